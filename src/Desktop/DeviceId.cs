using Tessavon.Engine;

namespace Pellorand.Desktop;

/// <summary>
/// This installation's identifier: a GUID kept in the data folder's "device-id" file, made on first
/// start. A file that does not hold a GUID is replaced (with a log line).
/// </summary>
public static class DeviceId
{
    public const string FileName = "device-id";

    public static string LoadOrCreate(string dataDir, EngineLog log)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path))
            {
                string text = File.ReadAllText(path).Trim();
                if (Guid.TryParseExact(text, "D", out var existing)) return existing.ToString("D");
                log.Warn($"{path} does not hold a device id; making a new one");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"cannot read {path} ({e.Message}); making a new device id");
        }

        string id = Guid.NewGuid().ToString("D");
        try
        {
            string temp = path + ".tmp";
            File.WriteAllText(temp, id + "\n");
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"cannot save the device id to {path} ({e.Message}); it lasts for this run only");
        }
        return id;
    }
}
