using Tovik.Engine;

namespace Tovik.Game.Presentation;

/// Switches decorations on at random when the level is made: a shell here, a starfish there, so
/// the beach is never quite the same.
public class ObjectActiveStart : Behaviour
{
    public SceneObject[] obj = Array.Empty<SceneObject>();
    /// Chance, in percent, that an object stays off.
    public float pourcentage;
    /// One draw for all the objects instead of one each.
    public bool oneForAll = true;

    protected override void Awake()
    {
        if (oneForAll)
        {
            if (Rng.Range(0f, 100f) < pourcentage) return;
            foreach (var o in obj)
                if (o.IsPresent()) o.SetActive(true);
            return;
        }
        foreach (var o in obj)
            if (Rng.Range(0f, 100f) >= pourcentage && o.IsPresent()) o.SetActive(true);
    }
}
