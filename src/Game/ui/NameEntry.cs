using System.Globalization;
using System.Text;
using Tessavon.Core.Fonts;

/// <summary>
/// The text of a name being typed: bounded to <see cref="MaxLength"/> characters as a reader counts them
/// (a letter with its accents or an emoji is one), control characters dropped. What is shown maps every
/// character the font lacks to the unknown-character glyph, so any Unicode is safe to type.
/// </summary>
public sealed class NameEntry
{
    public const int MaxLength = 12;

    private readonly List<string> _elements = new();

    public NameEntry(string start = "") => Type(start);

    public string Text => string.Concat(_elements);

    public int Length => _elements.Count;

    /// <summary>Adds typed text at the end, as far as it fits.</summary>
    public void Type(string typed)
    {
        var e = StringInfo.GetTextElementEnumerator(typed ?? "");
        while (e.MoveNext() && _elements.Count < MaxLength)
        {
            string element = (string)e.Current;
            if (element.Any(char.IsControl) || element.Length == 0) continue;
            if (element == " " && _elements.Count == 0) continue;   // no leading blank
            _elements.Add(element);
        }
    }

    public void Backspace()
    {
        if (_elements.Count > 0) _elements.RemoveAt(_elements.Count - 1);
    }

    public void Clear() => _elements.Clear();

    /// <summary>The text as the bitmap font draws it: one glyph per character, unknown ones as the unknown-character glyph.</summary>
    public string Shown(string fontMode = ImageText.DefaultFontMode) => ShownText(Text, fontMode);

    public static string ShownText(string text, string fontMode = ImageText.DefaultFontMode)
    {
        var sb = new StringBuilder();
        var e = StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            string element = (string)e.Current;
            sb.Append(element.Length == 1 && fontMode.Contains(element[0]) && element[0] != '@' ? element[0] : ImageText.UnknownChar);
        }
        return sb.ToString();
    }

    /// <summary>A name cleaned as the entry would keep it, with blanks trimmed at both ends.</summary>
    public static string Clean(string name) => new NameEntry(name).Text.Trim();
}
