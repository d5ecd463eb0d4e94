/// <summary>Where a level file may come from: whether to check for it, whether it is packaged, its name. Nothing consults it yet.</summary>
public class levelConfigUO
{
    public bool Check = true;
    public bool isResources = true;
    public string levelFile = "";
}
