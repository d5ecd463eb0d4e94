using System.Numerics;
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Engine;

/// <summary>
/// A level's thumbnail on the level select: the level number, up to three stars and the best score when
/// the level is unlocked, a lock when it is not. The current level's thumbnail wobbles every 1.5 s; a press
/// on an unlocked one shakes it and then starts that level.
/// </summary>
public class LevelSelectThume : SelectPointBase
{
    /// <summary>Seconds between two wobbles of the current level's thumbnail.</summary>
    public const float WobbleInterval = 1.5f;

    public GameScoreScript? levelNum;
    public GameScoreScript? ScoreNum;
    public Node? ScoreBG;
    public Node? slock;
    public MultipleView? star1;
    public MultipleView? star2;
    public MultipleView? star3;

    private bool _chosen;

    public LevelSelectThume() => Name = "Name";

    /// <summary>Whether the thumbnail still takes a press: unlocked and not chosen yet.</summary>
    public bool selectable => !_chosen && LevelConfig.unlock_level >= levelId;

    public override void init(int levelid)
    {
        base.init(levelid);
        if (LevelConfig.unlock_level < levelid)
        {
            colliderEnable = false;
            slock?.SetActive(true);
            ScoreBG?.SetActive(false);
            return;
        }
        slock?.SetActive(false);
        if (levelNum != null)
        {
            levelNum.init();
            levelNum.setNumber(levelId);
        }
        ScoreNum?.init();
        setStarValue();
        setScoreValue();
        if (levelid == LevelConfig.current_level)
        {
            framespeed = WobbleInterval;
            addEventListener(Event.ENTER_FRAME, UpdateAnim);
        }
    }

    /// <summary>Stars 1 to 3 filled by the stored count; none stored leaves the template's look, above 3 too.</summary>
    public void setStarValue()
    {
        int s = GameData.getInstance().getStarOfLevel(levelId);
        if (s <= 0 || s > 3) return;
        foreach (var star in new[] { star1, star2, star3 }) star?.node.SetActive(true);
        star1?.SetView(1);
        star2?.SetView(s >= 2 ? 1 : 0);
        star3?.SetView(s == 3 ? 1 : 0);
    }

    /// <summary>The best score under the thumbnail; none (0) hides the score and its background.</summary>
    public void setScoreValue()
    {
        int score = GameData.getInstance().getScoreOflevel(levelId);
        if (score <= 0)
        {
            ScoreNum?.node.SetActive(false);
            ScoreBG?.SetActive(false);
            return;
        }
        ScoreNum?.node.SetActive(true);
        ScoreBG?.SetActive(true);
        ScoreNum?.setNumber(score);
    }

    /// <summary>The wobble of the current level.</summary>
    public void UpdateAnim() =>
        Tween.ShakeScale(node, TweenArgs.Hash("amount", new Vector3(0.25f, 0.25f, 0), "time", 0.2f));

    public override void OnPointerDown(Vector3 world)
    {
        base.OnPointerDown(world);
        if (!selectable) return;
        _chosen = true;
        colliderEnable = false;
        // Local, so a press during a page slide does not pull the thumbnail back to where the slide started.
        Tween.ShakePosition(node, TweenArgs.Hash("amount", new Vector3(0, 0.08f, 0), "time", 0.3f, "islocal", true, "oncomplete", nameof(ShakeComplete)));
    }

    /// <summary>The end of the press shake: the stage starts the level.</summary>
    public void ShakeComplete() => stage?.LevelSelectHandle(levelId);

    public override void Dispose()
    {
        if (deleted) return;
        if (IsAttached) Tween.Stop(node);
        base.Dispose();
    }
}
