using System.Runtime.InteropServices;
using Tessavon.Engine;

namespace Pellorand.Desktop;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C) end the game as closing its window does: the next frame tells the game
/// it is quitting (which saves the game in progress) and the run ends normally.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();

    public static QuitSignals Register(GameEngine engine)
    {
        var signals = new QuitSignals();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                signals._registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    engine.AskToQuit();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system has every signal (Windows has no SIGTERM).
            }
        }
        return signals;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
