/*
 * Steps an object through the entries of datas, one per tap or cannonball hit. Start applies entry
 * 0; after that OnTouch and HitByCannonball, each behind its own flag, call SwitchSprite, which
 * moves the shared indices and lets ApplyState show the result. ApplyState relies on both indices
 * being set first: the previous one tells it what to hide, the current one what to show.
 */
using System.Numerics;
using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Input;

namespace Tovik.Game.Treasures;

/// Something that changes at each tap through a list of states (a crate cracking, splitting,
/// falling apart): each state its picture, its tap area, objects shown and hidden, an effect, a
/// thrown object and coins thrown through the level's collector.
public class AdvanceSwitchSprite : Touchable
{
    /// One state.
    public sealed class SwitchInfos
    {
        public Vector2 colliderOffset;
        public Vector2 colliderSize = Vector2.One;
        public Sprite? sprite;
        public ParticleEmitter? fxToPlay;
        /// Heard when a tap brings this state (a crack, the crate falling apart).
        public SoundClip? sound;
        public int coinsEmmit;
        public FakeGravity? objectEmit;
        public SceneObject[] toEnable = Array.Empty<SceneObject>();
        /// <summary>
        /// Leaving the state does not bring these back; they stay hidden until a state lists them
        /// in toEnable.
        /// </summary>
        public SceneObject[] toDisable = Array.Empty<SceneObject>();
    }

    public SwitchInfos[] datas = Array.Empty<SwitchInfos>();
    public bool looping;
    /// Taps do not advance it; only a cannonball's hit does.
    public bool isTriggerOnlyByCanon;
    /// A cannonball's hit does not advance it.
    public bool isNOTTriggerByCanon;
    public SpriteRenderer? spriteRenderer;
    public BoxCollider2D? boxCollider;
    public Vector2 coinsEmmiterOffset;
    public float moneyAngleMin;
    public float moneyAngleMax;
    public float moneyForce;
    public int _currentElement;
    public int _previousElement;

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
        _currentElement = _previousElement = 0;
        // With no states, ApplyState would index an empty array and throw.
        if (datas.Length == 0)
        {
            Log.Error($"{transform.Path}: a switching object needs at least one state");
            return;
        }
        // The opening state plays no sound, but its effect, thrown object and coins go off at
        // once.
        ApplyState(true);
    }

    public override bool OnTouch()
    {
        if (!isTriggerOnlyByCanon) SwitchSprite();
        return false;
    }

    public void HitByCannonball()
    {
        if (!isNOTTriggerByCanon) SwitchSprite();
    }

    public void SwitchSprite()
    {
        _previousElement = _currentElement;
        // With three looping states, index 2 goes to 0 and 2 is the one hidden. Without looping it
        // goes on to 3, where nothing is applied, so the last state stays on view.
        if (_currentElement >= datas.Length - 1 && looping)
        {
            _currentElement = 0;
            _previousElement = datas.Length - 1;
        }
        else _currentElement++;
        if (_currentElement >= 0 && _currentElement < datas.Length) ApplyState(false);
    }

    /// <summary>
    /// The current index must be within datas. True hides the toEnable objects of all states, since
    /// any may start switched on in the scene; false hides only those of the state being left.
    /// </summary>
    public void ApplyState(bool forceDisableAll)
    {
        if (forceDisableAll)
        {
            foreach (var d in datas) SetActive(d?.toEnable, false);
        }
        else if (_previousElement >= 0 && _previousElement < datas.Length) SetActive(datas[_previousElement]?.toEnable, false);
        var state = datas[_currentElement];
        if (state is null) return;
        if (spriteRenderer.IsPresent()) spriteRenderer.sprite = state.sprite;
        if (boxCollider.IsPresent())
        {
            boxCollider.offset = state.colliderOffset;
            boxCollider.size = state.colliderSize;
        }
        // Runs after the hiding above, so an object listed by both the old and new state stays on;
        // one also in toDisable ends hidden.
        SetActive(state.toEnable, true);
        SetActive(state.toDisable, false);
        if (state.fxToPlay.IsPresent()) state.fxToPlay.Play();
        if (!forceDisableAll && state.sound is not null) SoundBank.Play(state.sound);
        if (state.objectEmit.IsPresent()) state.objectEmit.Launched();
        if (state.coinsEmmit <= 0) return;
        if (TresorCollector.instance is not { } collector)
        {
            Log.MessageOnce($"switch-no-collector-{sceneObject.name}", $"{transform.Path}: no treasure collector in the level to throw coins");
            return;
        }
        var from = transform.position + new Vector3(coinsEmmiterOffset, 0);
        for (var i = 0; i < state.coinsEmmit; i++) collector.SendMoney(moneyAngleMin, moneyAngleMax, moneyForce, from);
    }

    static void SetActive(SceneObject[]? objects, bool on)
    {
        if (objects is null) return;
        foreach (var o in objects)
            if (o.IsPresent()) o.SetActive(on);
    }
}
