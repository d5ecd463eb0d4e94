using System.Diagnostics;
using Xunit;

namespace Pellorand.Soak.Tests;

/// <summary>The real program (as the Desktop project builds it) started in a process of its own, its error stream read line by line.</summary>
public sealed class GameProgram : IDisposable
{
    private readonly Process _process;
    private readonly List<string> _errorLines = new();
    private readonly TaskCompletionSource _errorClosed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private GameProgram(Process process) => _process = process;

    public static GameProgram Start(params string[] args)
    {
        var psi = new ProcessStartInfo(ProgramUnderTest.DotnetHost()) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(ProgramUnderTest.ProgramDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        var p = new Process { StartInfo = psi };
        var program = new GameProgram(p);
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) program._errorClosed.TrySetResult();
            else lock (program._errorLines) program._errorLines.Add(e.Data);
        };
        p.OutputDataReceived += (_, _) => { };
        Assert.True(p.Start(), "the program did not start");
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return program;
    }

    public int ExitCode => _process.ExitCode;

    /// <summary>The error-stream lines read so far.</summary>
    public List<string> ErrorLines()
    {
        lock (_errorLines) return new List<string>(_errorLines);
    }

    /// <summary>Waits until a line matching the test has been read (or the program ends or the time is up).</summary>
    public bool WaitForLine(Func<string, bool> test, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            lock (_errorLines)
                if (_errorLines.Exists(l => test(l))) return true;
            if (_process.HasExited) break;
            Thread.Sleep(5);
        }
        lock (_errorLines) return _errorLines.Exists(l => test(l));
    }

    /// <summary>SIGKILL: the process ends at once, nothing of its own runs; then every line it wrote is read.</summary>
    public void Kill()
    {
        _process.Kill(entireProcessTree: false);
        Finish();
    }

    /// <summary>SIGTERM: asks the program to stop, as a system shutting down does.</summary>
    public void Terminate()
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
        kill.WaitForExit();
    }

    /// <summary>Waits for the program to end by itself.</summary>
    public void WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            _process.Kill();
            Assert.Fail($"the program did not exit within {limit.TotalSeconds} s");
        }
        Finish();
    }

    private void Finish()
    {
        _process.WaitForExit();
        _errorClosed.Task.Wait(TimeSpan.FromSeconds(10));
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.Dispose();
    }
}
