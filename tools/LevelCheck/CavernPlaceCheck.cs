using Tovik.Game.Treasures;

namespace Tovik.LevelCheck;

/// Every treasure a level throws or hides has a place in the cavern to fly to: one with no
/// place is carried there and vanishes.
public sealed class CavernPlaceCheck : IFileCheck
{
    readonly SharedContent _shared;

    public CavernPlaceCheck(SharedContent shared) => _shared = shared;

    public void Check(CheckedFile file)
    {
        var treasures = file.All<Treasure>().ToArray();
        if (treasures.Length == 0) return;
        // The cavern checked is itself when it is the file; otherwise the shipped one.
        var places = file.name == SharedContent.CavernScene && file.isScene
            ? SharedContent.PlacesOf(file.All<TreasureCavern>())
            : _shared.cavern;
        foreach (var t in treasures)
        {
            var kind = t.kind.trigger;
            if (string.IsNullOrEmpty(kind))
            {
                file.Report(t.sceneObject, "component Treasure: field \"kind\": the treasure has no type name, so the cavern has no place for it");
                continue;
            }
            if (places is null)
            {
                file.Report(t.sceneObject, $"treasure \"{kind}\" has no place in the cavern: there is no {SharedContent.CavernScene} scene with a TreasureCavern");
                continue;
            }
            if (kind == places.coin || places.treasures.Contains(kind)) continue;
            file.Report(t.sceneObject, $"treasure \"{kind}\" has no place in the cavern (places: {string.Join(", ", places.treasures.Order(StringComparer.Ordinal))})");
        }
    }
}
