namespace Pellorand.DataServer;

/// <summary>Makes text from a request safe to put in a log line or an error reply: one short line.</summary>
internal static class LogText
{
    private const int MaxLength = 60;

    public static string Safe(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        var shown = new string(text.Take(MaxLength).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return text.Length > MaxLength ? shown + "…" : shown;
    }
}
