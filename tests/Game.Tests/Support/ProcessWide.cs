namespace Game.Tests;

/// <summary>
/// The tests that build display objects, start a headless engine or touch the game's process-wide state
/// (the data store, the configuration, the coordinate frame, object ids, open windows): one at a time,
/// after the tests that share nothing static have run side by side.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide state";
}
