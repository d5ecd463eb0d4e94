namespace Tessavon.Engine;

/// <summary>A decoded picture, or why there is none.</summary>
public readonly record struct ImageDecodeResult(Texture? texture, string? error)
{
    public bool ok => texture != null;

    public static ImageDecodeResult Fail(string error) => new(null, error);
}
