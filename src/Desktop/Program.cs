using Pellorand.Desktop;

var startup = StartupTimer.Begin();
var parsed = DesktopCommandLine.Build(options => GameLauncher.Run(options, startup)).Parse(args);
if (parsed.Errors.Count > 0)
{
    foreach (var error in parsed.Errors) Console.Error.WriteLine($"Pellorand: {error.Message}");
    Console.Error.WriteLine("Run 'Pellorand --help' for the options.");
    return 2;
}
return parsed.Invoke();
