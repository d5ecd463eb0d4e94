using System.Numerics;
using Tessavon.Core.Events;
using Tessavon.Core.Utils;
using Tessavon.Engine;

namespace Tessavon.Core.Display;

/// <summary>
/// A sprite that plays numbered frames 1..<see cref="totalFrames"/> from its enter-frame event: forwards
/// or backwards, looping or not, stopping at a given frame, jumping by number or label, running frame
/// scripts (a public operation called by name on the receiver node) and dispatching "movie_completed"
/// at the end. A sprite-sheet clip shifts its material's texture window to show each frame; a
/// timeline clip has no pictures and drives logic through its frame scripts.
/// </summary>
public class MovieClip : Sprite
{
    public const string MOVIE_COMPLETED = "movie_completed";
    internal const string FrameRangeMessage = "Error===frame>totalFrames";
    internal const string LoopAndDestroyMessage = "error===para loop first the dSelf if loop==true dSelf must set false or if dSelf==true loop must set false";

    public int _movie_totalrow = 2;
    public int _movie_totalcol = 5;
    public int _movie_stopframe = -1;
    public int _movie_currentFrame;
    public int _movie_totalframes = 10;
    public bool _movie_isreverse;
    public bool _movie_hadmovie;
    public bool _movie_end;
    public bool _movie_destroyself;
    public bool _movie_animloop;
    public object? _moviecompletedata;
    public float _movie_percentrow = 1f;
    public float _movie_percentcol = 1f;
    public float _movie_speed = 0.02f;
    public float _movie_delay;
    public Node? _movie_handle_target;
    public DynamicObject? frameScript;
    public DynamicObject? frameNames;

    private double _nextTime;

    /// <summary>Engine time before which no frame advances; also the start of a delay.</summary>
    public float _movie_nexttime
    {
        get => (float)_nextTime;
        set => _nextTime = value;
    }

    private double Now => IsAttached ? node.engine.time.timeAsDouble : 0;

    // ---- set-up -------------------------------------------------------------------------------------

    /// <summary>
    /// A sprite-sheet clip of trow × tcol frames (along each row first). Para keys: "speed", "delay",
    /// "reverse", "_moviecompletedata", "movie_handle_target", "start".
    /// </summary>
    public void init(int trow, int tcol, bool dSelf, bool loop, ParamTable? Para)
    {
        if (trow <= 0 || tcol <= 0)
        {
            engineLog.Warn($"MovieClip.init: a sheet of {trow} x {tcol} frames is empty");
            return;
        }
        _movie_animloop = loop;
        _movie_hadmovie = true;
        _movie_destroyself = dSelf;
        _movie_totalrow = trow;
        _movie_totalcol = tcol;
        _movie_totalframes = trow * tcol;
        _movie_percentrow = 1f / trow;
        _movie_percentcol = 1f / tcol;
        ReadPara(Para, true);
        _movie_currentFrame = _movie_isreverse ? _movie_totalframes : 0;
        if (OwnMaterial is { } m) m.mainTextureScale = new Vector2(_movie_percentcol, _movie_percentrow);
        if (Para != null && Para.GetBool("start", false)) StartPlaying();
    }

    /// <summary>A timeline clip of totalframe frames without pictures. Para as for the sheet form, without "reverse".</summary>
    public void init(int totalframe, bool dSelf, bool loop, ParamTable? Para)
    {
        _movie_animloop = loop;
        _movie_hadmovie = false;
        _movie_destroyself = dSelf;
        _movie_totalframes = totalframe;
        if (dSelf && loop) engineLog.Warn(LoopAndDestroyMessage);
        ReadPara(Para, false);
        _movie_currentFrame = _movie_isreverse ? _movie_totalframes : 0;
        if (Para != null && Para.GetBool("start", false)) StartPlaying();
    }

    private void ReadPara(ParamTable? Para, bool sheet)
    {
        if (Para == null) return;
        if (Para.TryGetFloat("speed", out var speed)) _movie_speed = speed;
        if (Para.TryGetFloat("delay", out var delay))
        {
            _movie_delay = delay;
            _nextTime = 0;
            if (delay != 0) visible = false;
        }
        if (sheet && Para.TryGet<bool>("reverse", out var reverse)) _movie_isreverse = reverse;
        if (Para.TryGetValue("_moviecompletedata", out var completeData)) _moviecompletedata = completeData;
        if (Para.TryGet<Node>("movie_handle_target", out var target)) _movie_handle_target = target;
    }

    /// <summary>Runs the receiver's public operation of that name each time the frame is shown; the first registration of a frame wins.</summary>
    public void addScriptAtFrame(int frameNum, string callHandleName)
    {
        frameScript ??= new DynamicObject();
        frameScript.ValueKey.Add(frameNum);
        frameScript.ValueKey.Add(callHandleName);
    }

    /// <summary>Labels a frame, replacing an earlier frame of the same label.</summary>
    public void AddFrameNameAtFrame(string frameName, int frameNum)
    {
        frameNames ??= new DynamicObject();
        frameNames.Add(frameName, frameNum);
    }

    private Material? OwnMaterial => IsAttached ? node.renderer?.material : null;

    // ---- control ------------------------------------------------------------------------------------

    private void StartPlaying() => addEventListener(Event.ENTER_FRAME, enterFrame);

    public void stop() => removeEventListener(Event.ENTER_FRAME, enterFrame);

    public void gotoAndStop(int frame)
    {
        if (frame < 1 || frame > _movie_totalframes)
        {
            engineLog.Warn(FrameRangeMessage);
            return;
        }
        _movie_end = false;
        if (frame == _movie_currentFrame) stop();
        else setCurrentFrame(frame, true);
    }

    public void gotoAndStop(string Name)
    {
        if (LabelFrame(Name) is int f) gotoAndStop(f);
    }

    public void gotoAndPlay(int frame)
    {
        if (frame > _movie_totalframes) return;
        setCurrentFrame(frame, false);
        _movie_end = false;
        StartPlaying();
    }

    public void gotoAndPlay(string Name)
    {
        if (LabelFrame(Name) is int f) gotoAndPlay(f);
    }

    private int? LabelFrame(string name) => frameNames?[name, ""] is int f ? f : null;

    public void nextFrame()
    {
        int n = _movie_currentFrame + 1;
        gotoAndStop(n > _movie_totalframes ? 1 : n);
    }

    public void prevFrame()
    {
        int n = _movie_currentFrame - 1;
        gotoAndStop(n < 1 ? _movie_totalframes : n);
    }

    public void play()
    {
        if (_movie_currentFrame + 1 > _movie_totalframes) return;
        _movie_end = false;
        StartPlaying();
    }

    /// <summary>Shows the first frame (the last when reversed) and plays.</summary>
    public void playFromBegin()
    {
        setCurrentFrame(_movie_isreverse ? _movie_totalframes : 1, false);
        _movie_end = false;
        StartPlaying();
    }

    /// <summary>Plays forwards from the current frame and stops at the given one.</summary>
    public void playAndStopAtFrame(int frame)
    {
        if (frame < 1 || frame > _movie_totalframes) return;
        _movie_stopframe = frame;
        _movie_isreverse = false;
        StartPlaying();
    }

    /// <summary>Plays forwards from frame <paramref name="from"/> (shown on the next tick) and stops at <paramref name="to"/>.</summary>
    public void playAndStopAtFrame(int from, int to)
    {
        _movie_currentFrame = from - 1;
        _movie_isreverse = false;
        _movie_stopframe = to;
        StartPlaying();
    }

    /// <summary>Plays backwards from the current frame and stops at the given one.</summary>
    public void backAndStopAtFrame(int frame)
    {
        if (frame < 1 || frame > _movie_totalframes) return;
        _movie_stopframe = frame;
        _movie_isreverse = true;
        StartPlaying();
    }

    /// <summary>Plays backwards from frame <paramref name="from"/> (shown on the next tick) and stops at <paramref name="to"/>.</summary>
    public void backAndStopAtFrame(int from, int to)
    {
        _movie_isreverse = true;
        _movie_stopframe = to;
        _movie_currentFrame = Math.Min(_movie_totalframes, from + 1);
        StartPlaying();
    }

    public int currentFrame => _movie_currentFrame;
    public int totalFrames => _movie_totalframes;
    public bool hadMovie() => _movie_hadmovie;

    public Node? movie_handle_target
    {
        set => _movie_handle_target = value;
    }

    // ---- frames -------------------------------------------------------------------------------------

    /// <summary>Shows a frame: runs its script, moves the sheet window, and stops when asked.</summary>
    public void setCurrentFrame(int frame, bool stop)
    {
        _movie_currentFrame = frame;
        if (frameScript != null)
        {
            int i = frameScript.ContainsKey(frame);
            if (i >= 0 && frameScript[i] is string handler)
            {
                var receiver = _movie_handle_target ?? (IsAttached ? node.parent : null);
                receiver?.SendMessage(handler);
                // A script that jumped to another frame has shown that frame already.
                if (_movie_currentFrame != frame) return;
            }
        }
        if (display_mc_deleted) return;
        if (_movie_hadmovie && frame >= 1 && frame <= _movie_totalframes && OwnMaterial is { } m)
        {
            int index = frame - 1;
            int c = index % _movie_totalcol, r = index / _movie_totalcol;
            m.mainTextureOffset = new Vector2(_movie_percentcol * c, _movie_percentrow * r);
        }
        if (stop) this.stop();
    }

    /// <summary>One tick of the clip, run by its enter-frame event.</summary>
    public void enterFrame()
    {
        double now = Now;
        if (_movie_delay > 0)
        {
            if (_nextTime == 0)
            {
                _nextTime = now;
                return;
            }
            if (now - _nextTime <= _movie_delay) return;
            _nextTime = 0;
            _movie_delay = 0;
            visible = true;
        }
        if (!(now > _nextTime) || _movie_end) return;

        int total = _movie_totalframes;
        if (!_movie_isreverse)
        {
            int n = _movie_currentFrame + 1;
            if (n <= total)
            {
                setCurrentFrame(n, n == _movie_stopframe);
                _nextTime = now + _movie_speed;
                if (n == total && !_movie_animloop) End();
            }
            else if (_movie_currentFrame == total)
            {
                if (_movie_animloop)
                {
                    setCurrentFrame(1, false);
                    _nextTime = now + _movie_speed;
                }
                else End();
            }
        }
        else
        {
            int n = _movie_currentFrame - 1;
            if (n >= 1)
            {
                setCurrentFrame(n, n == _movie_stopframe);
                _nextTime = now + _movie_speed;
                if (n == 1 && !_movie_animloop) End();
            }
            else if (_movie_animloop)
            {
                setCurrentFrame(total, false);
                _nextTime = now + _movie_speed;
            }
            else End();
        }
    }

    private void End()
    {
        if (display_mc_deleted) return;
        _movie_end = true;
        if (_movie_destroyself)
        {
            Dispose();
            return;
        }
        if (_moviecompletedata != null) dispatchEvent(MOVIE_COMPLETED, new EventData(_moviecompletedata));
        else dispatchEvent(MOVIE_COMPLETED);
    }

    // ---- disposal -----------------------------------------------------------------------------------

    public override void Dispose() => DisposeMovieClip();

    internal void DisposeMovieClip()
    {
        if (display_mc_deleted) return;
        _movie_handle_target = null;
        frameScript = null;
        frameNames = null;
        display_mc_runing = false;
        interactive_moving = false;
        clearEvents();
        DisposeSprite();
        DestroyNode();
    }
}
