/*
 * Runs the command line and exits with its result.
 */
using Pellorand.Desktop;

var startup = StartupTimer.Begin();
// Attached before Console.Error is first opened.
WindowsConsole.AttachToParent();
return DesktopCommandLine.Run(args, options => GameLauncher.Run(options, startup), Console.Error);
