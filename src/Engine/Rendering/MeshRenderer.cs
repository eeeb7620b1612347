using System.Numerics;

namespace Tovik.Engine;

/// Draws the mesh of the MeshFilter on the same object with a material.
public sealed class MeshRenderer : Renderer
{
    /// The material as scene data gives it, shared with every renderer that uses it.
    public Material? sharedMaterial;

    Material? _instance;
    Material? _instanceOf;

    /// This renderer's own material: a copy of the shared one made on first access, so changing
    /// it leaves other renderers alone. Assigning one makes it this renderer's material as it is.
    public Material material
    {
        get
        {
            if (_instance is null || !ReferenceEquals(_instanceOf, sharedMaterial))
            {
                _instance = sharedMaterial is null ? new Material { name = "Default (Instance)" } : new Material(sharedMaterial) { name = sharedMaterial.name + " (Instance)" };
                _instanceOf = sharedMaterial;
            }
            return _instance;
        }
        set
        {
            sharedMaterial = value;
            _instance = value;
            _instanceOf = value;
        }
    }

    /// What is drawn with: the own copy once one was made, else the shared material.
    public Material? activeMaterial => _instance is not null && ReferenceEquals(_instanceOf, sharedMaterial) ? _instance : sharedMaterial;

    Mesh? CurrentMesh => GetComponent<MeshFilter>()?.mesh;

    public override bool hasSomethingToDraw
    {
        get
        {
            var mesh = CurrentMesh;
            if (mesh is null || mesh.isEmpty) return false;
            if (mesh.problem is { } problem)
            {
                Log.ErrorOnce($"mesh:{mesh.GetHashCode()}:{mesh.version}", $"mesh {mesh.name} on {transform.Path} is not drawn: {problem}");
                return false;
            }
            return true;
        }
    }

    public override Bounds bounds
    {
        get
        {
            var mesh = CurrentMesh;
            if (mesh is null || mesh.vertexCount == 0) return new Bounds(transform.position, Vector3.Zero);
            var local = mesh.localBounds;
            var world = transform.localToWorld;
            Span<Vector2> corners = stackalloc Vector2[4];
            corners[0] = Vector2.Transform(new Vector2(local.min.X, local.min.Y), world);
            corners[1] = Vector2.Transform(new Vector2(local.max.X, local.min.Y), world);
            corners[2] = Vector2.Transform(new Vector2(local.max.X, local.max.Y), world);
            corners[3] = Vector2.Transform(new Vector2(local.min.X, local.max.Y), world);
            return Bounds.Around(corners, transform.position.Z);
        }
    }

    internal override DrawItem ToDrawItem(DrawKey key) => new()
    {
        kind = DrawKind.Mesh,
        renderer = this,
        key = key,
        world = transform.localToWorld,
        mesh = CurrentMesh,
        material = activeMaterial,
        color = activeMaterial?.color ?? Color.white,
    };
}
