using System.Reflection;
using Game.Tests.Board;

namespace Game.Tests.Shell;

/// <summary>
/// Test classes run side by side only when they share nothing static: a class that builds display
/// objects, starts an engine or touches the game's process-wide state and is left out of the serial
/// collections would run beside the others and break them now and then.
/// </summary>
[Collection(ProcessWide.Name)]
public class SideBySideTests
{
    // The collections whose tests run one at a time.
    private static readonly string[] Serial = [ProcessWide.Name, BoardCollection.Name];

    // The classes that build no display object, start no engine and touch none of the game's
    // process-wide state: the turn on its own, the board rules, JSON text, the daily seed, the language choice.
    private static readonly string[] SharesNothingStatic =
    [
        nameof(Turn.BoardTurnTests), nameof(Turn.BoardTurnSnapshotTests), nameof(Turn.ScoreLimitTests),
        nameof(RunMarkingTests), nameof(ScoringTests), nameof(MoveSearchTests), nameof(CellDrawTests),
        nameof(ShuffleTests), nameof(CloseUpTests), nameof(ScanTests),
        nameof(Data.JsonTextTests), nameof(Proof.DailyChallengeTests), nameof(Catalogues.LanguageChoiceTests),
    ];

    private static IEnumerable<Type> TestClasses() => typeof(SideBySideTests).Assembly.GetTypes().Where(t =>
        t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static).Any(m => m.GetCustomAttributes<FactAttribute>(true).Any()));

    private static string? CollectionOf(Type t) => t.GetCustomAttributesData()
        .Where(a => a.AttributeType == typeof(CollectionAttribute))
        .Select(a => a.ConstructorArguments[0].Value as string).FirstOrDefault();

    [Fact]
    public void Every_test_class_runs_one_test_at_a_time_unless_it_is_listed_as_sharing_nothing_static()
    {
        var classes = TestClasses().ToList();
        var loose = classes.Where(t => !Serial.Contains(CollectionOf(t)) && !SharesNothingStatic.Contains(t.Name)).Select(t => t.FullName).ToList();
        Assert.True(loose.Count == 0,
            $"put these in [Collection(ProcessWide.Name)], or list them here if they share nothing static: {string.Join(", ", loose)}");
        var listedSerial = classes.Where(t => SharesNothingStatic.Contains(t.Name) && Serial.Contains(CollectionOf(t))).Select(t => t.Name).ToList();
        Assert.Empty(listedSerial);
        Assert.All(SharesNothingStatic, name => Assert.Contains(classes, t => t.Name == name));
    }
}
