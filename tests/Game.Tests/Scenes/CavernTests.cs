/*
 * Checks the layout, the tap answers and the exits of the Cavern scene. The first two tests share
 * FullCavern, which writes the unlock entries before it loads the scene, so each place is already
 * filled when the cavern opens. The exit test skips that and enters the cavern from another scene
 * instead, since the way back depends on it. Each test owns its world and disposes it at its end.
 */
using Tovik.Game.Tests.Input;
using Tovik.Game.Input;
using Tovik.Game.Persistence;
using Tovik.Game.Shell;
using Tovik.Game.Treasures;

namespace Tovik.Game.Tests.Scenes;

/// The treasure cavern as a child meets it: the treasures stand on their pedestals and the
/// ledge, everything there answers a tap, and there is one way back, to where he came from.
public class CavernTests
{
    /// <summary>
    /// Each name serves twice: as the child of Cavern in the scene and, with UnlockedSuffix, as the
    /// key of its save entry. The count is used too, for the number of tap areas and of different
    /// chimes.
    /// </summary>
    static readonly string[] Places = { "Necklace Place", "Compass Place", "Map Place", "Crown Place", "Spyglass Place", "Pearl Place", "Anchor Place",
        "Star Place", "Kite Place", "Brush Place", "Music Box Place" };
    static readonly string[] Chests = { "Left Chest", "Right Chest" };

    // The cavern of a child who has brought every treasure home.
    static Headless FullCavern()
    {
        var world = ShippedContent.Start(seed: 7);
        Screen.width = 1280;
        // The tap area test turns units into pixels by this height of 720, so the two must change
        // together.
        Screen.height = 720;
        foreach (var place in Places) SaveScripts.SetEntry(place + TreasureCavern.UnlockedSuffix, true);
        world.LoadScene("Cavern");
        world.Step(frames: 30);
        return world;
    }

    static Vector2 Center(Collider2D c) => new(c.bounds.center.X, c.bounds.center.Y);

    [Fact]
    public void The_treasures_rest_on_their_stands_and_every_tap_area_is_a_fingertip_apart_from_the_others()
    {
        using var world = FullCavern();
        var stands = new[] { "Pedestal 1", "Pedestal 2", "Pedestal 3", "Pedestal 4", "Shelf",
                "Rainbow Pedestal 1", "Rainbow Pedestal 2", "Rainbow Pedestal 3", "Rainbow Pedestal 4" }
            .Select(n => SceneObject.Find(n)!.GetComponent<SpriteRenderer>()!.bounds).ToArray();
        foreach (var place in Places)
        {
            // The centre must lie over 0.4 units inside the stand's side: a stand 2 units wide
            // takes a place less than 0.6 off its middle.
            var area = SceneObject.Find("Cavern/" + place)!.GetComponent<Collider2D>()!.bounds;
            // Its foot is inside the picture of the stand right under it, not above it.
            Assert.Contains(stands, s => MathF.Abs(s.center.X - area.center.X) < s.extents.X - 0.4f && area.min.Y > s.min.Y && area.min.Y < s.max.Y);
        }

        var camera = Camera.main!;
        // Touchables without a collider drop out at OfType, and several that share one collider
        // count once through Distinct.
        var areas = Scene.FindObjectsOfType<Touchable>()
            .Where(t => t is not Tovik.Game.Characters.PawnsController)
            .Select(t => t.GetComponent<Collider2D>())
            .OfType<Collider2D>().Distinct().ToList();
        Assert.Equal(Places.Length + Chests.Length + 1, areas.Count);   // and the sign
        // With a half height of 5, 10 units fill 720 pixels, so the 44 pixels asked for below are
        // about 0.61 units.
        var unitsPerPixel = 2 * camera.visibleHalfHeight / 720;
        foreach (var a in areas)
        {
            Assert.True(a.bounds.size.X / unitsPerPixel >= 44 && a.bounds.size.Y / unitsPerPixel >= 44, $"{a.transform.Path}: {a.bounds.size} is smaller than a fingertip");
            foreach (var b in areas)
                Assert.True(ReferenceEquals(a, b) || !a.bounds.Intersects(b.bounds), $"{a.transform.Path} and {b.transform.Path} overlap");
        }
    }

    [Fact]
    public void A_filled_place_plays_its_own_little_show_and_chime_and_a_chest_jiggles_and_jingles()
    {
        using var world = FullCavern();
        var chimes = new List<string>();
        foreach (var place in Places)
        {
            var o = SceneObject.Find("Cavern/" + place)!;
            var picture = SceneObject.Find("Cavern/" + place + "/Picture")!.transform;
            // Emptied for each place, so that the Assert.Single below counts the sounds of this
            // tap alone.
            world.Audio.Played.Clear();
            world.Tap(Center(o.GetComponent<Collider2D>()!));
            var moved = false;
            for (var f = 0; f < 30 && !moved; f++)
            {
                world.Step();
                // A show may slide, turn or scale the picture, so a change in one of them is
                // enough, within 30 frames.
                moved = picture.localPosition != Vector3.Zero || picture.localEulerAngles.Z != 0 || picture.localScale != Vector3.One;
            }
            Assert.True(moved, $"{place} moves when tapped");
            chimes.Add(Assert.Single(world.Audio.Played).clip.name);
            world.Step(frames: 90);
            Assert.Equal((Vector3.Zero, Vector3.One), (picture.localPosition, picture.localScale));   // and comes back to rest
        }
        Assert.Equal(Places.Length, chimes.Distinct().Count());

        foreach (var name in Chests)
        {
            var chest = SceneObject.Find(name)!;
            world.Audio.Played.Clear();
            world.Tap(Center(chest.GetComponent<Collider2D>()!));
            Assert.NotEqual(Vector3.One, chest.transform.localScale);
            Assert.NotEmpty(world.Audio.Played);
            world.Step(frames: 90);
            Assert.Equal(Vector3.One, chest.transform.localScale);
        }
        Assert.Equal("Cavern", SceneManager.activeSceneName);
        Assert.Empty(world.Errors);
    }
    [Theory]
    [InlineData("LevelSelect", "key")]
    [InlineData("LevelSelect", "arrow")]
    [InlineData("LevelSelect", "sign")]
    [InlineData("Beach", "key")]
    [InlineData("Beach", "arrow")]
    [InlineData("Beach", "sign")]
    public void Every_way_back_leads_where_the_child_came_from(string cameFrom, string way)
    {
        // Started in the other scene first, so that the cavern has a place to lead back to.
        using var world = ShippedContent.AsRecorded(cameFrom);
        world.LoadScene("Cavern");
        world.Step(frames: 30);
        switch (way)
        {
            case "key":
                world.Keys.PressBack();
                world.Step();
                break;
            case "arrow":
                ShippedContent.Click(world, "Back UI/Back Arrow");
                break;
            default:
                var sign = SceneObject.Find("Way Out")!.transform.position;
                world.Tap(new Vector2(sign.X, sign.Y + 0.8f));
                break;
        }
        // The sign is a door: Tovik may have to walk there first.
        world.StepUntil(() => SceneManager.activeSceneName != "Cavern" && !Transition.instance.loading, 60 * 20);
        // The wait above gives up after 1200 frames without failing, so this check is what catches
        // a way that leads nowhere.
        Assert.Equal(cameFrom, SceneManager.activeSceneName);
        Assert.Empty(world.Errors);
    }
}
