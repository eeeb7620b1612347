using System.Numerics;
using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Input;

namespace Tovik.Game.Treasures;

/// Something that throws a treasure out when tapped (a bush, a crate), with a chance, once or at
/// every tap; or once by itself when the level starts.
public class TreasureSpawner : Touchable
{
    /// The template cloned for each treasure; it carries a `Treasure`.
    public SceneObject? treasure;
    /// Where the clone starts, from the spawner's position.
    public Vector2 offset;
    /// How much higher than its start the clone lands.
    public float finalHeightOffset;
    /// Chance of a throw at each trigger, in percent.
    public float pourcentageSpawn;
    public bool onlyOnce = true;
    /// Taps throw; otherwise it throws once by itself at the level's start.
    public bool onTouch = true;
    public TreasureRestore? restorer;

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
        if (!onTouch) OnTouch();
    }

    public override bool OnTouch()
    {
        if (!enabled) return false;
        if (Rng.Range(0f, 100f) < pourcentageSpawn) SpawnTreasure();
        if (onlyOnce || !onTouch) enabled = false;
        return false;
    }

    public void SpawnTreasure()
    {
        if (!treasure.IsPresent())
        {
            Log.MessageOnce($"spawner-no-treasure-{sceneObject.name}", $"{transform.Path}: the treasure spawner has no treasure to throw");
            return;
        }
        var at = transform.position + new Vector3(offset, 0);
        var clone = SceneObject.Instantiate(treasure, at);
        clone.transform.localEulerAngles = Vector3.Zero;
        clone.SetActive(true);
        if (clone.GetComponent<Treasure>() is not { } thrown) return;
        thrown.heightDestination = finalHeightOffset;
        thrown.Launched();
        if (restorer.IsPresent()) restorer.TreasureLaunched(thrown);
    }
}

/// Remembers in the save store that its spawner threw a treasure that was not picked up yet, and
/// throws it again when the level is loaded, so a find left lying is never lost.
public class TreasureRestore : Behaviour
{
    public const string Suffix = "ShouldForce";

    public TreasureSpawner? spawner;
    /// The last treasure it watches.
    public Treasure? tre;

    // Every treasure thrown and not yet picked: the entry is cleared only when none is left.
    readonly List<Treasure> _watched = new();

    string Key => name + Suffix;

    protected override void Awake()
    {
        if (!spawner.IsPresent()) return;
        spawner.restorer = this;
        if (Persistence.SaveScripts.GetEntry<bool>(Key)) spawner.SpawnTreasure();
    }

    public void TreasureLaunched(Treasure treasure)
    {
        tre = treasure;
        if (!_watched.Contains(treasure)) _watched.Add(treasure);
        treasure.pickedUp += () => TreasurePickedUp(treasure);
        Persistence.SaveScripts.SetEntry(Key, true);
        Persistence.SaveScripts.SaveData();
    }

    /// The treasure reached the inventory. The treasure writes the store right after, in the same
    /// save as the inventory, so the entry is only changed here.
    public void TreasurePickedUp(Treasure treasure)
    {
        _watched.Remove(treasure);
        _watched.RemoveAll(t => !t.IsPresent());
        if (_watched.Count == 0) Persistence.SaveScripts.SetEntry(Key, false);
    }
}

/// A tappable that only marks a place: its tap does nothing.
public class DropObject : Touchable
{
    public TreasureSpawner? ts;

    protected override void Start()
    {
        SetState(GameMode.States.PlayMode);
        base.Start();
    }

    public override bool OnTouch() => false;
}
