using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Tovik.Engine;
using Tovik.Engine.Testing;
using Tovik.Game.Characters;
using Tovik.Game.Input;
using Tovik.Game.MiniGames;
using Tovik.Game.Navigation;
using Tovik.Game.Treasures;

// Makes the River's shipped playthrough (content/InputReplay/river-adventure.xml) again, from
// the world positions of what to tap: it plays the level headless as the recording's test does
// (seed 7, 1280x720, 60 frames a second), presses where each thing is on the screen at that
// moment, waits for what each press sets off, and writes down every press, drag and release.
// Run it after a change of the level moves things or changes how long they take; the file's
// opening comment stays.
//
//   dotnet run --project tools/RiverRecording
SceneTypes.Register(typeof(Tovik.Game.Core.GameMode).Assembly);
var content = FindContent();
var file = Path.Combine(content, "InputReplay", "river-adventure.xml");
var screen = new Vector2(1280, 720);

using var world = Headless.Start(seed: 7, contentPath: content);
Screen.width = 1280;
Screen.height = 720;
world.LoadScene("River");
world.Step(frames: 2);
var inputs = new List<ReplayInput.INPUT>();
var t0 = Time.time;

Wait(1);
// The lilies, and the frog that jumps out.
Tap(-4.6f, -5.75f); Wait(0.7f);
Tap(-2.9f, -6.25f); Wait(0.7f);
Tap(-1.2f, -5.75f); Wait(2.0f);
var frog = At("Jade Frog");
WalkTo(frog.X, frog.Y + 0.3f);
Until(() => Gone("Jade Frog"), 6, "the frog");
// The crate, and its coins.
WalkTo(-5.2f, -2.8f);
for (var i = 0; i < 3; i++) { Tap(-6.6f, -2.7f); Wait(0.8f); }
Wait(1.5f);
for (var round = 0; round < 3; round++)
{
    foreach (var c in Scene.FindObjectsOfType<Coin>().Where(c => c.sceneObject.activeInHierarchy).ToList())
    {
        if (!c.IsPresent() || !c.sceneObject.activeInHierarchy) continue;
        var p = c.transform.position;
        Tap(p.X, p.Y);
        Wait(0.6f);
    }
    Wait(1.5f);
}
// Over the bridge to the east bank, and the little monkey in its fern.
WalkTo(9.4f, -2.6f);
Tap(9.7f, -3.0f); Wait(1.5f);
// The totems, each tapped round to its smile.
foreach (var name in new[] { "Totem 1", "Totem 2", "Totem 3" })
{
    var totem = SceneObject.Find(name)!.GetComponent<TouchGameStates>()!;
    var p = At(name);
    for (var i = 0; i < 3 && totem.actualState != 0; i++) { Tap(p.X, p.Y + 0.7f); Wait(0.6f); }
}
Wait(2);
var drum = At("Little Drum");
WalkTo(drum.X, drum.Y - 0.4f);
Until(() => Gone("Little Drum"), 6, "the drum");
// The feast, and the toucan's feather.
WalkTo(15.8f, -2.4f);
Drag(At("Mango 1"), At("Feast Leaf") + new Vector2(-0.6f, 0.1f));
Drag(At("Mango 2"), At("Feast Leaf"));
Drag(At("Mango 3"), At("Feast Leaf") + new Vector2(0.6f, 0.1f));
Wait(2.5f);
var toucan = At("Toucan");
Tap(toucan.X, toucan.Y + 0.5f); Wait(2.5f);
if (!Inventory.instance!.treasures.Contains("feather"))
{
    var feather = Scene.FindObjectsOfType<Treasure>().First(t => t.GetTreasureType() == "feather" && t.sceneObject.activeInHierarchy);
    var fp = feather.transform.position;
    WalkTo(fp.X, fp.Y);
    Until(() => !feather.IsPresent(), 6, "the feather");
}
// Back on the bridge, the log drum calls the mother monkey to the bend; a tap on her sends her
// on to the banana tree, and the golden banana falls.
WalkTo(5.5f, -1.5f);
Tap(0.4f, 0.2f);
var mum = SceneObject.Find("Monkey Mum")!.GetComponent<Stroller>()!;
Until(() => !mum.going && mum.current == 1, 20, "the mother at the bend");
WalkTo(15.5f, -2.6f);
var m = At("Monkey Mum");
Tap(m.X, m.Y + 0.6f);
Until(() => !mum.going && mum.current == 2, 20, "the mother at the tree");
Wait(2.5f);
var banana = At("Golden Banana");
WalkTo(banana.X - 0.3f, banana.Y);
var ending = SceneObject.Find("Level Ending")!.GetComponent<LevelEnding>()!;
Until(() => ending.buttonsUp, 30, "the ending");
Wait(1);
// On to the level select and into the cavern.
TapScreen(SceneObject.Find("Level Ending/Celebration/Card/Buttons/Levels")!.GetComponent<UiRect>()!.screenRect.center);
Until(() => SceneManager.activeSceneName == "LevelSelect", 10, "the level select");
Wait(1.5f);
var door = SceneObject.Find("Cavern Door")!.transform.position;
Tap(door.X, door.Y);
Until(() => SceneManager.activeSceneName == "Cavern", 10, "the cavern");
Wait(8);
// A last tap on the sand, so the replay lasts until the cavern has filled.
Tap(-3.5f, -3.6f);

var made = new ReplayInput("river-adventure") { _datas = inputs, initialResolution = screen };
var temp = Path.GetTempFileName();
made.SaveTo(temp);
var written = File.ReadAllText(temp);
File.Delete(temp);
// Positions to four places (a tenth of a pixel), times to the millisecond; the screen size as it is.
var positions = written.IndexOf("<initialResolution>", StringComparison.Ordinal);
written = Regex.Replace(written[..positions], @"<(x|y)>([-0-9.E]+)</\1>", m => $"<{m.Groups[1].Value}>{Round(m.Groups[2].Value, "0.0000")}</{m.Groups[1].Value}>") + written[positions..];
written = Regex.Replace(written, @"<time>([-0-9.E]+)</time>", m => $"<time>{Round(m.Groups[1].Value, "0.000")}</time>");
var old = File.Exists(file) ? File.ReadAllText(file) : "";
var comment = Regex.Match(old, @"<!--.*?-->", RegexOptions.Singleline);
if (comment.Success)
{
    var declarationEnd = written.IndexOf("?>", StringComparison.Ordinal) + 2;
    written = written[..declarationEnd] + "\n" + comment.Value + "\n" + written[declarationEnd..];
}
File.WriteAllText(file, written);
Console.WriteLine($"{inputs.Count} presses, drags and releases over {T():0.0} s, written to {file}");
return 0;

float T() => Time.time - t0;

void Add(ReplayInput.INPUT.EType nature, Vector2 at) => inputs.Add(new ReplayInput.INPUT(nature, at / screen, T()));

void TapScreen(Vector2 at)
{
    world.Pointer.Press(at); Add(ReplayInput.INPUT.EType.press, at);
    world.Step(frames: 6);
    world.Pointer.Release(); Add(ReplayInput.INPUT.EType.release, at);
    world.Step(frames: 2);
}

void Tap(float x, float y) => TapScreen(Camera.main!.WorldToScreenPoint(new Vector2(x, y)));

void Drag(Vector2 from, Vector2 to)
{
    var cam = Camera.main!;
    var a = cam.WorldToScreenPoint(from);
    world.Pointer.Press(a); Add(ReplayInput.INPUT.EType.press, a);
    world.Step(frames: 6);
    for (var k = 1; k <= 20; k++)
    {
        var p = cam.WorldToScreenPoint(Vector2.Lerp(from, to, k / 20f));
        world.Pointer.Move(p); Add(ReplayInput.INPUT.EType.drag, p);
        world.Step(frames: 2);
    }
    world.Step(frames: 4);
    var b = cam.WorldToScreenPoint(to);
    world.Pointer.Release(); Add(ReplayInput.INPUT.EType.release, b);
    world.Step(frames: 30);
}

void Wait(float seconds) => world.Step(frames: (int)(seconds * 60));

void Until(Func<bool> done, float maxSeconds, string what)
{
    if (!world.StepUntil(done, (int)(maxSeconds * 60)))
        throw new InvalidOperationException($"{what} never came, {T():0.0} s in, Tovik at {TovikAgent.instance?.transform.position}");
    Wait(0.3f);
}

void WalkTo(float x, float y)
{
    Tap(x, y);
    var agent = TovikAgent.instance!.GetComponent<GridNavAgent>()!;
    Until(() => Vector2.Distance(Hero(), new Vector2(x, y)) < 0.4f || !agent.Moving(), 15, $"Tovik at {x}, {y}");
    // The view settles after he stops: a tap made then lands where it is aimed at any frame rate.
    Wait(1.0f);
}

static Vector2 Hero() => new(TovikAgent.instance!.transform.position.X, TovikAgent.instance!.transform.position.Y);

static bool Gone(string name) => !(SceneObject.Find(name)?.IsPresent() ?? false);

static Vector2 At(string name)
{
    var p = SceneObject.Find(name)!.transform.position;
    return new Vector2(p.X, p.Y);
}

static string Round(string number, string format) =>
    float.Parse(number, CultureInfo.InvariantCulture).ToString(format, CultureInfo.InvariantCulture);

static string FindContent()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        if (Directory.Exists(Path.Combine(d.FullName, "content", "InputReplay"))) return Path.Combine(d.FullName, "content");
    throw new DirectoryNotFoundException("no content folder above the tool");
}
