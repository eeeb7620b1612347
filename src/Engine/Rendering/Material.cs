namespace Tovik.Engine;

/// How a mesh is drawn: a shader the host knows by name and named properties for it
/// (colours, numbers, textures). Materials are shared between renderers; a renderer's
/// `material` makes its own copy the first time it is asked for.
public sealed class Material : Asset
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string DefaultShader = "Unlit/VertexColor";

    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    readonly Dictionary<string, System.Numerics.Vector4> _vectors = new(StringComparer.Ordinal);

    /// A texture property: a sprite of the content, or a texture the host knows by name.
    public readonly record struct Texture(Sprite? sprite, string? textureName);

    public string shaderName { get; set; }

    public Material(string shaderName = DefaultShader) => this.shaderName = shaderName;

    /// A copy with the same shader and properties, changed without touching the original.
    public Material(Material source)
    {
        name = source.name;
        shaderName = source.shaderName;
        foreach (var (k, v) in source._colors) _colors[k] = v;
        foreach (var (k, v) in source._floats) _floats[k] = v;
        foreach (var (k, v) in source._textures) _textures[k] = v;
        foreach (var (k, v) in source._vectors) _vectors[k] = v;
    }

    /// The main colour ("_Color"), white until set.
    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    /// The main texture ("_MainTex").
    public Sprite? mainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public void SetColor(string property, Color value) => _colors[property] = value;
    /// White when the property was never set, so an untinted material draws as it is.
    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.white;

    public void SetFloat(string property, float value) => _floats[property] = value;
    public float GetFloat(string property) => _floats.TryGetValue(property, out var f) ? f : 0f;

    /// Whole numbers are kept as numbers, the way shaders read them.
    public void SetInt(string property, int value) => _floats[property] = value;
    public int GetInt(string property) => (int)GetFloat(property);

    public void SetVector(string property, System.Numerics.Vector4 value) => _vectors[property] = value;
    public System.Numerics.Vector4 GetVector(string property) => _vectors.TryGetValue(property, out var v) ? v : default;

    public void SetTexture(string property, Sprite? sprite)
    {
        if (sprite is null) _textures.Remove(property);
        else _textures[property] = new Texture(sprite, sprite.name);
    }

    public void SetTexture(string property, string textureName)
    {
        if (string.IsNullOrEmpty(textureName)) _textures.Remove(property);
        else _textures[property] = new Texture(null, textureName);
    }

    /// The sprite set for a texture property, if a sprite was set.
    public Sprite? GetTexture(string property) => _textures.TryGetValue(property, out var t) ? t.sprite : null;

    /// The name of the texture set for a property (a sprite's name or a host texture's name).
    public string? GetTextureName(string property) => _textures.TryGetValue(property, out var t) ? t.textureName : null;

    public bool HasProperty(string property) =>
        _colors.ContainsKey(property) || _floats.ContainsKey(property) || _textures.ContainsKey(property) || _vectors.ContainsKey(property);

    public IEnumerable<KeyValuePair<string, Color>> colors => _colors;
    public IEnumerable<KeyValuePair<string, float>> floats => _floats;
    public IEnumerable<KeyValuePair<string, Texture>> textures => _textures;
}
