using System.Numerics;
using Raylib_cs;

namespace Tovik.Desktop;

/// Textured quads and triangles in window pixels, through Raylib's batch. Corners can be any
/// shape (rotated, skewed, mirrored), unlike Raylib's rectangle drawing.
public static class QuadDrawing
{
    /// Corners in the order bottom-left, bottom-right, top-right, top-left of the picture;
    /// a null texture draws the plain colour.
    public static void Quad(Texture2D? texture, ReadOnlySpan<Vector2> corners, Raylib_cs.Color tint)
    {
        Rlgl.CheckRenderBatchLimit(4);
        // After Begin: beginning another kind of primitive resets the batch's texture.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        // Raylib's own order: top-left, bottom-left, bottom-right, top-right; texture rows run down.
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(corners[3].X, corners[3].Y);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(corners[0].X, corners[0].Y);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(corners[1].X, corners[1].Y);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(corners[2].X, corners[2].Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// Mirrored pictures have their corners the other way round; nothing may be culled.
    public static void Begin2D() => Rlgl.DisableBackfaceCulling();
    public static void End2D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }
}
