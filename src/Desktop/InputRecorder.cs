using System.Numerics;
using Tessavon.Engine;

namespace Pellorand.Desktop;

/// <summary>
/// Writes a run's input to a recording as it happens: the header first, then, at the start of each
/// frame, the pointer events and keys that frame takes, focus changes, screen size changes, and the
/// end of every turn. Every line is flushed when written, so a run that is killed leaves a readable file.
/// </summary>
public sealed class InputRecorder : IInputJournal, IDisposable
{
    private readonly StreamWriter _file;
    private int _width, _height;
    private bool _finished;

    public string FilePath { get; }
    public int InputsWritten { get; private set; }
    public int TurnsWritten { get; private set; }
    /// <summary>Why the recording stopped before the run ended (a write failed), if it did.</summary>
    public string? Failure { get; private set; }

    private InputRecorder(string path, StreamWriter file)
    {
        FilePath = path;
        _file = file;
    }

    /// <summary>Creates the file and writes the header; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    public static InputRecorder Create(string path, InputRecording header)
    {
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        var file = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true, NewLine = "\n" };
        var recorder = new InputRecorder(full, file) { _width = header.ScreenWidth, _height = header.ScreenHeight };
        foreach (var line in header.HeaderLines()) recorder.Write(line);
        return recorder;
    }

    public void OnFrameStart(GameEngine engine, long frame)
    {
        if (_finished) return;
        if (engine.screen.width != _width || engine.screen.height != _height)
        {
            _width = engine.screen.width;
            _height = engine.screen.height;
            Add(new RecordedInput(frame, RecordedKind.Screen, width: _width, height: _height));
        }
        foreach (var e in engine.pointer.Pending)
        {
            var kind = e.kind switch { PointerEventKind.Down => RecordedKind.Down, PointerEventKind.Up => RecordedKind.Up, _ => RecordedKind.Move };
            Add(new RecordedInput(frame, kind, e.screen, Design(engine, e.screen)));
        }
        foreach (var k in engine.keys.Pending) Add(new RecordedInput(frame, RecordedKind.Key, key: k));
    }

    public bool OnFocus(GameEngine engine, long frame, bool focused)
    {
        if (!_finished) Add(new RecordedInput(frame, RecordedKind.Focus, focused: focused));
        return true;
    }

    public void Turn(TurnRecord turn)
    {
        if (_finished) return;
        Write(InputRecording.Line(turn));
        TurnsWritten++;
    }

    /// <summary>Writes the end of the run and closes the file.</summary>
    public void Finish(long lastFrame)
    {
        if (_finished) return;
        Write(InputRecording.EndLine(lastFrame));
        _finished = true;
        _file.Dispose();
    }

    /// <summary>Where a window position lands in the design frame as the camera shows it now.</summary>
    public static Vector2 Design(GameEngine engine, Vector2 screen)
    {
        var cam = engine.mainCamera;
        var world = cam != null && cam.IsAttached ? cam.ScreenToWorldPoint(screen) : new Vector3(screen, 0);
        return DesignPointer.ToDesign(engine, world);
    }

    private void Add(RecordedInput input)
    {
        Write(InputRecording.Line(input));
        InputsWritten++;
    }

    private void Write(string line)
    {
        try
        {
            _file.WriteLine(line);
        }
        catch (IOException e)
        {
            // A full disk ends the recording, not the game.
            Failure = e.Message;
            _finished = true;
        }
    }

    public void Dispose()
    {
        if (_finished) return;
        _finished = true;
        _file.Dispose();
    }
}
