using Tessavon.Core.Display;
using Tessavon.Core.Events;
using Tessavon.Engine;

/// <summary>
/// The floating match points of one page. A number whose animation has ended leaves the page, hidden, and
/// waits here for the next match, which starts it again from its first tick; a new number is built only when
/// none waits. The waiting numbers are disposed with the pool.
/// </summary>
public sealed class PopScorePool
{
    private readonly Template<PopScoreStyle> _template;
    private readonly DisplayObjectContainer _owner;
    private readonly List<PopScoreStyle> _free = new();
    private readonly DataEventHandlerFunction _onEnd;

    public PopScorePool(Template<PopScoreStyle> template, DisplayObjectContainer owner)
    {
        _template = template;
        _owner = owner;
        _onEnd = Finished;
    }

    /// <summary>Numbers waiting for reuse.</summary>
    public int FreeCount => _free.Count;

    /// <summary>Shows <paramref name="points"/> rising from (<paramref name="x"/>, <paramref name="y"/>) in the owner's design units.</summary>
    public PopScoreStyle? Show(float x, float y, int points)
    {
        PopScoreStyle? pop = null;
        while (pop == null && _free.Count > 0)
        {
            var last = _free[^1];
            _free.RemoveAt(_free.Count - 1);
            if (!last.deleted && last.IsAttached && !last.node.IsDestroyed) pop = last;
        }
        if (pop != null) pop.Rewind();
        else
        {
            pop = _template.Clone();
            // The end is reported to the pool rather than disposing the number.
            pop.endEvent = true;
            pop.addEventListener(Event.POP_SCORE_END, _onEnd);
        }
        if (_owner.addChild(pop, true) == null)
        {
            pop.Dispose();
            return null;
        }
        pop.SetFlashPostion(x, y);
        pop.init(points, 0, 0, null);
        return pop;
    }

    private void Finished(Event e)
    {
        if (e.data is not EventData { data: PopScoreStyle pop } || pop.deleted) return;
        pop.stop();
        if (_owner.deleted)
        {
            pop.Dispose();
            return;
        }
        // Taken out of the page's children, the number is hidden until it is shown again.
        _owner.removeChild(pop, false);
        _free.Add(pop);
    }

    /// <summary>Disposes the waiting numbers.</summary>
    public void Dispose()
    {
        foreach (var pop in _free) pop.Dispose();
        _free.Clear();
    }
}
