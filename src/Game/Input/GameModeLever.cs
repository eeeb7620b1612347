using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Input;

/// A lever the child taps to switch the game between normal play and another mode and back:
/// the reactions of the mode left stop, those of the mode entered start. It shows which mode the
/// game is in, whoever changed it.
public class GameModeLever : Touchable
{
    /// The mode the lever switches to from normal play.
    public GameMode.States otherMode = GameMode.States.Map;
    /// The renderer that shows the lever's position; the own object's when left empty.
    public SpriteRenderer? target;
    public Sprite? playSprite;
    public Sprite? otherSprite;
    public SoundClip? clip;

    protected override void Start()
    {
        // The lever itself works in every mode, or the child could not switch back.
        var all = new GameMode.States[(int)GameMode.States.Count];
        for (var m = 0; m < all.Length; m++) all[m] = (GameMode.States)m;
        AddStates(all);
        if (!target.IsPresent()) target = GetComponent<SpriteRenderer>();
        base.Start();
    }

    // It switches the whole game over.
    public override bool reactsToStrikes => false;

    public override bool OnTouch()
    {
        var mode = GameMode.instance;
        mode.ChangeState(mode.currentState == GameMode.States.PlayMode ? otherMode : GameMode.States.PlayMode);
        if (clip is not null) SoundBank.Play(clip);
        return false;
    }

    // The mode outlives the scene: a lever that goes with its scene while the game is in its
    // other mode (the child left by the back arrow at night) hands the game back to normal play,
    // or the next scene would start with all its play switched off.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        var mode = GameMode.instance;
        if (mode.currentState == otherMode && otherMode != GameMode.States.PlayMode) mode.ChangeState(GameMode.States.PlayMode);
    }

    public override void OnStateEnable(GameMode.States previousState)
    {
        base.OnStateEnable(previousState);
        if (!target.IsPresent()) return;
        var sprite = GameMode.instance.currentState == GameMode.States.PlayMode ? playSprite : otherSprite;
        if (sprite is not null) target.sprite = sprite;
    }
}
