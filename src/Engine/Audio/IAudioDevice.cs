namespace Tovik.Engine;

/// The sound output, set by the host in `AudioSystem.Device` (the headless device otherwise).
///
/// The engine decides what plays, at which pitch and volume, and keeps `AudioPlayer.time` by
/// the frame clock; a device only makes the sound and says when a voice has ended. A device
/// built on Raylib makes one Sound per SoundClip from its samples (float, mono, `sampleRate`),
/// plays an alias of it per voice, maps SetVolume / SetPitch / SetPan to the Sound's, answers
/// IsPlaying with IsSoundPlaying, and in `Advance` restarts the looping voices that reached
/// their end. Without a sound card the host keeps the headless device, which keeps the timing.
public interface IAudioDevice
{
    /// Starts a clip and returns its voice. `pitch` > 0 (1 = as recorded, 2 = an octave up and
    /// twice as fast); `volume` 0..1; a looping voice plays until stopped. `player` may be null.
    AudioVoice Play(AudioPlayer? player, SoundClip clip, float pitch, float volume, bool loop);
    void SetVolume(AudioVoice voice, float volume);
    void SetPitch(AudioVoice voice, float pitch);
    /// -1 is full left, 0 the middle, 1 full right. A device without panning may ignore it.
    void SetPan(AudioVoice voice, float pan) { }
    void Pause(AudioVoice voice);
    void Resume(AudioVoice voice);
    /// Ends a voice and frees it; the handle is not used again. Unknown handles are ignored.
    void Stop(AudioVoice voice);
    /// False once the voice has ended or been stopped. The engine does not ask about paused voices.
    bool IsPlaying(AudioVoice voice);
    /// Once a frame, after the engine has pushed this frame's volumes and pitches.
    void Advance(float delta);
}
