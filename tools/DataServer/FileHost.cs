using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Pellorand.DataServer;

/// <summary>
/// Serves the two content folders of the file host. A request names one plain file inside one of
/// them; anything else (other folders, separators, "..", hidden files, links) is not found.
/// </summary>
internal sealed class FileHost(string contentDirectory, ILogger<FileHost> logger)
{
    /// <summary>Folder of level and configuration files, as the game addresses it.</summary>
    public const string ConfigFolder = "GameConfig/Pellorand/";

    /// <summary>Folder of promotion icons, as the game addresses it.</summary>
    public const string IconFolder = "images/icon/";

    private readonly string root = Path.GetFullPath(contentDirectory);

    public IResult Serve(HttpContext context, string folder, string name)
    {
        if (ConnectionRoles.Of(context) != ServerRole.Files)
        {
            return NotFound();
        }
        if (!FileNames.IsPlain(name))
        {
            logger.LogWarning("Refused file name {Name} from {Peer}", LogText.Safe(name), context.Connection.RemoteIpAddress);
            return NotFound();
        }
        var directory = Path.GetFullPath(Path.Combine(root, folder));
        var path = Path.GetFullPath(Path.Combine(directory, name));
        var file = new FileInfo(path);
        if (Path.GetDirectoryName(path) != Path.TrimEndingDirectorySeparator(directory) || !file.Exists || file.LinkTarget is not null)
        {
            logger.LogInformation("No file {Folder}{Name}", folder, name);
            return NotFound();
        }
        return Results.File(path, ContentTypeOf(name));
    }

    private static string ContentTypeOf(string name) => Path.GetExtension(name).ToLowerInvariant() switch
    {
        ".txt" => "text/plain; charset=utf-8",
        ".json" => "application/json; charset=utf-8",
        ".png" => "image/png",
        _ => "application/octet-stream",
    };

    private static IResult NotFound() =>
        Results.Text(Replies.Error(ErrorTypes.NotFound, "not found"), "application/json; charset=utf-8", statusCode: StatusCodes.Status404NotFound);
}
