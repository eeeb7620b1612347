using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Input;

/// A tap makes a character say how it feels, in its own voice (the parrot's chirp, the sun's hum).
public class SayOnTouch : Touchable
{
    public GameMode.States gameState = GameMode.States.PlayMode;
    /// Who speaks: the voice on this object when left empty.
    public Voice? voice;
    public string feeling = Voice.Happy;

    protected override void Start()
    {
        SetState(gameState);
        voice ??= GetComponent<Voice>();
        if (voice is null) Log.Error($"SayOnTouch on {transform.Path} has no voice to speak with");
        base.Start();
    }

    public override bool OnTouch()
    {
        voice?.Say(feeling);
        return false;
    }
}
