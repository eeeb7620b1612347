using System.Numerics;
using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Presentation;
using Tovik.Game.Shell;

namespace Tovik.Game.Treasures;

/// The celebration that closes a level: once the main treasure's golden moment is over, a panel
/// over the level shows the level's finds (lit when found, a dark shape when still missing),
/// counts the coins of the visit into a jar one by one, throws confetti and plays a tune; then a
/// big button goes back to play (to find what is missing) and a smaller one to the level select.
/// Nothing needs reading: the captions are for the grown-up. The back key plays on.
/// The game is in its end-of-level mode while it shows, so the level under it rests.
public class LevelEnding : Behaviour
{
    /// One find's icon on the panel.
    public class FindIcon
    {
        public UiImage? image;
        /// A glow behind the icon, shown when the find was made.
        public SceneObject? glow;
    }

    /// Whose completion starts the celebration; the scene's own when not set.
    public LevelEnd? levelEnd;
    /// The celebration itself, hidden until it is shown.
    public SceneObject? panel;
    /// The card in the middle of it, which pops up when it shows.
    public SceneObject? card;
    public FindIcon? mainFind;
    public FindIcon? companionFind;
    /// Index i shows the collector's secondary treasure i.
    public FindIcon[] secondaryFinds = Array.Empty<FindIcon>();
    /// What a missing find looks like: its own shape, dark.
    public Color missingColor = new(0.16f, 0.1f, 0.07f, 0.45f);

    /// The jar the coins fall into, which bounces at each; the number on it counts them.
    public UiRect? jar;
    /// The heap of coins in the jar, which rises as they are counted (full with the last).
    public UiRect? jarHeap;
    public UiText? coinCount;
    /// Coins that fly into the jar, reused one after the other.
    public UiRect[] flyingCoins = Array.Empty<UiRect>();
    /// Where a coin starts and where it drops into the jar, in reference pixels of its parent.
    public Vector2 coinFrom, coinTo;
    public float coinArc = 120;
    /// The buttons, shown once the coins are counted (until then too small to see or tap).
    public SceneObject? buttons;
    public UiConfetti? confetti;

    /// Played through the level's sound bank, whose players are warm by then.
    public SoundClip? tune;
    public SoundClip? foundSound;
    public SoundClip? missingSound;
    public SoundClip? coinSound;

    /// Seconds from the panel to the first find, then between finds.
    public float findsStart = 0.5f, findInterval = 0.3f;
    /// Seconds between two coins (fewer when there are many, so counting takes at most
    /// `countTimeMax`) and of one coin's flight.
    public float coinInterval = 0.25f, countTimeMax = 2.5f, coinFlight = 0.45f;
    public string levelsScene = "LevelSelect";

    public bool showing;
    /// The buttons are up (they come once the coins are counted).
    public bool buttonsUp;
    /// Coins of the visit, and how many have reached the jar.
    public int coinsToCount, coinsCounted;

    const float PopTime = 0.3f;

    Action? _onCompleted;
    AudioPlayer? _tunePlayer;
    bool _readied, _waitingForMoment, _leaving;
    float _t, _coinsStart, _interval, _lastCoinAt = -10;
    int _findsShown;
    // The finds in the order they light up: the main one, the friend, the little ones.
    FindIcon?[] _order = Array.Empty<FindIcon?>();
    bool[] _found = Array.Empty<bool>();

    protected override void Start()
    {
        _order = new FindIcon?[2 + secondaryFinds.Length];
        _found = new bool[_order.Length];
        _order[0] = mainFind;
        _order[1] = companionFind;
        for (var i = 0; i < secondaryFinds.Length; i++) _order[2 + i] = secondaryFinds[i];
        levelEnd ??= LevelEndOfScene();
        if (levelEnd is null)
        {
            // A copy on its own, outside a level: nothing will end, so nothing is shown.
            Log.Message($"{transform.Path}: no level end in the scene: the ending waits for nothing");
            return;
        }
        levelEnd.completed += _onCompleted ??= OnLevelCompleted;
    }

    // A level has one end, on its main find, which waits switched off until it is brought.
    LevelEnd? LevelEndOfScene()
    {
        if (sceneObject.scene is not { } scene) return null;
        foreach (var root in scene.roots)
            if (root.GetComponentInChildren<LevelEnd>(includeInactive: true) is { } end) return end;
        return null;
    }

    protected override void OnDestroy()
    {
        if (levelEnd is not null && _onCompleted is not null) levelEnd.completed -= _onCompleted;
    }

    void OnLevelCompleted() => _waitingForMoment = true;

    protected override void Update()
    {
        // The panel lives through the level's first frame, hidden before it is drawn: everything
        // in it is awake and started then, and the UI's draw list has grown to hold it, so
        // showing it later makes nothing new.
        if (!_readied)
        {
            _readied = true;
            if (!showing && panel.IsPresent())
            {
                UiSystem.DrawList();
                panel.SetActive(false);
            }
        }
        if (showing) Animate(Time.deltaTime);
    }

    // The golden moment first: the celebration comes in the frame play would go on, before that
    // frame is drawn (after every frame tick, so whatever order the ticks run in).
    protected override void LateUpdate()
    {
        if (!_waitingForMoment || GameMode.instance.currentState == GameMode.States.UnlockingTresor) return;
        _waitingForMoment = false;
        Show();
    }

    /// Shows the celebration now, with what the level's collector knows.
    public void Show()
    {
        if (showing || !panel.IsPresent()) return;
        showing = true;
        _leaving = false;
        _t = 0;
        _findsShown = 0;
        buttonsUp = false;
        coinsCounted = 0;
        _lastCoinAt = -10;
        var collector = TresorCollector.instance;
        coinsToCount = Math.Max(0, collector?.GetEarnsCoins() ?? 0);
        _found[0] = true;
        _found[1] = collector?.GetUnLockCompanion() ?? false;
        var secondary = collector?.GetUnLockTresors();
        for (var i = 2; i < _found.Length; i++)
            _found[i] = secondary is not null && i - 2 < secondary.Length && secondary[i - 2];
        _coinsStart = findsStart + _order.Length * findInterval + 0.2f;
        _interval = coinsToCount > 0 ? Math.Min(coinInterval, countTimeMax / coinsToCount) : 0;

        GameMode.instance.ChangeState(GameMode.States.EndLevel);
        panel.SetActive(true);
        // Hidden by their size, not switched off: showing them again makes nothing new.
        for (var i = 0; i < _order.Length; i++) HideFind(i);
        foreach (var coin in flyingCoins)
            if (coin.IsPresent()) Scale(coin.sceneObject, 0);
        if (coinCount.IsPresent()) coinCount.text = NumberTexts.Of(0);
        if (jarHeap.IsPresent()) jarHeap.transform.localScale = new Vector3(1, 0, 1);
        if (buttons.IsPresent()) Scale(buttons, 0);
        if (card.IsPresent()) Scale(card, 0.6f);
        _tunePlayer = SoundBank.PlayOnFreeSource(tune);
        if (confetti.IsPresent()) confetti.Throw();
    }

    /// Back to the level, to find what is missing (the big button, and the back key).
    public void PlayOn()
    {
        if (!showing || _leaving) return;
        showing = false;
        if (confetti.IsPresent()) confetti.Stop();
        // The tune stops with the celebration, unless its player has moved on to another sound.
        if (_tunePlayer.IsPresent() && ReferenceEquals(_tunePlayer!.clip, tune) && _tunePlayer.isPlaying) _tunePlayer.Stop();
        _tunePlayer = null;
        if (panel.IsPresent()) panel.SetActive(false);
        GameMode.instance.ChangeState(GameMode.States.PlayMode);
    }

    /// To the level select, behind the curtain; the celebration stays until the curtain covers it.
    public void Levels()
    {
        if (!showing || _leaving) return;
        if (!SceneManager.Exists(levelsScene))
        {
            Log.ErrorOnce($"ending-{levelsScene}", $"{transform.Path}: there is no scene \"{levelsScene}\" to open");
            return;
        }
        var transition = Transition.instance;
        // A change of scene under way takes no other.
        if (transition.loading) return;
        _leaving = true;
        // The next scene starts in play (the game's mode outlives the level).
        GameMode.instance.ChangeState(GameMode.States.PlayMode);
        transition.LoadSceneByName_Transition(levelsScene);
    }

    void Animate(float dt)
    {
        _t += dt;
        if (card.IsPresent()) Scale(card, Pop(_t / PopTime, 0.6f));

        while (_findsShown < _order.Length && _t >= findsStart + _findsShown * findInterval)
        {
            var clip = _found[_findsShown] ? foundSound : missingSound;
            SoundBank.Play(clip, _found[_findsShown] ? 1f + 0.08f * _findsShown : 1f);
            _findsShown++;
        }
        for (var i = 0; i < _findsShown; i++)
        {
            var since = _t - (findsStart + i * findInterval);
            if (_order[i]?.image is { } image && image.IsPresent()) Scale(image.sceneObject, Pop(since / PopTime, 0));
            if (_found[i] && _order[i]?.glow is { } glow && glow.IsPresent())
                Scale(glow, Pop(since / PopTime, 0) * (1 + 0.06f * MathF.Sin(_t * 4 + i)));
        }

        CountCoins();

        if (jar.IsPresent())
        {
            var since = _t - _lastCoinAt;
            Scale(jar.sceneObject, 1 + 0.12f * MathF.Exp(-since * 9) * MathF.Cos(since * 30));
        }

        var end = coinsToCount > 0 ? _coinsStart + (coinsToCount - 1) * _interval + coinFlight + 0.3f : _coinsStart;
        buttonsUp = _t >= end;
        if (buttonsUp && buttons.IsPresent()) Scale(buttons, Pop((_t - end) / PopTime, 0.3f));
    }

    // Coin j leaves at its turn and lands in the jar a flight later; each coin on its way takes
    // the next of the reused coin pictures.
    void CountCoins()
    {
        if (coinsToCount == 0 || flyingCoins.Length == 0) return;
        for (var k = 0; k < flyingCoins.Length; k++)
        {
            var coin = flyingCoins[k];
            if (!coin.IsPresent()) continue;
            // The latest coin that uses this picture and has left.
            var sinceStart = _t - _coinsStart;
            var j = sinceStart < 0 ? -1 : (int)(sinceStart / Math.Max(_interval, 1e-4f));
            j = Math.Min(j, coinsToCount - 1);
            j -= ((j - k) % flyingCoins.Length + flyingCoins.Length) % flyingCoins.Length;
            var u = j < 0 ? -1 : (_t - (_coinsStart + j * _interval)) / coinFlight;
            var flying = j >= 0 && u >= 0 && u < 1;
            Scale(coin.sceneObject, flying ? 1 : 0);
            if (flying)
                coin.anchoredPosition = Vector2.Lerp(coinFrom, coinTo, u * u) + new Vector2(0, coinArc * MathF.Sin(MathF.PI * u) * (1 - u));
        }
        while (coinsCounted < coinsToCount && _t >= _coinsStart + coinsCounted * _interval + coinFlight)
        {
            coinsCounted++;
            _lastCoinAt = _t;
            if (coinCount.IsPresent()) coinCount.text = NumberTexts.Of(Math.Min(coinsCounted, NumberTexts.MostKept));
            if (jarHeap.IsPresent()) jarHeap.transform.localScale = new Vector3(1, (float)coinsCounted / coinsToCount, 1);
            SoundBank.Play(coinSound, 0.9f + 0.3f * coinsCounted / coinsToCount);
        }
    }

    // Until its turn a find is not there; then it pops up in its colours or dark, and only a
    // find that was made glows.
    void HideFind(int i)
    {
        var icon = _order[i];
        if (icon?.image is { } image && image.IsPresent())
        {
            image.color = _found[i] ? Color.white : missingColor;
            Scale(image.sceneObject, 0);
        }
        if (icon?.glow is { } glow && glow.IsPresent()) Scale(glow, 0);
    }

    /// A pop from `from` past full size and back to it over t in [0, 1].
    static float Pop(float t, float from)
    {
        if (t <= 0) return from;
        if (t >= 1) return 1;
        const float overshoot = 1.7f;
        var x = t - 1;
        var back = 1 + x * x * ((overshoot + 1) * x + overshoot);
        return from + (1 - from) * back;
    }

    static void Scale(SceneObject o, float k) => o.transform.localScale = new Vector3(k, k, 1);
}
