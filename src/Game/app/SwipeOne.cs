using Tessavon.Core.Display;

/// <summary>One page of a <see cref="SwipePages"/> pager; pages with content provide their own <see cref="Init"/>.</summary>
public class SwipeOne : DisplayObjectContainer
{
    public virtual void Init() { }
}
