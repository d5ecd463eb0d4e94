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

    // The shaders know two colour properties at most (_Color and _TintColor): kept in fields, so a
    // material is small and cheap to make (the game makes one for every picture it clones).
    private readonly bool _hasColor, _hasTint;
    private Color _colorValue = Color.White, _tintValue = Color.White;

    public string name { get; set; }
    public Shader shader { get; }
    private Texture? _mainTexture;
    private System.Numerics.Vector2 _mainTextureOffset = System.Numerics.Vector2.Zero, _mainTextureScale = System.Numerics.Vector2.One;

    public Texture? mainTexture { get => _mainTexture; set => DrawChanges.Set(ref _mainTexture, value); }
    public System.Numerics.Vector2 mainTextureOffset { get => _mainTextureOffset; set => DrawChanges.Set(ref _mainTextureOffset, value); }
    public System.Numerics.Vector2 mainTextureScale { get => _mainTextureScale; set => DrawChanges.Set(ref _mainTextureScale, value); }

    /// <summary>The colour used when the shader has neither a tint nor a colour property.</summary>
    private Color _mainColor = Color.White;

    public Material(Shader shader, string name = "")
    {
        this.shader = shader;
        this.name = name;
        _hasColor = shader.HasColor;
        _hasTint = shader.HasTint;
    }

    public bool HasProperty(string property) =>
        _hasColor && string.Equals(property, ColorProperty, StringComparison.Ordinal) ||
        _hasTint && string.Equals(property, TintColorProperty, StringComparison.Ordinal);

    public void SetColor(string property, Color value)
    {
        if (_hasColor && string.Equals(property, ColorProperty, StringComparison.Ordinal)) DrawChanges.Set(ref _colorValue, value);
        else if (_hasTint && string.Equals(property, TintColorProperty, StringComparison.Ordinal)) DrawChanges.Set(ref _tintValue, value);
    }

    public Color GetColor(string property) =>
        _hasColor && string.Equals(property, ColorProperty, StringComparison.Ordinal) ? _colorValue
        : _hasTint && string.Equals(property, TintColorProperty, StringComparison.Ordinal) ? _tintValue
        : Color.White;

    /// <summary>The main colour: the colour property when the shader has one.</summary>
    public Color color
    {
        get => _hasColor ? _colorValue : _mainColor;
        set
        {
            if (_hasColor) DrawChanges.Set(ref _colorValue, value);
            else DrawChanges.Set(ref _mainColor, value);
        }
    }

    /// <summary>The colour a backend multiplies the texture with.</summary>
    public Color EffectiveTint => _hasTint ? _tintValue : color;
}
