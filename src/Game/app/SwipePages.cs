/*
 * Shows one page at a time inside a shared road container and changes page by sliding that
 * container one design width. Init needs an attached node and a filled pagesLink; it shows page 1
 * and then connects the arrows. An arrow press leads to flipPage, which builds the new page beside
 * the old one and starts the tween, and ChangePageComplete drops the old page when the tween ends.
 * flipReady is false in between, so the arrow handlers start no second slide.
 */
using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Engine;

/// <summary>
/// A pager over a fixed list of page templates with two arrows: the next page slides in from the right,
/// the previous one from the left, in 0.5 s; the arrows do nothing while a slide runs.
/// </summary>
public class SwipePages : AdapteInterface
{
    public const float SlideTime = 0.5f;

    public Template<SwipeOne>?[] pagesLink = [];
    public SimpleButton? flipPrev;
    public SimpleButton? flipNext;
    public int curPageNum = 1;
    public int totalPage;
    public bool prevEnable = true;
    public bool nextEnable = true;
    public bool flipReady;
    private DisplayObjectContainer? roadParent;
    private DisplayObjectContainer? beforepageObject;
    private DisplayObjectContainer? curentpageObject;

    /// <summary>The page shown (or sliding in).</summary>
    public SwipeOne? CurrentPage { get; private set; }

    public void Init()
    {
        totalPage = pagesLink.Length;
        roadParent = NewContainer("roadParent");
        if (roadParent == null) return;
        addChild(roadParent, true);
        if (flipPrev != null) flipPrev.visible = true;
        if (flipNext != null) flipNext.visible = true;
        flipPage("init");
        flipPrev?.addEventListener(MouseEvent.MOUSE_UP, PrevPageHandle);
        flipNext?.addEventListener(MouseEvent.MOUSE_UP, NextPageHandle);
    }

    /// <summary>
    /// Returns null while this object is detached, and callers must then stop.
    /// </summary>
    private DisplayObjectContainer? NewContainer(string name)
    {
        if (!IsAttached) return null;
        var n = stage?.GetObject() ?? new Node(name, node.engine);
        n.name = name;
        return n.AddBehaviour(new DisplayObjectContainer());
    }

    public void flipPage(string type)
    {
        if (roadParent == null) return;
        // The old page stays alive so that it can slide out; ChangePageComplete disposes it.
        beforepageObject = curentpageObject;
        curentpageObject = NewContainer("page");
        if (curentpageObject == null) return;
        roadParent.addChild(curentpageObject, true);
        switch (type)
        {
            case "init":
                curPageNum = 1;
                break;
            case "next":
                curPageNum++;
                // The new page waits one width W to the right; when the road reaches -W, it stands
                // at W - W = 0.
                curentpageObject.x = CoordinateSystem.Flash_DesignWidth;
                break;
            case "prev":
                curPageNum--;
                curentpageObject.x = -CoordinateSystem.Flash_DesignWidth;
                break;
        }
        // With three pages, page 1 allows only next, page 2 both and page 3 only prev.
        prevEnable = curPageNum > 1;
        nextEnable = curPageNum < totalPage;
        CurrentPage = null;
        // Page numbers start at 1, array indexes at 0. A null entry or an empty list leaves a
        // blank page, a null CurrentPage and a warning.
        if (curPageNum >= 1 && curPageNum <= pagesLink.Length && pagesLink[curPageNum - 1] is { } link)
        {
            var page = link.Clone();
            curentpageObject.addChild(page, true);
            page.Init();
            CurrentPage = page;
        }
        else engineLog.Warn($"SwipePages has no template for page {curPageNum}");
        if (flipPrev != null) flipPrev.visible = prevEnable;
        if (flipNext != null) flipNext.visible = nextEnable;

        if (type == "init")
        {
            // The first page does not slide, so the completion step is called directly to set
            // flipReady.
            ChangePageComplete();
            return;
        }
        flipReady = false;
        uTween.MoveTo(roadParent, uTween.Hash(
            "x", type == "next" ? -CoordinateSystem.Flash_DesignWidth : CoordinateSystem.Flash_DesignWidth,
            "time", SlideTime,
            "oncomplete", nameof(ChangePageComplete),
            "oncompletetarget", node));
    }

    public void ChangePageComplete()
    {
        beforepageObject?.Dispose();
        beforepageObject = null;
        // Road and page return to 0 together: -W + W equals 0 + 0, so the page does not jump.
        roadParent?.SetFlashPostion(0, 0);
        curentpageObject?.SetFlashPostion(0, 0);
        flipReady = true;
    }

    private void ButtonSound() => Sound?.PlaySound(GameConfig.ButtonClip, 0.5f, 0, 0);

    public void PrevPageHandle()
    {
        // The click sounds even when the flip is refused.
        ButtonSound();
        if (flipReady && prevEnable) flipPage("prev");
    }

    public void NextPageHandle()
    {
        ButtonSound();
        if (flipReady && nextEnable) flipPage("next");
    }

    public override void Dispose()
    {
        if (deleted) return;
        flipPrev?.removeEventListener(MouseEvent.MOUSE_UP, PrevPageHandle);
        flipNext?.removeEventListener(MouseEvent.MOUSE_UP, NextPageHandle);
        base.Dispose();
    }
}
