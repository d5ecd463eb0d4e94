using Pellorand.Desktop;

var startup = StartupTimer.Begin();
return DesktopCommandLine.Run(args, options => GameLauncher.Run(options, startup), Console.Error);
