using Raylib_cs;
using Tovik.Engine;

namespace Tovik.Desktop;

/// The machine's sound output through Raylib. Where there is no sound card (or the player
/// asked for silence) the game plays silently: clips still take their time, nothing is heard.
public sealed class AudioOutput : IDisposable
{
    public bool isAudible { get; private set; }

    public static AudioOutput Open(bool mute)
    {
        var output = new AudioOutput();
        if (mute)
        {
            Log.Message("sound is muted: playing silently");
            return output;
        }
        AlsaMessages.Silence();
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) output.isAudible = true;
        else Log.Message("no sound device: playing silently");
        return output;
    }

    public void Dispose()
    {
        if (!isAudible) return;
        isAudible = false;
        Raylib.CloseAudioDevice();
    }
}
