using System.Globalization;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Core.Fonts;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// The time gauge of the board page: a level of 0 to 100 that drains fully in <see cref="fTime"/>
/// milliseconds while running, changes by the amounts the turn sequence gives it, plays the
/// hurry-up sound when low and ends the game when empty. The shown fraction eases toward the level,
/// and the bar is clipped to that fraction of its width from its left edge.
/// </summary>
public class GameTimer : DisplayObject
{
    public float prevPer;
    public float currPer = 1;
    /// <summary>The bar picture.</summary>
    public DisplayObject? timebar;
    /// <summary>Bar width in design units at a full gauge.</summary>
    public const int maskWidth = 457;
    /// <summary>Height of the clip over the bar, in design units.</summary>
    public const int maskHeight = 48;
    /// <summary>1 drains, 0 stopped.</summary>
    public int mode;
    /// <summary>Hurry-up counter.</summary>
    public int noTimeCheck;
    /// <summary>Milliseconds for a full gauge to drain.</summary>
    public int fTime = 50000;
    public float _xWidth;
    /// <summary>Reference time of the drain, in milliseconds.</summary>
    public float rTime;
    public float rmPix;
    public float addPix;
    public float movePix;
    /// <summary>False in a game without a gauge: it neither drains nor changes, and never ends the game.</summary>
    public bool drains = true;

    /// <summary>The gauge level at or below which the hurry-up sound plays and the bar blinks red.</summary>
    public const float HurryLevel = 15;
    /// <summary>Seconds a cost flash stays, and how fast the hurry-up blink goes.</summary>
    public const float CostShowSeconds = 1.0f, BlinkPerSecond = 3f;
    private static readonly Color CostRed = new(1f, 0.35f, 0.35f, 1f);
    private static readonly Color HurryRed = new(1f, 0.55f, 0.5f, 1f);

    /// <summary>
    /// While true the gauge does not drain even when running: the first game's walkthrough keeps the
    /// clock waiting until the player's first swap.
    /// </summary>
    public bool waitsForFirstSwap;

    /// <summary>The seconds left, written over the middle of the bar while the gauge is shown.</summary>
    public DisplayObjectContainer? SecondsText;
    private int _secondsShown = -1;

    /// <summary>The whole seconds the gauge holds now (rounded up): its level of the full-gauge time.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(xWidth * fTime / 100f / 1000f - 0.001f);

    /// <summary>The "−1 s" shown over the bar after a costly swap, while it shows.</summary>
    public DisplayObjectContainer? CostText;
    private float _costUntil = -1;

    /// <summary>The gauge level 0..100; setting it also sets the target fraction.</summary>
    public float xWidth
    {
        get => _xWidth;
        set
        {
            _xWidth = value;
            currPer = value / 100f;
        }
    }

    private MainPage? Page => root as MainPage;

    private float NowMs => engineTime * 1000f;

    /// <summary>Clips the bar (left-anchored, 457 × 48) and starts the per-frame update.</summary>
    public void Init()
    {
        if (timebar == null) engineLog.Warn("time gauge: the scene gives no bar");
        ClipBar();
        addEventListener(Event.ENTER_FRAME, update);
    }

    /// <summary>The bar's clip: <see cref="prevPer"/> of its full width from the left edge, centred on its height.</summary>
    private void ClipBar()
    {
        if (timebar == null || !timebar.IsAttached) return;
        timebar.mask.rect = new RectF(0, -maskHeight / 200f, prevPer * maskWidth / 100f, maskHeight / 100f);
    }

    /// <summary>A full, stopped gauge whose drain time follows the page's level (50 s at level 1).</summary>
    public void reset()
    {
        currPer = 1;
        xWidth = 100;
        mode = 0;
        noTimeCheck = 0;
        int level = Page?.level ?? 1;
        fTime = Math.Max(51000 - 1000 * level, 30000);
    }

    /// <summary>A game of the mode starts: the gauge drains and shows only in a mode with a gauge; Rush sets its full-gauge time.</summary>
    public void StartMode(int gameMode, int level)
    {
        drains = GameModes.HasGauge(gameMode);
        visible = drains;
        LevelRose(gameMode, level);
    }

    /// <summary>The level rose: Rush shortens its full-gauge time.</summary>
    public void LevelRose(int gameMode, int level)
    {
        if (gameMode == GameModes.Rush) fTime = GameModes.FullGaugeMs(gameMode, level);
    }

    public void timeStart()
    {
        mode = 1;
        rTime = NowMs;
    }

    /// <summary>The bar shows the gauge's level at once instead of easing towards it (a game taken up again).</summary>
    public void ShowLevelNow()
    {
        prevPer = currPer;
        ClipBar();
    }

    /// <summary>The walkthrough's first swap was made: the gauge drains from now on.</summary>
    public void StopWaiting()
    {
        if (!waitsForFirstSwap) return;
        waitsForFirstSwap = false;
        rTime = NowMs;
    }

    public void timeStop() => mode = 0;

    public void timeUp(float num) => gageChange(num);

    /// <summary>
    /// A swap that made no line cost <paramref name="units"/> of the gauge: the bar flashes red and the
    /// seconds lost show over its right end for a second.
    /// </summary>
    public void ShowCost(float units)
    {
        if (!drains || !IsAttached) return;
        float seconds = units * fTime / 100f / 1000f;
        CostText?.node.Destroy();
        CostText = UiTemplates.Empty<DisplayObjectContainer>("Cost", node, maskWidth - 60, -34);
        PageText.Label(this, CostText, Texts.Format("board.timeCost", ("seconds", (double)seconds)), new ParamTable
        {
            [ImageText.Fonts_OffY] = -14.0f,
            [ImageText.Fonts_FontWidth] = 14.0f,
            [ImageText.Fonts_Scale] = 0.8f,
            [ImageText.Fonts_BoxWidth] = 110f,
            [ImageText.Fonts_SortLayer] = "GroundLayer",
            [ImageText.Fonts_SortId] = 6,
            [ImageText.Fonts_Align] = ImageText.alignCenter,
        }, "font2");
        _costUntil = engineTime + CostShowSeconds;
    }

    /// <summary>Whether the cost of the last costly swap still shows.</summary>
    public bool CostShown => CostText != null && !CostText.deleted;

    /// <summary>The bar's tint now: red for a second after a cost, blinking red while in a hurry, else plain.</summary>
    private void TintBar(float now)
    {
        if (timebar?.node.renderer?.material is not { } m) return;
        Color tint = Color.White;
        if (_costUntil >= 0 && now < _costUntil) tint = CostRed;
        else if (drains && xWidth <= HurryLevel && xWidth > 0 && (int)(now * BlinkPerSecond * 2) % 2 == 0) tint = HurryRed;
        if (m.color != tint) m.color = tint;
        if (_costUntil >= 0 && now >= _costUntil)
        {
            _costUntil = -1;
            CostText?.node.Destroy();
            CostText = null;
        }
    }

    /// <summary>Adds to the level (clamped to 0..100); low levels play the hurry-up sound, an empty gauge ends the game.</summary>
    public void gageChange(float num)
    {
        if (!drains) return;
        xWidth = Math.Clamp(xWidth + num, 0, 100);
        if (xWidth <= HurryLevel)
        {
            if (noTimeCheck % 7 == 0) Sound?.PlaySound(GameConfig.HurryupClip, 1, 0.5f, 0);
            noTimeCheck += 1;
        }
        else noTimeCheck = 0;
        if (xWidth <= 0) Page?.gotoAndStop("GAMEOVER");
    }

    /// <summary>
    /// Every frame while the gauge drains, its shown fraction still eases towards the level, or the bar
    /// blinks in a hurry; when a cost shows, its end; otherwise (stopped, caught up) nothing.
    /// </summary>
    public override double WakeAt(double now)
    {
        double frames = base.WakeAt(now);
        if (double.IsPositiveInfinity(frames)) return frames;
        if ((mode == 1 && drains) || Math.Clamp(prevPer + (currPer - prevPer) * 0.1f, 0, 1) != prevPer ||
            (drains && xWidth <= HurryLevel && xWidth > 0))
            return frames;
        return _costUntil >= 0 ? Math.Max(frames, _costUntil) : double.PositiveInfinity;
    }

    /// <summary>Each frame: drain whole units while running, and ease the shown fraction.</summary>
    public void update()
    {
        if (mode == 1 && drains && waitsForFirstSwap) rTime = NowMs;
        else if (mode == 1 && drains)
        {
            float now = NowMs;
            addPix = rmPix + (now - rTime) * 100f / fTime;
            if (addPix >= 1)
            {
                movePix = MathF.Floor(addPix);
                rmPix = addPix - movePix;
                rTime = now;
                gageChange(-movePix);
            }
        }
        prevPer = Math.Clamp(prevPer + (currPer - prevPer) * 0.1f, 0, 1);
        ClipBar();
        if (IsAttached) TintBar(node.engine.time.time);
        ShowSeconds();
    }

    // The seconds over the bar, written again only when the whole number changes.
    private void ShowSeconds()
    {
        int seconds = drains && visible ? SecondsLeft : -1;
        if (seconds == _secondsShown || !IsAttached) return;
        _secondsShown = seconds;
        SecondsText?.node.Destroy();
        SecondsText = null;
        if (seconds < 0) return;
        SecondsText = UiTemplates.Empty<DisplayObjectContainer>("Seconds", node, maskWidth / 2f, 0);
        PageText.Label(this, SecondsText, Texts.Format("board.secondsLeft", ("seconds", seconds)), new ParamTable
        {
            [ImageText.Fonts_OffY] = -12.0f,
            [ImageText.Fonts_FontWidth] = 14.0f,
            [ImageText.Fonts_Scale] = 0.85f,
            [ImageText.Fonts_BoxWidth] = 120f,
            [ImageText.Fonts_SortLayer] = "GroundLayer",
            [ImageText.Fonts_SortId] = 6,
            [ImageText.Fonts_Align] = ImageText.alignCenter,
        }, "font2");
    }

    public void ChangeTimer(float per) => currPer = per;
}
