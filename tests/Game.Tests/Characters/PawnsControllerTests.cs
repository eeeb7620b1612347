/*
 * Checks PawnsController, the ground that turns presses into walking orders, in two ways. The
 * steering tests build a Lagoon and read heroNav.plans, which rises by one with each order. The
 * level tests write a scene as JSON with Level, load it from a temporary folder and read the
 * world's log, where a missing piece has to appear as one message and not as an error. Pieces
 * holds the objects that can be left out.
 */
using Tovik.Game.Characters;
using Tovik.Game.Tests.Core;
using static Tovik.Game.Tests.Characters.Lagoon;

namespace Tovik.Game.Tests.Characters;

/// The ground: steering with a held finger, and levels that lack one of their pieces.
public class PawnsControllerTests
{
    [Theory]
    // where the finger rests (x, on the lower beach row), how far it then slides, whether that
    // is a new order: a tremble within a cell is none, a slide past the slack or into the next
    // cell (they meet at x = 3) is one
    [InlineData(2.3f, 0.03f, false)]
    [InlineData(2.3f, -0.04f, false)]
    [InlineData(2.3f, 0.1f, true)]
    [InlineData(2.98f, 0.04f, true)]
    [InlineData(3.02f, -0.04f, true)]
    public void A_held_finger_gives_a_new_order_only_when_it_moved_enough_or_into_another_cell(float x, float slide, bool order)
    {
        using var level = new Lagoon();
        var world = level.world;
        world.Step();
        var finger = new Vector2(x, -1.5f);
        world.Pointer.PressWorld(finger);
        world.Step();
        // The press itself is the first order, and the idle frames that follow must add none.
        Assert.Equal(1, level.heroNav.plans);
        Near(finger, level.heroNav.GetDestination(), 1e-3f);

        world.Step(frames: 5);
        Assert.Equal(1, level.heroNav.plans);

        // From 2.98 a slide of 0.04 ends at 3.02, across the border at 3, and is an order; from
        // 2.3 a slide of 0.03 stays in its cell and is none.
        var slid = finger + new Vector2(slide, 0);
        world.Pointer.MoveWorld(slid);
        world.Step(frames: 3);
        // Three frames have passed since the slide, so 2 also means that one slide gives one
        // order, not one a frame.
        Assert.Equal(order ? 2 : 1, level.heroNav.plans);
        Near(order ? slid : finger, level.heroNav.GetDestination(), 1e-3f);
    }

    [Fact]
    public void The_ground_lets_go_when_the_finger_is_up_even_without_hearing_it_lift()
    {
        using var level = new Lagoon();
        var world = level.world;
        world.Step();
        world.Pointer.PressWorld(new Vector2(2.5f, -1.5f));
        world.Step();
        world.Pointer.MoveWorld(new Vector2(-2.5f, -1.5f));
        world.Step();
        // One plan for the press and one for the slide, which crosses five cells.
        Assert.Equal(2, level.heroNav.plans);

        world.Pointer.Release();
        world.Step();
        // The pointer still moves after the release, which must not steer him.
        world.Pointer.MoveWorld(new Vector2(-4.5f, -1.5f));
        world.Step(frames: 5);
        Assert.Equal(2, level.heroNav.plans);
        Assert.False(level.ground.pressed);

        // A finger the window lost: the ground still thinks it is held, but none is down.
        level.ground.pressed = true;
        // The ground has to check the pointer itself: it clears the flag without a release and
        // gives no order on the strength of it.
        world.Step(frames: 3);
        Assert.False(level.ground.pressed);
        Assert.Equal(2, level.heroNav.plans);
    }

    // ---- levels with a piece missing

    static readonly Dictionary<string, string> Pieces = new()
    {
        ["hero"] = """
            { "name": "Tovik", "position": [4.5, -1.5, -1],
              "components": [ { "type": "GridNavAgent", "canGo": ["walk"] }, { "type": "TovikAgent" } ] },
            """,
        ["boat"] = """
            { "name": "Boat", "position": [-2, 1, -1],
              "components": [
                { "type": "GridNavAgent", "canGo": ["sea"] },
                { "type": "BoatAgent", "hotSpotTovik": { "ref": "Boat/Seat" } },
                { "type": "BoxCollider2D", "size": [0.8, 0.8] },
                { "type": "TouchGetOnBoat" }
              ],
              "children": [ { "name": "Seat", "position": [0, 0.3, 0] } ] },
            """,
        ["pontoon"] = """
            { "name": "Jetty", "position": [0.5, 0, -1],
              "components": [
                { "type": "BoxCollider2D", "size": [0.6, 0.6] },
                { "type": "Pontoon", "hotspotEarth": { "ref": "Jetty/Land" }, "hotspotSea": { "ref": "Jetty/Sea" } }
              ],
              "children": [ { "name": "Land", "position": [0, -0.5, 0] }, { "name": "Sea", "position": [0, 0.5, 0] } ] },
            """,
    };

    /// <summary>
    /// Writes the scene without the piece named by missing. An empty name, like any other that
    /// matches nothing, gives the whole level.
    /// </summary>
    static string Level(string missing)
    {
        // Each piece ends in a comma, and the scene closes its list with the End object, so the
        // JSON stays valid whichever piece is dropped.
        var objects = string.Concat(Pieces.Where(p => p.Key != missing).Select(p => p.Value));
        // Opens with a comma because it follows the Camera component; the camera itself stays when
        // the manager is left out.
        var manager = missing == "camera manager" ? "" : """
            , { "type": "CameraManager", "zoomMin": 5, "zoomMax": 5, "zoomMinBoat": 5, "zoomMaxBoat": 5 }
            """;
        // The starting jetty goes together with the pontoon, or the scene would refer to an object
        // that is not in it.
        var starting = missing == "pontoon" ? "" : """, "starting": { "ref": "Jetty" }""";
        // The grid stays in the level here and merely stops being the main one.
        var isMain = missing == "main grid" ? "false" : "true";
        var rows = string.Join(", ", Rows.Select(r => $"\"{r}\""));
        // With two dollar signs, double braces are the holes and single ones are plain JSON.
        return $$"""
        {
          "name": "Cove",
          "objects": [
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
              "components": [ { "type": "Camera", "orthographicSize": 5 } {{manager}} ] },
            { "name": "Touch", "components": [ { "type": "TouchEventManager" } ] },
            { "name": "Grid", "position": [-6, -2, 0],
              "components": [
                { "type": "NavGrid", "isMain": {{isMain}}, "rows": [ {{rows}} ],
                  "legend": [ { "char": "#", "area": "walk" }, { "char": "~", "area": "sea" } ] },
                { "type": "BoxCollider2D", "size": [12, 4], "offset": [6, 2] },
                { "type": "PawnsController" {{starting}} }
              ] },
            {{objects}}
            { "name": "End" }
          ]
        }
        """;
    }

    [Theory]
    // the piece left out, a word of the one line that says so
    [InlineData("hero", "no hero")]
    [InlineData("boat", "no boat")]
    [InlineData("pontoon", "no pontoon")]
    [InlineData("camera manager", "camera manager")]
    [InlineData("main grid", "main grid")]
    public void A_level_without_one_of_its_pieces_plays_on_and_says_so_in_one_line(string missing, string word)
    {
        using var scenes = new TempScenes().With("Cove", Level(missing));
        // The world reads its scenes from the temporary folder, so the level has to be written
        // there before it starts.
        using var world = Headless.Start(frameDelta: Frame, contentPath: scenes.Folder);
        world.LoadScene("Cove");
        world.Step(frames: 10);

        // The child plays: taps on the boat, the ground, the jetty, and a held finger.
        foreach (var at in new[] { new Vector2(0.5f, 0.7f), new Vector2(-3.5f, -1.5f), new Vector2(0.5f, -0.2f), new Vector2(3.5f, 1.5f) })
        {
            world.Pointer.PressWorld(at);
            // The finger rests for 20 frames, 1.25 s, and then 100 frames, 6.25 s, let whatever
            // the tap began play out.
            world.Step(frames: 20);
            world.Pointer.Release();
            world.Step(frames: 100);
        }

        Assert.Empty(world.Errors);
        var lines = world.Log.Where(l => l.Contains(word)).ToArray();
        // About 490 frames have run by now, so a notice repeated each frame or at each tap would
        // fail the count.
        Assert.True(lines.Length == 1, $"lines about the {missing}: {string.Join(" | ", lines)}\nlog: {string.Join(" | ", world.Log)}");
        Assert.StartsWith("message: ", lines[0]);
        // The other cases still have their hero, and he must have survived the taps.
        if (missing != "hero") Assert.NotNull(TovikAgent.instance);
    }

    [Fact]
    public void A_whole_level_says_nothing_and_the_boat_waits_at_its_starting_jetty()
    {
        using var scenes = new TempScenes().With("Cove", Level(missing: ""));
        using var world = Headless.Start(frameDelta: Frame, contentPath: scenes.Folder);
        world.LoadScene("Cove");
        world.Step(frames: 3);
        // The loading message has to be the whole log, so any notice about a missing piece fails
        // here.
        Assert.Equal(new[] { "message: scene Cove loaded" }, world.Log);
        // The scene puts the boat at (-2, 1); the jetty at (0.5, 0) has its sea side 0.5 above it,
        // which gives (0.5, 0.5).
        Near(new Vector2(0.5f, 0.5f), At(BoatAgent.instance!));
        Assert.Same(SceneObject.Find("Jetty")!.GetComponent<Pontoon>(), BoatAgent.instance!.Moor);
        // Nothing in the test hands over control: the hero has it from the start of the level.
        Assert.Same(TovikAgent.instance, ControlAgent.mainInstance);
    }
}
