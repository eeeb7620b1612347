using System.Diagnostics;
using Tovik.Engine;
using Raylib_cs;

namespace Tovik.Desktop;

/// Draws one frame of the game into the window: the main camera's background, the world,
/// the UI on top, the error screen when the scene could not be opened (or over it, the error of a refused
/// reload), and the F1 overlay.
/// Runs inside the engine's frame, at its drawing step.
public sealed class FrameRenderer
{
    // The sky of a scene that has no camera yet.
    static readonly Tovik.Engine.Color NoCameraBackground = new(0.45f, 0.75f, 0.95f);

    readonly FontLibrary _fonts;
    readonly SvgTextureCache _textures;
    // The scene whose first frame had its art made side by side, before drawing began.
    Scene? _prepared;
    readonly WorldRenderer _world;
    readonly UiRenderer _ui;
    public DebugOverlay overlay { get; } = new();
    readonly FrameAllocationMeter _allocations = new();
    public ErrorScreen? errorScreen { get; set; }

    public FrameRenderer(FontLibrary fonts, SvgTextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
        // One record of the textures' filters for both: a picture may be drawn in each.
        var pixelExact = new PixelExact();
        _world = new WorldRenderer(textures, pixelExact);
        _ui = new UiRenderer(textures, fonts, pixelExact);
    }

    public void Draw()
    {
        _allocations.Tick();
        int width = Screen.width, height = Screen.height;
        if (errorScreen is { overScene: false } error)
        {
            error.Draw(_fonts.Default, width, height);
        }
        else
        {
            var camera = Camera.main;
            var view = WorldView.Of(camera, width, height);
            var items = RenderQueue.CollectForMainCamera();
            var ui = UiSystem.DrawList();
            if (!ReferenceEquals(_prepared, Scene.active))
            {
                _prepared = Scene.active;
                PrepareArt(view, items, ui);
            }
            // What a full-window opaque picture hides is never drawn, the camera's colour included.
            var (from, covered) = _world.FirstSeen(view, items);
            if (!covered) Raylib.ClearBackground((camera?.backgroundColor ?? NoCameraBackground).ToRaylib());
            _world.Draw(view, items, from);
            // The developer's view of the world under the UI: units, axes, ground, paths, colliders.
            if (overlay.visible)
            {
                WorldGrid.Draw(view);
                NavigationOverlay.Draw(view, Raylib.GetMousePosition());
                overlay.colliders = ColliderOverlay.Draw(view);
            }
            _ui.Draw(ui, height);
            // A reload that was refused: the old scene runs on under its error.
            errorScreen?.Draw(_fonts.Default, width, height);
        }
        overlay.Draw(_fonts.Default, width, height);
    }

    // The art the scene's first frame draws, at the sizes the world and the UI draw it, made all
    // at once; then, once the frame is shown, the rest of the world's art is set going on a
    // worker, so that nothing is drawn for the first time in the middle of play.
    void PrepareArt(WorldView view, ReadOnlyListView<DrawItem> items, ReadOnlyListView<UiDrawItem> ui)
    {
        var wanted = new List<(Sprite, (int, int))>();
        foreach (var item in items)
        {
            var sprite = item.kind switch
            {
                DrawKind.Sprite => item.sprite,
                DrawKind.Mesh => item.material?.mainTexture,
                DrawKind.Particles => item.particles?.sprite,
                _ => null,
            };
            if (sprite is not null) wanted.Add((sprite, SvgTextureCache.WorldRasterSize(sprite, view.pixelsPerUnit)));
        }
        foreach (var item in ui)
            if (item.kind == UiDrawKind.Image && item.sprite is { } sprite)
                wanted.Add((sprite, SvgTextureCache.ScreenRasterSize(sprite, item.rect.size)));
        _textures.Prepare(wanted);
        _textures.PrepareSceneArtAfterFrame(view.pixelsPerUnit);
    }
}
