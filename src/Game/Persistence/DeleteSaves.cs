using Tovik.Engine;
using Tovik.Game.Shell;

namespace Tovik.Game.Persistence;

/// The grown-ups' "start over" action, bound to a menu button: empties the save store and the
/// preference store (level records and the rating prompt's state included). The grown-ups' own
/// settings stay: starting the child's game over is not switching the sound back on.
public class DeleteSaves : Behaviour
{
    /// The preferences that are the parent's settings rather than the child's progress.
    public static readonly string[] settings = { SoundSwitch.Key };

    public void Apply() => SaveScripts.SaveClear(settings);
}
