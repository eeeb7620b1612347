using System.Collections;
using System.Numerics;
using Tovik.Game.Characters;
using Tovik.Engine;
using Tovik.Game.Persistence;

namespace Tovik.Game.Treasures;

/// The level's keeper of finds: it owns the coin pool (coins cloned from a few templates and
/// reused, never destroyed), throws coins on request, counts the coins earned in this visit,
/// keeps which secondary treasures were found and whether the companion was, and writes it all
/// to the level records when the level is completed. The level goes on after its main treasure:
/// once it is complete (in this visit or an earlier one) each find is recorded as it is made, and
/// each coin goes to the coin total and on to the cavern at the end of its frame.
public class TresorCollector : Behaviour
{
    const int CoinsMadeAhead = 10;

    // The one this engine runs with; read through the engine, so a new engine starts without it.
    static Slot<TresorCollector> Live => EngineInstance.current.State<Slot<TresorCollector>>();

    /// The level's collector; none once it is destroyed.
    public static TresorCollector? instance => Live.value.IsPresent() ? Live.value : null;

    /// Coin templates; each new pool coin is a clone of one chosen at random.
    public FakeGravity[] moneys = Array.Empty<FakeGravity>();
    /// The level's secondary treasures, in the order of the level records.
    public Tresor[] secondTresor = Array.Empty<Tresor>();
    public bool[] _secondTresorGet = Array.Empty<bool>();
    public bool isCompanonUnlock;
    /// The coins not in use, inactive.
    public Stack<FakeGravity> moneyPool = new();
    /// Coins earned in this visit of the level.
    public int coins;

    string _level = "";
    bool _levelComplete;
    // Coins earned since the level was complete, kept together once a frame.
    int _coinsToRecord;

    protected override void Awake()
    {
        Live.value = this;
        // What earlier visits found stays found: completing the level again must not forget a
        // treasure missed this time.
        var level = _level = SceneManager.activeSceneName;
        _levelComplete = SaveManager.IsLevelComplet(level);
        _secondTresorGet = new bool[secondTresor.Length];
        for (var i = 0; i < _secondTresorGet.Length; i++) _secondTresorGet[i] = Prefs.GetInt(SaveManager.TresorKey(level, i)) > 0;
        isCompanonUnlock = SaveManager.IsCompanionGet(level);
        StartRoutine(MoneyGenerator(CoinsMadeAhead));
    }

    /// Fills the pool with `qt` coins, one a frame, the first at once.
    public IEnumerator MoneyGenerator(int qt)
    {
        while (qt-- > 0)
        {
            if (NewCoin() is { } coin) moneyPool.Push(coin);
            yield return null;
        }
    }

    FakeGravity? NewCoin()
    {
        if (moneys.Length == 0)
        {
            Log.ErrorOnce($"collector-no-coins-{sceneObject.name}", $"{transform.Path}: the treasure collector has no coin templates to throw");
            return null;
        }
        var template = moneys[Rng.Range(0, moneys.Length)];
        if (!template.IsPresent()) return null;
        var coin = SceneObject.Instantiate(template, null, transform);
        coin.sceneObject.SetActive(false);
        return coin;
    }

    /// Throws one coin from `position`, launched between the two angles at `force`.
    public void SendMoney(float minAngle, float maxAngle, float force, Vector3 position)
    {
        var coin = moneyPool.Count > 0 ? moneyPool.Pop() : NewCoin();
        if (coin is null) return;
        coin.initialAngleLimitMin = minAngle;
        coin.initialAngleLimitMax = maxAngle;
        coin.initalForceY = force;
        coin.transform.position = position;
        coin.sceneObject.SetActive(true);
        coin.Init();
        coin.Launched();
    }

    /// Takes a coin back into the pool.
    public void ReturnMoney(FakeGravity coin)
    {
        coin.sceneObject.SetActive(false);
        coin.transform.position = Vector3.Zero;
        moneyPool.Push(coin);
    }

    public void EarnCoin()
    {
        coins++;
        if (_levelComplete) _coinsToRecord++;
    }

    protected override void LateUpdate() => RecordCoins();

    // Leaving the level in the frame a coin arrived must not lose it.
    protected override void OnDestroy() => RecordCoins();

    void RecordCoins()
    {
        if (_coinsToRecord == 0) return;
        var n = _coinsToRecord;
        _coinsToRecord = 0;
        SaveManager.AddCoins(n);
        CarryToCavern(n);
    }

    public int GetEarnsCoins() => coins;

    /// Which secondary treasures were found (this visit or an earlier one), in `secondTresor`'s order.
    public bool[] GetUnLockTresors() => _secondTresorGet;

    public bool GetUnLockCompanion() => isCompanonUnlock;

    /// A secondary treasure was found. A treasure thrown out of a bush is a copy of the one
    /// listed here: it is known by its name without the copy's "(Clone)".
    public void CollectSecondaryTresor(Tresor tr)
    {
        var i = Array.IndexOf(secondTresor, tr);
        for (var k = 0; i < 0 && k < secondTresor.Length; k++)
            if (secondTresor[k].IsPresent() && CavernNames.Same(secondTresor[k].name, tr.name)) i = k;
        if (i < 0)
        {
            Log.Error($"Tresor {tr.name} not found in the tresor Collector !");
            return;
        }
        _secondTresorGet[i] = true;
        if (_levelComplete) SaveManager.RecordFind(SaveManager.TresorKey(_level, i));
    }

    /// The companion of the level was found (called from the level's data).
    public void UnlockCompanion()
    {
        isCompanonUnlock = true;
        if (_levelComplete) SaveManager.RecordFind(SaveManager.CompanionKey(_level));
    }

    /// Records the level as completed, and hands the coins earned in it to the inventory, so the
    /// cavern's chests fill from play.
    public void CompletLevel()
    {
        // Coins counted since an earlier completion are in the total already.
        RecordCoins();
        var fresh = _levelComplete ? 0 : coins;
        SaveManager.CompletLevel(_level, isCompanonUnlock, _secondTresorGet, fresh);
        _levelComplete = true;
        CarryToCavern(fresh);
    }

    void CarryToCavern(int n)
    {
        if (n <= 0) return;
        if (Inventory.instance is { } inventory)
        {
            inventory.coins += n;
            inventory.SaveInventoryData();
        }
        else Log.Message($"{transform.Path}: no inventory in the level to carry its {n} coins to the cavern");
    }
}
