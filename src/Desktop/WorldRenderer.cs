using System.Numerics;
using Raylib_cs;
using Tovik.Engine;

namespace Tovik.Desktop;

/// Draws the engine's world draw list (already sorted back to front) through the main camera:
/// sprites with their pivot, rotation, scale, flips and colour; meshes; particles.
public sealed class WorldRenderer
{
    readonly SvgTextureCache _textures;
    readonly PixelExact _pixelExact;

    public WorldRenderer(SvgTextureCache textures, PixelExact pixelExact)
    {
        _textures = textures;
        _pixelExact = pixelExact;
    }

    public int drawnLastFrame { get; private set; }

    /// Where drawing starts: the last item that hides the whole window (see OpaqueCover), whose
    /// index is `from`; without one, 0 and `covered` false (the camera's colour shows between
    /// the pictures, so the window must be cleared).
    public (int from, bool covered) FirstSeen(WorldView view, ReadOnlyListView<DrawItem> items)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        for (var i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            if (item.kind != DrawKind.Sprite || item.color.a < 1f) continue;
            var sprite = item.sprite!;
            item.GetSpriteCorners(corners);
            for (var c = 0; c < 4; c++) corners[c] = view.ToPixels(corners[c]);
            if (!OpaqueCover.Covers(corners, view.width, view.height)) continue;
            _textures.Get(sprite, SvgTextureCache.WorldRasterSize(sprite, view.pixelsPerUnit), out var opaque);
            if (opaque) return (i, true);
        }
        return (0, false);
    }

    /// Draws the items from `from` on. Takes the engine's list view, not an interface, so
    /// walking it every frame allocates nothing.
    public void Draw(WorldView view, ReadOnlyListView<DrawItem> items, int from = 0)
    {
        drawnLastFrame = 0;
        QuadDrawing.Begin2D();
        for (var i = from; i < items.Count; i++)
        {
            var item = items[i];
            try
            {
                switch (item.kind)
                {
                    case DrawKind.Sprite: DrawSprite(view, item); break;
                    case DrawKind.Mesh: DrawMesh(view, item); break;
                    case DrawKind.Particles: DrawParticles(view, item); break;
                }
                drawnLastFrame++;
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One broken object must not blank the whole frame, nor flood the log.
                Log.ErrorOnce("draw:" + item.renderer.GetType().Name + ":" + e.GetType().Name,
                    $"cannot draw {item.kind} of {item.renderer}: {e.Message}");
            }
        }
        QuadDrawing.End2D();
    }

    void DrawSprite(WorldView view, DrawItem item)
    {
        var sprite = item.sprite!;
        Span<Vector2> corners = stackalloc Vector2[4];
        item.GetSpriteCorners(corners);
        for (var i = 0; i < 4; i++) corners[i] = view.ToPixels(corners[i]);
        var texture = _textures.Get(sprite, SvgTextureCache.WorldRasterSize(sprite, view.pixelsPerUnit));
        if (texture is { } t) _pixelExact.Use(t, unfiltered: PixelExact.TryAlign(corners, t.Width, t.Height));
        QuadDrawing.Quad(texture, corners, item.color.ToRaylib());
    }

    void DrawMesh(WorldView view, DrawItem item)
    {
        var mesh = item.mesh!;
        if (mesh.isEmpty) return;
        if (mesh.problem is { } problem)
        {
            Log.ErrorOnce("mesh:" + mesh.name + problem, $"cannot draw the mesh \"{mesh.name}\" of {item.renderer}: {problem}");
            return;
        }
        var material = item.material;
        PathFade? fade = null;
        if (PathFade.Of(material, out var around, out var hidden))
        {
            if (hidden) return;
            fade = around;
        }
        Texture2D? texture = null;
        if (material?.mainTexture is { } sprite)
        {
            texture = _textures.Get(sprite, SvgTextureCache.WorldRasterSize(sprite, view.pixelsPerUnit));
            if (texture is { } t) _pixelExact.Use(t, unfiltered: false);
        }
        else if (material?.GetTextureName(Tovik.Engine.Material.MainTextureProperty) is { } unknown)
            Log.ErrorOnce("mesh-texture:" + unknown, $"the texture \"{unknown}\" of {item.renderer} is not known to the window: drawing its colours only");
        MeshDrawing.Draw(mesh, item.world, view, material?.color ?? Tovik.Engine.Color.white, texture, fade);
    }

    void DrawParticles(WorldView view, DrawItem item)
    {
        var emitter = item.particles!;
        var sprite = emitter.sprite;
        var ppu = view.pixelsPerUnit;
        Span<Vector2> corners = stackalloc Vector2[4];
        // One raster for every particle of the emitter, whatever their size over life.
        var texture = sprite is null ? null : _textures.Get(sprite, SvgTextureCache.WorldRasterSize(sprite, ppu));
        if (texture is { } t) _pixelExact.Use(t, unfiltered: false);
        foreach (ref readonly var p in emitter.particles)
        {
            var center = view.ToPixels(emitter.WorldPosition(p));
            var half = p.size * ppu / 2;
            var colour = p.color.ToRaylib();
            if (sprite is null)
            {
                Raylib.DrawCircleV(center, half, colour);   // a soft round dot: sparkles, splashes, dust
                continue;
            }
            // The picture keeps its proportions inside the particle's square; y down on screen,
            // so a counter-clockwise turn in the world is clockwise here.
            var aspect = sprite.size.Y > 0 ? sprite.size.X / sprite.size.Y : 1;
            var hx = aspect >= 1 ? half : half * aspect;
            var hy = aspect >= 1 ? half / aspect : half;
            var angle = -p.rotation * MathF.PI / 180f;
            var (sin, cos) = MathF.SinCos(angle);
            Vector2 Corner(float x, float y) => center + new Vector2(x * cos - y * sin, x * sin + y * cos);
            corners[0] = Corner(-hx, hy);
            corners[1] = Corner(hx, hy);
            corners[2] = Corner(hx, -hy);
            corners[3] = Corner(-hx, -hy);
            QuadDrawing.Quad(texture, corners, colour);
        }
    }
}
