using Tessavon.Core.Display;
using Tessavon.Core.Utils;

/// <summary>
/// The animation effect of a number display. The display picks the concrete behaviour by <see cref="Name"/>:
/// "ChangeTweenNum" counts up, "SaleTweenNum" pulses; the base only keeps its target and value.
/// </summary>
public class NumEffect : DisplayObject
{
    protected GameScoreScript? Target;
    protected int score;
    public string Name = "NumEffect";

    public virtual void reInit() => score = 0;

    public virtual void init(GameScoreScript Target, int score, ParamTable? Value)
    {
        this.Target = Target;
        this.score = score;
    }

    public virtual void Change(ParamTable? Value) { }

    public virtual void reInit(int initScore) { }

    /// <summary>Shows the effect's value on its display.</summary>
    public void ShowScore() => Target?.setNumber(score);

    public override void Dispose()
    {
        Target = null;
        base.Dispose();
    }
}
