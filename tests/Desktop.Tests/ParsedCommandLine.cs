namespace Pellorand.Desktop.Tests;

/// <summary>Runs the command line to the point where the game would start, keeping what it would start with.</summary>
internal static class ParsedCommandLine
{
    /// <summary>The exit code, the options the game would have been given (null when it would not start) and the error text.</summary>
    public static (int code, DesktopOptions? options, string error) Parse(params string[] args)
    {
        DesktopOptions? seen = null;
        var error = new StringWriter();
        int code = DesktopCommandLine.Run(args, o => { seen = o; return 0; }, error);
        return (code, seen, error.ToString());
    }
}
