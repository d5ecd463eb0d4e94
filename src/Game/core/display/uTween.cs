/*
 * Launches, runs and stops timed moves of display objects. A public move call turns its arguments
 * into a normalised table, puts it in the shared tweens list, adds a behaviour to the target's
 * node and calls Awake, which takes the table back out and enters the behaviour in Live. From then
 * on Start and Update drive it: an optional delay, TweenStart to settle conflicts and fix the end
 * points, one TweenUpdate per frame, then TweenComplete, which disposes the tween or begins
 * another cycle. The static stop, pause, resume and count calls work on Live, filtered by LiveOf.
 */
using System.Numerics;
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Tessavon.Core.Display;

/// <summary>
/// Moves a display object's design position (<see cref="DisplayObject.Postion"/>) over time along a named
/// easing curve, then calls a named completion operation. One running tween is one behaviour on the
/// target's node; several may run on one node. Arguments are named ("x", "y", "position", "time" or
/// "speed", "delay", "easetype", "looptype", "ignoretimescale", "id", "name", "onstart"/"onupdate"/
/// "oncomplete" with their "...target" and "...params"); names are matched without regard to case.
/// A move that starts while another move of the same method runs on the node takes over from it; an
/// identical one is dropped.
/// </summary>
public partial class uTween : Behaviour
{
    /// <summary>The values of arguments that are not given.</summary>
    public static class Defaults
    {
        public const float time = 1f;
        public const float delay = 0f;
        public const LoopType loopType = LoopType.none;
        public const EaseType easeType = EaseType.easeOutExpo;
        public const bool useRealTime = false;
    }

    internal const string NoDisplayObjectMessage = "uTween error=========only use in DisplayObject";
    internal const string OddHashMessage = "Tween Error: Hash requires an even number of arguments!";

    /// <summary>Argument tables launched but not yet picked up by their behaviour, newest first.</summary>
    public static readonly List<ParamTable> tweens = new();

    /// <summary>
    /// Filled by Awake and emptied by Dispose or OnDestroy. The list is static and so shared
    /// between engines, which is why LiveOf filters by engine or node.
    /// </summary>
    private static readonly List<uTween> Live = new();
    private static long _idCounter;

    public string id = "";
    public string type = "";
    public string method = "";
    public string? _name;
    public float time;
    public float delay;
    public LoopType loopType;
    public EaseType easeType;
    public bool isRunning;
    public bool isPaused;
    /// <summary>
    /// Time spent in the current cycle, not since launch: TweenLoop sets it back to 0.
    /// </summary>
    public float runningTime;
    /// <summary>
    /// Fraction of the way from start to end, falling from 1 to 0 in reverse. It can pass 1 or drop
    /// below 0 after a step, and TweenComplete snaps it before it is applied.
    /// </summary>
    public float percentage;
    public float delayStarted;
    public ParamTable tweenArguments = new();
    public float lastRealTime;
    public bool kinematic;
    public bool isLocal;
    /// <summary>
    /// Set once the first TweenStart has gone through, even for a tween that does not repeat. Later
    /// cycles then skip the conflict check and keep the first end points.
    /// </summary>
    public bool loop;
    public bool reverse;
    public bool wasPaused;
    public bool physics;
    public object? space;
    public bool useRealTime;
    public EasingFunction? ease;
    public Action? apply;
    /// <summary>
    /// Start, end and current point, in that order. ApplyMoveTargets overwrites the third in place
    /// on each step.
    /// </summary>
    public Point[] point3s = [new Point(), new Point(), new Point()];
    public Point preUpdate = new();
    public Vector3 postUpdate;
    public DisplayObject? displayObject;
    /// <summary>
    /// Set by Dispose, OnDestroy and a failed Awake. A callback may dispose its own tween, so the
    /// code that goes on running after onstart or onupdate tests this flag first.
    /// </summary>
    public bool tween_deleted;

    private bool _delayPending;
    private bool _started;

    private float Now => IsAttached ? engine.time.time : 0f;

    // ---- launching -------------------------------------------------------------------------------

    /// <summary>A table from alternating name, value pairs; null (with an error line) for an odd count.</summary>
    public static ParamTable? Hash(params object?[] args)
    {
        // Hash("x", 5, "time") has three arguments and gives null. The launching methods ignore a
        // null table, so a malformed call logs an error and moves nothing.
        if (args.Length % 2 != 0)
        {
            EngineAccess.Error(OddHashMessage);
            return null;
        }
        var table = new ParamTable();
        for (int i = 0; i < args.Length; i += 2)
        {
            if (args[i] is not string key)
            {
                EngineAccess.Error($"Tween Error: Hash argument name at {i} is not text");
                return null;
            }
            table[key] = args[i + 1];
        }
        return table;
    }

    /// <summary>Moves from the current design position to "position" or "x"/"y".</summary>
    public static void MoveTo(DisplayObject target, ParamTable? args) => Launch(target, args, "to");

    public static void MoveTo(DisplayObject target, Point position, float time) =>
        MoveTo(target, Hash("position", position, "time", time));

    /// <summary>Puts the target at "position" (or "x"/"y") at once and moves it back to where it stood.</summary>
    public static void MoveFrom(DisplayObject target, ParamTable? args)
    {
        if (target == null || args == null) return;
        // Works on a copy, so the caller's table keeps its own entries and can be used again.
        var a = Normalise(args);
        var back = target.Postion;
        var from = new Point(back);
        // A "position" wins over "x" and "y". With only one axis given, the other keeps its
        // present value.
        if (a["position"] is Point p) from = new Point(p);
        else
        {
            if (TryFloat(a, "x", out float x)) from.x = x;
            if (TryFloat(a, "y", out float y)) from.y = y;
        }
        target.Postion = from;
        // The single axes described the point to come from. The way back is a "to" move whose end
        // is the old position, so they must not stay in its arguments.
        a.Remove("x");
        a.Remove("y");
        a["position"] = back;
        Launch(target, a, "to");
    }

    /// <summary>Moves by "amount" (or "x"/"y") from the current design position.</summary>
    public static void MoveBy(DisplayObject target, ParamTable? args) => Launch(target, args, "by");

    public static void MoveBy(DisplayObject target, Point amount, float time) => MoveBy(target, Hash("amount", amount, "time", time));

    public static void MoveAdd(DisplayObject target, ParamTable? args) => Launch(target, args, "add");

    public static void MoveAdd(DisplayObject target, Point amount, float time) => MoveAdd(target, Hash("amount", amount, "time", time));

    /// <summary>
    /// Writes the bookkeeping entries into a normalised copy, then hands that copy to a new
    /// behaviour through the static list, because the behaviour is created without arguments.
    /// </summary>
    private static void Launch(DisplayObject target, ParamTable? args, string method)
    {
        if (target == null || args == null) return;
        var a = Normalise(args);
        // An id given as text is kept; anything else is replaced by a generated one.
        if (a["id"] is not string) a["id"] = GenerateID();
        if (a["target"] == null) a["target"] = target;
        a["type"] = "move";
        a["method"] = method;
        if (!target.IsAttached || target.node.IsDestroyed)
        {
            target.engineLog.Warn($"uTween: {target.GetType().Name} has no node to move");
            return;
        }
        // The table must be listed before Awake runs, since Awake searches this list. Being at the
        // front, it is met before any older table for the same node.
        tweens.Insert(0, a);
        var tween = target.node.AddBehaviour(new uTween());
        tween.Awake();
    }

    /// <summary>
    /// The increment is atomic, so two calls cannot draw the same number.
    /// </summary>
    private static string GenerateID() => "uTween" + Interlocked.Increment(ref _idCounter).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A copy with lower-case names and every number as a float.</summary>
    private static ParamTable Normalise(ParamTable args)
    {
        // Later look-ups use lower-case names and TryFloat accepts only float, so both are settled
        // here: ("Time", 2) becomes ("time", 2f). Numbers of other types, such as decimal, pass
        // unchanged and are later treated as not given.
        var a = new ParamTable();
        foreach (var (key, value) in args)
            a[key.ToLowerInvariant()] = value switch
            {
                int i => (float)i,
                double d => (float)d,
                long l => (float)l,
                _ => value,
            };
        return a;
    }

    private static bool TryFloat(ParamTable a, string key, out float value)
    {
        if (a[key] is float f)
        {
            value = f;
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>Picks up the table on attachment: finds the display object and reads the arguments.</summary>
    private void Awake()
    {
        displayObject = node.GetBehaviour<DisplayObject>();
        ParamTable? mine = null;
        // Matches by node rather than by object, and takes the first hit, which is the newest
        // table for this node.
        foreach (var t in tweens)
            if (t["target"] is DisplayObject d && d.IsAttached && d.node == node)
            {
                mine = t;
                break;
            }
        if (mine != null) tweens.Remove(mine);
        if (displayObject == null || mine == null)
        {
            // Without a display object or a table there is nothing to move. The deleted flag keeps
            // Start and Update idle should they still be called on this behaviour.
            engine.Log.Error(NoDisplayObjectMessage);
            tween_deleted = true;
            node.RemoveBehaviour(this);
            return;
        }
        tweenArguments = mine;
        RetrieveArgs();
        lastRealTime = Now;
        Live.Add(this);
    }

    /// <summary>
    /// A value of the wrong type counts as missing: a "time" given as the text "2" leaves the
    /// default of 1.
    /// </summary>
    private void RetrieveArgs()
    {
        var a = tweenArguments;
        id = a["id"] as string ?? "";
        type = a["type"] as string ?? "move";
        method = a["method"] as string ?? "to";
        _name = a["name"] as string;
        time = TryFloat(a, "time", out float t) ? t : Defaults.time;
        delay = TryFloat(a, "delay", out float dl) ? dl : Defaults.delay;
        loopType = ReadLoopType(a["looptype"]);
        easeType = ReadEaseType(a["easetype"]);
        useRealTime = a["ignoretimescale"] is bool rt ? rt : Defaults.useRealTime;
        ease = GetEasingFunction(easeType);
        apply = ApplyMoveTargets;
    }

    /// <summary>
    /// Accepts the enum value, its name in any case, or its number, which arrives as a float after
    /// Normalise. A missing value takes the default silently; an unrecognised one takes it with a
    /// warning.
    /// </summary>
    private static EaseType ReadEaseType(object? v) => v switch
    {
        EaseType e => e,
        string s when Enum.TryParse<EaseType>(s, ignoreCase: true, out var e) => e,
        float f when Enum.IsDefined(typeof(EaseType), (int)f) => (EaseType)(int)f,
        null => Defaults.easeType,
        _ => Unknown(v, Defaults.easeType),
    };

    private static LoopType ReadLoopType(object? v) => v switch
    {
        LoopType l => l,
        string s when Enum.TryParse<LoopType>(s, ignoreCase: true, out var l) => l,
        float f when Enum.IsDefined(typeof(LoopType), (int)f) => (LoopType)(int)f,
        null => Defaults.loopType,
        _ => Unknown(v, Defaults.loopType),
    };

    private static T Unknown<T>(object v, T fallback)
    {
        EngineAccess.Warn($"uTween: unknown {typeof(T).Name} \"{v}\"; {fallback} is used");
        return fallback;
    }

    // ---- running ---------------------------------------------------------------------------------

    public override void Start()
    {
        if (tween_deleted) return;
        _started = true;
        // A zero or negative delay starts the tween at once, within Start.
        if (delay > 0)
        {
            delayStarted = Now;
            _delayPending = true;
        }
        else TweenStart();
    }

    /// <summary>Every frame while it runs; the end of its delay while that is pending.</summary>
    public override double WakeAt(double now)
    {
        if (tween_deleted || !_started) return double.PositiveInfinity;
        // The small margin matches the one in Update, so rounding does not make Update turn down
        // the very wake-up that was asked for here.
        if (_delayPending) return delayStarted + delay - 1e-6;
        return !isRunning || isPaused ? double.PositiveInfinity : now;
    }

    /// <summary>
    /// The delay is handled before the pause test, so it runs on during a pause and only the
    /// movement waits. When the delay ends, the first step follows in the same call.
    /// </summary>
    public override void Update()
    {
        if (tween_deleted || !_started) return;
        if (_delayPending)
        {
            if (Now - delayStarted + 1e-6f < delay) return;
            _delayPending = false;
            TweenStart();
            if (tween_deleted) return;
        }
        if (!isRunning || isPaused) return;
        if (!reverse)
        {
            if (percentage < 1) TweenUpdate();
            else TweenComplete();
        }
        else
        {
            if (percentage > 0) TweenUpdate();
            else TweenComplete();
        }
    }

    /// <summary>
    /// Runs once per cycle, so onstart is called again for each repeat. The conflict check comes
    /// before GenerateTargets, so a move that takes over starts from wherever the replaced one left
    /// the object.
    /// </summary>
    private void TweenStart()
    {
        CallBack("onstart");
        if (tween_deleted) return;
        if (!loop)
        {
            if (ConflictCheck()) return;
            GenerateTargets();
        }
        loop = true;
        isRunning = true;
    }

    private void GenerateTargets()
    {
        var a = tweenArguments;
        var start = displayObject!.Postion;
        var end = new Point(start);
        if (method == "to")
        {
            // An axis that is not given keeps its start value: a button at y 100 that asks only
            // for y 110 moves straight down and keeps its x.
            if (a["position"] is Point p) end = new Point(p);
            else
            {
                if (TryFloat(a, "x", out float x)) end.x = x;
                if (TryFloat(a, "y", out float y)) end.y = y;
            }
        }
        else
        {
            // Both "by" and "add" come here and compute the same end, with 0 for a missing axis.
            // They still count as different methods in ConflictCheck, so neither replaces the
            // other.
            var amount = a["amount"] as Point ?? new Point(TryFloat(a, "x", out float ax) ? ax : 0, TryFloat(a, "y", out float ay) ? ay : 0);
            end = new Point(start.x + amount.x, start.y + amount.y);
        }
        point3s[0] = start;
        point3s[1] = end;
        // Must be a separate point, because the steps write into it; sharing the start point would
        // shift the base of the curve with each frame.
        point3s[2] = new Point(start);
        if (TryFloat(a, "speed", out float speed))
        {
            // A "speed" overrides "time": a distance of 50 at speed 100 takes 0.5. Zero or
            // negative speed gives time 0, which UpdatePercentage treats as already finished.
            float distance = Point.distance(start, end);
            time = speed > 0 ? distance / speed : 0;
        }
    }

    /// <summary>
    /// Applies the present percentage first and advances it afterwards. With time 0.2 and frames of
    /// 0.1, the first call places the object at 0, the second at 0.5, and the next Update finds 1
    /// and completes.
    /// </summary>
    private void TweenUpdate()
    {
        apply?.Invoke();
        CallBack("onupdate");
        if (tween_deleted) return;
        UpdatePercentage();
    }

    private void UpdatePercentage()
    {
        float now = Now;
        float step = useRealTime ? now - lastRealTime : engine.time.deltaTime;
        lastRealTime = now;
        runningTime += step;
        // The test for zero avoids a division by zero and makes the tween complete on its next
        // Update.
        float p = time > 0 ? runningTime / time : 1;
        percentage = reverse ? 1 - p : p;
    }

    private void TweenComplete()
    {
        isRunning = false;
        // Forward runs arrive here at 1 or more and reverse runs at 0 or less, so the last step
        // lands exactly on an end of the range however long the final frame was.
        percentage = percentage > 0.5f ? 1 : 0;
        apply?.Invoke();
        // The tween is disposed, or its next cycle started, before oncomplete is called. A move
        // launched from the callback of a finished tween therefore does not meet that tween as a
        // running rival.
        if (loopType == LoopType.none) Dispose();
        else TweenLoop();
        CallBack("oncomplete");
    }

    private void TweenLoop()
    {
        runningTime = 0;
        switch (loopType)
        {
            case LoopType.loop:
                // A plain loop jumps back to the start at once. A ping-pong keeps the percentage
                // it ended on and only turns round, so the object does not jump.
                percentage = 0;
                apply?.Invoke();
                break;
            case LoopType.pingPong:
                reverse = !reverse;
                break;
        }
        TweenStart();
    }

    /// <summary>The move-to step: the design position at the current percentage along the curve.</summary>
    private void ApplyMoveTargets()
    {
        if (displayObject == null || displayObject.deleted) return;
        var start = point3s[0];
        var end = point3s[1];
        preUpdate = displayObject.Postion;
        var e = ease ?? GetEasingFunction(EaseType.linear);
        var p = point3s[2];
        p.x = e(start.x, end.x, percentage);
        p.y = e(start.y, end.y, percentage);
        displayObject.SetFlashPostion(p.x, p.y);
    }

    /// <summary>True when this tween gave way to an identical running one (it is then disposed).</summary>
    private bool ConflictCheck()
    {
        // Iterates over a copy because Dispose takes behaviours off the node. Tweens still in
        // their delay are not running and are passed over, while paused ones still count.
        foreach (var other in node.behaviours.OfType<uTween>().ToArray())
        {
            if (other == this || other.tween_deleted || !other.isRunning) continue;
            if (other.type != type || other.method != method) continue;
            // Releasing a button halfway through its press asks for a different y, so the press
            // tween is disposed and this one carries on. Asking for the same y and time again
            // drops this one instead.
            if (SameArguments(other.tweenArguments, tweenArguments))
            {
                Dispose();
                return true;
            }
            other.Dispose();
        }
        return false;
    }

    private static bool SameArguments(ParamTable a, ParamTable b)
    {
        if (a.Count != b.Count) return false;
        foreach (var (key, value) in a)
        {
            // Launch normally gives each table its own id, so comparing it would make two
            // otherwise equal moves look different.
            if (key == "id") continue;
            if (!b.TryGetValue(key, out var other)) return false;
            // Points are compared through their own equals method; other values, the boxed floats
            // among them, through Equals.
            bool same = value is Point p && other is Point q ? p.equals(q) : Equals(value, other);
            if (!same) return false;
        }
        return true;
    }

    /// <summary>Calls the named operation of a callback on its receiving node with its one parameter.</summary>
    private void CallBack(string callback)
    {
        var a = tweenArguments;
        if (a[callback] is not string name || name.Length == 0) return;
        // The receiver may be given as a node or as an attached behaviour. Anything else,
        // including a detached behaviour, falls back to the tween's own node.
        var receiver = a[callback + "target"] switch
        {
            Node n => n,
            Behaviour { IsAttached: true } b => b.node,
            _ => node,
        };
        if (receiver.IsDestroyed) return;
        // The parameter when one is given, else none; an operation of the other form is taken when
        // the receiver has no operation of this one.
        bool hasParam = a.ContainsKey(callback + "params");
        // The key decides whether there is a parameter, not its value, so one explicitly given as
        // null is still passed on.
        object?[] one = [a[callback + "params"]];
        object?[] none = [];
        try
        {
            // The called operation may add or remove behaviours, hence the copy and the attachment
            // test for each entry.
            foreach (var b in receiver.behaviours.ToArray())
            {
                if (!b.IsAttached) continue;
                if (!MessageDispatch.Invoke(b, name, hasParam ? one : none, out _)) MessageDispatch.Invoke(b, name, hasParam ? none : one, out _);
            }
        }
        catch (Exception e)
        {
            // A failing callback is logged and ends this round of calls, but the exception does
            // not reach the tween, which carries on.
            engine.Log.Error($"uTween {callback} \"{name}\" failed: {e}");
        }
    }

    // ---- stopping ---------------------------------------------------------------------------------

    /// <summary>Ends this tween: its table and its behaviour go.</summary>
    public void Dispose()
    {
        // A tween flagged as deleted but still attached goes on, so that its behaviour is removed
        // from the node as well.
        if (tween_deleted && !IsAttached) return;
        tween_deleted = true;
        isRunning = false;
        tweens.Remove(tweenArguments);
        Live.Remove(this);
        if (IsAttached && !node.IsDestroyed) node.RemoveBehaviour(this);
    }

    /// <summary>
    /// Repeats the clean-up of Dispose without removing the behaviour. Running after Dispose does
    /// no harm, as removing an absent list entry has no effect.
    /// </summary>
    public override void OnDestroy()
    {
        tween_deleted = true;
        isRunning = false;
        tweens.Remove(tweenArguments);
        Live.Remove(this);
    }

    /// <summary>
    /// Returns an array so that callers can dispose tweens, which changes Live, while looping. A
    /// null target selects the tweens of the current engine, or all live ones if there is none; a
    /// target on no node yields an empty result.
    /// </summary>
    private static uTween[] LiveOf(DisplayObject? target = null)
    {
        var engine = EngineAccess.Current;
        return Live.Where(t => !t.tween_deleted && t.IsAttached
                               && (target == null ? engine == null || t.engine == engine : target.IsAttached && t.node == target.node)).ToArray();
    }

    /// <summary>
    /// For a "to" move both "move" and "moveto" match, in any case, but "to" alone does not.
    /// </summary>
    private bool IsType(string kind) =>
        string.Equals(type, kind, StringComparison.OrdinalIgnoreCase) || string.Equals(type + method, kind, StringComparison.OrdinalIgnoreCase);

    /// <summary>Stops every tween running on the target's node.</summary>
    public static void Stop(DisplayObject target)
    {
        foreach (var t in LiveOf(target)) t.Dispose();
    }

    public static void Stop(DisplayObject target, string type)
    {
        foreach (var t in LiveOf(target)) if (t.IsType(type)) t.Dispose();
    }

    /// <summary>Stops every tween of the running engine.</summary>
    public static void Stop()
    {
        foreach (var t in LiveOf()) t.Dispose();
    }

    /// <summary>Stops every tween of a type ("move", or type and method as in "moveto").</summary>
    public static void Stop(string type)
    {
        foreach (var t in LiveOf()) if (t.IsType(type)) t.Dispose();
    }

    public static void StopByName(string name)
    {
        // Names are compared exactly, case included, unlike the types in IsType.
        foreach (var t in LiveOf()) if (t._name == name) t.Dispose();
    }

    public static void StopByName(DisplayObject target, string name)
    {
        foreach (var t in LiveOf(target)) if (t._name == name) t.Dispose();
    }

    public static void Pause(DisplayObject target)
    {
        foreach (var t in LiveOf(target)) t.PauseOne();
    }

    public static void Pause()
    {
        // Affects the tweens that are live now; one launched afterwards runs normally.
        foreach (var t in LiveOf()) t.PauseOne();
    }

    public static void Resume(DisplayObject target)
    {
        foreach (var t in LiveOf(target)) t.ResumeOne();
    }

    public static void Resume()
    {
        foreach (var t in LiveOf()) t.ResumeOne();
    }

    private void PauseOne()
    {
        if (isPaused) return;
        isPaused = true;
        wasPaused = true;
    }

    private void ResumeOne()
    {
        if (!isPaused) return;
        isPaused = false;
        // Restarts the clock reading, so a tween that ignores the time scale does not count the
        // paused span as one large step.
        lastRealTime = Now;
    }

    /// <summary>Tweens on the target's node.</summary>
    public static int Count(DisplayObject target) => LiveOf(target).Length;

    /// <summary>
    /// Tweens that are paused or waiting out a delay are counted too, since they are in Live from
    /// Awake on.
    /// </summary>
    public static int Count(DisplayObject target, string type) => LiveOf(target).Count(t => t.IsType(type));

    /// <summary>Tweens of the running engine.</summary>
    public static int Count() => LiveOf().Length;

    public static int Count(string type) => LiveOf().Count(t => t.IsType(type));
}
