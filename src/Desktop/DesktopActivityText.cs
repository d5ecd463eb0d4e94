using System.Numerics;
using Tessavon.Engine;

namespace Pellorand.Desktop;

/// <summary>
/// Lines of text for the host's overlays, laid out from a glyph sheet of the packaged resources: one sprite
/// per character, centred on its advance, rows centred on a point. Characters the sheet lacks are shown as
/// "?" (or skipped when it has none). Long texts are wrapped at spaces and cut after a number of lines.
/// </summary>
public static class DesktopActivityText
{
    /// <summary>The text broken into rows no wider than <paramref name="width"/> design units (at <paramref name="scale"/>), at most <paramref name="maxLines"/>.</summary>
    public static List<string> Wrap(FontAsset font, string text, float width, float scale, int maxLines)
    {
        var lines = new List<string>();
        foreach (var paragraph in Clean(text).Split('\n'))
        {
            string line = "";
            foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && Measure(font, candidate) * scale > width)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
                while (Measure(font, line) * scale > width && line.Length > 1)
                {
                    int cut = FitCount(font, line, width / scale);
                    lines.Add(line[..cut]);
                    line = line[cut..];
                }
            }
            lines.Add(line);
        }
        if (lines.Count > maxLines)
        {
            lines.RemoveRange(maxLines, lines.Count - maxLines);
            lines[^1] = lines[^1].TrimEnd('.') + "...";
        }
        return lines;
    }

    /// <summary>Builds one row of glyph sprites under <paramref name="parent"/>, centred at design (x, y) of the parent (y down).</summary>
    public static Node Row(FontAsset font, string text, Node parent, float x, float y, float scale, string layer, int order)
    {
        var row = new Node("text");
        row.SetParent(parent, false);
        row.localPosition = new Vector3(DesignSpace.ToWorld(x), -DesignSpace.ToWorld(y), 0);
        row.localScale = new Vector3(scale, scale, 1);
        float pen = -Measure(font, text) / 2;
        foreach (char c in text)
        {
            float advance = Advance(font, c);
            int cell = CellOf(font, c);
            if (cell >= 0 && c != ' ')
            {
                int col = cell % font.cols, r = cell / font.cols;
                var glyph = new Node("glyph");
                glyph.SetParent(row, false);
                glyph.localPosition = new Vector3(DesignSpace.ToWorld(pen + advance / 2), 0, 0);
                glyph.renderer = new SpriteRenderer(new Material(Shader.Sprite, "glyph")
                {
                    mainTexture = font.texture,
                    mainTextureOffset = new Vector2((float)col / font.cols, (float)r / font.rows),
                    mainTextureScale = new Vector2(1f / font.cols, 1f / font.rows),
                }, DesignSpace.ToWorld(font.cellWidth, font.cellHeight))
                {
                    sortingLayerName = layer,
                    sortingOrder = order,
                };
            }
            pen += advance;
        }
        return row;
    }

    /// <summary>The width of a text in design units at scale 1.</summary>
    public static float Measure(FontAsset font, string text)
    {
        float w = 0;
        foreach (char c in text) w += Advance(font, c);
        return w;
    }

    private static int FitCount(FontAsset font, string text, float width)
    {
        float w = 0;
        for (int i = 0; i < text.Length; i++)
        {
            w += Advance(font, text[i]);
            if (w > width) return Math.Max(1, i);
        }
        return text.Length;
    }

    private static int CellOf(FontAsset font, char c)
    {
        int cell = font.chars.IndexOf(c);
        return cell >= 0 ? cell : font.chars.IndexOf('?');
    }

    private static float Advance(FontAsset font, char c)
    {
        int cell = CellOf(font, c);
        if (cell >= 0 && cell < font.advances.Length) return font.advances[cell];
        return font.cellWidth / 2;
    }

    /// <summary>Control characters become spaces (line breaks stay); the text is cut at 2000 characters.</summary>
    private static string Clean(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var chars = (text.Length > 2000 ? text[..2000] : text).ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (chars[i] != '\n' && char.IsControl(chars[i])) chars[i] = ' ';
        return new string(chars);
    }
}
