namespace Tessavon.Engine;

/// <summary>Local date and time.</summary>
public interface IDateSource
{
    DateTime Now { get; }
}

public sealed class SystemDateSource : IDateSource
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A date source for tests: a fixed start that can be moved.</summary>
public sealed class FixedDateSource(DateTime start) : IDateSource
{
    public DateTime Now { get; set; } = start;
    public void Advance(TimeSpan by) => Now += by;
}
