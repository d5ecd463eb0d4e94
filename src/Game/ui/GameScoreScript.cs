using Tessavon.Core.Display;
using Tessavon.Core.Utils;
using Tessavon.Engine;

/// <summary>
/// A number shown as a row of digit pictures: one <see cref="Num"/> slot per decimal position, the ones digit
/// in slot 0, the positions above the number hidden (or shown as zeros with <see cref="showAll"/>), the
/// visible slots lined up left, centre or right. One optional effect counts the value up or pulses it.
/// </summary>
public class GameScoreScript : DisplayObjectContainer
{
    public Template<Num>? num;
    public Template<NumEffect>? Effect_Link;
    public string Name = "ScoreNum";
    public int wei = 1;
    public string SortName = "";
    public int SortId;
    public bool showAll;
    public string align = "center";
    /// <summary>Digit pitch: world units in the template, design units after <see cref="init"/>.</summary>
    public float numWidth = 0.5f;
    public float Sale = 1f;
    public List<Num>? NumList;
    public int currentScore;
    public NumEffect? NumTween;

    private bool _built;

    /// <summary>Whether <see cref="init"/> has built the slots.</summary>
    public bool isBuilt => _built;

    /// <summary>Builds the slots and shows <see cref="currentScore"/>. Called once per display.</summary>
    public void init()
    {
        if (_built)
        {
            engineLog.Warn("GameScoreScript.init called twice");
            return;
        }
        _built = true;
        NumList ??= new List<Num>();
        numWidth *= 100f;
        if (num == null)
        {
            engineLog.Warn($"number display {Name} has no digit slot template");
            return;
        }
        for (int i = 0; i < wei; i++)
        {
            var slot = num.Clone();
            addChild(slot, true);
            slot.SetFlashPostion(0, 0);
            slot.init(Name, showAll, Sale, SortName, SortId);
            NumList.Add(slot);
        }
        setNumber(currentScore);
    }

    /// <summary>Shows a value at once.</summary>
    public void setNumber(int score)
    {
        if (NumList == null || NumList.Count == 0)
        {
            currentScore = score;
            return;
        }
        if (score < currentScore)
            foreach (var slot in NumList) slot.Reset();
        currentScore = score;
        int count = NumList.Count;
        int shown = 0;
        bool placeAll = false;
        for (int i = 0; i < count; i++)
        {
            var slot = NumList[i];
            if (i == 0)
            {
                shown++;
                slot.setNum(Digit(score, 0));
                continue;
            }
            int digit = Digit(score, i);
            if (digit >= 1)
            {
                shown++;
                slot.setNum(digit);
            }
            else if (score != 0 && slot.visible)
            {
                shown++;
                slot.setNum(0);
            }
            else if (score > Pow10(i + 1) - 1)
            {
                shown++;
                slot.setNum(digit);
            }
            else if (showAll)
            {
                placeAll = true;
                break;
            }
            else if (slot.visible)
            {
                slot.setNum(-1);
            }
            else
            {
                break;
            }
        }
        if (showAll || placeAll) shown = count;
        for (int i = 0; i < shown; i++) NumList[i].x = getpositionX(i, shown);
    }

    /// <summary>The x of slot <paramref name="i"/> when <paramref name="n"/> slots are shown.</summary>
    public float getpositionX(int i, int n)
    {
        float w = numWidth;
        switch (align)
        {
            case "left": return w * (n - 1 - i) + w / 2;
            case "right": return -w / 2 - w * i;
            default:
                return n % 2 == 1 ? (n / 2 - i) * w : (n / 2 - i) * w - w / 2;
        }
    }

    /// <summary>
    /// Shows a change through the effect: a count-up adds <paramref name="score"/> ("addNum" step, optional
    /// "delay", "callback", "callbackTarget"); a pulse shows <paramref name="score"/> as the new value.
    /// </summary>
    public void TweenToNumber(int score, ParamTable? Value)
    {
        if (NumTween == null)
        {
            if (Effect_Link == null)
            {
                engineLog.Warn($"number display {Name} has no effect template");
                setNumber(score);
                return;
            }
            NumTween = Effect_Link.Clone();
            addChild(NumTween, true);
            switch (NumTween.Name)
            {
                case "ChangeTweenNum":
                    var p = new ParamTable();
                    if (Value != null)
                    {
                        if (Value.TryGet("callback", out object? cb)) p["Callback"] = cb;
                        if (Value.TryGet("updateCallback", out object? ucb)) p["updateCallback"] = ucb;
                        if (Value.TryGet("callbackTarget", out object? ct)) p["CallbackTarget"] = ct;
                    }
                    NumTween.init(this, currentScore, p);
                    break;
                case "SaleTweenNum":
                    NumTween.init(this, currentScore, null);
                    break;
                default:
                    engineLog.Debug("eroor=====init=========================");
                    break;
            }
        }
        switch (NumTween.Name)
        {
            case "ChangeTweenNum":
                var c = new ParamTable { ["Score"] = score };
                if (Value != null && Value.TryGet("addNum", out int add)) c["add"] = add;
                else c["add"] = 0;
                if (Value != null && Value.TryGet("delay", out float delay)) c["delay"] = delay;
                NumTween.Change(c);
                break;
            case "SaleTweenNum":
                NumTween.Change(new ParamTable { ["Score"] = score });
                break;
            default:
                engineLog.Debug("eroor=====cahnge=========================");
                break;
        }
    }

    /// <summary>Starts the display again from a value: at once, or through the count-up effect.</summary>
    public void ReInit(int InitScore)
    {
        if (NumTween == null) setNumber(InitScore);
        else if (NumTween.Name == "ChangeTweenNum") NumTween.reInit(InitScore);
    }

    public override void Dispose()
    {
        if (NumTween != null)
        {
            var effect = NumTween;
            NumTween = null;
            effect.Dispose();
        }
        base.Dispose();
    }

    private static int Pow10(int e)
    {
        long p = 1;
        for (int k = 0; k < e; k++) p *= 10;
        return p > int.MaxValue ? int.MaxValue : (int)p;
    }

    private static int Digit(int score, int position)
    {
        long p = 1;
        for (int k = 0; k < position; k++) p *= 10;
        return (int)(Math.Abs((long)score) / p % 10);
    }
}
