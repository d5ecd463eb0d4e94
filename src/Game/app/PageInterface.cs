using Tessavon.Core.Display;
using Tessavon.Core.Utils;

/// <summary>
/// The base of every full-screen page. Objects added under a page take it as their root. The page
/// switcher calls the concrete page's own OnInit, OnShow and Dispose; the shared page services arrive
/// with the page work.
/// </summary>
public class PageInterface : AdapteInterface
{
    /// <summary>The page's index among the page indices of <see cref="GameConfig"/>; set by <see cref="OnInit"/>.</summary>
    public int PAGE_INDEX;

    /// <summary>Right after the page is cloned and added to the stage: it keeps its index and becomes its own root.</summary>
    public virtual void OnInit(int PAGE_INDEX)
    {
        this.PAGE_INDEX = PAGE_INDEX;
        root = this;
    }

    /// <summary>After the slide, once the old page is gone: the page becomes the current one.</summary>
    public virtual void OnShow(ParamTable Para) => ScreenAdaptation.curPage = this;

    /// <summary>The after-render line drawing of the current page; nothing here.</summary>
    public virtual void GLdraw() { }

    /// <summary>The page leaves: line drawing off, no current page, then the page and its node go.</summary>
    public override void Dispose()
    {
        if (deleted) return;
        ScreenAdaptation.canDraw = false;
        if (ScreenAdaptation.curPage == this) ScreenAdaptation.curPage = null;
        base.Dispose();
    }
}
