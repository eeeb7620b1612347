using Raylib_cs;
using Tovik.Engine;

namespace Tovik.Desktop;

/// The machine's sound output: opens Raylib's audio device and gives the engine a device that
/// plays through it. Where there is no sound card, or the player asked for silence, a silent
/// device takes its place: clips still take their time, nothing is heard, nothing fails, and
/// nothing is kept of a sound once it has ended (the engine's own silent device keeps a journal
/// of every sound for tests, which would grow for as long as the game is played).
public sealed class AudioOutput : IDisposable
{
    RaylibAudioDevice? _device;
    IAudioDevice? _current;

    public bool isAudible => _device is not null;

    /// Call after the engine's reset (which puts the silent device back). `mute` is the player's
    /// --mute: no device at all. `switchedOff` is the grown-ups' sound switch: the device opens,
    /// silent, so the switch can bring the sound back during the game.
    public static AudioOutput Open(bool mute, bool switchedOff = false)
    {
        var output = new AudioOutput();
        AudioSystem.muted = mute || switchedOff;
        if (mute)
        {
            Log.Message("sound is muted: playing silently");
            return output.Silent();
        }
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Message("no sound device: playing silently");
            return output.Silent();
        }
        output._device = new RaylibAudioDevice();
        AudioSystem.Device = output._current = output._device;
        Log.Message(switchedOff ? "sound is off: switched off on the grown-ups' page" : "sound is on");
        return output;
    }

    /// Frees the sounds of clips no longer played (see RaylibAudioDevice.ForgetIdleClips).
    public void ForgetIdleSounds() => _device?.ForgetIdleClips();

    AudioOutput Silent()
    {
        AudioSystem.Device = _current = new HeadlessAudioDevice(keepsJournal: false);
        return this;
    }

    public void Dispose()
    {
        if (_current is not null && ReferenceEquals(AudioSystem.Device, _current)) AudioSystem.Device = AudioSystem.Headless;
        _current = null;
        if (_device is null) return;
        _device.Dispose();
        _device = null;
        Raylib.CloseAudioDevice();
    }
}
