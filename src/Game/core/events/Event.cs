namespace Tessavon.Core.Events;

/// <summary>The record of one dispatch, passed to data listeners.</summary>
public class Event
{
    public const string ENTER_FRAME = "enterframe";
    public const string ADDED_TO_STAGE = "addedToStage";
    public const string REMOVED_FROM_STAGE = "removedFromStage";
    public const string REMOVED = "removed";
    public const string FLY_SCORE_END = "flyscoreend";
    public const string POP_SCORE_END = "popscoreend";

    private readonly int _id;
    private readonly string _name;
    private readonly object? _data;
    private readonly IDispatcher _dispatcher;
    private bool _isStoped;
    private bool _isLocked;
    /// <summary>The object the listener being called belongs to.</summary>
    public object? _currentTarget;

    public Event(int id, string name, object? data, IDispatcher dispatcher)
    {
        _id = id;
        _name = name ?? "";
        _data = data;
        _dispatcher = dispatcher;
    }

    public int id => _id;
    /// <summary>The name as dispatched; empty when dispatched by id.</summary>
    public string name => _name;
    public object? data => _data;
    public IDispatcher dispatcher => _dispatcher;
    public IDispatcher target => _dispatcher;
    public bool isStoped => _isStoped;
    public bool isLocked => _isLocked;
    public object? currentTarget => _currentTarget;

    /// <summary>Later listeners of other objects are skipped; the current object's own still run.</summary>
    public void stopPropagation() => _isStoped = true;

    /// <summary>Every later listener of this dispatch is skipped.</summary>
    public void stopImmediatePropagation()
    {
        _isStoped = true;
        _isLocked = true;
    }

    /// <summary>
    /// Whether a listener belonging to <paramref name="target"/> is called now. While the event runs
    /// freely, the target becomes the current one.
    /// </summary>
    public bool canBeDisptached(object? target)
    {
        if (_isLocked) return false;
        if (!_isStoped)
        {
            _currentTarget = target;
            return true;
        }
        return ReferenceEquals(target, _currentTarget);
    }
}
