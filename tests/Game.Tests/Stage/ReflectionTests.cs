/*
 * Checks how ReflectionHolder.doReflection finds an operation by class name, method name and the
 * runtime types of the arguments. The nested classes offer it a hidden, an overloaded and a static
 * method; the other cases give no object or ask for something that does not exist, which must end
 * in null and a log line, not an exception.
 */
using Tessavon.Engine;

namespace Game.Tests.Shell;

[Collection(ProcessWide.Name)]
public class ReflectionTests : ProcessScope
{
    [CalledByName]
    public class BasePage
    {
        public string Show(int index) => $"base {index}";
    }

    public class OwnPage : BasePage
    {
        /// <summary>
        /// Hides the base method instead of overriding it, so two Show(int) exist on this class;
        /// the differing texts reveal which one ran.
        /// </summary>
        public new string Show(int index) => $"own {index}";
        public string Show(float index) => $"float {index}";
        public static int Twice(int v) => 2 * v;
    }

    [Fact]
    public void The_concrete_class_operation_with_exactly_the_argument_types_runs()
    {
        Assert.Equal("own 3", ReflectionHolder.doReflection(null, new OwnPage(), "OwnPage", "Show", [3]));
        Assert.Equal("float 3", ReflectionHolder.doReflection(null, new OwnPage(), "OwnPage", "Show", [3f]));
        Assert.Equal(14, ReflectionHolder.doReflection(null, new OwnPage(), "OwnPage", "Twice", [7]));
    }

    [Fact]
    public void A_game_class_named_without_an_object_gets_an_instance()
    {
        // A fresh store has one leaderboard.
        Assert.Equal(true, ReflectionHolder.doReflection(null, null, "GameBaseData", "enableLeaderBoard", []));
    }

    [Fact]
    public void A_missing_operation_or_a_failing_one_answers_null_and_is_logged()
    {
        using var host = new TestHost();

        Assert.Null(ReflectionHolder.doReflection(null, new OwnPage(), "OwnPage", "Show", ["text"]));
        // A null argument carries no runtime type to match against an overload.
        Assert.Null(ReflectionHolder.doReflection(null, new OwnPage(), "OwnPage", "Show", [null]));
        Assert.Null(ReflectionHolder.doReflection("Nowhere", null, "Nothing", "Show", []));
        Assert.True(host.engine.Log.Contains("no public Show(String) on OwnPage"));
        Assert.True(host.engine.Log.Contains("no class Nowhere.Nothing"));
    }
}
