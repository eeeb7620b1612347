using System.Numerics;
using Tovik.Engine;
using Tovik.Game.Input;

namespace Tovik.Game.Characters;

/// The camera of a level. It drifts after whoever holds the main control, faster the further
/// it has to go, and zooms out while the character runs ahead of it and back in as it catches
/// up, with limits of its own on the boat. Magnets pull the aim towards chosen spots while the
/// character is near them. It moves late in the frame, after the characters have moved.
///
/// A small child taps where she looked a moment ago, so the view keeps still under her: it
/// neither moves nor zooms while a finger is down, and once the aim stops (a walk or a sail
/// has ended) it either rests at once, when the character is near enough the middle, or
/// finishes its move within `settleTime`, so a tap made half a second later lands on what
/// she saw.
///
/// What must be seen (the sea wolf when the cannon can reach him) makes the view lean: a box
/// asked for in a frame is brought into the design area, the followed character with it when
/// both fit. Leaning moves the view like any aim does: never under a finger, and to rest as soon.
public class CameraManager : Behaviour
{
    // The one this engine runs with; read through the engine, so a new engine starts without it.
    static Slot<CameraManager> Live => EngineInstance.current.State<Slot<CameraManager>>();

    public SceneObject? target;
    /// Orthographic size on foot with the target near, and far.
    public float zoomMin;
    public float zoomMax;
    /// The same on the boat.
    public float zoomMinBoat;
    public float zoomMaxBoat;
    /// Change of orthographic size per second.
    public float zoomSpeed;
    /// Follow speed near (at most `speedDistMin` away) and far (at least `speedDistMax`).
    public float speedMin;
    public float speedMax;
    /// Target-to-camera distances of the near and the far zoom.
    public float zoomDistMin;
    public float zoomDistMax;
    /// Within this distance of the aim the camera rests; beyond it the camera closes only the
    /// part of the gap past it, so the character may walk about the middle of the view without
    /// moving it.
    public float speedDistStop;
    /// Once the aim has stopped, the camera glides to rest within this many seconds (0: it goes
    /// on drifting at its follow speed).
    public float settleTime;
    /// With the aim stopped no further than this beyond `speedDistStop`, the camera rests at
    /// once instead of gliding the last of the way.
    public float restSlack;
    public float speedDistMin;
    public float speedDistMax;
    /// Room kept between a box the view leans to show and the edges of the design area.
    public float leanMargin = 0.5f;
    public Camera? camera;

    List<CameraMagnet>? _magnets;
    Vector3 _aimArea;
    Vector2 _lastAim;
    bool _aimKnown;
    // Seconds the aim has not moved; the glide to rest is timed from it.
    float _stillFor;

    // The aim moves less than this in a frame when it stands (a bobbing boat, rounding).
    const float StillStep = 0.002f;
    // The followed character as a box about his feet, when a lean keeps him in view too.
    static readonly Vector2 TargetBelow = new(0.5f, 0.3f), TargetAbove = new(0.5f, 1.6f);

    // What this frame asks to be seen, gathered until the camera moves.
    bool _leaning, _leanRequired;
    Vector2 _leanMin, _leanMax;
    // Where the camera's middle may be for the lean's box to be in view.
    Vector2 _leanLo, _leanHi;

    /// The manager in use: the stored one, or the first active one in the scene.
    public static CameraManager? instance
    {
        get
        {
            if (Live.value.IsPresent()) return Live.value;
            Live.value = null;
            var found = Scene.FindObjectOfType<CameraManager>();
            found?.SetUp();
            return Live.value = found;
        }
    }

    /// The aim point of the last frame.
    public Vector3 aimArea => _aimArea;

    public IReadOnlyList<CameraMagnet> magnets => (IReadOnlyList<CameraMagnet>?)_magnets ?? Array.Empty<CameraMagnet>();

    protected override void Start() => SetUp();

    void SetUp()
    {
        if (_magnets is not null) return;
        Live.value = this;
        camera = GetComponent<Camera>();
        _magnets = new List<CameraMagnet>();
    }

    public void RegisterMagnet(CameraMagnet magnet)
    {
        SetUp();
        if (!_magnets!.Contains(magnet)) _magnets.Add(magnet);
    }

    public void UnRegisterMagnet(CameraMagnet magnet) => _magnets?.Remove(magnet);

    /// Asks that this frame's view shows the box from `min` to `max` (world units), and the
    /// followed character too when both fit. Unless it is `required`, a box that cannot be
    /// shown with the character is let go: the child's own hero stays in view. Asked again every
    /// frame for as long as it holds.
    public void KeepInView(Vector2 min, Vector2 max, bool required)
    {
        if (_leaning)
        {
            min = Vector2.Min(min, _leanMin);
            max = Vector2.Max(max, _leanMax);
        }
        _leanMin = min;
        _leanMax = max;
        _leanRequired |= required;
        _leaning = true;
    }

    protected override void LateUpdate()
    {
        var leaning = _leaning;
        _leaning = false;
        var required = _leanRequired;
        _leanRequired = false;
        if (!target.IsPresent()) return;
        var t = target.transform.position;
        var c = transform.position;

        var aim = Aim(t);
        var leaned = leaning && Lean(ref aim, Flat(t), required);
        _aimArea = aim;
        var moved = !_aimKnown || Vector2.Distance(Flat(aim), _lastAim) > StillStep;
        _stillFor = moved ? 0 : _stillFor + Time.deltaTime;
        _lastAim = Flat(aim);
        _aimKnown = true;

        // The world stays where the child sees it while her finger is on it.
        if (TouchEventManager.instance?.isFingerDown == true) return;

        var dT = Vector2.Distance(Flat(t), Flat(c));
        var gap = Flat(aim) - Flat(c);
        var dA = gap.Length();
        var settling = settleTime > 0 && !moved;

        // Stopped, the aim may rest a little further from the middle than while it moves.
        var rest = settling ? speedDistStop + restSlack : speedDistStop;
        // Leaning, the view goes all the way until what it must show is in it.
        if (leaned && !Within(Flat(c), _leanLo, _leanHi)) rest = 0;
        if (dA > rest)
        {
            var excess = gap * (1 - rest / dA);
            var k = settling ? Glide() : Math.Clamp(Lerp(speedMin, speedMax, Factor(dA, speedDistMin, speedDistMax)) / 7.5f * Time.deltaTime, 0, 1);
            transform.position = new Vector3(c.X + excess.X * k, c.Y + excess.Y * k, c.Z);
        }
        Zoom(dT, settling);
    }

    // The share of what is left that this frame covers, so that the move ends `settleTime`
    // after the aim stopped: a straight glide, whatever was left when it stopped.
    float Glide()
    {
        var left = settleTime - (_stillFor - Time.deltaTime);
        return left <= Time.deltaTime ? 1 : Time.deltaTime / left;
    }

    // Moves the aim the least that brings the lean's box into the design area (with the target
    // when both fit); false when the box is let go.
    bool Lean(ref Vector3 aim, Vector2 t, bool required)
    {
        if (!camera.IsPresent()) return false;
        var half = new Vector2(camera.orthographicSize * (camera.designAspect > 0 ? camera.designAspect : camera.aspect), camera.orthographicSize);
        half -= new Vector2(leanMargin);
        if (half.X <= 0 || half.Y <= 0) return false;
        var lo = Vector2.Min(_leanMin, t - TargetBelow);
        var hi = Vector2.Max(_leanMax, t + TargetAbove);
        if (hi.X - lo.X > 2 * half.X || hi.Y - lo.Y > 2 * half.Y)
        {
            if (!required) return false;
            (lo, hi) = (_leanMin, _leanMax);
        }
        // Each axis: the middles that show [lo, hi]; a box too big for the view is centred.
        _leanLo = new Vector2(MiddleFrom(lo.X, hi.X, half.X), MiddleFrom(lo.Y, hi.Y, half.Y));
        _leanHi = new Vector2(MiddleTo(lo.X, hi.X, half.X), MiddleTo(lo.Y, hi.Y, half.Y));
        aim = new Vector3(Math.Clamp(aim.X, _leanLo.X, _leanHi.X), Math.Clamp(aim.Y, _leanLo.Y, _leanHi.Y), aim.Z);
        return true;
    }

    static float MiddleFrom(float lo, float hi, float half) => hi - lo > 2 * half ? (lo + hi) / 2 : hi - half;

    static float MiddleTo(float lo, float hi, float half) => hi - lo > 2 * half ? (lo + hi) / 2 : lo + half;

    static bool Within(Vector2 p, Vector2 lo, Vector2 hi) => p.X >= lo.X - 1e-4f && p.X <= hi.X + 1e-4f && p.Y >= lo.Y - 1e-4f && p.Y <= hi.Y + 1e-4f;

    // The weighted mean of the target (weight 1) and the magnets in reach of it.
    Vector3 Aim(Vector3 t)
    {
        var sum = t;
        var weight = 1f;
        if (_magnets is not null)
            foreach (var m in _magnets)
            {
                if (!m.IsPresent()) continue;
                var p = m.transform.TransformPoint(m.offset);
                if (Vector2.Distance(p, Flat(t)) > m.radius) continue;
                sum += m.magnetPower * m.transform.position;
                weight += m.magnetPower;
            }
        return sum / weight;
    }

    void Zoom(float dT, bool settling)
    {
        if (!camera.IsPresent()) return;
        var onFoot = ControlAgent.mainInstance is TovikAgent;
        var zMin = onFoot ? zoomMin : zoomMinBoat;
        var zMax = onFoot ? zoomMax : zoomMaxBoat;
        if (zMin <= 0 || zMax <= 0)
        {
            Log.ErrorOnce($"camera-zoom-{sceneObject.name}", $"{sceneObject.name}: CameraManager needs zoom limits above 0 (on foot {zoomMin} to {zoomMax}, on the boat {zoomMinBoat} to {zoomMaxBoat}); the camera keeps its size");
            return;
        }
        var z = camera.orthographicSize;
        // The size always heads for the one the distance asks for, so a size outside the limits
        // (at the level's start, or when the boat takes the control with its wider ones) comes
        // within them even while the target stays near.
        var g = Lerp(zMin, zMax, Factor(dT, zoomDistMin, zoomDistMax));
        if (settling)
        {
            camera.orthographicSize = z + (g - z) * Glide();
            return;
        }
        var step = zoomSpeed * Time.deltaTime;
        camera.orthographicSize = MathF.Abs(g - z) < step ? g : z + MathF.Sign(g - z) * step;
    }

    // Where d sits between lo and hi, clamped to [0, 1]; a range of no width is a step at lo.
    static float Factor(float d, float lo, float hi)
    {
        if (hi <= lo) return d >= lo ? 1 : 0;
        return Math.Clamp((d - lo) / (hi - lo), 0, 1);
    }

    static float Lerp(float a, float b, float f) => a + (b - a) * f;

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
