using Raylib_cs;
using EngineTexture = Tessavon.Engine.Texture;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// GPU copies of the engine's textures, made on first use and again whenever a texture's version changes.
/// Every picture is decoded in managed code (see <see cref="PictureDecoder"/>) and uploaded as straight-alpha
/// RGBA with bilinear filtering. A picture that cannot be read is logged once and then drawn as nothing.
/// Run-time pictures (pixel textures) that have not been drawn for a while are released; packaged
/// pictures stay loaded.
/// Packaged pictures come at twice the design size and, beside it, at the design size (the texture's
/// <see cref="EngineTexture.SmallFilePath"/>, written by the asset generator with an alpha-weighted box
/// filter). While a picture is only ever drawn at half its full pixel size or smaller (the window at the
/// design size or below), the small file is uploaded: a quarter of the memory, and no shimmer from
/// minifying without mipmaps. The first time it is drawn larger, the full picture replaces it.
/// </summary>
public sealed class TextureCache : IDisposable
{
    private const int IdleFramesBeforeRelease = 600;

    private sealed class Entry
    {
        public Texture2D gpu;
        public bool valid;
        public int version;
        public int width, height;
        public long lastUsed;
        /// <summary>The copy is of the small file (half the size in each direction).</summary>
        public bool small;
    }

    /// <summary>Drawn at up to this share of its full pixel size, the small file serves: up to a quarter larger than its own pixels (the overshoot of pop-up animations), a blur no one sees in motion.</summary>
    public const float HalfSizeLimit = 0.62f;

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly EngineLog _log;
    private readonly Func<string> _assetsPath;
    private long _frame;
    private long _decodedBytes;
    private bool _collectNow;

    /// <summary>
    /// Decoded pictures are large arrays that live only until they are uploaded; after a frame that decoded
    /// this much, a full collection gives their memory back at once instead of letting it pile up.
    /// </summary>
    public const long CollectAfterDecodedBytes = 4 << 20;

    public TextureCache(EngineLog log, Func<string> assetsPath)
    {
        _log = log;
        _assetsPath = assetsPath;
    }

    public int Count => _entries.Count;

    /// <summary>Decodes the picture files (and holds those decoded ahead).</summary>
    public PictureDecoder Pictures { get; set; } = new();

    /// <summary>Whether the small files of pictures may be uploaded (on by default).</summary>
    public bool AllowSmall { get; set; } = true;

    /// <summary>The GPU texture for an engine texture, uploading it when needed; false when it cannot be drawn.</summary>
    public bool TryGet(EngineTexture texture, out Texture2D gpu) => TryGet(texture, float.PositiveInfinity, out gpu);

    /// <summary>
    /// The GPU texture for an engine texture drawn at <paramref name="drawnScale"/> of its pixel size (screen
    /// pixels per picture pixel, the larger of the two directions), uploading it when needed.
    /// </summary>
    public bool TryGet(EngineTexture texture, float drawnScale, out Texture2D gpu)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { version = int.MinValue, small = AllowSmall && texture.SmallFilePath != null && drawnScale <= HalfSizeLimit };
            _entries[texture] = e;
        }
        e.lastUsed = _frame;
        if (e.small && drawnScale > HalfSizeLimit)
        {
            e.small = false;
            e.version = int.MinValue;
        }
        if (e.version != texture.Version) Upload(texture, e);
        gpu = e.gpu;
        return e.valid;
    }

    /// <summary>
    /// Pictures uploaded (or dropped because they could not be) so far. An upload can change the pixels
    /// behind a texture id that the drawing calls name as before.
    /// </summary>
    public long Uploads { get; private set; }

    public int SmallCount => _entries.Values.Count(e => e.valid && e.small);

    private void Upload(EngineTexture texture, Entry e)
    {
        Uploads++;
        e.version = texture.Version;
        byte[] rgba;
        int w, h;
        if (texture.Pixels is { } px)
        {
            rgba = px;
            w = texture.Width;
            h = texture.Height;
            e.small = false;
        }
        else if (Decode(texture, e.small) is { Ok: true } picture)
        {
            rgba = picture.Rgba!;
            w = picture.Width;
            h = picture.Height;
        }
        else
        {
            Release(e);
            return;
        }
        Send(texture, e, rgba, w, h);
    }

    private void Send(EngineTexture texture, Entry e, byte[] rgba, int w, int h)
    {
        if (e.valid && e.width == w && e.height == h)
        {
            Raylib.UpdateTexture(e.gpu, rgba);
            return;
        }
        Release(e);
        var blank = Raylib.GenImageColor(w, h, new Raylib_cs.Color(0, 0, 0, 0));
        var gpu = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        if (!Raylib.IsTextureValid(gpu))
        {
            _log.Error($"texture {texture.Name} ({w}x{h}) could not be created on the GPU; it is not drawn");
            return;
        }
        Raylib.UpdateTexture(gpu, rgba);
        if (_log.Enabled) _log.Debug($"texture {texture.Name} uploaded at {w}x{h}{(e.small ? " (small)" : "")}{((e.small ? texture.SmallFilePath : texture.FilePath) is { } file ? " from " + file : "")}");
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        e.gpu = gpu;
        e.valid = true;
        e.width = w;
        e.height = h;
    }

    private DecodedPicture? Decode(EngineTexture texture, bool small)
    {
        string? file = small ? texture.SmallFilePath : texture.FilePath;
        if (string.IsNullOrEmpty(file))
        {
            _log.Error($"texture {texture.Name} has neither pixels nor a file; it is not drawn");
            return null;
        }
        string path = Path.IsPathRooted(file) ? file : Path.Combine(_assetsPath(), file);
        var picture = Pictures.Take(path);
        if (picture.Problem is { } problem) _log.Error($"{problem}; it is not drawn");
        else _decodedBytes += picture.DecodedBytes;
        return picture;
    }

    /// <summary>Called once per drawn frame: releases run-time pictures that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
        // The collection waits for the next frame, so a frame that decoded is not held back by it too.
        if (_collectNow)
        {
            _collectNow = false;
            GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        }
        if (_decodedBytes >= CollectAfterDecodedBytes)
        {
            _decodedBytes = 0;
            _collectNow = true;
        }
        if (_frame == PictureDecoder.KeepAheadFrames && Pictures.AheadCount > 0)
        {
            _log.Debug($"{Pictures.AheadCount} pictures decoded ahead were not drawn; dropped");
            Pictures.DropAhead();
        }
        if (_frame % 120 != 0) return;
        List<EngineTexture>? idle = null;
        foreach (var (tex, e) in _entries)
            if (tex.Pixels != null && _frame - e.lastUsed > IdleFramesBeforeRelease) (idle ??= new()).Add(tex);
        if (idle == null) return;
        foreach (var tex in idle)
        {
            Release(_entries[tex]);
            _entries.Remove(tex);
        }
    }

    private static void Release(Entry e)
    {
        if (e.valid) Raylib.UnloadTexture(e.gpu);
        e.valid = false;
        e.gpu = default;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Release(e);
        _entries.Clear();
    }
}
