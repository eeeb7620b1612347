using Raylib_cs;
using Tovik.Engine;

namespace Tovik.Desktop;

/// The machine's sound output: opens Raylib's audio device and gives the engine a device that
/// plays through it. Where there is no sound card, or the player asked for silence, the engine
/// keeps its silent device: clips still take their time, nothing is heard, nothing fails.
public sealed class AudioOutput : IDisposable
{
    RaylibAudioDevice? _device;

    public bool isAudible => _device is not null;

    /// Call after the engine's reset (which puts the silent device back).
    public static AudioOutput Open(bool mute)
    {
        var output = new AudioOutput();
        AudioSystem.muted = mute;
        if (mute)
        {
            Log.Message("sound is muted: playing silently");
            return output;
        }
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Message("no sound device: playing silently");
            return output;
        }
        output._device = new RaylibAudioDevice();
        AudioSystem.Device = output._device;
        Log.Message("sound is on");
        return output;
    }

    public void Dispose()
    {
        if (_device is null) return;
        if (ReferenceEquals(AudioSystem.Device, _device)) AudioSystem.Device = AudioSystem.Headless;
        _device.Dispose();
        _device = null;
        Raylib.CloseAudioDevice();
    }
}
