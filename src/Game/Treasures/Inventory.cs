using System.Collections;
using Tovik.Game.Characters;
using Tovik.Engine;
using Tovik.Game.Persistence;

namespace Tovik.Game.Treasures;

/// What the hero carries from the levels to the treasure cavern: the type names of the treasures
/// he picked up, in order (a name may come several times), and his coins. Kept in the save store
/// at each pickup; emptied only in the cavern, where each treasure and then each coin flies to
/// its place and leaves the inventory as it lands.
///
/// The saved inventory is read at the first use of any kind, so a pickup that comes before the
/// inventory's first frame adds to what was saved instead of replacing it.
public class Inventory : Behaviour
{
    public const string TreasuresKey = "Inventory_treasures";
    public const string CoinsKey = "Inventory_coins";
    // The frame clock adds up in floats: a start due at 0.75 s must not slip a frame for a hair.
    const float ClockSlack = 1e-4f;

    // The one this engine runs with; read through the engine, so a new engine starts without it.
    static Slot<Inventory> Live => EngineInstance.current.State<Slot<Inventory>>();

    /// The inventory of the loaded scenes; the first active one found is kept.
    public static Inventory? instance
    {
        get
        {
            if (Live.value.IsPresent()) return Live.value;
            Live.value = Scene.FindObjectOfType<Inventory>();
            return Live.value;
        }
    }

    /// Nothing carried: no coin and no treasure. True without an inventory.
    public static bool IsEmpty
    {
        get
        {
            if (instance is not { } inventory) return true;
            inventory.ReadSaved();
            return inventory.coins <= 0 && inventory.treasures.Count == 0;
        }
    }

    /// The starts of the flights of one kind spread over half of this time.
    public float totalEmptyTime = 3;
    public int coins;
    public List<string> treasures = new();
    /// An emptying is going on.
    public bool running;

    bool _read;
    // The flights of the kind flying now, one per name (or coin) from the first, in order; for
    // treasures, whether each has already filled and saved a place.
    readonly List<IEnumerator> _flights = new();
    readonly List<bool> _landed = new();
    bool _flyingTreasures;
    readonly List<string> _toSave = new();

    protected override void Start() => ReadSaved();

    /// Reads what was saved, once; anything that shows the inventory before its first frame calls it.
    public void ReadSaved()
    {
        if (_read) return;
        _read = true;
        if (SaveScripts.GetEntry<List<string>>(TreasuresKey) is { } saved)
            foreach (var name in saved)
                if (name is not null) treasures.Add(name);
        var savedCoins = SaveScripts.GetEntry<int>(CoinsKey);
        if (savedCoins > 0) coins += savedCoins;
    }

    /// A pickup reaches the hero: a coin (the cavern's coin type) is counted, anything else is
    /// carried by its type name; the hero celebrates it, and the inventory is saved.
    public void AddTreasureToInventory(string type) => AddTreasureToInventory(type, true);

    /// As above; with `save` false the save store's entries change but nothing is written, so the
    /// caller can change its own entries too and write them all in one save.
    public void AddTreasureToInventory(string type, bool save)
    {
        ReadSaved();
        var hero = TovikAgent.instance;
        if (hero is null) Log.MessageOnce("inventory-no-hero", "there is no hero to celebrate a pickup; it goes into the inventory all the same");
        var coinType = TreasureCavern.CoinType;
        if (!string.IsNullOrEmpty(coinType) && CavernNames.Same(type, coinType))
        {
            hero?.ForceDoAction(ControlAgent.EAction.tresorSecondary, null);
            coins++;
        }
        else
        {
            hero?.ForceDoAction(ControlAgent.EAction.tresorMain, null);
            treasures.Add(CavernNames.Plain(type).ToString());
        }
        foreach (var name in treasures) Log.Message(name);
        if (save) SaveInventoryData();
        else WriteEntries();
    }

    /// Writes the inventory to the save store and the store to disk.
    public void SaveInventoryData()
    {
        ReadSaved();
        WriteEntries();
        SaveScripts.SaveData();
    }

    // The store's entries, without writing them. A treasure that has filled its place but whose
    // flight has not ended yet is not saved as carried any more: whatever saves the store then
    // (the cavern completing, say) keeps it once, in its place.
    void WriteEntries()
    {
        var carried = treasures;
        if (_flyingTreasures && _landed.Contains(true))
        {
            _toSave.Clear();
            for (var i = 0; i < treasures.Count; i++)
                if (i >= _landed.Count || !_landed[i]) _toSave.Add(treasures[i]);
            carried = _toSave;
        }
        SaveScripts.SetEntry(TreasuresKey, carried);
        SaveScripts.SetEntry(CoinsKey, coins);
    }

    protected override void OnDisable()
    {
        if (running) Abandon("the inventory was switched off");
    }

    protected override void OnDestroy() => SaveInventoryData();

    /// Empties the inventory into the cavern: the treasures first, their flights starting one
    /// interval apart (the starts fill half of `totalEmptyTime`), then the coins the same way.
    /// Each item leaves the inventory when its flight ends. If the cavern goes away meanwhile,
    /// what has landed stays in the cavern and the rest stays in the inventory.
    public IEnumerator EmptyInventory()
    {
        ReadSaved();
        if ((coins <= 0 && treasures.Count == 0) || running) yield break;
        var cavern = TreasureCavern.instance;
        if (cavern is null)
        {
            Log.Message("there is no treasure cavern here; the inventory keeps what it carries");
            yield break;
        }
        running = true;
        if (TovikAgent.instance is { } hero) hero.Moving = false;
        else Log.MessageOnce("inventory-no-hero-to-stop", "there is no hero to stop while the inventory empties");
        _flights.Clear();
        _landed.Clear();

        _flyingTreasures = true;
        var interval = Interval(treasures.Count);
        var lastStart = float.NegativeInfinity;
        while (treasures.Count > 0)
        {
            if (!cavern.IsPresent())
            {
                Abandon("the cavern went away");
                yield break;
            }
            for (var i = 0; i < treasures.Count;)
            {
                if (i >= _flights.Count)
                {
                    if (Time.time - lastStart < interval - ClockSlack) break;
                    lastStart = Time.time;
                    _flights.Add(cavern.AddTreasure(treasures[i]));
                    _landed.Add(false);
                }
                var step = Advance(_flights[i]);
                if (step == Step.Failed)
                {
                    Abandon("a treasure flight failed");
                    yield break;
                }
                if (step == Step.Ended)
                {
                    _flights.RemoveAt(i);
                    _landed.RemoveAt(i);
                    treasures.RemoveAt(i);
                    WriteEntries();
                    continue;
                }
                if (!_landed[i] && _flights[i].Current is TreasureCavern.Placed)
                {
                    _landed[i] = true;
                    WriteEntries();
                }
                i++;
            }
            yield return null;
        }

        _flyingTreasures = false;
        _flights.Clear();
        _landed.Clear();
        interval = Interval(coins);
        lastStart = float.NegativeInfinity;
        while (coins > 0)
        {
            if (!cavern.IsPresent())
            {
                Abandon("the cavern went away");
                yield break;
            }
            for (var i = 0; i < coins;)
            {
                if (i >= _flights.Count)
                {
                    if (Time.time - lastStart < interval - ClockSlack) break;
                    lastStart = Time.time;
                    _flights.Add(cavern.AddCoin());
                }
                var step = Advance(_flights[i]);
                if (step == Step.Failed)
                {
                    Abandon("a coin flight failed");
                    yield break;
                }
                if (step == Step.Ended)
                {
                    _flights.RemoveAt(i);
                    coins--;
                    WriteEntries();
                    continue;
                }
                i++;
            }
            yield return null;
        }

        _flights.Clear();
        SaveInventoryData();
        running = false;
    }

    float Interval(int items)
    {
        var interval = totalEmptyTime * 0.5f / items;
        return interval >= 0 ? interval : 0;
    }

    enum Step { Going, Ended, Failed }

    static Step Advance(IEnumerator flight)
    {
        try { return flight.MoveNext() ? Step.Going : Step.Ended; }
        catch (Exception e)
        {
            Log.Error($"a flight into the cavern failed: {e}");
            return Step.Failed;
        }
    }

    // Stops an emptying half-way: the flights still going are dropped (their places stay empty,
    // their coins vanish), the treasures that have filled a place leave the inventory, the rest
    // is still carried, and all of it is saved.
    void Abandon(string why)
    {
        for (var i = _flights.Count - 1; i >= 0; i--)
        {
            if (_flyingTreasures && i < _landed.Count && _landed[i] && i < treasures.Count) treasures.RemoveAt(i);
            try { (_flights[i] as IDisposable)?.Dispose(); }
            catch (Exception e) { Log.Error($"a flight into the cavern could not be dropped: {e}"); }
        }
        _flights.Clear();
        _landed.Clear();
        _flyingTreasures = false;
        running = false;
        Log.Message($"the inventory stopped emptying half-way ({why}); it keeps {treasures.Count} treasures and {coins} coins");
        SaveInventoryData();
    }
}
