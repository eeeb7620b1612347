using System.Numerics;
using Tovik.Engine;

namespace Tovik.Game.Presentation;

/// The level's map: a UI panel that opens over the level and shows an icon for each marked
/// character and treasure where it is at that moment. The icons fade in a little after the map
/// opens and fade out and switch off as it closes. It opens and closes from its button (and the
/// development key); the back key closes it.
///
/// Icon placement: a beacon's place as fractions of the level rectangle, x from the west edge
/// and y from the north edge, is drawn at (x times the panel's width, (1 - y) times its height)
/// from the panel's bottom-left corner; the panel has the level's shape.
public class MiniMap : Behaviour
{
    public enum EBeaconType
    {
        TOVIK = 0,
        LAPIN = 1,
        RENARD = 2,
        ECUREIL = 3,
        COCHON = 4,
        MAINTRESORS = 5,
        BATEAU = 6,
        LOUP_DE_MER = 7,
        LOUVETEAU = 8,
        COMPAGNON = 9,
    }

    public class SubBeacon
    {
        public Beacon? beacon;
        public Vector2 position;
        public UiRect? beaconUI;
        public UiImage? beaconSprite;
    }

    // The one this engine runs with; read through the engine, so a new engine starts without it.
    static Slot<MiniMap> Live => EngineInstance.current.State<Slot<MiniMap>>();

    public static MiniMap? instance => Live.value.IsPresent() ? Live.value : null;

    /// Icon sprites, by `EBeaconType`.
    public Sprite?[] spriteBank = Array.Empty<Sprite?>();
    public Vector2 levelLimitNorthEast;
    public Vector2 levelLimitSouthWest;
    /// The panel's width, UI units; its height follows the level's shape.
    public float canvasMaxSize = 100;
    public float localScale = 1;
    public Animator? mapAnimator;
    /// Opens a closed map and closes an open one.
    public string openCloseTriggerName = "";
    public float timeWaitingBeforeDisplayBeacons = 0.2f;
    public float timeOfTransitionToDisplayBeacons = 0.2f;
    /// Side of an icon, UI units.
    public float iconSize = 56;
    public List<SubBeacon> _registerBeacons = new();
    public bool isOpen;
    /// Heard as the map opens and as it closes.
    public SoundClip? soundOpen, soundClose;

    FadeSteps? _fade;
    SwitchOffSteps? _switchOff;
    Vector2 _panelSize;

    // The map is there for the beacons from the moment it exists, whatever order the first frames
    // come in.
    protected override void Awake()
    {
        Live.value = this;
        _fade = new FadeSteps(this);
        _switchOff = new SwitchOffSteps(this);
    }

    protected override void Start() => CalculateResolution();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Live.value, this)) Live.value = null;
    }

    protected override void Update()
    {
        if (PointerInput.GetKeyDown(Key.Development)) Toggle();
        // Where the scene has a back key handler, the map is one of its pop-ups (its panel's
        // PopUp_Back closes it); without one it closes itself.
        else if (isOpen && PointerInput.GetKeyDown(Key.Back) && Shell.BackButtonHandler.instance is null) OnMapClosed();
    }

    public void CalculateResolution()
    {
        var w = levelLimitNorthEast.X - levelLimitSouthWest.X;
        var h = levelLimitNorthEast.Y - levelLimitSouthWest.Y;
        if (!(w > 0) || !(h > 0))
        {
            Log.ErrorOnce($"minimap-rect-{sceneObject.name}", $"{transform.Path}: the map's level rectangle from {levelLimitSouthWest} to {levelLimitNorthEast} has no area; the panel keeps its size and the icons stay hidden");
            _panelSize = Vector2.Zero;
            return;
        }
        _panelSize = new Vector2(canvasMaxSize, canvasMaxSize * h / w);
        if (GetComponent<UiRect>() is { } rect) rect.sizeDelta = _panelSize;
        transform.localScale = new Vector3(localScale, localScale, localScale);
    }

    public Sprite? SafeSpriteBank(int spriteID)
    {
        if (spriteID >= 0 && spriteID < spriteBank.Length) return spriteBank[spriteID];
        Log.Error("Error: Can't find sprite in the minimap's spritebank. ID: " + spriteID);
        return null;
    }

    public void RegisterBeacon(Beacon beacon)
    {
        foreach (var r in _registerBeacons)
            if (ReferenceEquals(r.beacon, beacon)) return;
        var icon = new SceneObject("Icon " + beacon.sceneObject.name);
        icon.transform.SetParent(transform, worldPositionStays: false);
        var ui = icon.AddComponent<UiRect>();
        ui.anchorMin = ui.anchorMax = Vector2.Zero;
        ui.sizeDelta = new Vector2(iconSize, iconSize);
        var image = icon.AddComponent<UiImage>();
        image.raycastTarget = false;
        image.sprite = SafeSpriteBank((int)beacon.iconToDispay);
        image.color = image.color with { a = 0 };
        icon.SetActive(false);
        _registerBeacons.Add(new SubBeacon { beacon = beacon, beaconUI = ui, beaconSprite = image });
    }

    /// Forgets the beacon; its icon goes with it.
    public void UnRegisterBeacon(Beacon beacon)
    {
        for (var i = 0; i < _registerBeacons.Count; i++)
        {
            if (!ReferenceEquals(_registerBeacons[i].beacon, beacon)) continue;
            if (_registerBeacons[i].beaconUI is { } ui && ui.IsPresent()) SceneObject.Destroy(ui.sceneObject);
            _registerBeacons.RemoveAt(i);
            return;
        }
    }

    /// For the map's button: opens a closed map, closes an open one.
    public void Toggle()
    {
        if (isOpen) OnMapClosed();
        else OnMapOpened();
    }

    public void OnMapOpened()
    {
        if (isOpen) return;
        isOpen = true;
        foreach (var r in _registerBeacons)
        {
            if (r.beaconUI is not { } ui || !ui.IsPresent()) continue;
            if (r.beacon.IsPresent() && r.beacon.toDisplayOnMiniMap && _panelSize != Vector2.Zero)
            {
                ComputeBeaconPosition(r);
                ui.anchoredPosition = new Vector2(r.position.X * _panelSize.X, (1 - r.position.Y) * _panelSize.Y);
                if (r.beaconSprite is { } image) image.color = image.color with { a = 0 };
                if (!ui.sceneObject.activeSelf) ui.sceneObject.SetActive(true);
            }
            else if (ui.sceneObject.activeSelf) ui.sceneObject.SetActive(false);
        }
        SetIconsApart();
        OpenOrCloseMap();
        if (soundOpen is not null) Core.SoundBank.Play(soundOpen);
        // A close just before does not switch these icons off or fade them out.
        _switchOff!.Cancel();
        _fade!.Run(displaying: true);
    }

    public void OnMapClosed()
    {
        if (!isOpen) return;
        isOpen = false;
        _fade!.Run(displaying: false);
        _switchOff!.Run();
        OpenOrCloseMap();
        if (soundClose is not null) Core.SoundBank.Play(soundClose);
    }

    // Around an icon's own place, nearest first: beside it, above and below, then the corners,
    // then a step further out.
    static readonly Vector2[] Nudges =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1), new(1, 1), new(-1, 1), new(1, -1), new(-1, -1),
        new(2, 0), new(-2, 0), new(0, 2), new(0, -2),
    };

    /// Friends travel together, so their icons would land on one another and hide who is there:
    /// each icon that falls on one shown before it moves to the nearest free place beside it,
    /// on the panel when there is room. The first keeps its place; `position` keeps the truth.
    void SetIconsApart()
    {
        for (var i = 0; i < _registerBeacons.Count; i++)
        {
            if (!IsShown(_registerBeacons[i], out var ui)) continue;
            var at = ui.anchoredPosition;
            if (IsFree(at, i)) continue;
            foreach (var nudge in Nudges)
            {
                var candidate = at + nudge * iconSize;
                if (!IsFree(candidate, i) || !IsOnPanel(candidate)) continue;
                ui.anchoredPosition = candidate;
                break;
            }
        }
    }

    bool IsShown(SubBeacon r, out UiRect ui)
    {
        ui = r.beaconUI!;
        return r.beaconUI is not null && r.beaconUI.IsPresent() && r.beaconUI.sceneObject.activeSelf;
    }

    // Free of the icons shown before the one at `index`.
    bool IsFree(Vector2 at, int index)
    {
        for (var j = 0; j < index; j++)
        {
            if (!IsShown(_registerBeacons[j], out var other)) continue;
            var d = Vector2.Abs(other.anchoredPosition - at);
            if (d.X < iconSize && d.Y < iconSize) return false;
        }
        return true;
    }

    bool IsOnPanel(Vector2 at)
    {
        var half = iconSize / 2;
        return at.X >= half && at.Y >= half && at.X <= _panelSize.X - half && at.Y <= _panelSize.Y - half;
    }

    public void OpenOrCloseMap()
    {
        if (mapAnimator.IsPresent() && openCloseTriggerName.Length > 0) mapAnimator.SetTrigger(openCloseTriggerName);
    }

    /// Where the beacon lies in the level rectangle: x 0 at the west edge and 1 at the east, y 0
    /// at the north edge and 1 at the south; outside the rectangle beyond [0, 1], unclamped.
    public void ComputeBeaconPosition(SubBeacon b)
    {
        if (!b.beacon.IsPresent()) return;
        var p3 = b.beacon.transform.position;
        var p = new Vector2(p3.X, p3.Y);
        var ne = levelLimitNorthEast;
        var sw = levelLimitSouthWest;
        b.position = new Vector2((sw.X - p.X) / (sw.X - ne.X), (p.Y - ne.Y) / (sw.Y - ne.Y));
    }

    void SetAlpha(float alpha)
    {
        foreach (var r in _registerBeacons)
            if (r.beacon.IsPresent() && r.beacon.toDisplayOnMiniMap && r.beaconSprite.IsPresent())
                r.beaconSprite.color = r.beaconSprite.color with { a = alpha };
    }

    void SwitchIconsOff()
    {
        foreach (var r in _registerBeacons)
            if (r.beacon.IsPresent() && r.beacon.toDisplayOnMiniMap && r.beaconUI.IsPresent() && r.beaconUI.sceneObject.activeSelf)
                r.beaconUI.sceneObject.SetActive(false);
    }

    // The icon fade: a wait, then alpha over the transition, frame by frame. One at a time: a new
    // request takes over from the one before.
    sealed class FadeSteps(MiniMap map) : Core.ReusableSteps
    {
        bool _displaying;
        int _stage;
        float _waitEnd, _t;

        public override object? Current => _stage == 1 ? null : Wait.EndOfFrame;

        protected override void Rewind()
        {
            _stage = 0;
            _t = 0;
        }

        public void Run(bool displaying)
        {
            routine?.Stop();
            _displaying = displaying;
            Rewind();
            StartOn(map);
        }

        public override bool MoveNext()
        {
            switch (_stage)
            {
                case 0:
                    _waitEnd = Time.time + map.timeWaitingBeforeDisplayBeacons;
                    _stage = 1;
                    return true;
                case 1:
                    if (Time.time < _waitEnd) return true;
                    _stage = 2;
                    return true;
                case 2:
                    var T = map.timeOfTransitionToDisplayBeacons;
                    if (_t <= T)
                    {
                        var f = T > 0 ? _t / T : 1;
                        map.SetAlpha(_displaying ? f : 1 - f);
                        _t += Time.deltaTime;
                        return true;
                    }
                    map.SetAlpha(_displaying ? 1 : 0);
                    return false;
            }
            return false;
        }
    }

    sealed class SwitchOffSteps(MiniMap map) : Core.ReusableSteps
    {
        float _end;
        bool _begun;

        public override object? Current => null;

        protected override void Rewind() => _begun = false;

        public void Run()
        {
            routine?.Stop();
            Rewind();
            StartOn(map);
        }

        public void Cancel() => routine?.Stop();

        public override bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                _end = Time.time + map.timeWaitingBeforeDisplayBeacons + map.timeOfTransitionToDisplayBeacons;
            }
            if (Time.time < _end) return true;
            map.SwitchIconsOff();
            return false;
        }
    }
}
