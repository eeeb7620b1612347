using System.Numerics;
using Tovik.Game.Characters;
using Tovik.Engine;
using Tovik.Game.Presentation;

namespace Tovik.Game.Treasures;

/// What Tovik carries, shown without words in a corner of the level: a pile of coins that grows
/// coin by coin and one picture per find, each arriving as a little copy that flies from Tovik
/// into its place and pops there. A small number beside the pile is for the grown-up reading
/// along; the pile and the pictures say it all to a child.
///
/// It counts what the inventory carried when the level opened, the coins the level has given
/// already, and from then on each coin the level's collector counts and each find the inventory
/// takes. Coins handed from the level to the inventory at its end are the same coins, so the
/// inventory's coin count is read only once.
public class CarriedItems : Behaviour
{
    /// The picture of one kind of find, by the type name the inventory carries.
    public sealed class FindIcon
    {
        public string type = "";
        public Sprite? sprite;
    }

    /// The rectangle the pile and the pictures are laid out in (its top-left corner is their
    /// origin); the own one when left empty. It must be pinned to a point of the screen.
    public UiRect? panel;
    public Sprite? coinSprite;
    /// The picture of a find with no picture of its own.
    public Sprite? unknownFind;
    public FindIcon[] finds = Array.Empty<FindIcon>();
    /// The grown-up's number beside the pile; none to show only pictures.
    public UiText? coinCount;
    /// Coins drawn in the pile; more are counted by the number only.
    public int pileSize = 16;
    public int coinsPerRow = 8;
    /// Where the first coin's centre sits, from the panel's top-left corner (reference pixels, y up).
    public Vector2 pileOrigin = new(26, -26);
    /// From one coin of a row to the next, and from one row to the next.
    public Vector2 coinStep = new(15, -28);
    public float coinSize = 30;
    /// Where the first find's centre sits, and from one find to the next.
    public Vector2 findOrigin = new(220, -45);
    public float findStep = 62;
    public float findSize = 56;
    public int findSlots = 8;
    /// The panel's width without finds, and what each find adds to it.
    public float emptyWidth = 196;
    /// Seconds of a flight from Tovik to the corner.
    public float flightTime = 0.7f;
    /// Seconds of the pop a coin or a find gives as it lands.
    public float popTime = 0.3f;

    /// Coins and finds shown landed.
    public int shownCoins { get; private set; }
    public int shownFinds { get; private set; }

    SceneObject[] _coins = Array.Empty<SceneObject>();
    UiImage[] _findImages = Array.Empty<UiImage>();
    float[] _popStarted = Array.Empty<float>();
    Flight[] _flights = Array.Empty<Flight>();
    int _coinsCounted;
    int _findsCounted;
    int _coinsFlying;
    int _findsFlying;
    bool _started;

    struct Flight
    {
        public SceneObject icon;
        public UiRect rect;
        public UiImage image;
        public bool busy;
        public bool isCoin;
        public int slot;
        public float start;
        public Vector2 from;
    }

    protected override void Awake()
    {
        panel ??= GetComponent<UiRect>();
        _coins = new SceneObject[Math.Max(0, pileSize)];
        for (var i = 0; i < _coins.Length; i++)
        {
            _coins[i] = Icon("Coin " + i, coinSprite, CoinPlace(i), coinSize, out _);
            _coins[i].SetActive(false);
        }
        _findImages = new UiImage[Math.Max(0, findSlots)];
        for (var i = 0; i < _findImages.Length; i++)
        {
            _findImages[i] = Icon("Find " + i, unknownFind, FindPlace(i), findSize, out _).GetComponent<UiImage>()!;
            _findImages[i].sceneObject.SetActive(false);
        }
        _popStarted = new float[_coins.Length + _findImages.Length];
        Array.Fill(_popStarted, float.NegativeInfinity);
        // Enough flights for a burst of coins from a crate and a find or two at once.
        _flights = new Flight[12];
        for (var i = 0; i < _flights.Length; i++)
        {
            var icon = Icon("Flying " + i, coinSprite, Vector2.Zero, coinSize, out var rect);
            icon.SetActive(false);
            _flights[i] = new Flight { icon = icon, rect = rect, image = icon.GetComponent<UiImage>()! };
        }
    }

    SceneObject Icon(string name, Sprite? sprite, Vector2 at, float size, out UiRect rect)
    {
        var icon = new SceneObject(name);
        icon.transform.SetParent(transform, worldPositionStays: false);
        rect = icon.AddComponent<UiRect>();
        rect.anchorMin = rect.anchorMax = new Vector2(0, 1);
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = at;
        rect.sizeDelta = new Vector2(size, size);
        var image = icon.AddComponent<UiImage>();
        image.sprite = sprite;
        image.raycastTarget = false;
        return icon;
    }

    Vector2 CoinPlace(int i) => pileOrigin + new Vector2(i % coinsPerRow * coinStep.X, i / coinsPerRow * coinStep.Y);

    Vector2 FindPlace(int i) => findOrigin + new Vector2(i * findStep, 0);

    protected override void Start()
    {
        // What was carried in, shown at once: only what comes now flies in.
        var inventory = Inventory.instance;
        inventory?.ReadSaved();
        var collector = TresorCollector.instance;
        _coinsCounted = collector?.coins ?? 0;
        _findsCounted = inventory?.treasures.Count ?? 0;
        shownCoins = (inventory?.coins ?? 0) + _coinsCounted;
        shownFinds = _findsCounted;
        _started = true;
        Show();
    }

    protected override void Update()
    {
        if (!_started) return;
        var collector = TresorCollector.instance;
        var inventory = Inventory.instance;
        var hero = TovikAgent.instance;
        if (collector is not null && collector.coins > _coinsCounted)
        {
            for (var n = collector.coins - _coinsCounted; n > 0; n--) Launch(true, shownCoins + _coinsFlying, hero);
            _coinsCounted = collector.coins;
        }
        if (inventory is not null)
        {
            // Emptied (in a cavern) or found: the pictures follow the inventory.
            if (inventory.treasures.Count < _findsCounted)
            {
                _findsCounted = shownFinds = inventory.treasures.Count;
                Show();
            }
            for (; _findsCounted < inventory.treasures.Count; _findsCounted++)
                Launch(false, shownFinds + _findsFlying, hero);
        }
        Fly();
        Pop();
    }

    void Launch(bool coin, int slot, TovikAgent? hero)
    {
        var i = FreeFlight();
        // No flight free, or no hero to fly from: it simply appears.
        if (i < 0 || hero is null || Camera.main is not { } camera)
        {
            Land(coin, slot);
            return;
        }
        ref var f = ref _flights[i];
        f.busy = true;
        f.isCoin = coin;
        f.slot = slot;
        f.start = Time.time;
        var feet = hero.transform.position;
        f.from = FromScreen(camera.WorldToScreenPoint(new Vector2(feet.X, feet.Y + 0.7f)));
        f.image.sprite = coin ? coinSprite : FindSprite(slot);
        f.rect.sizeDelta = new Vector2(coin ? coinSize : findSize, coin ? coinSize : findSize);
        f.rect.anchoredPosition = f.from;
        f.icon.SetActive(true);
        if (coin) _coinsFlying++;
        else _findsFlying++;
    }

    int FreeFlight()
    {
        for (var i = 0; i < _flights.Length; i++)
            if (!_flights[i].busy) return i;
        return -1;
    }

    // A screen point (pixels from the bottom-left) as a place from the panel's top-left corner.
    Vector2 FromScreen(Vector2 screen)
    {
        if (!panel.IsPresent()) return Vector2.Zero;
        var scale = CanvasScale();
        var size = panel.sizeDelta * scale;
        var pivotAt = panel.anchorMin * new Vector2(Screen.width, Screen.height) + panel.anchoredPosition * scale;
        var topLeft = pivotAt - panel.pivot * size + new Vector2(0, size.Y);
        return (screen - topLeft) / scale;
    }

    float CanvasScale()
    {
        for (var t = transform; t is not null; t = t.parent)
            if (t.sceneObject.GetComponent<Canvas>() is { } canvas) return canvas.scaleFactor;
        return 1;
    }

    void Fly()
    {
        for (var i = 0; i < _flights.Length; i++)
        {
            ref var f = ref _flights[i];
            if (!f.busy) continue;
            var to = f.isCoin ? CoinPlace(Math.Min(f.slot, Math.Max(0, _coins.Length - 1))) : FindPlace(Math.Min(f.slot, Math.Max(0, _findImages.Length - 1)));
            var k = flightTime > 0 ? (Time.time - f.start) / flightTime : 1;
            if (k >= 1)
            {
                f.busy = false;
                f.icon.SetActive(false);
                if (f.isCoin) _coinsFlying--;
                else _findsFlying--;
                Land(f.isCoin, f.slot);
                continue;
            }
            // Eased, and up in an arc, like a thing tossed into a bag.
            var e = k * k * (3 - 2 * k);
            var lift = new Vector2(0, 90 * MathF.Sin(MathF.PI * k));
            f.rect.anchoredPosition = Vector2.Lerp(f.from, to, e) + lift;
        }
    }

    void Land(bool coin, int slot)
    {
        if (coin)
        {
            shownCoins++;
            if (slot < _coins.Length) _popStarted[slot] = Time.time;
        }
        else
        {
            shownFinds++;
            if (slot < _findImages.Length) _popStarted[_coins.Length + slot] = Time.time;
        }
        Show();
    }

    void Show()
    {
        // With no coin yet, the first stays as a faint outline of one: this is where coins go.
        for (var i = 0; i < _coins.Length; i++) _coins[i].SetActive(i < shownCoins || i == 0);
        if (_coins.Length > 0 && _coins[0].GetComponent<UiImage>() is { } first) first.color = first.color with { a = shownCoins > 0 ? 1 : 0.35f };
        for (var i = 0; i < _findImages.Length; i++)
        {
            var on = i < shownFinds;
            _findImages[i].sceneObject.SetActive(on);
            if (on) _findImages[i].sprite = FindSprite(i);
        }
        if (coinCount.IsPresent()) coinCount.text = shownCoins <= 0 ? "" : NumberTexts.Of(Math.Min(shownCoins, NumberTexts.MostKept));
        if (panel.IsPresent()) panel.sizeDelta = panel.sizeDelta with { X = emptyWidth + Math.Min(shownFinds, _findImages.Length) * findStep };
    }

    Sprite? FindSprite(int slot)
    {
        if (Inventory.instance is not { } inventory || slot >= inventory.treasures.Count) return unknownFind;
        var type = inventory.treasures[slot];
        foreach (var f in finds)
            if (f is not null && CavernNames.Same(f.type, type)) return f.sprite ?? unknownFind;
        return unknownFind;
    }

    // A landed coin or find swells and settles back, so the eye catches where it went.
    void Pop()
    {
        for (var i = 0; i < _popStarted.Length; i++)
        {
            var since = Time.time - _popStarted[i];
            if (since < 0 || float.IsInfinity(since)) continue;
            var icon = i < _coins.Length ? _coins[i] : _findImages[i - _coins.Length].sceneObject;
            if (since >= popTime)
            {
                icon.transform.localScale = Vector3.One;
                _popStarted[i] = float.NegativeInfinity;
                continue;
            }
            var s = 1 + 0.45f * MathF.Sin(MathF.PI * since / popTime);
            icon.transform.localScale = new Vector3(s, s, 1);
        }
    }
}
