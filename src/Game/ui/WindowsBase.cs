using System.Numerics;
using System.Runtime.CompilerServices;
using Tessavon.Core.Display;
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Tessavon.Core.Window;

/// <summary>Opening and closing animations of a window.</summary>
public enum AnimType
{
    ScaleFrom_SmallToBig = 0,
    ScaleFrom_BigToSmall = 1,
    MoveFrom_RightToLeft = 2,
    MoveTo_LeftToRight = 3,
    MoveTo_RightToLeft = 4,
    MoveFrom_TopToButtom = 5,
    MoveTo_ButtomToTop = 6,
    FadeToZeroAndScaleToBiger = 7,
}

/// <summary>Where a window's origin sits, for the horizontal moves.</summary>
public enum RegistrationPoint
{
    left = 0,
    center = 1,
}

/// <summary>
/// The base of every small window over a page: an id (pooled below 20, fixed from 20 on), a register of the
/// open windows, and the opening and closing animations. The opening ends in <see cref="WindowsIn"/>, the
/// closing in <see cref="WindowsOut"/>; each window kind fills them in.
/// </summary>
public class WindowsBase : AdapteInterface
{
    public const int TipWindow_Id = 25;
    /// <summary>Ids below this come from the pool.</summary>
    public const int PooledIdCount = 20;

    private sealed class Register
    {
        public readonly List<int> ids = Enumerable.Range(0, PooledIdCount).ToList();
        public readonly List<WindowsBase> pool = new();
    }

    // The register belongs to the running game (one per engine, so headless games side by side keep apart).
    private static readonly ConditionalWeakTable<GameEngine, Register> Registers = new();
    private static readonly Register Detached = new();

    private static Register Current => GameEngine.Current is { } e ? Registers.GetValue(e, static _ => new Register()) : Detached;

    /// <summary>The free pooled ids.</summary>
    public static List<int> _win_ids => Current.ids;
    /// <summary>The open windows, in opening order.</summary>
    public static List<WindowsBase> _winpool => Current.pool;

    public int _win_id = -1;
    public AnimType _win_inanimtype = AnimType.ScaleFrom_SmallToBig;
    public AnimType _win_outanimtype = AnimType.ScaleFrom_BigToSmall;
    public float _win_intimes = 0.4f;
    public float _win_indelays;
    public float _win_outtimes = 0.4f;
    public float _win_outdelays = 0.1f;
    public Sprite.EaseType _easeintype = Sprite.EaseType.easeOutBack;
    public Sprite.EaseType _easeouttype = Sprite.EaseType.easeInBack;
    public RegistrationPoint _registrationpoint = RegistrationPoint.center;

    private Register? _register;
    private bool _released;

    public RegistrationPoint registrationpoint { set => _registrationpoint = value; }
    public Sprite.EaseType easeintype { get => _easeintype; set => _easeintype = value; }
    public Sprite.EaseType easeouttype { get => _easeouttype; set => _easeouttype = value; }
    public int WinId => _win_id;
    public AnimType WinInAnimType { set => _win_inanimtype = value; }
    public AnimType WinOutAnimType { set => _win_outanimtype = value; }
    public float WinInTimes { set => _win_intimes = value; }
    public float WinInDelays { set => _win_indelays = value; }
    public float WinOutTimes { set => _win_outtimes = value; }
    public float WinOutDelays { set => _win_outdelays = value; }

    /// <summary>Registers the window under an id and opens it ("Show" false: registered only; "ShowPara" goes to <see cref="WindowsIn"/>).</summary>
    public void Init(int Id, ParamTable? HasPara)
    {
        _register = Current;
        if (Id < PooledIdCount)
        {
            var ids = _register.ids;
            if (ids.Count == 0)
            {
                engineLog.Warn("window id pool is empty: too many windows open");
                _win_id = -1;
            }
            else
            {
                int k = engineRandom.Range(0, ids.Count);
                _win_id = ids[k];
                ids.RemoveAt(k);
            }
        }
        else
        {
            _win_id = Id;
        }
        _register.pool.Add(this);

        if (GameData.getInstance().ScreenMode == Constant.PORTRAIR) y -= ScreenAdaptation.clip_flash_height;

        bool show = HasPara?.GetBool("Show", true) ?? true;
        string showPara = HasPara?.GetString("ShowPara", "") ?? "";
        if (show) ShowWindow(showPara);
    }

    /// <summary>Starts the opening animation; its end calls <see cref="WindowsIn"/> with <paramref name="Para"/>.</summary>
    public void ShowWindow(string Para)
    {
        string ease = _easeintype.ToString();
        switch (_win_inanimtype)
        {
            case AnimType.ScaleFrom_SmallToBig:
                Tween.ScaleFrom(node, Completion(TweenArgs.Hash("scale", Vector3.Zero), ease, _win_intimes, _win_indelays, nameof(WindowsIn), Para));
                break;
            case AnimType.MoveFrom_RightToLeft:
                uTween.MoveFrom(this, DesignMove("x", HorizontalOff(), ease, _win_intimes, _win_indelays, nameof(WindowsIn), Para));
                break;
            case AnimType.MoveFrom_TopToButtom:
                uTween.MoveFrom(this, DesignMove("y", -CoordinateSystem.Flash_Clip_height, ease, _win_intimes, _win_indelays, nameof(WindowsIn), Para));
                break;
            default:
                engineLog.Debug("animation in type not defined");
                break;
        }
    }

    /// <summary>Starts the closing animation; its end calls <see cref="WindowsOut"/> with <paramref name="Type"/>.</summary>
    public void HideWindow(string Type)
    {
        string ease = _easeouttype.ToString();
        switch (_win_outanimtype)
        {
            case AnimType.ScaleFrom_BigToSmall:
                Tween.ScaleTo(node, Completion(TweenArgs.Hash("scale", Vector3.Zero), ease, _win_outtimes, _win_outdelays, nameof(WindowsOut), Type));
                break;
            case AnimType.MoveTo_LeftToRight:
                uTween.MoveTo(this, DesignMove("x", HorizontalOff(), ease, _win_outtimes, _win_outdelays, nameof(WindowsOut), Type));
                break;
            case AnimType.MoveTo_RightToLeft:
                uTween.MoveTo(this, DesignMove("x", -HorizontalOff(), ease, _win_outtimes, _win_outdelays, nameof(WindowsOut), Type));
                break;
            case AnimType.MoveTo_ButtomToTop:
                uTween.MoveTo(this, DesignMove("y", -CoordinateSystem.Flash_Clip_height, ease, _win_outtimes, _win_outdelays, nameof(WindowsOut), Type));
                break;
            case AnimType.FadeToZeroAndScaleToBiger:
                Tween.FadeTo(node, TweenArgs.Hash("alpha", 0f, "easetype", ease, "time", _win_outtimes - 0.05f, "delay", _win_outdelays));
                Tween.ScaleTo(node, Completion(TweenArgs.Hash("scale", new Vector3(2, 2, 2)), ease, _win_outtimes, _win_outdelays, nameof(WindowsOut), Type));
                break;
            default:
                engineLog.Debug("animation in type not defined");
                break;
        }
    }

    private float HorizontalOff() =>
        _registrationpoint == RegistrationPoint.center ? CoordinateSystem.Flash_Clip_width * 1.5f : CoordinateSystem.Flash_Clip_width;

    private TweenArgs Completion(TweenArgs a, string ease, float time, float delay, string method, string param)
    {
        a["easetype"] = ease;
        a["time"] = time;
        a["delay"] = delay;
        a["oncomplete"] = method;
        a["oncompletetarget"] = node;
        a["oncompleteparams"] = param ?? "";
        return a;
    }

    private ParamTable DesignMove(string axis, float value, string ease, float time, float delay, string method, string param) => new()
    {
        [axis] = value,
        ["easetype"] = ease,
        ["time"] = time,
        ["delay"] = delay,
        ["oncomplete"] = method,
        ["oncompletetarget"] = node,
        ["oncompleteparams"] = param ?? "",
    };

    /// <summary>The window has opened. Empty here; each window kind fills it in.</summary>
    public virtual void WindowsIn(string para) { }

    /// <summary>The window has closed. Empty here; each window kind fills it in.</summary>
    public virtual void WindowsOut(string Type) { }

    /// <summary>Gives the pooled id back, leaves the register and destroys the window.</summary>
    public override void Dispose()
    {
        var reg = _register ?? Current;
        bool first = !_released;
        _released = true;
        if (first && _win_id >= 0 && _win_id < PooledIdCount && !reg.ids.Contains(_win_id)) reg.ids.Add(_win_id);
        reg.pool.Remove(this);
        base.Dispose();
    }

    public static int GetWinNum() => _winpool.Count;

    public static bool ContainWindow(WindowsBase w) => _winpool.Contains(w);

    public static bool ContainWindow(int Id) => _winpool.Exists(w => w._win_id == Id);

    /// <summary>Takes an open window out of the register and disposes it; false when it is not open.</summary>
    public static bool RemoveWindow(WindowsBase w)
    {
        if (!_winpool.Remove(w)) return false;
        w.Dispose();
        return true;
    }

    /// <summary>The same for the first open window (in opening order) with that id.</summary>
    public static bool RemoveWindow(int Id)
    {
        var w = _winpool.Find(x => x._win_id == Id);
        return w != null && RemoveWindow(w);
    }
}
