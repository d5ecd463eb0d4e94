namespace Tessavon.Engine;

/// <summary>
/// Drawing settings of a renderer: a shader (which decides the colour properties and the blending),
/// a main texture with offset and scale in texture units (origin at the top-left, v growing downwards)
/// and named colour properties.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string TintColorProperty = "_TintColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    public string name { get; set; }
    public Shader shader { get; }
    public Texture? mainTexture { get; set; }
    public System.Numerics.Vector2 mainTextureOffset { get; set; } = System.Numerics.Vector2.Zero;
    public System.Numerics.Vector2 mainTextureScale { get; set; } = System.Numerics.Vector2.One;

    /// <summary>The colour used when the shader has neither a tint nor a colour property.</summary>
    private Color _mainColor = Color.White;

    public Material(Shader shader, string name = "")
    {
        this.shader = shader;
        this.name = name;
        foreach (var p in shader.ColorProperties) _colors[p] = Color.White;
    }

    public bool HasProperty(string property) => _colors.ContainsKey(property);

    public void SetColor(string property, Color value)
    {
        if (_colors.ContainsKey(property)) _colors[property] = value;
    }

    public Color GetColor(string property) => _colors.TryGetValue(property, out var c) ? c : Color.White;

    /// <summary>The main colour: the colour property when the shader has one.</summary>
    public Color color
    {
        get => _colors.TryGetValue(ColorProperty, out var c) ? c : _mainColor;
        set
        {
            if (_colors.ContainsKey(ColorProperty)) _colors[ColorProperty] = value;
            else _mainColor = value;
        }
    }

    /// <summary>The colour a backend multiplies the texture with.</summary>
    public Color EffectiveTint => _colors.TryGetValue(TintColorProperty, out var t) ? t : color;
}
