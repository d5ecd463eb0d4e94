using System.Reflection;
using System.Text;
using Game.Tests.Shell;
using Tessavon.Engine;

namespace Game.Tests.Framework;

/// <summary>
/// A window host that waits leaves out every frame before the engine's next wake once nothing drawn
/// changes. The real scene run that way draws exactly what it draws when every frame runs, at every
/// moment looked at, on the still pages and with timers falling due while it waits (the idle hint
/// six seconds after the board starts waiting, its pulse, the pause window's own timers); and on a
/// still page it runs only a small part of the frames.
/// </summary>
[Collection(ProcessWide.Name)]
public class RestingTests
{
    public static TheoryData<string> Pages => ["menu", "help", "high score", "board waiting for a move", "paused board", "mode choice", "level page"];

    [Theory]
    [MemberData(nameof(Pages))]
    public void Leaving_out_the_frames_before_the_next_wake_draws_what_every_frame_draws(string page)
    {
        var (everyFrame, framesEvery) = Trace(page, rest: false);
        var (resting, framesResting) = Trace(page, rest: true);

        for (int i = 0; i < everyFrame.Count; i++)
        {
            if (everyFrame[i] == resting[i]) continue;
            var a = everyFrame[i].Split('\n');
            var b = resting[i].Split('\n');
            int line = 0;
            while (line < Math.Min(a.Length, b.Length) && a[line] == b[line]) line++;
            Assert.Fail($"{page}: at {(i + 1) * Step:0.0} s the resting run draws otherwise; item {line} of {a.Length - 1}:\n" +
                        $"every frame: {(line < a.Length ? a[line] : "(none)")}\nresting:     {(line < b.Length ? b[line] : "(none)")}");
        }
        // Pages that move for ever (the level page's glow, the hint's pulse) rest little; the others a lot
        // (each moment looked at runs a frame in both).
        if (page is "menu" or "help" or "high score" or "paused board" or "mode choice")
            Assert.True(framesResting * 3 < framesEvery, $"{page}: {framesResting} of {framesEvery} frames ran while resting");
    }

    [Fact]
    public void Every_behaviour_with_frame_hooks_and_every_frame_system_says_when_it_next_has_work()
    {
        // A class that adds a frame hook and inherits its base's answer would be left out of frames it needs.
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var missing = new[] { typeof(Behaviour).Assembly, typeof(MainPage).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(Behaviour).IsAssignableFrom(t) && t != typeof(Behaviour))
            .Where(t => t.GetMethods(declared).Any(m => m.Name is nameof(Behaviour.Update) or nameof(Behaviour.LateUpdate) && m.GetParameters().Length == 0))
            .Where(t => t.GetMethod(nameof(Behaviour.WakeAt), declared, [typeof(double)]) == null)
            .Select(t => t.Name)
            .ToList();
        Assert.True(missing.Count == 0, "frame hooks without an answer of their own to WakeAt: " + string.Join(", ", missing));

        var systems = new[] { typeof(Behaviour).Assembly, typeof(MainPage).Assembly }
            .SelectMany(a => a.GetTypes())
            .Where(t => typeof(IFrameSystem).IsAssignableFrom(t) && t.IsClass)
            .Where(t => t.GetMethod(nameof(IFrameSystem.WakeAt), declared, [typeof(GameEngine)]) == null)
            .Select(t => t.Name)
            .ToList();
        Assert.True(systems.Count == 0, "frame systems without an answer of their own to WakeAt: " + string.Join(", ", systems));
    }

    private const double Step = 0.5;
    private const double Seconds = 12;

    private static (List<string> pictures, int frames) Trace(string page, bool rest)
    {
        using var run = new GameRun();
        var host = run.host;
        GoTo(run, page);
        var pictures = new List<string>();
        int frames = 0;
        for (double t = 0; t < Seconds - 1e-9; t += Step)
        {
            if (rest) frames += host.RunResting(Step);
            else
            {
                long start = host.engine.time.frameCount;
                host.RunFor(Step);
                frames += (int)(host.engine.time.frameCount - start);
            }
            pictures.Add(Describe(host.Drawn()));
        }
        return (pictures, frames);
    }

    private static void GoTo(GameRun run, string page)
    {
        var host = run.host;
        var stage = run.stage;
        host.RunFor(3);
        WaitForReads(host);
        switch (page)
        {
            case "help": stage.GoToPage(GameConfig.HELP_INDEX, null); break;
            case "high score": stage.GoToPage(GameConfig.HIGH_INDEX, null); break;
            case "level page": stage.GoToPage(GameConfig.LEVEL_INDEX, null); break;
            case "mode choice": host.Tap(UiPageTemplates.Centre, UiPageTemplates.PlayY); break;
            case "board waiting for a move" or "paused board":
                stage.GoToPage(GameConfig.MAIN_INDEX, null);
                Assert.True(host.StepUntil(() => stage.pageManager!.CurGameView is MainPage { currFrameName: "WAIT" }, 2000));
                // The gauge held (it drains every frame), so the board waits as still as it can.
                ((MainPage)stage.pageManager!.CurGameView!).GameTimerObject!.fTime = int.MaxValue / 4;
                if (page == "paused board")
                {
                    host.engine.keys.Press(Key.P);
                    host.Step();
                }
                break;
        }
        // The page's arrival (camera slide, windows opening, the level file read) runs as every frame
        // does in both runs; each frame waits for the reads under way, so they end at the same frame.
        for (int i = 0; i < 120; i++)
        {
            WaitForReads(host);
            host.Step();
        }
        Assert.True(host.engine.GetSystem<WebRequests>() is null or { InFlight: 0, ResultsWaiting: 0 }, $"{page}: requests still under way once the page settled");
    }

    /// <summary>Sleeps until every request under way has its result waiting (handed over by the next frame).</summary>
    private static void WaitForReads(HeadlessHost host)
    {
        while (host.engine.GetSystem<WebRequests>() is { } web && web.InFlight > web.ResultsWaiting) Thread.Sleep(1);
    }

    private static string Describe(DrawList list)
    {
        var s = new StringBuilder();
        foreach (var d in list.Items)
        {
            s.Append(d.name).Append(' ').Append(d.world).Append(' ').Append(d.layer).Append('/').Append(d.order).Append(' ').Append(d.clip);
            if (d.material is { } m)
                s.Append(' ').Append(m.mainTexture?.Name).Append(' ').Append(m.mainTextureOffset).Append(m.mainTextureScale).Append(' ').Append(m.EffectiveTint);
            if (d.renderer is SpriteRenderer sr) s.Append(' ').Append(sr.size).Append(sr.pivot).Append(sr.flipX).Append(sr.flipY);
            s.Append('\n');
        }
        return s.ToString();
    }
}
