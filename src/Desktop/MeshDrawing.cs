using System.Numerics;
using Raylib_cs;
using Tovik.Engine;

namespace Tovik.Desktop;

/// A mesh in the window: its triangles through the object's transform, each vertex's colour
/// times the material's colour, with the material's texture when it has one, faded around a
/// character when its material follows one.
public static class MeshDrawing
{
    // Triangles sent per batch; Raylib's batch holds a few thousand vertices.
    const int TrianglesPerBatch = 1024;

    public static void Draw(Tovik.Engine.Mesh mesh, Matrix3x2 world, WorldView view, Tovik.Engine.Color materialColor, Texture2D? texture, PathFade? fade = null)
    {
        var vertices = mesh.vertices;
        var triangles = mesh.triangles;
        var colors = mesh.colors;
        var uv = mesh.uv;
        var hasColors = colors.Length == vertices.Length;
        var hasUv = uv.Length == vertices.Length && texture is not null;

        for (var start = 0; start < triangles.Length; start += TrianglesPerBatch * 3)
        {
            var end = Math.Min(triangles.Length, start + TrianglesPerBatch * 3);
            Rlgl.CheckRenderBatchLimit(end - start);
            // After Begin: beginning another kind of primitive resets the batch's texture.
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(hasUv ? texture!.Value.Id : Rlgl.GetTextureIdDefault());
            for (var i = start; i < end; i++)
            {
                var v = triangles[i];
                var at = Vector2.Transform(new Vector2(vertices[v].X, vertices[v].Y), world);
                var c = (hasColors ? colors[v] * materialColor : materialColor).ToRaylib();
                if (fade is { } f) c.A = (byte)MathF.Round(c.A * f.OpacityAt(at));
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // Texture coordinates count up from the bottom; the texture's rows run down.
                if (hasUv) Rlgl.TexCoord2f(uv[v].X, 1 - uv[v].Y);
                else Rlgl.TexCoord2f(0, 0);
                var p = view.ToPixels(at);
                Rlgl.Vertex2f(p.X, p.Y);
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }
}
