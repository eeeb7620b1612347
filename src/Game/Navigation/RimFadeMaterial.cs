using Tovik.Engine;

namespace Tovik.Game.Navigation;

/// Draws the mesh of its object in one tint with its rim fading out, as a MeshGenerator marks
/// the rim in the second texture coordinates. The material carries the tint ("_Color") and the
/// fade strength ("_RimFade"): a vertex's opacity is 1 - clamp01(uv2.x * strength), so an outline
/// point is opaque and a rim vertex with the default mark 1.5 is clear. Hosts draw vertex
/// colours, so the fade is written into the mesh's vertex colours whenever the mesh or the
/// strength changes.
public class RimFadeMaterial : Behaviour
{
    public const string ShaderName = "Tovik/RimFade";
    public const string RimFadeProperty = "_RimFade";

    public Color color = Color.white;
    public float rimFade = 1;

    MeshRenderer? _renderer;
    Mesh? _painted;
    int _paintedVersion;
    float _paintedFade = float.NaN;

    public Material? material => _renderer?.activeMaterial;

    protected override void Awake()
    {
        _renderer = GetComponent<MeshRenderer>() ?? sceneObject.AddComponent<MeshRenderer>();
        var m = new Material(ShaderName) { name = "Rim Fade" };
        m.color = color;
        m.SetFloat(RimFadeProperty, rimFade);
        _renderer.material = m;
    }

    protected override void LateUpdate() => Apply();

    /// Brings the vertex colours up to date with the mesh and the material's strength.
    public void Apply()
    {
        var mesh = GetComponent<MeshFilter>()?.mesh;
        var m = material;
        if (mesh is null || m is null) return;
        var fade = m.GetFloat(RimFadeProperty);
        if (ReferenceEquals(mesh, _painted) && mesh.version == _paintedVersion && fade == _paintedFade) return;

        var uv2 = mesh.uv2;
        var marked = uv2.Length == mesh.vertexCount;
        var colors = new Color[mesh.vertexCount];
        for (var i = 0; i < colors.Length; i++)
            colors[i] = Color.white.WithAlpha(marked ? 1 - Math.Clamp(uv2[i].X * fade, 0, 1) : 1);
        mesh.colors = colors;
        _painted = mesh;
        _paintedVersion = mesh.version;
        _paintedFade = fade;
    }
}
