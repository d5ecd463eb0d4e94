using Tessavon.Core.Display;
using Tessavon.Engine;

/// <summary>
/// One digit slot of a number display: ten pre-built digit pictures of one digit set, at most one shown.
/// </summary>
public class Num : DisplayObjectContainer
{
    public Template<DisplayObject>[] ScoreNum = [];
    public Template<DisplayObject>[] ScoreBigNum = [];
    public Template<DisplayObject>[] LevelNum = [];
    public string NumName = "";
    public int currentNum;
    public List<DisplayObject> NumberArray = new();
    public bool _isShow;

    /// <summary>Clones the ten pictures of the digit set <paramref name="type"/>; only a lone zero may stay shown.</summary>
    public void init(string type, bool show, float size, string sortName, int sortid)
    {
        NumName = type;
        _isShow = show;
        var set = type switch
        {
            "ScoreNum" => ScoreNum,
            "ScoreBigNum" => ScoreBigNum,
            "LevelNum" => LevelNum,
            _ => [],
        };
        if (set.Length < 10) engineLog.Warn($"digit set {type} has {set.Length} of 10 pictures");
        for (int d = 0; d < 10; d++)
        {
            if (d >= set.Length) break;
            var pic = set[d].Clone();
            addChild(pic, true);
            pic.SetFlashPostion(0, 0);
            pic.scale = size;
            if (sortName != "") pic.rendererLayer(sortName, sortid);
            NumberArray.Add(pic);
        }
        for (int d = 0; d < NumberArray.Count; d++)
        {
            if (d == 0 && show)
            {
                visible = true;
                continue;
            }
            NumberArray[d].visible = false;
        }
    }

    /// <summary>Shows digit <paramref name="tmp"/>; −1 hides the slot.</summary>
    public void setNum(int tmp)
    {
        if (tmp == -1)
        {
            visible = false;
            ShowPicture(currentNum, false);
            currentNum = 0;
            return;
        }
        if (tmp < 0 || tmp > 9) return;
        visible = true;
        if (tmp != currentNum) ShowPicture(currentNum, false);
        ShowPicture(tmp, true);
        currentNum = tmp;
    }

    /// <summary>Back to the start state: hidden, or showing a lone zero when the display shows all positions.</summary>
    public void Reset()
    {
        currentNum = 0;
        visible = false;
        for (int d = 0; d < NumberArray.Count; d++) NumberArray[d].visible = false;
        if (_isShow && NumberArray.Count > 0)
        {
            NumberArray[0].visible = true;
            visible = true;
        }
    }

    private void ShowPicture(int d, bool show)
    {
        if (d >= 0 && d < NumberArray.Count) NumberArray[d].visible = show;
    }
}
