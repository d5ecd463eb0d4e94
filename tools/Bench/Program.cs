/*
 * Runs the mode named by the first command-line argument and returns the process exit code. The
 * board and frame-cost modes are dispatched here with their numeric options read through Option,
 * and other names go to BenchModes if it claims them. FrameCost builds a display tree under a
 * headless host, steps it through a warm-up and then times one step at a time. Its listeners share
 * a single counter, which tells frames with events from frames without. Percentile, also called
 * through Median, turns the timings into the printed figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Engine;

/// <summary>
/// Figures measured by hand; nothing here is a test. Run in Release:
/// dotnet run -c Release --project tools/Bench -- frame-cost [--objects N] [--frames N]
/// dotnet run -c Release --project tools/Bench -- board [--boards N] [--repeat N] [--seed N]
/// </summary>
internal static class Bench
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: Pellorand.Bench frame-cost [--objects N] [--frames N] [--warmup N]");
            Console.WriteLine("       Pellorand.Bench board [--boards N] [--repeat N] [--seed N]");
            foreach (var line in BenchModes.Usage) Console.WriteLine(line);
            // Asking for help succeeds with 0, while running with no mode is a usage error with 1,
            // so a script that forgets the mode notices.
            return args.Length == 0 ? 1 : 0;
        }
        switch (args[0])
        {
            case "board":
                return BoardBench.Run(Option(args, "--boards", 2000), Option(args, "--repeat", 200), Option(args, "--seed", 1));
            case "frame-cost":
                return FrameCost(
                    Option(args, "--objects", 1000),
                    Option(args, "--frames", 2000),
                    Option(args, "--warmup", 300));
            // The literal cases are tried first, so BenchModes is only asked about names other
            // than board and frame-cost.
            case var mode when BenchModes.Handles(mode):
                return BenchModes.Run(mode, args);
            default:
                Console.Error.WriteLine($"unknown mode {args[0]}; try --help");
                return 1;
        }
    }

    private static int Option(string[] args, string name, int fallback)
    {
        // The first occurrence of the name wins. A missing option, or one that ends the line,
        // gives the fallback silently. A value that is not a whole number above zero gives it with
        // a note, so "--frames 0" runs the default 2000.
        int i = System.Array.IndexOf(args, name);
        if (i < 0 || i + 1 >= args.Length) return fallback;
        if (int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0) return v;
        Console.Error.WriteLine($"{name} wants a positive integer; using {fallback}");
        return fallback;
    }

    /// <summary>
    /// Headless cost of one engine frame for a display tree of <paramref name="objects"/> objects (a stage,
    /// ten groups, the rest leaves), every one with an enter-frame listener that moves it a little. With
    /// the default spacing of 0.02 s on the 1/60 s clock the events come every second frame, so the
    /// frames with and without events are reported apart as well.
    /// </summary>
    private static int FrameCost(int objects, int frames, int warmup)
    {
        using var host = new HeadlessHost();
        var data = GameData.getInstance();
        data.ScreenMode = Constant.PORTRAIR;
        CoordinateSystem.Reinit(480, 800);
        var cameraNode = new Node("Main Camera") { localPosition = new Vector3(0, 0, -10) };
        host.engine.mainCamera = cameraNode.AddBehaviour(new Camera());

        var stage = new Node("Stage").AddBehaviour(new Stage());
        // The stage is counted from the start, so the default 1000 objects become 1 stage, 10
        // groups and 989 leaves. With 5 objects there are 4 groups and no leaves.
        int made = 1;
        const int groups = 10;
        var parents = new List<DisplayObjectContainer>();
        for (int g = 0; g < groups && made < objects; g++, made++)
        {
            var group = new Node("group").AddBehaviour(new Sprite());
            stage.addChild(group, true);
            group.SetFlashPostion(20 + 40 * g, 100);
            parents.Add(group);
        }
        long events = 0;
        var all = new List<DisplayObject> { stage };
        all.AddRange(parents);
        for (int i = 0; made < objects; i++, made++)
        {
            var leaf = new Node("leaf").AddBehaviour(new InteractiveObject());
            leaf.node.AddCollider(new Vector2(0.2f, 0.2f));
            // Leaves are dealt to the groups in turn. This loop is only entered once all ten
            // groups exist, because the group loop stops early only when the object count is
            // reached, so the modulo never sees an empty list.
            parents[i % parents.Count].addChild(leaf, true);
            leaf.SetFlashPostion(i % 7, i % 11);
            all.Add(leaf);
        }
        foreach (var d in all)
        {
            var obj = d;
            obj.addEventListener(Event.ENTER_FRAME, () =>
            {
                events++;
                obj.x = obj.x + 0.01f;
            });
        }

        // Warming up first keeps one-time work such as just-in-time compilation largely out of the
        // timed frames.
        host.Step(warmup);
        var each = new double[frames];
        var busy = new List<double>();
        var quiet = new List<double>();
        var sw = new Stopwatch();
        // This counter covers only the current thread, so allocations made on other threads are
        // not in the per-frame figure. The collection count on the next line is for the whole
        // process.
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        for (int f = 0; f < frames; f++)
        {
            // The counter already holds the warm-up events, so a frame is judged by whether the
            // count moved during its own step.
            long before = events;
            sw.Restart();
            host.Step();
            sw.Stop();
            double us = sw.Elapsed.TotalMicroseconds;
            each[f] = us;
            (events > before ? busy : quiet).Add(us);
        }

        // Both counters are read before any printing, so formatting the report does not add to the
        // figures.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        int collections = GC.CollectionCount(0) - gcBefore;
        Console.WriteLine($"frame-cost: {all.Count} display objects with enter-frame listeners, {host.engine.CountNodes()} nodes, {frames} frames after {warmup} warm-up frames");
        Console.WriteLine($"  median per frame        {Median(each),9:0.0} us");
        Console.WriteLine($"  median, event frames    {Median(busy.ToArray()),9:0.0} us  ({busy.Count} frames)");
        Console.WriteLine($"  median, quiet frames    {Median(quiet.ToArray()),9:0.0} us  ({quiet.Count} frames)");
        Console.WriteLine($"  90th percentile         {Percentile(each, 0.9),9:0.0} us");
        Console.WriteLine($"  allocated per frame     {allocated / (double)frames,9:0} bytes  ({collections} gen-0 collections)");
        Console.WriteLine($"  enter-frame events      {events}");
        return 0;
    }

    private static double Median(double[] values) => Percentile(values, 0.5);

    private static double Percentile(double[] values, double q)
    {
        // When no frame was busy, or none was quiet, that line of the report shows 0.0.
        if (values.Length == 0) return 0;
        // Sorting a copy leaves the caller's array in frame order.
        var sorted = (double[])values.Clone();
        System.Array.Sort(sorted);
        // The position falls between two ranks and is interpolated. For q = 0.9 and 2000 values it
        // is 0.9 * 1999 = 1799.1, giving sorted[1799] plus a tenth of the step to sorted[1800].
        double pos = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(pos), hi = (int)Math.Ceiling(pos);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }
}
