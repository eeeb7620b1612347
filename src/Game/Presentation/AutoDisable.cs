using Tovik.Engine;

namespace Tovik.Game.Presentation;

/// A short-lived effect (a splash, a puff) that goes again `delay` seconds after each time it is
/// switched on: switched off, or destroyed with `isDestroy`. A water splash that the level keeps
/// for reuse is only switched off, whatever `isDestroy` says. With `updateLayerDelay` it also
/// takes its parent's inside or outside layer once the physics has seen it.
public class AutoDisable : Behaviour
{
    /// The reusable splash: its name, without the suffix a clone's name gets.
    public const string WaterSplashName = "FX_Watersplash";
    const string CloneSuffix = "(Clone)";

    public float delay;
    public bool isDestroy;
    public bool updateLayerDelay = true;

    // The layers the game names for outside and inside, kept by the engine for its run.
    sealed class DefaultLayers
    {
        public int outside = -1, inside = -1;
    }

    static DefaultLayers Defaults => EngineInstance.current.State<DefaultLayers>();

    public static int defaultOutside { get => Defaults.outside; set => Defaults.outside = value; }
    public static int defaultInside { get => Defaults.inside; set => Defaults.inside = value; }

    readonly List<Steps> _runs = new();

    protected override void OnEnable()
    {
        // A layer the game has not named stays unknown: that adoption is skipped, never a layer -1.
        if (defaultInside < 0 || defaultOutside < 0)
        {
            defaultInside = SceneLayers.TryParse("DefaultInside", out var inside) ? inside : -1;
            defaultOutside = SceneLayers.TryParse("DefaultOutside", out var outside) ? outside : -1;
        }
        var run = Steps.TakeFree(_runs) ?? Steps.Keep(_runs, new Steps(this));
        run.StartOn(this);
    }

    /// Takes the parent's side: "Outside" in its layer's name wins over "Inside".
    public void updateLayer()
    {
        var parent = transform.parent;
        if (parent is null) return;
        var layerName = SceneLayers.NameOf(parent.sceneObject.layer);
        if (layerName.Contains("Outside", StringComparison.Ordinal))
        {
            if (defaultOutside >= 0) sceneObject.layer = defaultOutside;
        }
        else if (layerName.Contains("Inside", StringComparison.Ordinal) && defaultInside >= 0) sceneObject.layer = defaultInside;
    }

    void Go()
    {
        if (isDestroy && !IsWaterSplash(sceneObject.name)) SceneObject.Destroy(sceneObject);
        else sceneObject.SetActive(false);
    }

    /// The engine names a clone after its template with a suffix: a cloned splash is still one.
    public static bool IsWaterSplash(string name)
    {
        var s = name.AsSpan();
        while (s.EndsWith(CloneSuffix, StringComparison.Ordinal)) s = s[..^CloneSuffix.Length].TrimEnd();
        return s.SequenceEqual(WaterSplashName);
    }

    // Two physics steps, the layer; then the rest of the delay, the end. Written out so an effect
    // switched on again and again allocates nothing.
    sealed class Steps(AutoDisable owner) : Core.ReusableSteps
    {
        int _stage;
        int _physicsSteps;
        float _end;

        public override object? Current => _stage == 1 && _physicsSteps < 2 ? Wait.PhysicsStep : null;

        protected override void Rewind()
        {
            _stage = 0;
            _physicsSteps = 0;
        }

        public override bool MoveNext()
        {
            switch (_stage)
            {
                case 0:
                    // The first wait, a physics step or a frame, comes before anything happens.
                    _end = Time.time + owner.delay;
                    _stage = owner.updateLayerDelay ? 1 : 2;
                    return true;
                case 1:
                    if (++_physicsSteps < 2) return true;
                    owner.updateLayer();
                    _stage = 2;
                    return Waiting();
                default:
                    return Waiting();
            }
        }

        bool Waiting()
        {
            if (Time.time < _end) return true;
            owner.Go();
            return false;
        }
    }
}
