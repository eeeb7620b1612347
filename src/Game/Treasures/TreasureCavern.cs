using System.Collections;
using System.Numerics;
using Tovik.Game.Characters;
using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.MiniGames;
using Tovik.Game.Persistence;

namespace Tovik.Game.Treasures;

/// The treasure cavern: a place for each treasure of the game, shown once its treasure has been
/// brought, and chests that fill with the coins. The inventory empties itself here: it runs the
/// flights of `AddTreasure` and `AddCoin` itself, one step a frame each. Which places are filled,
/// how many coins each chest holds and whether the cavern is complete are kept in the save store
/// under the objects' names ("Shell" + "Unlocked", "Chest" + "Coins", "Cavern" + "Done").
public class TreasureCavern : Behaviour
{
    public const string UnlockedSuffix = "Unlocked";
    public const string CoinsSuffix = "Coins";
    public const string DoneSuffix = "Done";
    /// What a treasure flight shows after it has filled and saved a place.
    public const string Placed = "true";
    /// What a treasure flight shows once it has looked at every place.
    public const string LookedEverywhere = "false";
    const string DragLayer = "Drag";
    const float Arrived = 0.1f;

    // The one this engine runs with; read through the engine, so a new engine starts without it.
    static Slot<TreasureCavern> Live => EngineInstance.current.State<Slot<TreasureCavern>>();

    /// The cavern of the loaded scenes; the first active one found is kept.
    public static TreasureCavern? instance
    {
        get
        {
            if (Live.value.IsPresent()) return Live.value;
            Live.value = Scene.FindObjectOfType<TreasureCavern>();
            return Live.value;
        }
    }

    /// The type name a coin is picked up under; none without a cavern.
    public static string? CoinType => instance?.type?.trigger;

    /// The treasure type names of the game; none without a cavern.
    public static string[]? TreasureType => instance?.treasureType;

    /// `trigger`: the coin type name; `item`: the coin cloned for each coin flight.
    public EventTyped? type;

    /// The same coin as a level file writes it: there "type" already names the component.
    [SceneField]
    public EventTyped? coin
    {
        get => type;
        set => type = value;
    }
    /// Rate of the flights: one lasts at most 1 / `speed` seconds.
    public float speed = 2;
    public string[] treasureType = Array.Empty<string>();
    /// The places: `item` is shown once filled, `trigger` is the type name it takes.
    public EventTyped[] treasures = Array.Empty<EventTyped>();
    public bool[] unlocked = Array.Empty<bool>();
    /// In filling order.
    public TreasureChest[] chests = Array.Empty<TreasureChest>();
    public EventAnimation[] winActions = Array.Empty<EventAnimation>();
    public EventAnimation[] stepActions = Array.Empty<EventAnimation>();
    public EventAnimation[] restoreActions = Array.Empty<EventAnimation>();
    public EventSound[] sounds = Array.Empty<EventSound>();
    /// What the hero says as treasures take their places, and when the last place is filled
    /// (empty: nothing).
    public string stepFeeling = Voice.Happy, winFeeling = Voice.Cheer;
    public LayerSwitch? ls;

    bool _prepared;
    readonly Dictionary<TreasureChest, int> _incoming = new();

    protected override void Start() => Prepare();

    // The emptying may begin before the cavern's first frame (its filler switched on as the
    // scene loads): whatever comes first sets the cavern up from the save store.
    void Prepare()
    {
        if (_prepared) return;
        _prepared = true;
        unlocked = new bool[treasures.Length];
        ls = GetComponent<LayerSwitch>();
        if (ls is null)
        {
            Log.Message($"{transform.Path}: the cavern has no layer switch; one is added so flying treasures are drawn over the cavern");
            ls = sceneObject.AddComponent<LayerSwitch>();
        }
        Restore();
    }

    /// Shows the places filled on earlier visits, puts their coins back in the chests and, for a
    /// complete cavern, plays `restoreActions`. Running it again changes nothing.
    public void Restore()
    {
        if (unlocked.Length != treasures.Length) Array.Resize(ref unlocked, treasures.Length);
        for (var i = 0; i < treasures.Length; i++)
        {
            if (treasures[i]?.item is not { } place || !place.IsPresent()) continue;
            if (!SaveScripts.GetEntry<bool>(CavernNames.Key(place, UnlockedSuffix))) continue;
            unlocked[i] = true;
            place.SetActive(true);
        }
        foreach (var chest in chests)
        {
            if (!chest.IsPresent()) continue;
            var saved = SaveScripts.GetEntry<int>(CavernNames.Key(chest.sceneObject, CoinsSuffix));
            if (saved > chest.coins) chest.AddCoin(saved - chest.coins);
        }
        if (SaveScripts.GetEntry<bool>(CavernNames.Key(sceneObject, DoneSuffix))) GameActions.PlayAnimations(restoreActions);
    }

    /// Brings one treasure in: every still-empty place of its type is filled, one flight after
    /// the other. A place is marked as its flight starts and saved as it lands; a flight cut short
    /// (the routine dropped) leaves its place empty again, so the treasure can come another time.
    public IEnumerator AddTreasure(string type)
    {
        Prepare();
        var count = 0;
        var filled = false;
        for (var i = 0; i < treasures.Length; i++)
        {
            if (treasures[i] is { item: { } place } record && place.IsPresent() && !unlocked[i] && CavernNames.Same(record.trigger, type))
            {
                yield return null;
                var at = place.transform.position;
                var wasActive = place.activeSelf;
                unlocked[i] = true;
                ls?.SwitchToSortingLayer(DragLayer, place);
                var landed = false;
                try
                {
                    var flight = Animation(place, new Vector2(at.X, at.Y));
                    while (flight.MoveNext()) yield return flight.Current;
                    landed = place.IsPresent();
                }
                finally
                {
                    if (place.IsPresent())
                    {
                        ls?.ResetSortingLayer(place);
                        // Exactly on its place, at its own depth, whether it landed or goes back.
                        place.transform.position = at;
                        if (!landed) place.SetActive(wasActive);
                    }
                    if (!landed) unlocked[i] = false;
                }
                // Gone during its flight: the place was taken away with its treasure.
                if (!landed) continue;
                SaveScripts.SetEntry(CavernNames.Key(place, UnlockedSuffix), true);
                filled = true;
                yield return Placed;
            }
            if (i < unlocked.Length && unlocked[i]) count++;
        }
        yield return LookedEverywhere;
        if (!filled) yield break;
        if (count < treasures.Length) DoStep();
        else DoWin();
    }

    /// Brings one coin in: a clone of the coin flies into the first chest that is not full (the
    /// last one when all are), which takes it if it can. A flight cut short leaves no coin behind.
    public IEnumerator AddCoin()
    {
        Prepare();
        var chest = ChestForCoin();
        if (chest is null) yield break;
        _incoming[chest] = Incoming(chest) + 1;
        try
        {
            if (type?.item is { } template && template.IsPresent())
            {
                var clone = SceneObject.Instantiate(template);
                // Hidden until the flight puts it at the hero.
                clone.SetActive(false);
                ls?.SwitchToSortingLayer(DragLayer, clone);
                try
                {
                    var to = chest.transform.position;
                    var flight = Animation(clone, new Vector2(to.X, to.Y));
                    while (flight.MoveNext()) yield return flight.Current;
                }
                finally
                {
                    if (clone.IsPresent())
                    {
                        ls?.ResetSortingLayer(clone);
                        SceneObject.Destroy(clone);
                    }
                }
            }
            else Log.MessageOnce($"cavern-no-coin-{transform.Path}", $"{transform.Path}: the cavern has no coin to fly; coins go into the chests unseen");
        }
        finally { _incoming[chest] = Math.Max(0, Incoming(chest) - 1); }
        if (!chest.IsPresent()) yield break;
        GameActions.PlaySounds(sounds, EventTime.Chest, 1, 1, 1);
        chest.AddCoin(1);
        SaveScripts.SetEntry(CavernNames.Key(chest.sceneObject, CoinsSuffix), chest.coins);
    }

    // Coins fly several at a time: a chest counts those already flying to it, so the coins that
    // will fill it up do not all head for it and bounce off once it is full.
    TreasureChest? ChestForCoin()
    {
        TreasureChest? last = null;
        foreach (var chest in chests)
        {
            if (!chest.IsPresent()) continue;
            if (!chest.CheckMaxCoinReach(Incoming(chest))) return chest;
            last = chest;
        }
        return last;
    }

    int Incoming(TreasureChest chest) => _incoming.TryGetValue(chest, out var n) ? n : 0;

    /// The flight of one object from the hero (the agent the child steers) to `destination`,
    /// quick at first and slowing as it arrives.
    public IEnumerator Animation(SceneObject obj, Vector2 destination)
    {
        if (speed <= 0)
        {
            Log.MessageOnce($"cavern-no-speed-{transform.Path}", $"{transform.Path}: the cavern's flight speed is {speed}; things appear at their place at once");
            if (!obj.IsPresent()) yield break;
            obj.transform.position = new Vector3(destination, 0);
            obj.SetActive(true);
            yield break;
        }
        var time = 0f;
        yield return null;
        if (!obj.IsPresent()) yield break;
        if (ControlAgent.mainInstance is { } agent)
        {
            var from = agent.transform.position;
            obj.transform.position = new Vector3(from.X, from.Y, 0);
        }
        else Log.MessageOnce($"cavern-no-hero-{transform.Path}", $"{transform.Path}: no hero in the cavern; things fly from where they are");
        obj.SetActive(true);
        while (time <= 1 && obj.IsPresent() && Vector2.Distance(Flat(obj), destination) > Arrived)
        {
            time += speed * Time.deltaTime;
            obj.transform.position = new Vector3(Vector2.Lerp(Flat(obj), destination, Math.Min(time, 1)), 0);
            yield return null;
        }
    }

    static Vector2 Flat(SceneObject obj)
    {
        var p = obj.transform.position;
        return new Vector2(p.X, p.Y);
    }

    public void DoStep()
    {
        GameActions.PlayAnimations(stepActions);
        GameActions.PlaySounds(sounds, EventTime.Step, 1, 1, 1);
        TovikAgent.instance?.Say(stepFeeling);
    }

    /// The last place is filled: the cavern celebrates and remembers it is complete.
    public void DoWin()
    {
        GameActions.PlayAnimations(winActions);
        GameActions.PlaySounds(sounds, EventTime.Win, 1, 1, 1);
        TovikAgent.instance?.Say(winFeeling);
        SaveScripts.SetEntry(CavernNames.Key(sceneObject, DoneSuffix), true);
        SaveScripts.SaveData();
    }

    public void DoChest() => GameActions.PlaySounds(sounds, EventTime.Chest, 1, 1, 1);
}
