/*
 * Guards calls by name from two sides: reflection compares the call table with the public methods
 * of the marked classes, and a text scan of the source tree looks for call sites that pass a
 * string literal. One test pins what Invoke accepts, and another feeds the scan's pattern sample
 * call sites, so that an empty scan result means something. The scan reads the sources from disk
 * and therefore needs the tests to run somewhere below the solution's folder.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Tessavon.Engine;

namespace Game.Tests.Shell;

/// <summary>
/// Calls by name go through the build-time call table. Callers name their targets with nameof (so the
/// compiler checks that each target exists), and the table must hold every public operation that such a
/// target can be.
/// </summary>
[Collection(ProcessWide.Name)]
public class ByNameCallTests
{
    /// <summary>
    /// Each assembly is reached through one type that lives in it. Marked classes outside these
    /// assemblies are not checked.
    /// </summary>
    private static readonly Assembly[] Assemblies = [typeof(Behaviour).Assembly, typeof(MainPage).Assembly];

    [Fact]
    public void The_call_table_holds_every_public_operation_of_every_class_called_by_name()
    {
        // The attribute counts when inherited, so a subclass of a marked class is checked too.
        // Open generic types are left out, and so are names containing '<', which C# source cannot
        // declare.
        var classes = Assemblies.SelectMany(a => a.GetTypes())
            .Where(t => t.IsClass && !t.ContainsGenericParameters && t.IsDefined(typeof(CalledByNameAttribute), inherit: true)
                        && !t.Name.Contains('<'))
            .ToList();
        // Guards against a filter that finds nothing: with no classes the missing list would be
        // empty and the test would pass.
        Assert.Contains(typeof(MainPage), classes);

        var missing = new List<string>();
        foreach (var t in classes)
        {
            // DeclaredOnly compares each class with its own methods only. Distinct folds overloads
            // into one name, since the table is compared by name.
            var expected = t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Where(Callable).Select(m => m.Name).Distinct();
            var table = ByNameCalls.OperationsOf(t);
            // Except works in one direction: names the table lacks are reported, while extra names
            // in the table are accepted.
            missing.AddRange(expected.Except(table).Select(n => $"{t.FullName}.{n}"));
        }
        Assert.Empty(missing);
    }

    /// <summary>
    /// Leaves out property accessors and operators (special names), open generic methods, and
    /// signatures with references, pointers or ref structs. Pointers and ref structs cannot be
    /// boxed as objects.
    /// </summary>
    private static bool Callable(MethodInfo m) =>
        !m.IsSpecialName && !m.IsGenericMethodDefinition && !m.Name.Contains('<') && !m.ReturnType.IsByRef && !m.ReturnType.IsByRefLike &&
        !m.ReturnType.IsPointer && m.GetParameters().All(p => !p.ParameterType.IsByRef && !p.ParameterType.IsPointer && !p.ParameterType.IsByRefLike);

    [Fact]
    public void A_call_reaches_the_most_derived_operation_and_leaves_others_alone()
    {
        var page = new MainPage();
        Assert.True(ByNameCalls.Invoke(page, nameof(PageInterface.GLdraw), [], exact: false, out _));
        // The name exists but the argument 42 does not suit it, so nothing is called. Like the
        // unknown name below, this shows as a false result and not as an exception.
        Assert.False(ByNameCalls.Invoke(page, nameof(MainPage.ClosePausedWinHandle), [42], exact: false, out _));
        Assert.False(ByNameCalls.Invoke(page, "NoSuchOperation", [], exact: false, out _));
    }

    /// <summary>Call sites that hand an operation's name to a call by name, each followed by the name's text.</summary>
    private static readonly Regex LiteralTarget = new(
        """(SendMessage\(\s*|"on(start|update|complete)"\s*(,|\]\s*=)\s*|MessageDispatch\.Invoke\([^,]+,\s*|CallPage\([^,]+,\s*|addScriptAtFrame\([^,]+,\s*|Answer\(\s*|doReflection\([^,]*,[^,]*,[^,]*,\s*)\$?"[A-Za-z_]""",
        RegexOptions.Compiled);

    [Fact]
    public void Every_call_by_name_in_the_program_names_its_target_with_nameof()
    {
        // Climbs from the folder of the test binaries until one holds the solution file. At the
        // top of the drive Parent is null, which ends the loop and fails the assert below.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Pellorand.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        var literal = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Path.Combine(root.FullName, "src"), "*.cs", SearchOption.AllDirectories))
        {
            // Skips sources generated by the build. The separators on both sides make only a
            // folder named exactly obj match.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")) continue;
            var lines = File.ReadAllLines(file);
            // Works line by line: a hit needs the opening of the call and the quote with the
            // name's first letter on the same line. Comment lines are passed over, and hits are
            // listed with line numbers counted from 1.
            for (int i = 0; i < lines.Length; i++)
                if (!lines[i].TrimStart().StartsWith("//", StringComparison.Ordinal) && LiteralTarget.IsMatch(lines[i]))
                    literal.Add($"{Path.GetRelativePath(root.FullName, file)}:{i + 1}: {lines[i].Trim()}");
        }
        Assert.Empty(literal);
    }

    [Fact]
    public void The_scan_for_literal_names_sees_each_kind_of_call_site()
    {
        // The samples include both forms of "oncomplete", as an argument followed by a comma and
        // as an index followed by "] =", and an interpolated name, which needs the optional $
        // before the quote.
        string[] sites =
        [
            """page.node.SendMessage("HandleCloseGameOver");""",
            """TweenArgs.Hash("time", 0.3f, "oncomplete", "ShakeComplete")""",
            """a["oncomplete"] = "WindowsIn";""",
            """MessageDispatch.Invoke(view, "init", [], out _);""",
            """CallPage(page, "OnInit", GAME_STATE);""",
            """itemsMC.addScriptAtFrame(frame, $"CandyAnim_{frame}_handle");""",
            """Answer("CallBackNetState", "1");""",
        ];
        Assert.All(sites, s => Assert.Matches(LiteralTarget, s));
        // Here nameof follows the parenthesis where the pattern wants a quote, and in the next
        // sample a variable follows the equals sign, so neither matches.
        Assert.DoesNotMatch(LiteralTarget, """page.node.SendMessage(nameof(MainPage.HandleCloseGameOver));""");
        Assert.DoesNotMatch(LiteralTarget, """a["oncomplete"] = method;""");
    }
}
