namespace Tessavon.Engine;

/// <summary>The fixed list of sorting layers, drawn in this order.</summary>
public static class SortingLayers
{
    public static readonly IReadOnlyList<string> Names = ["Default", "GroundLayer", "win", "winAd", "FlowAd"];

    /// <summary>Index of a layer in the drawing order; unknown names sort as "Default".</summary>
    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        for (int i = 0; i < Names.Count; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return 0;
    }
}
