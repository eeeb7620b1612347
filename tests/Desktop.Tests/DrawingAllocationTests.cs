using Raylib_cs;
using Tovik.Engine;
using Tovik.Engine.Testing;
using Tovik.Tests.Shared;
using static Tovik.Tests.Shared.ShippedContentFiles;

namespace Tovik.Desktop.Tests;

/// The window's drawing of a played frame allocates nothing once warmed up: every shipped scene
/// played with taps and drags, each frame drawn by the host's renderer into a real (hidden)
/// window, world and UI; the F1 overlay's panel of frame times, drawn every frame; and the
/// overlay's drawing over the world of every shipped scene.
[Collection(WindowCollection.Name)]
public sealed class DrawingAllocationTests : IDisposable
{
    const int Width = 1280, Height = 720;
    readonly string _cache = Path.Combine(Path.GetTempPath(), "tovik-draw-alloc-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Runtime.Draw = null;
        try { Directory.Delete(_cache, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // A hidden window with the host's fonts, textures and renderer; each frame the world steps
    // is drawn and ended as the host does.
    void InWindow(Action<FontLibrary, SvgTextureCache, FrameRenderer> act) =>
        HiddenWindow.Run(Width, Height, "Tovik allocation test", () =>
        {
            using var fonts = new FontLibrary("en");
            using var textures = new SvgTextureCache(new SpriteRasterCache(_cache));
            var renderer = new FrameRenderer(fonts, textures);
            Runtime.Draw = () =>
            {
                Raylib.BeginDrawing();
                renderer.Draw();
                Raylib.EndDrawing();
                textures.EndFrame();
            };
            act(fonts, textures, renderer);
        });

    static Headless Open(string scene)
    {
        var world = ShippedContent.Start(seed: 5);
        Screen.width = Width;
        Screen.height = Height;
        world.LoadScene(scene);
        return world;
    }

    [DisplayFact]
    public void A_drawn_frame_of_every_shipped_scene_allocates_nothing_after_warm_up() => InWindow((fonts, textures, renderer) =>
    {
        var results = new List<string>();
        foreach (var scene in NamesIn("scenes", ".scene.json"))
        {
            using var world = Open(scene);
            world.Step(frames: 150); // past the builders' random delays
            var play = new ScriptedPlay(world);
            var allocated = play.AllocatedBySteadyPass();
            AssertNoErrors(world, $"scene {scene}");
            if (allocated != 0) results.Add($"{scene}: {allocated} bytes over {play.frames} drawn frames");
        }

        var panel = renderer.overlay;
        panel.visible = true;
        long panelBytes = 0;
        for (var frame = 0; frame < 120; frame++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            panel.Record(1 / 60f + frame * 1e-4f, 0.002f);
            panel.Draw(fonts.Default, Width, Height);
            Raylib.EndDrawing();
            if (frame >= 60) panelBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        if (panelBytes != 0) results.Add($"the overlay's panel: {panelBytes} bytes over 60 drawn frames");
        Assert.True(results.Count == 0, string.Join("\n", results));
    });

    // The level designer's F5 is not a frame of play, but the frames played after it are: in the
    // reloaded scene, and under the panel of a reload that was refused.
    [DisplayFact]
    public void A_drawn_frame_after_a_reload_or_under_a_refused_reload_allocates_nothing_after_warm_up() => InWindow((_, textures, renderer) =>
    {
        using var world = Open("Beach");
        world.Step(frames: 150);
        Assert.Null(new SceneReload(textures.ForgetFiles).Run("Beach"));
        world.Step(frames: 150);
        var play = new ScriptedPlay(world);
        var reloaded = play.AllocatedBySteadyPass();

        renderer.errorScreen = new ErrorScreen("The scene \"Beach\" could not be reloaded", "Beach.scene.json: Crab: component SpriteRenderer: field \"sortingOrder\": expected a whole number") { overScene = true };
        var underPanel = play.AllocatedBySteadyPass();
        renderer.errorScreen = null;
        AssertNoErrors(world, "the reloaded Beach");
        Assert.True(reloaded == 0 && underPanel == 0, $"{reloaded} bytes in the reloaded scene, {underPanel} under the panel, over {play.frames} drawn frames");
    });

    // The overlay's world part (units, grids, meshes, paths, colliders and the hero's path to the
    // pointer) over each scene as it stands once built, nobody touching it: the pointer and the
    // hero stay where they are. What the scene does by itself still goes on (the hero fidgets
    // after a random wait, the sea wolf fires his first balls, showing art drawn for the first
    // time), so the frames are watched in windows of two seconds until one allocates nothing; a
    // frame that allocates every time never gets there.
    [DisplayFact]
    public void A_drawn_frame_with_the_debug_overlay_shown_allocates_nothing_after_warm_up() => InWindow((_, _, renderer) =>
    {
        renderer.overlay.visible = true;
        var results = new List<string>();
        foreach (var scene in NamesIn("scenes", ".scene.json"))
        {
            using var world = Open(scene);
            world.Step(frames: 150);
            long allocated = 0;
            for (var window = 0; window < 12; window++)
            {
                world.Audio.Played.Clear();
                var before = GC.GetAllocatedBytesForCurrentThread();
                world.Step(frames: 120);
                allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                if (allocated == 0) break;
            }
            AssertNoErrors(world, $"scene {scene}");
            if (allocated != 0) results.Add($"{scene}: {allocated} bytes over 120 drawn frames");
        }
        Assert.True(results.Count == 0, string.Join("\n", results));
    });
}
