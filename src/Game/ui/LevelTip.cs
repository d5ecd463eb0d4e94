/// <summary>The level number at each level start; takes a pooled id.</summary>
public class LevelTip : SelfClosingWindow
{
    public GameScoreScript? levelNum;

    public void init(int Num)
    {
        if (levelNum != null)
        {
            levelNum.init();
            levelNum.setNumber(Num);
        }
        Init(0, null);
    }
}
