using System.Globalization;
using Tessavon.Core.Display;
using Tessavon.Engine;

namespace Pellorand.Desktop;

/// <summary>
/// Writes what a program driven from outside (a window test, a script) waits for, to a file of its own,
/// one line each as it happens, every line starting with the frame: "state …" each time the page shown or
/// the board's state changes (the description of <see cref="StateLog"/>), "step LABEL after PREVIOUS" for
/// every step the board's turn enters, "key NAME" for every key the frame takes, and "moving N" each time the number of running tweens goes from none
/// to some or back to none. Every line is flushed when written; a write that fails ends the file, not the game.
/// </summary>
public sealed class ProgramEvents : IFrameSystem, IDisposable
{
    private readonly StreamWriter _file;
    private readonly GameEngine _engine;
    private string _lastState = "";
    private bool _moving;
    private bool _closed;
    private readonly ShownBoard _board;

    private ProgramEvents(GameEngine engine, StreamWriter file)
    {
        _engine = engine;
        _file = file;
        _board = new ShownBoard(OnStep);
    }

    /// <summary>Creates the file; throws <see cref="RecordingException"/> when it cannot.</summary>
    public static ProgramEvents Attach(GameEngine engine, string path)
    {
        StreamWriter file;
        try
        {
            string full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            file = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true, NewLine = "\n" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordingException($"cannot write the events file {path}: {e.Message}", e);
        }
        var events = new ProgramEvents(engine, file);
        engine.AddSystem(events);
        return events;
    }

    /// <summary>
    /// It writes what the frames that run anyway did (keys taken, a move ended, the state changed), so it
    /// waits for nothing: a window that waits for input still writes every line.
    /// </summary>
    public double WakeAt(GameEngine engine) => double.PositiveInfinity;

    public void Tick(GameEngine engine)
    {
        if (_closed) return;
        _board.Follow(engine);
        foreach (var key in engine.keys.PressedThisFrame) Write($"key {key}");
        // The tweens first: a state line that starts a move is read with its "moving" line before it.
        int tweens = TweenSystem.For(engine).Count + uTween.Count();
        if ((tweens > 0) != _moving)
        {
            _moving = tweens > 0;
            Write(string.Create(CultureInfo.InvariantCulture, $"moving {tweens}"));
        }
        string state = StateLog.Describe(engine);
        if (state != _lastState)
        {
            _lastState = state;
            Write("state " + state);
        }
    }

    private void OnStep(TurnStep entered) => Write($"step {entered.Label} after {(entered.Previous.Length > 0 ? entered.Previous : "-")}");

    private void Write(string line)
    {
        if (_closed) return;
        try
        {
            _file.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_engine.time.frameCount} {line}"));
        }
        catch (IOException)
        {
            _closed = true;
        }
    }

    public void Dispose()
    {
        _board.Release();
        _closed = true;
        _file.Dispose();
    }
}
