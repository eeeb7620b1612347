using Tovik.Engine;

namespace Tovik.Game.Core;

/// Plays one configured clip, on its own audio player or, lacking one, through the sound bank.
/// Called from scene data (animation events, buttons).
public sealed class PlayAudio : Behaviour
{
    public AudioPlayer? audioSource;
    public SoundClip? clip;

    SoundClip? _allreadyPlayer;
    // Without a player of its own, the bank player that took this component's last sound.
    AudioPlayer? _bankPlayer;

    public void Play()
    {
        if (audioSource.IsPresent())
        {
            audioSource!.clip = clip;
            audioSource.Play();
        }
        else _bankPlayer = SoundBank.PlayOnFreeSource(clip);
    }

    public void ChangeClip(SoundClip? newClip) => clip = newClip;

    public void ChangeClipAndPlay(SoundClip? newClip)
    {
        ChangeClip(newClip);
        Play();
    }

    /// Plays the clip unless it is already playing: a sound asked for again while it plays is not
    /// restarted nor doubled. Through the bank, the player it went to is watched.
    public void SafePlay()
    {
        var player = audioSource.IsPresent() ? audioSource : _bankPlayer;
        if (player.IsPresent() && player!.isPlaying && player.clip == clip) return;
        Play();
    }

    public void ChangeClipAndSafePlay(SoundClip? newClip)
    {
        ChangeClip(newClip);
        SafePlay();
    }

    /// Plays `newClip` unless it is the clip this call played last.
    public void OnlyPlayOnce(SoundClip? newClip)
    {
        if (newClip == _allreadyPlayer) return;
        ChangeClip(newClip);
        Play();
        _allreadyPlayer = newClip;
    }

    public void RemoveOnlyPlayOnceProtection() => _allreadyPlayer = null;
}
