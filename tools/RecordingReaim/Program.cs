using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using Tovik.Engine;
using Tovik.Engine.Testing;
using Tovik.Game.Input;

// Makes a shipped recording again after a change of how the view moves, keeping what the child
// touched. `aim` plays the recording (with the build of before the change) and writes down the
// world point under each press and drag; `apply` plays it again (with the build of after) and
// moves each press and drag to where that world point is on the screen at the moment it is
// played. Presses on the UI, and those made in another scene than logged, stay where they are.
// Positions are rewritten in the file itself, so its comments stay.
//
//   dotnet run --project tools/RecordingReaim -- aim NAME SCENE WORLD.txt
//   dotnet run --project tools/RecordingReaim -- apply NAME SCENE WORLD.txt
if (args.Length != 4 || args[0] is not ("aim" or "apply"))
{
    Console.Error.WriteLine("usage: RecordingReaim aim|apply NAME SCENE WORLD.txt");
    return 2;
}
var (mode, name, scene, worldFile) = (args[0], args[1], args[2], args[3]);
SceneTypes.Register(typeof(Tovik.Game.Core.GameMode).Assembly);
var content = FindContent();
var file = Path.Combine(content, "InputReplay", name + ".xml");

using var world = Headless.Start(seed: 7, contentPath: content);
Screen.width = 1280;
Screen.height = 720;
world.LoadScene(scene);
world.Step(frames: 2);
var recording = ReplayInput.Load(name) ?? throw new InvalidOperationException($"no recording {name}");
var steps = recording._datas!;
var logged = mode == "apply" ? Read(worldFile) : new Dictionary<int, (string scene, Vector2 at)>();
var found = new Dictionary<int, (string scene, Vector2 at)>();
TouchEventManager.instance!.StartFakeInput(recording);
var next = typeof(TouchEventManager).GetField("_fakeInputsInstruction", BindingFlags.NonPublic | BindingFlags.Instance)!;
var screen = new Vector2(1280, 720);
var trace = Environment.GetEnvironmentVariable("REAIM_TRACE") == "1";

for (var frame = 0; frame < 60 * 600; frame++)
{
    var manager = TouchEventManager.instance!;
    var camera = Camera.main!;
    var index = (int)next.GetValue(manager)!;
    if (index >= steps.Count) break;
    var here = SceneManager.activeSceneName;
    var step = steps[index];
    var onUi = UiSystem.IsOverUi(step.position * screen);
    if (mode == "aim" && !onUi) found[index] = (here, camera.ScreenToWorldPoint(step.position * screen));
    if (mode == "apply" && !onUi && logged.TryGetValue(index, out var aim) && aim.scene == here)
    {
        var s = camera.WorldToScreenPoint(aim.at) / screen;
        step.position = s;
    }
    world.Step();
    if ((int)next.GetValue(TouchEventManager.instance!)! > index && (step.position.X is < 0 or > 1 || step.position.Y is < 0 or > 1))
        Console.Error.WriteLine($"{index}: played off the screen, at {step.position}");
    if (trace && (int)next.GetValue(TouchEventManager.instance!)! > index)
        Console.WriteLine(FormattableString.Invariant($"{index} {step.nature} at {step.time:0.00}s {step.position} main {Tovik.Game.Characters.ControlAgent.mainInstance?.name} at {Tovik.Game.Characters.ControlAgent.mainInstance?.transform.position}"));
}

if (mode == "aim")
{
    var lines = new StringBuilder();
    foreach (var (i, (sc, at)) in found.OrderBy(p => p.Key))
        lines.AppendLine(FormattableString.Invariant($"{i} {sc} {at.X} {at.Y}"));
    File.WriteAllText(worldFile, lines.ToString());
    Console.WriteLine($"{found.Count} world points of {steps.Count} steps, ending in {SceneManager.activeSceneName}");
    return 0;
}

// Rewrite the n-th position of the file with the n-th step's.
var text = File.ReadAllText(file);
var n = 0;
text = Regex.Replace(text, @"<position>\s*<x>[^<]*</x>\s*<y>[^<]*</y>\s*</position>", m =>
{
    var p = steps[n++].position;
    var indent = Regex.Match(m.Value, @"\n(\s*)<x>").Groups[1].Value;
    var outer = indent.Length >= 2 ? indent[..^2] : "";
    return FormattableString.Invariant($"<position>\n{indent}<x>{Math.Round(p.X, 4)}</x>\n{indent}<y>{Math.Round(p.Y, 4)}</y>\n{outer}</position>");
});
File.WriteAllText(file, text);
Console.WriteLine($"{name}: {logged.Count} of {steps.Count} steps aimed again, ending in {SceneManager.activeSceneName}");
return 0;

static Dictionary<int, (string scene, Vector2 at)> Read(string path)
{
    var map = new Dictionary<int, (string scene, Vector2 at)>();
    foreach (var line in File.ReadAllLines(path))
    {
        var f = line.Split(' ');
        if (f.Length != 4) continue;
        map[int.Parse(f[0], CultureInfo.InvariantCulture)] = (f[1], new Vector2(float.Parse(f[2], CultureInfo.InvariantCulture), float.Parse(f[3], CultureInfo.InvariantCulture)));
    }
    return map;
}

static string FindContent()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        if (Directory.Exists(Path.Combine(d.FullName, "content", "InputReplay"))) return Path.Combine(d.FullName, "content");
    throw new DirectoryNotFoundException("no content folder above the tool");
}
