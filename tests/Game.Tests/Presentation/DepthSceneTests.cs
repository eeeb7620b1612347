/*
 * Runs the depth-ordering components together, first loaded from a scene file and then in bulk.
 * The first test checks exact orders after the opening frames, where it matters which component
 * runs before which: a follower can copy its target's order before the target has updated it. The
 * second keeps hundreds of them changing and requires that a frame allocates no managed memory,
 * then confirms that the orders really were kept up to date.
 */
using Tovik.Game.Core;
using Tovik.Game.Tests.Core;
using Tovik.Game.Presentation;
using static Tovik.Game.Tests.Presentation.DepthKit;

namespace Tovik.Game.Tests.Presentation;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which keeps the
/// allocation count apart from others in this collection.
/// </summary>
[Collection(AllocationCollection.Name)]
public class DepthSceneTests
{
    /// <summary>
    /// The values are picked to expose rounding: a height of 1.234 and a fractional offset of −1.7.
    /// The crab opts out of auto-deletion so that it can be moved later, while the rock uses the
    /// default and loses its component.
    /// </summary>
    const string Cove = """
    {
      "name": "Cove",
      "objects": [
        { "name": "Rock", "position": [0, 1.234], "components": [
          { "type": "SpriteRenderer", "sortingOrder": 5 }, { "type": "SpritePosition" } ] },
        { "name": "Crab", "position": [2, -0.5], "components": [
          { "type": "SpriteRenderer", "sortingOrder": 1 }, { "type": "SpritePosition", "autoDeleteSpritePosition": false } ],
          "children": [ { "name": "Hat", "components": [
            { "type": "SpriteRenderer" },
            { "type": "SpritePositionReference", "_target": { "ref": "Crab", "component": "SpriteRenderer" }, "offset": -1.7 } ] } ] },
        { "name": "Hut", "position": [0, 3, 0.02], "components": [ { "type": "AdvanceSpritePosition" } ], "children": [
          { "name": "Roof", "components": [ { "type": "SpriteRenderer", "sortingOrder": 10 } ] },
          { "name": "Window", "tag": "DontOrder", "components": [ { "type": "SpriteRenderer", "sortingOrder": 10 } ] } ] }
      ]
    }
    """;

    [Fact]
    public void A_scene_file_sets_them_up_and_its_first_frame_orders_everything()
    {
        using var scenes = new TempScenes().With("Cove", Cove);
        // Declared after the folder, so it is disposed first and the scene files outlive the world
        // that reads them.
        using var world = Headless.Start(contentPath: scenes.Folder);
        SceneManager.LoadNow("Cove");
        world.Step();

        // The hat copies at its first frame, before the crab's first tick, and follows at the next pass.
        int Order(string path) => SceneObject.Find(path)!.GetComponent<SpriteRenderer>()!.sortingOrder;
        // Height counts −100 a unit on top of the file's order: the rock is −123 + 5 and the crab
        // 50 + 1. The hat copied the crab's original 1, and its offset of −1.7 counts as −1,
        // giving 0. The roof is 10 − 3 × 2, and the tagged window stays at 10.
        Assert.Equal((-118, 51, 0, 4, 10), (Order("Rock"), Order("Crab"), Order("Crab/Hat"), Order("Hut/Roof"), Order("Hut/Window")));
        world.Step();
        Assert.Equal(50, Order("Crab/Hat"));
        Assert.Null(SceneObject.Find("Rock")!.GetComponent<SpritePosition>());

        SceneObject.Find("Crab")!.transform.position = new Vector3(2, 0.25f, 0);
        world.Step(frames: 2); // the crab's order this frame, its hat's at the next pass
        // The crab is −25 + 1 and its hat one lower.
        Assert.Equal((-24, -25), (Order("Crab"), Order("Crab/Hat")));
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_frame_of_hundreds_of_moving_ones_allocates_nothing()
    {
        using var world = Headless.Start();
        var tide = new SceneObject("Tide");
        for (var i = 0; i < 300; i++)
        {
            var crab = Sprite("Crab" + i, new Vector3(i % 20, i / 20, 0), i % 7, tide);
            crab.With<SpritePosition>(p => p.autoDeleteSpritePosition = false);
            Sprite("Shell" + i, Vector3.Zero, 0, crab.sceneObject).With<SpritePositionReference>(r => (r.target, r.offset) = (crab, 1));
            // One crab in ten also carries two emitters and a depth group, so all five component
            // kinds are in the measured frames.
            if (i % 10 != 0) continue;
            Emitter("Foam" + i, Vector3.Zero, 0, crab.sceneObject).With<ParticlesPosition>();
            Emitter("Glint" + i, Vector3.Zero, 0, crab.sceneObject).With<ParticlesPositionReference>(r => r.target = crab);
            var group = new SceneObject("Group" + i);
            group.transform.SetParent(tide.transform);
            Sprite("Part" + i, Vector3.Zero, 3, group);
            group.transform.With<AdvanceSpritePosition>(a => a.shouldIKillMyself = false);
        }

        // The tide rises and sinks, so every height and depth changes every frame.
        void Frame(int f)
        {
            // Moving the root moves everything under it. A height change of 0.013 is more than one
            // order step and a depth change of 0.01 is a full one, so no frame can pass by
            // skipping unchanged values.
            tide.transform.position = new Vector3(0, (f % 50) * 0.013f, (f % 30) * 0.01f);
            world.Step();
        }
        // Warm-up: first-run costs such as compiling methods and growing lists must be over before
        // the count starts.
        for (var f = 0; f < 40; f++) Frame(f);
        // Looked up before the first reading, so the search is not counted.
        var crab0 = SceneObject.Find("Tide/Crab0")!.GetComponent<SpriteRenderer>()!;
        // Counts this thread alone, so the components' work has to run on the thread that calls
        // Step to be measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 40; f < 160; f++) Frame(f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes over 120 frames");
        // Crab0 began with order 0, so its order equals the computed height with nothing added.
        Assert.Equal(SpritePosition.ComputeSpritePosition(crab0.transform.position.Y), crab0.sortingOrder); // they did work
        Assert.Equal(crab0.sortingOrder + 1, SceneObject.Find("Tide/Crab0/Shell0")!.GetComponent<SpriteRenderer>()!.sortingOrder);
        Assert.Empty(world.Errors);
    }
}
