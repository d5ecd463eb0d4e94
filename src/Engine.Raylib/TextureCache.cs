using Raylib_cs;
using StbImageSharp;
using EngineTexture = Tessavon.Engine.Texture;

namespace Tessavon.Engine.RaylibBackend;

/// <summary>
/// GPU copies of the engine's textures, made on first use and again whenever a texture's version changes.
/// Every picture is decoded in managed code (StbImageSharp) and uploaded as straight-alpha RGBA with
/// bilinear filtering. A picture that cannot be read is logged once and then drawn as nothing.
/// Run-time pictures (pixel textures) that have not been drawn for a while are released; packaged
/// pictures stay loaded.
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
    }

    private readonly Dictionary<EngineTexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly EngineLog _log;
    private readonly Func<string> _assetsPath;
    private long _frame;

    public TextureCache(EngineLog log, Func<string> assetsPath)
    {
        _log = log;
        _assetsPath = assetsPath;
    }

    public int Count => _entries.Count;

    /// <summary>The GPU texture for an engine texture, uploading it when needed; false when it cannot be drawn.</summary>
    public bool TryGet(EngineTexture texture, out Texture2D gpu)
    {
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { version = int.MinValue };
            _entries[texture] = e;
        }
        e.lastUsed = _frame;
        if (e.version != texture.Version) Upload(texture, e);
        gpu = e.gpu;
        return e.valid;
    }

    private void Upload(EngineTexture texture, Entry e)
    {
        e.version = texture.Version;
        byte[]? rgba;
        int w, h;
        if (texture.Pixels is { } px)
        {
            rgba = px;
            w = texture.Width;
            h = texture.Height;
        }
        else if (!Decode(texture, out rgba, out w, out h))
        {
            Release(e);
            return;
        }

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
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        e.gpu = gpu;
        e.valid = true;
        e.width = w;
        e.height = h;
    }

    private bool Decode(EngineTexture texture, out byte[]? rgba, out int w, out int h)
    {
        rgba = null;
        w = h = 0;
        if (string.IsNullOrEmpty(texture.FilePath))
        {
            _log.Error($"texture {texture.Name} has neither pixels nor a file; it is not drawn");
            return false;
        }
        string path = Path.IsPathRooted(texture.FilePath) ? texture.FilePath : Path.Combine(_assetsPath(), texture.FilePath);
        try
        {
            var img = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
            if (img.Width <= 0 || img.Height <= 0 || img.Data.Length != img.Width * img.Height * 4)
            {
                _log.Error($"picture {path} decoded to an unusable image; it is not drawn");
                return false;
            }
            rgba = img.Data;
            w = img.Width;
            h = img.Height;
            return true;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            _log.Error($"picture {path} could not be read ({ex.Message}); it is not drawn");
            return false;
        }
    }

    /// <summary>Called once per drawn frame: releases run-time pictures that have not been drawn for a while.</summary>
    public void EndFrame()
    {
        _frame++;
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
