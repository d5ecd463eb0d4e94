using Tessavon.Core.Display;
using Tessavon.Engine;

/// <summary>A set of alternative looks of one element (locked and unlocked, empty and full star): exactly one is active.</summary>
public class MultipleView : Sprite
{
    public Node?[] Objects = [];
    public int Index;

    /// <summary>Activates the look at position <paramref name="Id"/> and deactivates the others; an unknown position is logged and changes nothing.</summary>
    public void SetView(int Id)
    {
        if (Id < 0 || Id >= Objects.Length)
        {
            engineLog.Warn($"MultipleView.SetView({Id}): there are {Objects.Length} views");
            return;
        }
        Index = Id;
        for (int i = 0; i < Objects.Length; i++) Objects[i]?.SetActive(i == Id);
    }
}
