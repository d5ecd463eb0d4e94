/*
 * Defines a fixed set of shaders, built once by the static fields and found again by name. The
 * constructor is private, so other code picks one of these instances. Material copies the two
 * colour flags to decide which colour properties it answers.
 */
namespace Tessavon.Engine;

public enum BlendKind { Alpha, Additive }

/// <summary>A named shader: which colour properties its materials carry and how it blends.</summary>
public sealed class Shader
{
    /// <summary>
    /// Must stay above the shader fields: static initializers run in textual order, and Register
    /// writes into this dictionary.
    /// </summary>
    private static readonly Dictionary<string, Shader> Known = new(StringComparer.Ordinal);

    public static readonly Shader Sprite = Register("Sprites/Default", BlendKind.Alpha, Material.ColorProperty);
    public static readonly Shader Additive = Register("Particles/Additive", BlendKind.Additive, Material.TintColorProperty);
    public static readonly Shader AlphaBlended = Register("Particles/Alpha Blended", BlendKind.Alpha, Material.TintColorProperty);
    /// <summary>
    /// With no colour property, both flags stay false and a material falls back to its own main
    /// colour.
    /// </summary>
    public static readonly Shader Unlit = Register("Unlit/Transparent", BlendKind.Alpha);
    public static readonly Shader Line = Register("Hidden/Internal-Colored", BlendKind.Alpha, Material.ColorProperty);

    public string Name { get; }
    public BlendKind Blend { get; }
    public IReadOnlyList<string> ColorProperties { get; }
    internal bool HasColor { get; }
    internal bool HasTint { get; }

    private Shader(string name, BlendKind blend, string[] colorProperties)
    {
        Name = name;
        Blend = blend;
        ColorProperties = colorProperties;
        foreach (var p in colorProperties)
        {
            // Turns names into flags, so materials need not search the list; an unknown name
            // throws while the static fields are being set up.
            if (p == Material.ColorProperty) HasColor = true;
            else if (p == Material.TintColorProperty) HasTint = true;
            else throw new ArgumentException($"shader {name}: unknown colour property {p}", nameof(colorProperties));
        }
    }

    private static Shader Register(string name, BlendKind blend, params string[] props)
    {
        var s = new Shader(name, blend, props);
        Known[name] = s;
        return s;
    }

    /// <summary>Looks a shader up by name; null when there is none of that name.</summary>
    public static Shader? Find(string name) => Known.TryGetValue(name, out var s) ? s : null;
}
