using System.Numerics;
using System.Text.Json;

namespace Tessavon.Engine;

/// <summary>A picture of the packaged resources: its texture, design size, pivot and sheet layout.</summary>
public sealed record PictureAsset(string name, Texture texture, float width, float height, Vector2 pivot, int rows, int cols);

/// <summary>A glyph sheet: characters, cell layout and advances in design units.</summary>
public sealed record FontAsset(string name, Texture texture, string chars, float cellWidth, float cellHeight, int rows, int cols, float[] advances, float lineHeight);

/// <summary>A sound of the packaged resources.</summary>
public sealed record SoundAsset(int id, string name, AudioClip clip, bool loop);

/// <summary>
/// Reads the packaged resources' manifest ("manifest.json" in the assets folder). A manifest that is
/// missing, empty or not a JSON object with lists of entries is logged and named in <see cref="Problem"/>
/// (a program cannot start on it); an entry naming a missing file is logged and left out; lookups of
/// unknown names answer null.
/// </summary>
public sealed class AssetCatalog
{
    /// <summary>
    /// Names match by exact case. The readers store by indexer, so a later entry with the same name
    /// replaces the earlier one.
    /// </summary>
    private readonly Dictionary<string, PictureAsset> _pictures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, FontAsset> _fonts = new(StringComparer.Ordinal);
    /// <summary>
    /// This map also backs the sounds collection. It is keyed apart from the names: if two entries
    /// share an id but not a name, the id finds the later one while both names still resolve.
    /// </summary>
    private readonly Dictionary<int, SoundAsset> _soundsById = new();
    private readonly Dictionary<string, SoundAsset> _soundsByName = new(StringComparer.Ordinal);

    public string root { get; }
    public IReadOnlyDictionary<string, PictureAsset> pictures => _pictures;
    public IReadOnlyDictionary<string, FontAsset> fonts => _fonts;
    public IReadOnlyCollection<SoundAsset> sounds => _soundsById.Values;
    /// <summary>Why the manifest could not be read at all (naming the file), or null when it was read.</summary>
    public string? Problem { get; private set; }

    private readonly EngineLog _log;

    public AssetCatalog(string root, EngineLog log)
    {
        _log = log;
        this.root = Path.GetFullPath(root);
        string manifest = Path.Combine(this.root, "manifest.json");
        Problem = Read(manifest, log);
        if (Problem != null) log.Error(Problem);
    }

    /// <summary>
    /// Returns null on success, else the text for Problem. Entries stored before a failure stay: if
    /// "fonts" is not a list, the pictures are already in the catalog.
    /// </summary>
    private string? Read(string manifest, EngineLog log)
    {
        if (!File.Exists(manifest)) return $"the asset manifest {manifest} is missing";
        try
        {
            byte[] bytes = File.ReadAllBytes(manifest);
            if (bytes.AsSpan().Trim(" \t\r\n"u8).IsEmpty) return $"the asset manifest {manifest} is empty";
            using var doc = JsonDocument.Parse(bytes);
            var top = doc.RootElement;
            // Checked first because TryGetProperty throws InvalidOperationException on anything
            // but an object, which the catches below do not handle.
            if (top.ValueKind != JsonValueKind.Object) return $"the asset manifest {manifest} holds a JSON {top.ValueKind.ToString().ToLowerInvariant()}, not an object";
            foreach (var (key, read) in new (string, Action<JsonElement>)[] { ("pictures", ReadPicture), ("fonts", ReadFont), ("sounds", ReadSound) })
            {
                // An absent list is allowed and simply adds nothing.
                if (!top.TryGetProperty(key, out var list)) continue;
                if (list.ValueKind != JsonValueKind.Array) return $"the asset manifest {manifest}: \"{key}\" is not a list";
                foreach (var e in list.EnumerateArray()) TryAdd(log, e, read);
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"the asset manifest {manifest} is not valid JSON: {e.Message}";
        }
        catch (IOException e)
        {
            return $"the asset manifest {manifest} cannot be read: {e.Message}";
        }
        catch (UnauthorizedAccessException e)
        {
            return $"the asset manifest {manifest} cannot be read: {e.Message}";
        }
    }

    /// <summary>
    /// The filter covers what the JSON getters throw for an absent key, a wrong value kind or a
    /// number that does not fit, plus the exceptions of FileOf. FileNotFoundException is an
    /// IOException, so without this catch one missing file would end the whole reading in Read.
    /// </summary>
    private static void TryAdd(EngineLog log, JsonElement e, Action<JsonElement> read)
    {
        try { read(e); }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException or FormatException or FileNotFoundException)
        {
            log.Error($"asset manifest entry {e} skipped: {ex.Message}");
        }
    }

    private string FileOf(JsonElement e, string key = "file")
    {
        string rel = e.GetProperty(key).GetString() ?? throw new FormatException($"no {key}");
        string full = Path.GetFullPath(Path.Combine(root, rel));
        if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) throw new FormatException($"{rel} is outside the assets folder");
        if (!File.Exists(full)) throw new FileNotFoundException($"{rel} is missing");
        return full;
    }

    /// <summary>
    /// The picture at the design size, when the entry names one; one that is missing or outside the folder is
    /// logged and the full file serves every size.
    /// </summary>
    private string? SmallFileOf(JsonElement e)
    {
        if (!e.TryGetProperty("smallFile", out _)) return null;
        try
        {
            return FileOf(e, "smallFile");
        }
        catch (Exception ex) when (ex is FormatException or FileNotFoundException or InvalidOperationException)
        {
            _log.Warn($"asset manifest entry {e.GetProperty("name")}: {ex.Message}; the full-size picture is drawn at every size");
            return null;
        }
    }

    /// <summary>
    /// The fallback serves only an absent key; a present value of the wrong kind, null included,
    /// throws and the entry is skipped.
    /// </summary>
    private static int IntOr(JsonElement e, string key, int fallback) => e.TryGetProperty(key, out var v) ? v.GetInt32() : fallback;
    private static float FloatOr(JsonElement e, string key, float fallback) => e.TryGetProperty(key, out var v) ? v.GetSingle() : fallback;

    private void ReadPicture(JsonElement e)
    {
        string name = e.GetProperty("name").GetString()!;
        string file = FileOf(e);
        float w = e.GetProperty("width").GetSingle(), h = e.GetProperty("height").GetSingle();
        int rows = IntOr(e, "rows", 1), cols = IntOr(e, "cols", 1);
        var tex = Texture.FromFile(name, file, (int)(w * 2 * cols), (int)(h * 2 * rows), SmallFileOf(e));
        _pictures[name] = new PictureAsset(name, tex, w, h, new Vector2(FloatOr(e, "pivotX", 0.5f), FloatOr(e, "pivotY", 0.5f)), rows, cols);
    }

    private void ReadFont(JsonElement e)
    {
        string name = e.GetProperty("name").GetString()!;
        string file = FileOf(e);
        string chars = e.GetProperty("chars").GetString()!;
        float cw = e.GetProperty("cellWidth").GetSingle(), ch = e.GetProperty("cellHeight").GetSingle();
        int rows = e.GetProperty("rows").GetInt32(), cols = e.GetProperty("cols").GetInt32();
        var adv = e.GetProperty("advances").EnumerateArray().Select(a => a.GetSingle()).ToArray();
        if (adv.Length != chars.Length) throw new FormatException($"font {name}: {adv.Length} advances for {chars.Length} characters");
        var tex = Texture.FromFile(name, file, (int)(cw * 2 * cols), (int)(ch * 2 * rows), SmallFileOf(e));
        _fonts[name] = new FontAsset(name, tex, chars, cw, ch, rows, cols, adv, FloatOr(e, "lineHeight", ch));
    }

    private void ReadSound(JsonElement e)
    {
        int id = e.GetProperty("id").GetInt32();
        string name = e.GetProperty("name").GetString()!;
        // A file that FromWav does not recognise still yields a clip, with length 0, so the sound
        // stays in the catalog.
        var clip = AudioClip.FromWav(name, FileOf(e));
        var s = new SoundAsset(id, name, clip, e.TryGetProperty("loop", out var l) && l.GetBoolean());
        _soundsById[id] = s;
        _soundsByName[name] = s;
    }

    /// <summary>
    /// The language of the pictures with words in them: a picture "NAME" is answered by its variant
    /// "NAME.CODE" when the manifest has one for this code, else by itself.
    /// </summary>
    public string language { get; set; } = "";

    public PictureAsset? Picture(string name) =>
        language.Length > 0 && _pictures.TryGetValue(string.Concat(name, ".", language), out var variant) ? variant : _pictures.GetValueOrDefault(name);
    public FontAsset? Font(string name) => _fonts.GetValueOrDefault(name);
    public SoundAsset? Sound(int id) => _soundsById.GetValueOrDefault(id);
    public SoundAsset? Sound(string name) => _soundsByName.GetValueOrDefault(name);
}
