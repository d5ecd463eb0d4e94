/*
 * Drives a pager over three numbered pages, forward to the last and one step back, checking the
 * page shown, the arrows and the ready flag at each stop. The pages and both arrows are assigned
 * before Init, after which page 1 is expected at once. Each accepted page change starts a timed
 * slide, so the host must run past SlideTime before the next call counts.
 */
using Game.Tests.Framework;
using Tessavon.Core.Display;
using Tessavon.Engine;

namespace Game.Tests.Levels;

[Collection(ProcessWide.Name)]
public class SwipePagesTests
{
    internal sealed class NumberedPage : SwipeOne
    {
        public int number;
        public bool initialised;
        public override void Init() => initialised = true;
    }

    [Fact]
    public void The_pager_slides_through_its_pages_and_ignores_the_arrows_during_a_slide_and_at_the_ends()
    {
        using var world = new World();
        var pages = Enumerable.Range(1, 3).Select(i => new Template<SwipeOne>($"p{i}", () =>
        {
            var n = new Node($"p{i}");
            n.AddBehaviour(new NumberedPage { number = i });
            return n;
        })).ToArray();
        var pager = World.Make<SwipePages>("pager");
        world.stage.addChild(pager, true);
        pager.pagesLink = pages;
        pager.flipPrev = World.Make<SimpleButton>("prev");
        pager.flipNext = World.Make<SimpleButton>("next");
        pager.Init();

        int Shown() => ((NumberedPage)pager.CurrentPage!).number;
        Assert.Equal(1, Shown());
        Assert.True(((NumberedPage)pager.CurrentPage!).initialised);
        Assert.False(pager.flipPrev.visible);
        Assert.True(pager.flipReady);

        pager.NextPageHandle();
        // CurrentPage has already moved on while the slide runs, so this holds page 2, not page 1.
        // The closing NotSame therefore shows that coming back to page 2 gives a new instance.
        var first = pager.CurrentPage;
        pager.NextPageHandle(); // during the slide
        Assert.Equal(2, Shown());
        Assert.False(pager.flipReady);
        world.host.RunFor(SwipePages.SlideTime + 0.05);
        Assert.True(pager.flipReady);
        Assert.Equal(0f, pager.CurrentPage!.parent!.x);

        pager.NextPageHandle();
        world.host.RunFor(SwipePages.SlideTime + 0.05);
        Assert.Equal(3, Shown());
        Assert.False(pager.nextEnable);
        Assert.False(pager.flipNext.visible);
        // No slide starts at the end, so flipReady is true without running the host.
        pager.NextPageHandle();
        Assert.Equal(3, Shown());
        Assert.True(pager.flipReady);

        pager.PrevPageHandle();
        world.host.RunFor(SwipePages.SlideTime + 0.05);
        Assert.Equal(2, Shown());
        Assert.True(pager.flipPrev.visible && pager.flipNext.visible);
        Assert.NotSame(first, pager.CurrentPage);
    }
}
