using System.Diagnostics;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>The started program: its output kept for failure messages, closed at the end of the test.</summary>
internal sealed class RunningProgram : IDisposable
{
    private readonly Process _process;
    private readonly System.Text.StringBuilder _output = new();

    public RunningProgram(Process process, string eventsFile)
    {
        _process = process;
        Events = new ProgramEventFeed(eventsFile, this);
        _process.OutputDataReceived += (_, e) => Keep(e.Data);
        _process.ErrorDataReceived += (_, e) => Keep(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    private void Keep(string? line)
    {
        if (line == null) return;
        lock (_output) _output.AppendLine(line);
    }

    /// <summary>What the program reports it did, to wait on.</summary>
    public ProgramEventFeed Events { get; }

    public bool HasExited => _process.HasExited;

    public string Output
    {
        get { lock (_output) return _output.Length == 0 ? "(the program printed nothing)" : _output.ToString(); }
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.WaitForExit();
        _process.Dispose();
    }
}
