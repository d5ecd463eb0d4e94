/// <summary>A host activity that only records the requests it receives, in order (tests and runs without a host).</summary>
public sealed class RecordingActivity : IHostActivity
{
    /// <summary>One request: the event name and its argument.</summary>
    public readonly record struct Request(string eventName, string argument);

    private readonly List<Request> _requests = new();

    public IReadOnlyList<Request> Requests => _requests;

    public void onEvent(string eventName, string argument) => _requests.Add(new Request(eventName, argument));

    public int CountOf(string eventName) => _requests.Count(r => r.eventName == eventName);

    public void Clear() => _requests.Clear();
}
