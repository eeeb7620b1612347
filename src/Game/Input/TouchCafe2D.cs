using System.Collections;
using System.Numerics;
using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Input;

/// Gives its object a set of tap reactions in one go (a squash, a swing, a sound, an animation
/// trigger, a touch mini-game element), configured from its own fields, then leaves. It waits a
/// random moment first, so that a beach full of them does not build everything in one frame.
public class TouchCafe2D : Behaviour
{
    public bool useSquash;
    public float elasticitySquash = 2;
    public Vector2 amplitudeMinSquach = new(0.9f, 0.9f);
    /// Replaced by the object's local scale at the squash's first frame.
    public Vector2 amplitudeMaxSquach = new(1, 1);
    public SquashTouch.MouvementType typeMouvement = SquashTouch.MouvementType.XY;

    public bool useRotation;
    public float elasticityRotation = 2;
    public float amplitudeRotation = 50;
    /// What the squash and the swing move; the own object when left empty.
    public SceneObject? target;
    public bool switchValue = true;

    public bool useSound;
    public SoundClip? sound;
    /// Keep the sound's random pitch (0.8 to 1.2); false plays it at pitch 1 every time.
    public bool pitch = true;

    public bool useAnim;
    public string animName = "Click";
    public SceneObject? animationTarget;
    public bool AnimeisTrigger = true;

    public bool useTriggers;
    /// The touch animations of the mini-game element, played by each tap.
    public EventAnimation[]? animations;

    /// The game mode of every reaction it adds.
    public GameMode.States gameState = GameMode.States.PlayMode;

    protected override void Start() => StartRoutine(DelayStart());

    public IEnumerator DelayStart()
    {
        yield return Wait.Seconds(Rng.Range(0f, 2f));
        // The added components wake up with their defaults now; their first frame comes later
        // and sees the values set here.
        if (useSquash) InitSquash();
        if (useRotation) InitRotation();
        if (useSound) InitSound();
        if (useAnim) InitAnimationTrigger();
        if (useTriggers) InitTriggers();
        yield return Wait.EndOfFrame;
        SceneObject.Destroy(this);
    }

    SceneObject MovedObject => target.IsPresent() ? target : sceneObject;

    public void InitSquash()
    {
        var squash = sceneObject.AddComponent<SquashTouch>();
        squash.elasticity = elasticitySquash;
        squash.amplitudeMin = amplitudeMinSquach;
        squash.amplitudeMax = amplitudeMaxSquach;
        squash.typeDeMouvement = typeMouvement;
        squash.Target = MovedObject;
        squash.gameState = gameState;
    }

    public void InitRotation()
    {
        var rotate = sceneObject.AddComponent<RotateTouch>();
        rotate.elasticity = elasticityRotation;
        rotate.amplitude = amplitudeRotation;
        rotate.Target = MovedObject;
        rotate.SwitchEveryTouch = switchValue;
        rotate.gameState = gameState;
    }

    public void InitSound()
    {
        var audio = sceneObject.AddComponent<PlayAudioTouch>();
        audio.clip = sound;
        if (!pitch)
        {
            audio.pitchMin = 1;
            audio.pitchMax = 1;
        }
        audio.gameState = gameState;
    }

    public void InitAnimationTrigger()
    {
        var anim = sceneObject.AddComponent<PlayAnimationTouch>();
        anim.nameAnimationTrigger = animName;
        anim.animationTarget = animationTarget;
        anim.isTrigger = AnimeisTrigger;
        anim.gameState = gameState;
    }

    /// A touch element already achieved: every tap plays `animations` as its touch feedback.
    public void InitTriggers()
    {
        var element = sceneObject.AddComponent<MiniGames.TouchGame>();
        element.touchActions = animations ?? Array.Empty<EventAnimation>();
        element.win = true;
    }
}
