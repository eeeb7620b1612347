using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Treasures;

/// The unlock moment: shown only while the game is in its treasure-unlock mode, it hands the game
/// back to normal play after `timeFreeze` seconds.
public class Tresor2Animation : GameState
{
    public float timeFreeze;
    /// The fanfare of the moment.
    public SoundClip? sound;
    public float timeAtEnable;

    protected override void Start()
    {
        disableGameObjectWithMe = true;
        SetState(GameMode.States.UnlockingTresor);
        base.Start();
    }

    public override void OnStateEnable(GameMode.States previousState)
    {
        base.OnStateEnable(previousState);
        timeAtEnable = Time.time;
        if (sound is not null) SoundBank.Play(sound);
    }

    protected override void Update()
    {
        // Strictly past: the frame that lands exactly on the end still shows the moment.
        if (Time.time > timeAtEnable + timeFreeze) GameMode.instance.ChangeState(GameMode.States.PlayMode);
    }
}
