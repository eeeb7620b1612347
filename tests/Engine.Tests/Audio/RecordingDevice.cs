/*
 * Logs device calls as text lines that a test can compare in order. Its voices ignore time, as
 * Advance does nothing, and IsPlaying stays true until Finish is called.
 */
namespace Tovik.Engine.Tests.Audio;

/// Stands in for a host device: writes down each call; voices end when told.
sealed class RecordingDevice : IAudioDevice
{
    public readonly List<string> calls = new();
    bool _finished;

    public AudioVoice Play(AudioPlayer? player, SoundClip clip, float pitch, float volume, bool loop)
    {
        // Invariant formatting keeps "1.5" the same on machines that use a decimal comma.
        calls.Add(FormattableString.Invariant($"play {clip.name} {pitch} {volume} {loop}"));
        // Each voice gets the same handle, and one flag ends them together.
        return new AudioVoice(7);
    }

    public void SetVolume(AudioVoice voice, float volume) => calls.Add(FormattableString.Invariant($"volume {volume}"));
    public void SetPitch(AudioVoice voice, float pitch) => calls.Add(FormattableString.Invariant($"pitch {pitch}"));
    public void Pause(AudioVoice voice) => calls.Add("pause");
    public void Resume(AudioVoice voice) => calls.Add("resume");
    public void Stop(AudioVoice voice) => calls.Add("stop");
    public bool IsPlaying(AudioVoice voice) => !_finished;
    public void Advance(float delta) { }
    public void Finish() => _finished = true;
}
