using Tovik.Engine;

namespace Tovik.Persistence;

/// The grown-ups' "delete saves" action, bound to a menu button: empties the save store and
/// the preference store (level records and the rating prompt's state included).
public class DeleteSaves : Behaviour
{
    public void Apply() => SaveScripts.SaveClear();
}
