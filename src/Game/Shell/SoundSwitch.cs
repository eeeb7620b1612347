using Tovik.Engine;

namespace Tovik.Game.Shell;

/// The grown-ups' sound switch: the game's sound and music on or off, kept in the preferences
/// ("sound": 1 on, 0 off) and applied wherever a switch is, the home screen included.
public class SoundSwitch : Behaviour
{
    public const string Key = "sound";

    /// The switch's picture, showing `on` or `off`.
    public UiImage? image;
    public Sprite? on, off;

    public static bool SoundOn => Prefs.GetInt(Key, 1) != 0;

    protected override void Awake()
    {
        // Off in the preferences silences the game; on leaves a host's --mute alone.
        if (!SoundOn) AudioSystem.muted = true;
        Show();
    }

    public void Toggle()
    {
        var now = !SoundOn;
        Prefs.SetInt(Key, now ? 1 : 0);
        Prefs.Save();
        AudioSystem.muted = !now;
        Log.Message(now ? "sound is on: switched on on the grown-ups' page" : "sound is off: switched off on the grown-ups' page");
        Show();
    }

    void Show()
    {
        if (image.IsPresent()) image.sprite = SoundOn ? on : off;
    }
}
