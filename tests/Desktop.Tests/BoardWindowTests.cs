using StbImageSharp;
using Xunit;

namespace Pellorand.Desktop.Tests;

/// <summary>
/// A test that needs a virtual X display, xdotool and ImageMagick's import; skipped without them, except in
/// CI, where it fails.
/// </summary>
public sealed class BoardWindowFactAttribute : FactAttribute
{
    public BoardWindowFactAttribute()
    {
        if ((Xvfb.RunPath == null || Xvfb.FindOnPath("xdotool") == null || Xvfb.FindOnPath("import") == null) && !Xvfb.InCi)
            Skip = "xvfb-run, xdotool or import is not installed (apt-get install xvfb xauth xdotool imagemagick); set CI=true to make this a failure";
    }
}

/// <summary>
/// Starts the real program on a virtual display, presses "Play Game" on the menu and Classic in the mode
/// choice with real pointer events, waits for the program to report the board waiting for a move and at
/// rest, and checks a picture of the window: the 8 × 8 board of candies and the time gauge.
/// </summary>
public class BoardWindowTests
{
    // The menu's Play button and the board's geometry, in pixels of a 480 × 800 window (the design size).
    private const int PlayX = 240, PlayY = 420;
    // The mode choice's Classic button, which Play opens.
    private static readonly int ClassicY = (int)DialogTemplates.ModeButtonY(GameModes.Classic);
    private const int CellX0 = 40, CellY0 = 208, Cell = 57;
    private const int GaugeY = 675, GaugeX0 = 30, GaugeX1 = 420;

    [BoardWindowFact]
    public void Pressing_play_then_classic_on_the_menu_shows_the_board_with_its_candies_and_the_gauge() =>
        PlayAndLookAtTheBoard("mousedown", "1", "sleep", "0.05", "mouseup", "1");

    // xdotool's click sends the press and the release at once: both land between two frames, where the
    // button's state never shows them, and only the server's own count of presses sees the click.
    [BoardWindowFact]
    public void Clicks_shorter_than_a_frame_still_press_the_buttons() => PlayAndLookAtTheBoard("click", "1");

    private static void PlayAndLookAtTheBoard(params string[] press)
    {
        foreach (var (tool, package) in new[] { ("xvfb-run", "xvfb xauth"), ("xdotool", "xdotool"), ("import", "imagemagick") })
            Assert.True(Xvfb.FindOnPath(tool) != null, $"{tool} is not installed: this test needs it (apt-get install -y {package}; .ci/run does this).");
        using var dir = new TempDir();
        string png = dir.Combine("board.png");
        using var display = VirtualDisplay.Start(480, 800);
        using var game = display.StartProgram(dir, 480, 800, "--seed", "7");
        var events = game.Events;
        string window = display.Run(() => game.Output, "xdotool", "search", "--sync", "--name", "^Pellorand$").Split('\n')[0].Trim();
        void Press(int x, int y) => display.Run(() => game.Output, "xdotool", ["mousemove", "--window", window, $"{x}", $"{y}", .. press]);

        events.Await("the menu shows its Play button", "state page MenuPage ", "play@");
        events.AwaitStill("the menu comes to rest");
        Press(PlayX, PlayY);
        events.Await("Play opens the mode choice", "state page MenuPage ", " modechoice");
        events.AwaitStill("the mode choice comes to rest");
        Press(PlayX, ClassicY);
        events.Await("Classic starts a game that waits for a move", "state page MainPage windows 0 ", "step WAIT mode 1");
        events.AwaitStill("the board comes to rest");
        display.Run(() => game.Output, "import", "-silent", "-window", window, $"png:{png}");
        string output = game.Output;

        var image = ImageResult.FromMemory(File.ReadAllBytes(png), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((480, 800), (image.Width, image.Height));

        // Nearly every cell centre shows a candy: a bright, strongly coloured pixel (the menu has its dark
        // backdrop and three buttons there; an empty board its dark cells).
        int candies = 0;
        for (int r = 0; r < 8; r++)
            for (int c = 0; c < 8; c++)
                if (Vivid(image, CellX0 + Cell * c, CellY0 + Cell * r)) candies++;
        Assert.True(candies >= 56, $"only {candies} of 64 cells show a candy: the board is not on the screen\n{output}");

        // The gauge's coloured bar runs along its line.
        int bar = 0;
        for (int x = GaugeX0; x < GaugeX1; x++)
            if (Vivid(image, x, GaugeY)) bar++;
        Assert.True(bar > (GaugeX1 - GaugeX0) * 3 / 4, $"the time gauge is not drawn ({bar} coloured pixels along it)");
    }

    private static bool Vivid(ImageResult img, int x, int y)
    {
        int i = (y * img.Width + x) * 4;
        int r = img.Data[i], g = img.Data[i + 1], b = img.Data[i + 2];
        int max = Math.Max(r, Math.Max(g, b)), min = Math.Min(r, Math.Min(g, b));
        return max >= 150 && max - min >= 80;
    }
}
