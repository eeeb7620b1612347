using Tovik.Game.Characters;
using Tovik.Game.Tests.Core;
using Tovik.Game.Navigation;
using static Tovik.Game.Tests.Characters.Lagoon;

namespace Tovik.Game.Tests.Characters;

/// The level camera: where magnets make it aim, how far it zooms on foot and on the boat, its
/// follow speed at the edges of its ranges, bad zoom limits, and moving after the characters.
public class CameraManagerTests
{
    /// The test camera with a manager that, by default, neither moves nor changes its size.
    static CameraManager Manager(Headless world)
    {
        var m = world.CameraObject.AddComponent<CameraManager>();
        m.zoomMin = m.zoomMax = m.zoomMinBoat = m.zoomMaxBoat = 5;
        return m;
    }

    /// A hero standing at a point, without a grid, holding the control.
    static TovikAgent Hero(Vector2 at)
    {
        var o = new SceneObject("Tovik");
        o.transform.position = new Vector3(at, 0);
        var hero = o.AddComponent<TovikAgent>();
        hero.SetMainControl();
        return hero;
    }

    static BoatAgent Boat(Vector2 at)
    {
        var o = new SceneObject("Boat");
        o.transform.position = new Vector3(at, 0);
        return o.AddComponent<BoatAgent>();
    }

    static Vector2 CameraAt(Headless world) => At(world.CameraObject);

    [Theory]
    // power, reach, activation point's offset from the magnet, aim x; hero at (0, 0), magnet at (10, 0)
    [InlineData(1, 20f, 0f, 5f)]
    [InlineData(3, 20f, 0f, 7.5f)]
    [InlineData(1, 5f, 0f, 0f)]
    [InlineData(1, 3f, -8f, 5f)]
    [InlineData(1, 3f, 8f, 0f)]
    public void Magnets_in_reach_pull_the_aim_towards_themselves_by_their_power(int power, float radius, float offsetX, float aimX)
    {
        using var world = Headless.Start(frameDelta: Frame);
        var manager = Manager(world);
        var hero = Hero(Vector2.Zero);
        var o = new SceneObject("Harbour Magnet");
        o.transform.position = new Vector3(10, 0, 0);
        var magnet = o.AddComponent<CameraMagnet>();
        magnet.magnetPower = power;
        magnet.radius = radius;
        magnet.offset = new Vector2(offsetX, 0);
        world.Step();

        Assert.Same(hero.sceneObject, manager.target);
        Near(new Vector2(aimX, 0), new Vector2(manager.aimArea.X, manager.aimArea.Y));
        Near(Vector2.Zero, CameraAt(world));
    }

    [Fact]
    public void A_magnet_written_before_the_camera_in_the_level_file_still_pulls()
    {
        using var scenes = new TempScenes().With("Harbour", """
        {
          "name": "Harbour",
          "objects": [
            { "name": "Magnet", "position": [10, 0, 0], "components": [ { "type": "CameraMagnet", "radius": 20 } ] },
            {
              "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10],
              "components": [
                { "type": "Camera", "orthographicSize": 5 },
                { "type": "CameraManager", "target": { "ref": "Tovik" }, "zoomMin": 5, "zoomMax": 5, "zoomMinBoat": 5, "zoomMaxBoat": 5 }
              ]
            },
            { "name": "Tovik", "position": [0, 0, 0] }
          ]
        }
        """);
        using var world = Headless.Start(frameDelta: Frame, contentPath: scenes.Folder);
        world.LoadScene("Harbour");
        world.Step();
        var manager = CameraManager.instance!;
        Assert.Single(manager.magnets);
        Near(new Vector2(5, 0), new Vector2(manager.aimArea.X, manager.aimArea.Y));
        Assert.Empty(world.Errors);
    }

    [Theory]
    // size before, hero's distance from the camera, size after one frame; limits 6 to 8 on foot
    // between 1 and 3 units
    [InlineData(5f, 0f, 6f)]
    [InlineData(20f, 0f, 6f)]
    [InlineData(5f, 10f, 8f)]
    [InlineData(20f, 10f, 8f)]
    [InlineData(5f, 2f, 7f)]
    public void The_zoom_goes_within_its_limits_by_the_distance_to_the_hero(float before, float distance, float after)
    {
        using var world = Headless.Start(frameDelta: Frame);
        var manager = Manager(world);
        manager.zoomMin = 6;
        manager.zoomMax = 8;
        manager.zoomDistMin = 1;
        manager.zoomDistMax = 3;
        manager.zoomSpeed = 1000;
        world.Camera.orthographicSize = before;
        Hero(new Vector2(distance, 0));
        world.Step();
        Assert.Equal(after, world.Camera.orthographicSize, 4);
    }

    [Fact]
    public void The_boat_taking_the_control_switches_the_zoom_to_the_limits_of_the_boat_and_back()
    {
        using var world = Headless.Start(frameDelta: Frame);
        var manager = Manager(world);
        manager.zoomMin = 6;
        manager.zoomMax = 8;
        manager.zoomMinBoat = 10;
        manager.zoomMaxBoat = 14;
        manager.zoomDistMin = 1;
        manager.zoomDistMax = 3;
        manager.zoomSpeed = 1000;
        var hero = Hero(Vector2.Zero);
        var boat = Boat(Vector2.Zero);
        world.Step();
        Assert.Equal(6, world.Camera.orthographicSize, 4);

        // Boarding right under the camera: the boat's nearest zoom is already wider.
        boat.SetMainControl();
        world.Step();
        Assert.Same(boat.sceneObject, manager.target);
        Assert.Equal(10, world.Camera.orthographicSize, 4);
        boat.transform.position = new Vector3(10, 0, 0);
        world.Step();
        Assert.Equal(14, world.Camera.orthographicSize, 4);

        hero.SetMainControl();
        world.Step();
        Assert.Equal(6, world.Camera.orthographicSize, 4);
    }

    [Theory]
    // the hero's distance; the near and far distances of the follow speed and of the zoom are
    // both 2, so each is a step there: the camera rests, or jumps to the hero, and zooms out
    [InlineData(1.9f, false)]
    [InlineData(2f, true)]
    [InlineData(3f, true)]
    public void Ranges_of_no_width_are_a_step_at_their_edge(float distance, bool far)
    {
        using var world = Headless.Start(frameDelta: Frame);
        var manager = Manager(world);
        manager.speedDistMin = manager.speedDistMax = 2;
        manager.speedMin = 0;
        manager.speedMax = 7.5f / Frame; // a whole catch-up in one frame
        manager.zoomDistMin = manager.zoomDistMax = 2;
        manager.zoomMin = 6;
        manager.zoomMax = 8;
        manager.zoomSpeed = 1000;
        world.Camera.orthographicSize = 6;
        Hero(new Vector2(distance, 0));
        world.Step();

        var at = CameraAt(world);
        Assert.True(float.IsFinite(at.X) && float.IsFinite(at.Y), $"the camera went to {at}");
        Near(far ? new Vector2(distance, 0) : Vector2.Zero, at);
        Assert.Equal(far ? 8 : 6, world.Camera.orthographicSize, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_zoom_limit_of_zero_or_less_is_reported_once_and_the_size_is_kept(bool onTheBoat)
    {
        using var world = Headless.Start(frameDelta: Frame);
        var manager = Manager(world);
        manager.zoomSpeed = 1000;
        manager.zoomDistMax = 3;
        if (onTheBoat) manager.zoomMaxBoat = -1;
        else manager.zoomMin = 0;
        Hero(new Vector2(10, 0));
        if (onTheBoat) Boat(new Vector2(10, 0)).SetMainControl();
        world.Step(frames: 30);

        Assert.Equal(5, world.Camera.orthographicSize);
        var line = Assert.Single(world.Errors);
        Assert.Contains("zoom", line);
        Assert.Contains("Main Camera", line);
    }

    [Theory]
    // the hero's distance when he stops; the camera rests within 1 unit of its aim, a further
    // 0.5 is let be once he stops, and it glides the rest in 0.25 s (four frames)
    [InlineData(1.4f, false)]   // within the slack: the camera keeps where it is
    [InlineData(4f, true)]      // beyond: it glides until he is at the slack's edge
    public void Once_the_aim_stops_the_camera_rests_at_once_or_glides_to_rest_in_its_settle_time(float distance, bool glides)
    {
        using var world = Headless.Start(frameDelta: Frame);
        var manager = Manager(world);
        manager.speedDistStop = 1;
        manager.restSlack = 0.5f;
        manager.settleTime = 0.25f;
        manager.speedMin = manager.speedMax = 7.5f;
        var hero = Hero(Vector2.Zero);
        world.Step();
        hero.transform.position = new Vector3(distance, 0, 0);   // he got there, and stands
        world.Step();
        var moved = CameraAt(world).X;   // the frame the aim moved follows as usual
        Assert.True(moved < distance - 1);

        var path = new List<float>();
        for (var i = 0; i < 8; i++)
        {
            world.Step();
            path.Add(CameraAt(world).X);
        }
        if (!glides)
        {
            Assert.All(path, x => Assert.Equal(moved, x, 5));
            return;
        }
        Assert.True(path[0] > moved && path[1] > path[0] && path[2] > path[1], "a glide, not a jump");
        Assert.Equal(distance - 1.5f, path[3], 4);   // at rest four frames after he stopped
        Assert.All(path.Skip(3), x => Assert.Equal(path[3], x, 5));
    }

    [Fact]
    public void While_a_finger_is_down_the_camera_neither_follows_nor_zooms()
    {
        using var world = Headless.Start(frameDelta: Frame);
        new SceneObject("Touch").AddComponent<Tovik.Game.Input.TouchEventManager>();
        var manager = Manager(world);
        manager.speedMin = manager.speedMax = 7.5f / Frame;
        manager.zoomMax = 8;
        manager.zoomDistMax = 3;
        manager.zoomSpeed = 1000;
        var hero = Hero(Vector2.Zero);
        world.Step();
        world.Pointer.Press(new Vector2(100, 100));
        hero.transform.position = new Vector3(6, 0, 0);
        world.Step(frames: 5);
        Near(Vector2.Zero, CameraAt(world));
        Assert.Equal(5, world.Camera.orthographicSize);

        world.Pointer.Release();
        world.Step(frames: 2);
        Near(new Vector2(6, 0), CameraAt(world));
    }

    [Fact]
    public void The_camera_moves_after_the_characters_in_the_same_frame()
    {
        using var world = Headless.Start(frameDelta: Frame);
        // The manager comes before the hero in every frame's updates.
        var manager = Manager(world);
        manager.speedMin = manager.speedMax = 7.5f / Frame;
        var g = new SceneObject("Grid");
        var grid = g.AddComponent<NavGrid>();
        grid.isMain = true;
        grid.legend = new List<NavGrid.LegendEntry> { new() { @char = "#", area = "walk" } };
        grid.rows = new[] { "########" };
        var o = new SceneObject("Tovik");
        o.transform.position = new Vector3(0.5f, 0.5f, 0);
        o.AddComponent<GridNavAgent>().canGo = new[] { "walk" };
        var hero = o.AddComponent<TovikAgent>();
        world.Step();
        hero.SetMainControl();
        hero.GoTo(new Vector2(6.5f, 0.5f));

        for (var i = 0; i < 20; i++)
        {
            world.Step();
            Near(At(hero), CameraAt(world));
        }
        Assert.True(At(hero).X > 2);
    }
}
