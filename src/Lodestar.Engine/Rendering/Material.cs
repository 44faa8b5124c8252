using System.Numerics;

namespace Lodestar.Engine;

/// <summary>
/// A named shader with named parameters: colours ("_Color", "_TintColor"), floats ("_Strength"), vectors and
/// textures by name with an offset and scale each ("_MainTex"). A renderer's own copy made from a shared material
/// reads through to it until its first change, then keeps its own values.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string TintColorProperty = "_TintColor";
    public const string StrengthProperty = "_Strength";
    public const string MainTextureProperty = "_MainTex";

    private Material? source;
    private string shaderName;
    private string materialName;
    private Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    private Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private Dictionary<string, Vector4> vectors = new(StringComparer.Ordinal);
    private Dictionary<string, string?> textures = new(StringComparer.Ordinal);
    private Dictionary<string, Vector4> textureTransforms = new(StringComparer.Ordinal);

    public const string DefaultShader = "Unlit/Color";

    /// <summary>A material of the plain unlit colour shader, for scene files to fill in.</summary>
    public Material()
        : this(DefaultShader)
    {
    }

    public Material(string shader)
    {
        shaderName = shader;
        materialName = shader;
    }

    /// <summary>An independent copy of another material's shader and values.</summary>
    public Material(Material other)
    {
        shaderName = other.shader;
        materialName = other.name;
        CopyValuesFrom(other.Resolved);
    }

    private Material(Material shared, bool copyOnWrite)
    {
        source = shared;
        shaderName = shared.shaderName;
        materialName = shared.Resolved.materialName + " (Instance)";
    }

    /// <summary>A per-renderer material that shows the shared one's values until it is first changed.</summary>
    internal static Material CopyOnWrite(Material shared) => new(shared, copyOnWrite: true);

    /// <summary>True until this copy-on-write instance has been changed and holds values of its own.</summary>
    public bool IsSharingValues => source != null;

    private Material Resolved
    {
        get
        {
            var m = this;
            while (m.source != null) m = m.source;
            return m;
        }
    }

    private Material Writable()
    {
        if (source == null) return this;
        var o = source.Resolved;
        shaderName = o.shaderName;
        CopyValuesFrom(o);
        source = null;
        return this;
    }

    private void CopyValuesFrom(Material o)
    {
        colors = new(o.colors, StringComparer.Ordinal);
        floats = new(o.floats, StringComparer.Ordinal);
        vectors = new(o.vectors, StringComparer.Ordinal);
        textures = new(o.textures, StringComparer.Ordinal);
        textureTransforms = new(o.textureTransforms, StringComparer.Ordinal);
    }

    public string name
    {
        get => materialName;
        set => materialName = value;
    }

    /// <summary>The shader by name ("Unlit/Color", "Particles/Additive", ...).</summary>
    public string shader
    {
        get => Resolved.shaderName;
        set => Writable().shaderName = value;
    }

    public Color color
    {
        get => GetColor(ColorProperty);
        set => SetColor(ColorProperty, value);
    }

    public string? mainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Vector2 mainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    public Vector2 mainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    /// <summary>True when the material holds a value of that name of any kind.</summary>
    public bool HasProperty(string property)
    {
        var m = Resolved;
        return m.colors.ContainsKey(property) || m.floats.ContainsKey(property) || m.vectors.ContainsKey(property)
            || m.textures.ContainsKey(property) || m.textureTransforms.ContainsKey(property);
    }

    /// <summary>The colour of that name; white when the material has none.</summary>
    public Color GetColor(string property) => Resolved.colors.TryGetValue(property, out var c) ? c : Color.White;
    public void SetColor(string property, Color value) => Writable().colors[property] = value;

    public float GetFloat(string property) => Resolved.floats.TryGetValue(property, out var f) ? f : 0f;
    public void SetFloat(string property, float value) => Writable().floats[property] = value;

    public Vector4 GetVector(string property) => Resolved.vectors.TryGetValue(property, out var v) ? v : Vector4.Zero;
    public void SetVector(string property, Vector4 value) => Writable().vectors[property] = value;

    /// <summary>The texture of that name, by its resource name; null when none is set.</summary>
    public string? GetTexture(string property) => Resolved.textures.TryGetValue(property, out var t) ? t : null;
    public void SetTexture(string property, string? textureName) => Writable().textures[property] = textureName;

    public Vector2 GetTextureOffset(string property) =>
        Resolved.textureTransforms.TryGetValue(property, out var st) ? new Vector2(st.X, st.Y) : Vector2.Zero;

    public Vector2 GetTextureScale(string property) =>
        Resolved.textureTransforms.TryGetValue(property, out var st) ? new Vector2(st.Z, st.W) : Vector2.One;

    public void SetTextureOffset(string property, Vector2 offset)
    {
        var scale = GetTextureScale(property);
        Writable().textureTransforms[property] = new Vector4(offset.X, offset.Y, scale.X, scale.Y);
    }

    public void SetTextureScale(string property, Vector2 scale)
    {
        var offset = GetTextureOffset(property);
        Writable().textureTransforms[property] = new Vector4(offset.X, offset.Y, scale.X, scale.Y);
    }

    /// <summary>
    /// The colour the material multiplies its geometry by: "_Color" when set, else "_TintColor" (the particle
    /// shaders' name for it), else white.
    /// </summary>
    public Color DrawColor
    {
        get
        {
            var m = Resolved;
            if (m.colors.TryGetValue(ColorProperty, out var c)) return c;
            return m.colors.TryGetValue(TintColorProperty, out var t) ? t : Color.White;
        }
    }

    public override string ToString() => materialName + " (" + shader + ")";
}
