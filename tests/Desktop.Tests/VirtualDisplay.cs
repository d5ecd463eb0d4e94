using System.Diagnostics;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>
/// A virtual X display held open by xvfb-run around a shell that waits on its input: closing that input
/// (or killing the tree) ends the display.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    /// <summary>Longest wait for a tool or for the display to start; only a guard against a hung one.</summary>
    private static readonly TimeSpan StepGuard = TimeSpan.FromSeconds(20);

    private readonly Process _holder;
    private readonly DisplaySlot _slot;
    private readonly string _display, _authority;

    private VirtualDisplay(Process holder, DisplaySlot slot, string display, string authority) =>
        (_holder, _slot, _display, _authority) = (holder, slot, display, authority);

    public static VirtualDisplay Start(int width, int height)
    {
        var slot = DisplaySlot.Reserve();
        var psi = new ProcessStartInfo(Xvfb.RunPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in slot.XvfbRunArguments($"-screen 0 {width}x{height}x24").Concat(["sh", "-c", "echo \"$DISPLAY $XAUTHORITY\"; exec cat >/dev/null"]))
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(StepGuard) || line.Result is not { } text || text.Split(' ') is not [var display, var authority])
        {
            p.Kill(entireProcessTree: true);
            slot.Dispose();
            throw new Xunit.Sdk.XunitException("xvfb-run did not start a display");
        }
        return new VirtualDisplay(p, slot, display, authority);
    }

    private void OnDisplay(ProcessStartInfo psi)
    {
        psi.Environment["DISPLAY"] = _display;
        psi.Environment["XAUTHORITY"] = _authority;
    }

    /// <summary>
    /// Runs a tool on the display and returns what it printed; it must end well within the step guard.
    /// A failure message ends with <paramref name="context"/>.
    /// </summary>
    public string Run(Func<string> context, string tool, params string[] args) => Run(context, true, tool, args)!;

    /// <summary>As <see cref="Run(Func{string}, string, string[])"/>, but a tool that fails answers null (for a window still being mapped).</summary>
    public string? TryRun(Func<string> context, string tool, params string[] args) => Run(context, false, tool, args);

    private string? Run(Func<string> context, bool mustSucceed, string tool, string[] args)
    {
        var psi = new ProcessStartInfo(tool, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        OnDisplay(psi);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(StepGuard))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{tool} {string.Join(' ', args)} did not finish within {StepGuard.TotalSeconds} s\n{context()}");
        }
        p.WaitForExit();
        if (!mustSucceed && p.ExitCode != 0) return null;
        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)} failed with {p.ExitCode}: {stderr.Result}\n{context()}");
        return stdout.Result;
    }

    /// <summary>
    /// The program with no frame limit, its sound through a null ALSA device, its data in a fresh folder and
    /// its events written for <see cref="RunningProgram.Events"/>.
    /// </summary>
    public RunningProgram StartProgram(TempDir dir, int width, int height, params string[] extra)
    {
        string home = ProgramUnderTest.QuietHome(dir.Combine("home"));
        string events = dir.Combine("events.txt");
        var psi = new ProcessStartInfo(ProgramUnderTest.DotnetHost(),
            [ProgramUnderTest.ProgramDll(), "--data-dir", dir.Combine("data"), "--width", $"{width}", "--height", $"{height}", "--events", events, .. extra])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        OnDisplay(psi);
        psi.Environment["HOME"] = home;
        psi.Environment.Remove("ALSA_CONFIG_PATH");
        return new RunningProgram(Process.Start(psi)!, events);
    }

    public void Dispose()
    {
        try
        {
            _holder.StandardInput.Close();
            if (!_holder.WaitForExit(TimeSpan.FromSeconds(10))) _holder.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException) { }
        _holder.Dispose();
        _slot.Dispose();
    }
}
