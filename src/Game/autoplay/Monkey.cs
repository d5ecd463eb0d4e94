using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Window;
using Tessavon.Engine;

/// <summary>What the monkey has sent.</summary>
public sealed class MonkeyStats
{
    public long Taps, Drags, QuickTaps, ItemBoxTaps, PauseTaps, WindowTaps, PieceTaps;

    public override string ToString() =>
        $"{Taps} taps ({PieceTaps} on pieces, {ItemBoxTaps} on item boxes, {PauseTaps} on pause, {WindowTaps} on window buttons, " +
        $"{QuickTaps} pressed and released in one frame), {Drags} drags";
}

/// <summary>
/// Random input at random moments, whatever the game is doing: presses and releases anywhere, drags of any
/// length, press and release within one frame, and taps aimed at the pieces, the item boxes, the pause
/// button and the buttons of open windows (during animations and slides too).
/// </summary>
public sealed class Monkey
{
    private readonly GameEngine _engine;
    private readonly DesignPointer _pointer;
    private readonly PointerScript _script = new(128);
    private readonly Random _random;
    private int _gap;

    public MonkeyStats Stats { get; } = new();

    public Monkey(GameEngine engine, int seed)
    {
        _engine = engine;
        _pointer = new DesignPointer(engine);
        _random = new Random(seed);
    }

    /// <summary>Sends this frame's input.</summary>
    public void Tick()
    {
        if (!_script.IsEmpty)
        {
            _script.Tick(_pointer);
            return;
        }
        if (_gap-- > 0) return;
        _gap = _random.Next(12);
        Plan();
    }

    /// <summary>Ends a gesture under way at once (the pointer goes up where it is).</summary>
    public void Release()
    {
        _script.Clear();
        if (_pointer.IsDown) _engine.pointer.Up(_engine.pointer.position);
    }

    private void Plan()
    {
        int kind = _random.Next(100);
        Vector2 p;
        if (kind < 20)
        {
            p = Anywhere();
            var q = p + new Vector2(_random.Next(-120, 121), _random.Next(-120, 121));
            _script.Drag(p.X, p.Y, q.X, q.Y, moves: 1 + _random.Next(8));
            Stats.Drags++;
            return;
        }
        if (kind < 28)
        {
            p = Anywhere();
            _pointer.Press(p.X, p.Y);
            _pointer.Release(p.X, p.Y);
            Stats.QuickTaps++;
            Stats.Taps++;
            return;
        }
        if (kind < 50 && Aimed(out p)) { }
        else p = Anywhere();
        _script.Tap(p.X, p.Y, 0, 1 + _random.Next(6));
        Stats.Taps++;
    }

    private Vector2 Anywhere() => new(_random.Next(0, (int)DesignPointer.DesignWidth), _random.Next(0, (int)DesignPointer.DesignHeight));

    /// <summary>A point on something that takes presses: a piece, an item box, the pause button or a window button.</summary>
    private bool Aimed(out Vector2 point)
    {
        point = default;
        var page = _engine.FindBehaviour<Stage>()?.pageManager?.CurGameView;
        Vector2? target = null;
        switch (_random.Next(4))
        {
            case 0 when page is MainPage board && board.CandyArr.Count > 0:
                target = ScreenTargets.PressPoint(_engine, board.CandyArr[_random.Next(8), _random.Next(8)] as DisplayObject);
                if (target != null) Stats.PieceTaps++;
                break;
            case 1 when page is MainPage board && board.itemBoxArr.Count > 0:
                target = ScreenTargets.PressPoint(_engine, board.itemBoxArr[_random.Next(board.itemBoxArr.Count)]);
                if (target != null) Stats.ItemBoxTaps++;
                break;
            case 2 when page is MainPage board:
                target = PauseButton(board);
                if (target != null) Stats.PauseTaps++;
                break;
            case 3:
                target = WindowButton();
                if (target != null) Stats.WindowTaps++;
                break;
        }
        if (target is not { } t) return false;
        point = t;
        return true;
    }

    private Vector2? PauseButton(MainPage board) => ScreenTargets.PressPoint(_engine, board.PausedBtn);

    private Vector2? WindowButton()
    {
        var open = WindowsBase._winpool;
        if (open.Count == 0) return null;
        var w = open[_random.Next(open.Count)];
        if (w is PausedWin p)
        {
            var b = _random.Next(3) switch { 0 => p.Resume, 1 => p.Menu, _ => p.More };
            return ScreenTargets.PressPoint(_engine, b);
        }
        return null;
    }
}
