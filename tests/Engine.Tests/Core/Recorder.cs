namespace Tovik.Engine.Tests.Core;

/// Writes every life-cycle call it receives into a shared journal, "Name.Call".
public class Recorder : Behaviour
{
    // One journal per engine, so tests side by side keep theirs apart.
    public static List<string> Journal => EngineInstance.current.State<Lines>().list;

    sealed class Lines
    {
        public readonly List<string> list = new();
    }

    public string label = "";
    string Who => label.Length > 0 ? label : name;

    protected override void Awake() => Journal.Add($"{Who}.Awake");
    protected override void OnEnable() => Journal.Add($"{Who}.OnEnable");
    protected override void Start() => Journal.Add($"{Who}.Start");
    protected override void FixedUpdate() => Journal.Add($"{Who}.FixedUpdate");
    protected override void Update() => Journal.Add($"{Who}.Update");
    protected override void LateUpdate() => Journal.Add($"{Who}.LateUpdate");
    protected override void OnDisable() => Journal.Add($"{Who}.OnDisable");
    protected override void OnDestroy() => Journal.Add($"{Who}.OnDestroy");
}
