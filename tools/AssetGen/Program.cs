/*
 * Regenerates the whole asset folder from code, or writes just the application icons when asked. A
 * full run checks the fonts, loads lettering and texts, clears old output, then renders pictures,
 * glyph sheets and sounds while recording each in a manifest. The manifest is saved after all of
 * them, and the contact sheet comes last because it reads the finished images back.
 */
using AssetGen.Audio;
using AssetGen.Drawing;
using AssetGen.Fonts;
using AssetGen.Output;
using AssetGen.Pictures;
using AssetGen.Preview;
using AssetGen.Texts;

namespace AssetGen;

public static class Program
{
    public const string FontFile = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    public const string FontNotice = "/usr/share/doc/fonts-dejavu-core/copyright";

    /// <summary>
    /// Returns 0 on success, 1 when a font file is missing and 2 for wrong arguments; other
    /// failures surface as exceptions.
    /// </summary>
    public static int Main(string[] args)
    {
        // Handled before the font check, so this mode does not require those files. A folder
        // starting with a dash fails the pattern and ends at the usage text.
        if (args is ["--icons", var iconDir, var iconName] && !iconDir.StartsWith('-') && !string.IsNullOrWhiteSpace(iconName))
        {
            var files = AppIcons.Write(Path.GetFullPath(iconDir), iconName);
            Console.WriteLine($"wrote {files.Count} icon files to {Path.GetFullPath(iconDir)}");
            return 0;
        }
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: AssetGen OUTPUT_DIR   (regenerates every picture, glyph sheet and sound)");
            Console.Error.WriteLine("       AssetGen --icons OUTPUT_DIR NAME   (the application icon: hicolor/NxN/apps/NAME.png, 16-512 px, and NAME.ico)");
            return 2;
        }
        // Checked before anything is deleted, so a missing font leaves the previous output in
        // place.
        foreach (var needed in new[] { FontFile, FontNotice })
        {
            if (!File.Exists(needed))
            {
                Console.Error.WriteLine($"missing {needed}: install the DejaVu fonts (apt-get install -y fonts-dejavu-core)");
                return 1;
            }
        }

        string root = Path.GetFullPath(args[0]);
        Lettering.Load(FontFile);
        // Must precede Catalog.All, because Words throws while its catalogues are unset. Find
        // climbs from root through its parents, and it throws before the cleaning starts if no
        // catalogue is found.
        Words.Catalogues = Catalogues.Find(root);
        Directory.CreateDirectory(root);
        // Removes pictures that are no longer defined. Clean does not descend into subfolders,
        // hence the separate calls for 1x.
        Clean(root, "pictures", "*.png");
        Clean(root, "pictures/1x", "*.png");
        Clean(root, "fonts", "*.png");
        Clean(root, "fonts/1x", "*.png");
        Clean(root, "sounds", "*.wav");

        var manifest = new Manifest();
        var names = new HashSet<string>();
        foreach (var def in Catalog.All())
        {
            // A repeated name would also break the contact sheet, which keys its bitmaps by name.
            if (!names.Add(def.Name)) throw new InvalidOperationException($"picture name used twice: {def.Name}");
            using var bmp = Raster.Render(def);
            Raster.WritePngs(bmp, Path.Combine(root, def.File), Path.Combine(root, def.SmallFile));
            manifest.Pictures.Add(new PictureEntry(def.Name, def.File, def.Width, def.Height, def.PivotX, def.PivotY, def.Rows, def.Cols, def.SmallFile));
        }

        foreach (var fontDef in GlyphSheets.Defs())
        {
            var sheet = GlyphSheets.Build(fontDef);
            using var bmp = Raster.Render(sheet.Picture);
            Raster.WritePngs(bmp, Path.Combine(root, sheet.Entry.File), Path.Combine(root, sheet.Entry.SmallFile));
            manifest.Fonts.Add(sheet.Entry);
        }
        WriteFontNotice(Path.Combine(root, "fonts", "LICENSE-DejaVu.txt"));

        // Keeps the samples in memory so that the contact sheet can draw waveforms without reading
        // the sound files.
        var waves = new Dictionary<string, float[]>();
        foreach (var sound in SoundSet.All())
        {
            var samples = sound.Make();
            string file = $"sounds/{sound.Name}.wav";
            Directory.CreateDirectory(Path.Combine(root, "sounds"));
            Wav.Write(Path.Combine(root, file), samples);
            manifest.Sounds.Add(new SoundEntry(sound.Id, sound.Name, file, sound.Loop));
            waves[sound.Name] = samples;
        }

        manifest.Save(Path.Combine(root, "manifest.json"));
        ContactSheet.Write(root, manifest, waves, Path.Combine(root, "preview.png"));
        Console.WriteLine($"wrote {manifest.Pictures.Count} pictures, {manifest.Fonts.Count} glyph sheets, {manifest.Sounds.Count} sounds to {root}");
        return 0;
    }

    private static void WriteFontNotice(string path)
    {
        string notice = File.ReadAllText(FontNotice);
        File.WriteAllText(path,
            "The glyph sheets in this folder are drawn from DejaVu Sans Bold (Debian package fonts-dejavu-core).\n" +
            "Its copyright and licence notice follows.\n\n" + notice);
    }

    private static void Clean(string root, string folder, string pattern)
    {
        string dir = Path.Combine(root, folder);
        // On a first run the folders do not exist yet, and GetFiles would throw.
        if (!Directory.Exists(dir)) return;
        foreach (var f in Directory.GetFiles(dir, pattern)) File.Delete(f);
    }
}
