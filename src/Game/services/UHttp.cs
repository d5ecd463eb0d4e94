using System.Collections;
using Tessavon.Core.Events;
using Tessavon.Engine;

/// <summary>
/// Fetches one text file or one image for a caller and tells it the outcome by a named event: a file of the
/// local data folder, a file of the maker's file host (kept in the local data folder afterwards), a packaged
/// resource, or a full web address. The caller makes a loader on a node of its own, listens for
/// <see cref="EVENT_HTTP_LOCDCOMPLTE"/> and <see cref="EVENT_HTTP_ERROR"/>, calls <see cref="Read"/> and
/// disposes the loader when an event arrives. Downloaded pictures are decoded by managed code before they
/// are kept or shown; a picture that does not decode is an error. Nothing is retried.
/// </summary>
public class UHttp : EventDispatcher
{
    /// <summary>Raised when a load succeeded; a text load carries the text as the payload of an <see cref="EventData"/>.</summary>
    public const string EVENT_HTTP_LOCDCOMPLTE = "http_locd_comleted";
    /// <summary>Raised when a load failed; no data.</summary>
    public const string EVENT_HTTP_ERROR = "http_locd_error";
    public const int image = 1;
    public const int json = 2;

    private Texture? texture;
    private bool _disposed;

    /// <summary>
    /// The check a downloaded text must pass before it is kept on the device and handed on (null: any text);
    /// it answers why the text is refused, or null. A refused text is an error and the kept copy stays.
    /// </summary>
    public Func<string, string?>? TextCheck { get; set; }

    /// <summary>Starts one load; which source is used depends on the flags (see the class notes).</summary>
    public void Read(string FileName, int Type, bool check, bool isResources, string? Path)
    {
        if (_disposed || !IsAttached) return;
        FileName ??= "";
        if (isResources)
        {
            if (Type == image) ReadResourcesImage(GetFileName(FileName, 1) ?? "");
            else if (Type == json) ReadResourcesJSON(GetFileName(FileName, 1) ?? "");
            return;
        }
        if (check)
        {
            if (Type == image) Run(CheckLocalFile(FileName) ? LocalImage(FileName) : WebImage(Path, FileName));
            else if (Type == json) Run(CheckLocalFile(FileName) ? LocalText(FileName) : WebText(Path, FileName));
            return;
        }
        if (Type == json) Run(!string.IsNullOrEmpty(Path) ? WebText(Path, FileName) : LocalText(FileName));
        // An image without the local check is never loaded: no event.
    }

    /// <summary>The image of the last image load; null before one completed.</summary>
    public Texture? GetTexture() => texture;

    /// <summary>Drops the image and destroys the loader's node; no event is raised after this.</summary>
    public override void Dispose()
    {
        _disposed = true;
        texture = null;
        base.Dispose();
    }

    // ---- the local data folder -----------------------------------------------------------------

    /// <summary>Whether the file is in the local data folder; makes the folder (and answers false) when it is missing.</summary>
    public static bool CheckLocalFile(string fileName)
    {
        string folder = GetLocalDataPath();
        if (!Directory.Exists(folder))
        {
            LocalDataFolder.Ensure();
            return false;
        }
        return LocalDataFolder.FileOf(fileName, "local file check") is { } path && File.Exists(path);
    }

    /// <summary>The local data folder, ending in "/".</summary>
    public static string GetLocalDataPath() => LocalDataFolder.Path();

    /// <summary>Type 2: the part after the last "/"; type 1: the part before the last "."; otherwise null.</summary>
    public static string? GetFileName(string Name, int Type)
    {
        Name ??= "";
        if (Type == 2)
        {
            int i = Name.LastIndexOf('/');
            return i < 0 ? Name : Name[(i + 1)..];
        }
        if (Type == 1)
        {
            int i = Name.LastIndexOf('.');
            return i < 0 ? Name : Name[..i];
        }
        return null;
    }

    /// <summary>Writes the text and one line break into the local data folder, replacing an older file.</summary>
    public static void SaveTxtToLocal(string fileName, string txt)
    {
        if (LocalDataFolder.FileOf(fileName, "saving a text file") is not { } path || !LocalDataFolder.Ensure()) return;
        WriteReplacing(path, new System.Text.UTF8Encoding(false).GetBytes((txt ?? "") + "\n"));
    }

    /// <summary>Writes the bytes into the local data folder, replacing an older file.</summary>
    public static void SaveImageToLocal(string fileName, byte[] pngData)
    {
        if (LocalDataFolder.FileOf(fileName, "saving a picture") is not { } path || !LocalDataFolder.Ensure()) return;
        WriteReplacing(path, pngData ?? []);
    }

    /// <summary>Writes beside the target and moves the new file over it, so a crash never leaves half a file.</summary>
    private static void WriteReplacing(string path, byte[] bytes)
    {
        string temp = path + ".part";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineAccess.Warn($"could not write {path}: {e.Message}");
            try { File.Delete(temp); }
            catch (Exception) { /* nothing more to do */ }
        }
    }

    // ---- packaged resources --------------------------------------------------------------------

    /// <summary>The packaged picture of that name (none when there is no such picture); the completion is raised at once.</summary>
    public void ReadResourcesImage(string Url)
    {
        texture = PackagedResources.Picture(Url);
        if (texture == null) engineLog.Warn($"packaged picture \"{LocalDataFolder.Printable(Url)}\" is not among the resources");
        Raise(EVENT_HTTP_LOCDCOMPLTE, null);
    }

    /// <summary>The packaged text of that name; the completion with its text is raised at once (an error when there is none).</summary>
    public void ReadResourcesJSON(string Url)
    {
        if (PackagedResources.Text(Url) is { } text) Raise(EVENT_HTTP_LOCDCOMPLTE, new EventData(text));
        else Raise(EVENT_HTTP_ERROR, null);
    }

    // ---- the loads -----------------------------------------------------------------------------

    private void Run(IEnumerator routine) => engine.Routines.Start(routine, this);

    private static WebRequests Web => WebRequests.For(GameEngine.Current ?? throw new InvalidOperationException("no engine runs"));

    private static bool Complete(WebRequest r) => r.succeeded && r.progress >= 1f;

    private IEnumerator LocalText(string fileName)
    {
        if (!LocalDataFolder.Ensure() || LocalDataFolder.FileOf(fileName, "reading a text file") is not { } path)
        {
            yield return null;
            Raise(EVENT_HTTP_ERROR, null);
            yield break;
        }
        var request = Web.Get(LocalDataFolder.FileAddress(path));
        yield return request.Wait();
        if (Complete(request)) Raise(EVENT_HTTP_LOCDCOMPLTE, new EventData(request.text ?? ""));
        else Raise(EVENT_HTTP_ERROR, null);
    }

    private IEnumerator WebText(string? basePath, string fileName)
    {
        string address = WebAddress(basePath, fileName, Constant.TxtServiceHost);
        var request = Web.Get(address);
        yield return request.Wait();
        if (!Complete(request))
        {
            Raise(EVENT_HTTP_ERROR, null);
            yield break;
        }
        string text = request.text ?? "";
        if (TextCheck?.Invoke(text) is { } refused)
        {
            engineLog.Warn($"the text downloaded from {address} is refused ({refused}); the copy on the device is kept");
            Raise(EVENT_HTTP_ERROR, null);
            yield break;
        }
        SaveTxtToLocal(GetFileName(address, 2) ?? "", text);
        Raise(EVENT_HTTP_LOCDCOMPLTE, new EventData(text));
    }

    private IEnumerator LocalImage(string fileName)
    {
        if (LocalDataFolder.FileOf(fileName, "reading a picture") is not { } path)
        {
            yield return null;
            Raise(EVENT_HTTP_ERROR, null);
            yield break;
        }
        var request = Web.Get(LocalDataFolder.FileAddress(path));
        yield return request.Wait();
        var decoded = Complete(request) ? Decode(request.bytes, fileName) : null;
        if (decoded == null)
        {
            Raise(EVENT_HTTP_ERROR, null);
            yield break;
        }
        texture = decoded;
        Raise(EVENT_HTTP_LOCDCOMPLTE, null);
    }

    private IEnumerator WebImage(string? basePath, string fileName)
    {
        // The picture is kept under the name as given, so that name must be a plain file name.
        if (LocalDataFolder.FileOf(fileName, "downloading a picture") == null)
        {
            yield return null;
            Raise(EVENT_HTTP_ERROR, null);
            yield break;
        }
        string address = WebAddress(basePath, fileName, Constant.ImageServiceHost, image: true);
        var request = Web.Get(address);
        yield return request.Wait();
        var decoded = Complete(request) ? Decode(request.bytes, fileName) : null;
        if (decoded == null)
        {
            Raise(EVENT_HTTP_ERROR, null);
            yield break;
        }
        SaveImageToLocal(fileName, PngEncoder.Encode(decoded));
        texture = decoded;
        Raise(EVENT_HTTP_LOCDCOMPLTE, null);
    }

    /// <summary>The base and name when a base is given; else the file host's folder for a bare name; else the name as an address.</summary>
    private static string WebAddress(string? basePath, string fileName, string host, bool image = false)
    {
        if (!string.IsNullOrEmpty(basePath)) return basePath + fileName;
        if (!fileName.Contains("http", StringComparison.Ordinal))
        {
            var data = GameData.getInstance();
            return host + (image ? data.ImagesFilePath : data.ConfigFilePath) + fileName;
        }
        return fileName;
    }

    private Texture? Decode(byte[]? bytes, string name)
    {
        var result = ImageDecoder.Decode(bytes, name);
        if (!result.ok) engineLog.Warn($"loaded picture refused: {result.error}");
        return result.texture;
    }

    private void Raise(string name, EventData? data)
    {
        if (_disposed) return;
        if (data == null) dispatchEvent(name);
        else dispatchEvent(name, data);
    }
}
