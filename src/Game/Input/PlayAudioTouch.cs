using Tovik.Game.Core;
using Tovik.Engine;

namespace Tovik.Game.Input;

/// A tap plays a sound at a random pitch, so the same drum never sounds quite the same twice.
public class PlayAudioTouch : Touchable
{
    public GameMode.States gameState = GameMode.States.PlayMode;
    public SoundClip? clip;
    public float pitchMin = 0.8f;
    public float pitchMax = 1.2f;

    protected override void Start()
    {
        SetState(gameState);
        base.Start();
    }

    public override bool OnTouch()
    {
        ForcePlaySound();
        return false;
    }

    /// Plays the sound as a tap would (scene data and other objects call it by name).
    public void ForcePlaySound()
    {
        if (clip is null)
        {
            Log.ErrorOnce($"play-audio-{GetHashCode()}", $"PlayAudioTouch on {transform.Path} has no sound to play");
            return;
        }
        SoundBank.Play(clip, Rng.Range(pitchMin, pitchMax), 1, 0, 0, 0);
    }
}
