/*
 * Covers the level download view and its spinning wheel. The download test serves one canned reply
 * from a loopback host, opens the view over the menu, and follows it until it closes itself,
 * comparing input blocking, stored version, dialogs and the local file with the expected outcome.
 * The wheel test needs no download: it steps a LoadView by hand and records its angle.
 */
using Game.Tests.Shell;
using Tessavon.Core.Display;

namespace Game.Tests.Levels;

[Collection(ProcessWide.Name)]
public class UpdateViewTests
{
    private const string LevelFile = "# two levels\n300|5\n450|6\n";

    /// <summary>
    /// A 200 status is not enough: the body must also hold level lines, so an HTML page, comments
    /// alone and an empty body all count as failures.
    /// </summary>
    [Theory]
    [InlineData(200, LevelFile, true)]
    [InlineData(404, "not here", false)]
    [InlineData(200, "<html>proxy error</html>", false)]
    [InlineData(200, "# levels to come\n\n", false)]
    [InlineData(200, "", false)]
    public void The_download_view_blocks_input_until_the_file_host_answers_and_then_reports_the_outcome(int status, string body, bool success)
    {
        using var files = new LoopbackFileHost(status, body);
        using var lr = new LevelRun();
        var data = lr.run.data;
        var bridge = lr.run.bridge;
        // This static outlives the test, so the finally block resets the process state even when
        // an assertion fails.
        Constant.TxtServiceHost = files.BaseAddress;
        try
        {
            data.web_config_version = 3;
            // A good copy from an earlier download: a refused one must not replace it.
            string local = Path.Combine(lr.dataDir, "Resources", "levels.txt");
            Directory.CreateDirectory(Path.GetDirectoryName(local)!);
            const string earlier = "# one level\n300|5\n";
            File.WriteAllText(local, earlier);
            var menu = (MenuPage)lr.stage.pageManager!.CurGameView!;
            lr.stage.ShowloadConfigView();
            var view = (UpdateView)lr.stage.updateView_object!;
            var wheel = view.Wheel!;

            Assert.False(lr.stage.mouseChildren);
            Assert.False(menu.PlayButton!.mouseEnabled);
            // The tap lands on Play while the view is up and must leave the menu in place; the
            // same tap after the download opens the mode choice.
            lr.host.Tap(UiPageTemplates.Centre, UiPageTemplates.PlayY);
            Assert.Equal(GameConfig.MENU_INDEX, lr.stage.pageManager.GAME_STATE);

            Assert.True(lr.WaitFor(() => lr.stage.updateView_object == null), "the view was not taken down");
            Assert.Equal(["/GameConfig/Pellorand/levels.txt"], files.Paths);
            Assert.True(view.deleted && wheel.deleted);
            Assert.True(lr.stage.mouseChildren);
            Assert.Equal(success ? 3 : 0, data.local_config_version);
            Assert.Equal(success ? 3 : 0, lr.run.engine.Prefs.GetInt("local_config_version"));
            Assert.Equal(success ? 0 : 1, bridge.CountOf("ShowWindows"));
            if (!success) Assert.Contains(bridge.Requests, r => r == new HostBridgeRecorder.Request("ShowWindows", "Network Error|Connect to the network to download more levels."));
            // An accepted file is stored with one line break added to the body, while a refused
            // one leaves the earlier copy untouched.
            Assert.Equal(success ? LevelFile + "\n" : earlier, File.ReadAllText(local));

            lr.host.Tap(UiPageTemplates.Centre, UiPageTemplates.PlayY);
            Assert.IsType<ModeChoiceWin>(DialogKeys.Holder);
            lr.host.Tap(DialogTemplates.Centre, DialogTemplates.ModeButtonY(GameModes.Classic));
            Assert.Equal(GameConfig.MAIN_INDEX, lr.stage.pageManager.GAME_STATE);
        }
        finally
        {
            ProcessState.Reset();
        }
    }

    [Fact]
    public void The_wheel_turns_twelve_degrees_a_step_and_wraps_only_past_a_full_turn()
    {
        using var world = new Game.Tests.Framework.World();
        var wheel = Game.Tests.Framework.World.Make<LoadView>("wheel");
        wheel.Load_mc = new Tessavon.Engine.Node("pic");
        var angles = new List<int>();
        // Thirty steps of 12 reach 360, which is kept; the 31st would be 372 and becomes 12.
        for (int i = 0; i < 31; i++)
        {
            wheel.DoHandle();
            angles.Add(wheel.angle);
        }
        Assert.Equal([12, 24, 36], angles.Take(3));
        Assert.Equal(360, angles[29]);
        Assert.Equal(12, angles[30]);
        Assert.Equal(12f, wheel.Load_mc.localRotation);
    }
}
