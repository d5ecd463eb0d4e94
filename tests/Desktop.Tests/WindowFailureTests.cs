using Tessavon.Engine.RaylibBackend;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>
/// A display whose OpenGL cannot give the window its context ends the program with a line that says so and
/// exit code 1 (the window library itself would crash the process there); only Mesa's own note that a driver
/// failed to load may come before it on standard error. Both cases run on a real virtual
/// display with Mesa's own switches: indirect rendering, which cannot make an OpenGL 3.3 context, and a
/// driver folder with no driver in it.
/// </summary>
public class WindowFailureTests
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(2);

    [WindowTheory]
    [InlineData("LIBGL_ALWAYS_INDIRECT=1", "OpenGL cannot give the window its context (GLX: Failed to create context")]
    [InlineData("LIBGL_DRIVERS_PATH={empty}", "OpenGL cannot give the window its context")]
    public void An_OpenGL_that_cannot_make_the_context_is_reported_and_ends_the_program(string setting, string expected)
    {
        Assert.True(Xvfb.RunPath != null, "xvfb-run is not installed (apt-get install -y xvfb xauth; .ci/run does this).");
        using var dir = new TempDir();
        string empty = dir.Combine("no-drivers");
        Directory.CreateDirectory(empty);
        string home = ProgramUnderTest.QuietHome(dir.Combine("home"));

        // The setting is given to the program alone, not to the virtual display's server.
        var (code, output) = ProgramUnderTest.RunOnVirtualScreen(home,
            ["env", setting.Replace("{empty}", empty, StringComparison.Ordinal), ProgramUnderTest.DotnetHost(), ProgramUnderTest.ProgramDll(),
             "--frames", "3", "--data-dir", dir.Combine("data")],
            HangGuard);

        Assert.True(code == 1, $"exit code {code} (139 is a crash):\n{output}");
        string stderr = output[(output.IndexOf("--- stderr\n", StringComparison.Ordinal) + "--- stderr\n".Length)..];
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.True(lines.Length is 1 or 2, $"more than Mesa's note and the reason:\n{stderr}");
        if (lines.Length == 2) Assert.StartsWith("libGL error: failed to load driver", lines[0]);
        string line = lines[^1];
        Assert.StartsWith("Pellorand: could not open a window: ", line);
        Assert.Contains(expected, line);
    }

    /// <summary>
    /// A copy of the program whose window library does not load (here a file that is no library at all; on a
    /// system with a too-old C library the loader's message names the missing glibc version instead).
    /// </summary>
    [WindowTheory]
    [InlineData("not a library", "libraylib.so: file too short")]
    public void A_window_library_that_does_not_load_is_reported_and_ends_the_program(string content, string expected)
    {
        using var dir = new TempDir();
        string program = dir.Combine("program");
        string built = Path.GetDirectoryName(ProgramUnderTest.ProgramDll())!;
        Directory.CreateDirectory(program);
        foreach (var file in Directory.EnumerateFiles(built).Where(f => f.EndsWith(".dll", StringComparison.Ordinal) || f.EndsWith(".json", StringComparison.Ordinal)))
            File.Copy(file, Path.Combine(program, Path.GetFileName(file)));
        string native = Path.Combine("runtimes", "linux-x64", "native");
        Directory.CreateDirectory(Path.Combine(program, native));
        File.Copy(Path.Combine(built, native, "libe_sqlite3.so"), Path.Combine(program, native, "libe_sqlite3.so"));
        File.WriteAllText(Path.Combine(program, native, "libraylib.so"), content);
        string home = ProgramUnderTest.QuietHome(dir.Combine("home"));

        var (code, output) = ProgramUnderTest.RunOnVirtualScreen(home,
            [ProgramUnderTest.DotnetHost(), Path.Combine(program, "Pellorand.dll"), "--frames", "3", "--data-dir", dir.Combine("data"),
             "--assets", Path.Combine(built, "assets")],
            HangGuard);

        Assert.True(code == 1, $"exit code {code}:\n{output}");
        string stderr = output[(output.IndexOf("--- stderr\n", StringComparison.Ordinal) + "--- stderr\n".Length)..];
        string line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.StartsWith("Pellorand: could not open a window: the window library (raylib) cannot be loaded on this system: ", line);
        Assert.Contains(expected, line);
    }

    [Theory]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", "GLX: GLX extension not found")]
    [InlineData("GLFW: Error: 65544 Description: GLX: Failed to find a suitable GLXFBConfig", "GLX: Failed to find a suitable GLXFBConfig")]
    // Errors that do not stop the window: the game goes on.
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to load Xcursor", null)]
    [InlineData("GLFW: Error: 65548 Description: X11: The platform does not support the window icon", null)]
    [InlineData("GLFW: Failed to initialize Window", null)]
    [InlineData("DISPLAY: Trying to enable VSYNC", null)]
    public void Only_a_context_the_window_cannot_have_ends_the_opening(string line, string? description) =>
        Assert.Equal(description == null ? null : $"OpenGL cannot give the window its context ({description})", InitWindowGuard.ContextFailure(line));

    [Theory]
    [InlineData("Unable to load shared library 'raylib' or one of its dependencies. In order to help diagnose loading problems, consider using a tool like strace. If you're using glibc, consider setting the LD_DEBUG environment variable: \n" +
                "/opt/game/raylib.so: cannot open shared object file: No such file or directory\n" +
                "/opt/game/libraylib.so: /lib/x86_64-linux-gnu/libm.so.6: version `GLIBC_2.35' not found (required by /opt/game/libraylib.so)\n" +
                "/opt/game/libraylib: cannot open shared object file: No such file or directory\n",
                "/opt/game/libraylib.so: /lib/x86_64-linux-gnu/libm.so.6: version `GLIBC_2.35' not found (required by /opt/game/libraylib.so) (a newer C library, glibc, is needed)")]
    [InlineData("Unable to load shared library 'raylib' or one of its dependencies. ...: \n" +
                "/opt/game/raylib.so: cannot open shared object file: No such file or directory\n" +
                "/opt/game/libraylib.so: cannot open shared object file: No such file or directory.\n",
                "libraylib.so is missing")]
    public void The_loader_message_is_cut_to_the_file_that_failed(string message, string reason) =>
        Assert.Equal(reason, WindowLibrary.Reason(message));
}
