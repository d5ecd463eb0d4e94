/*
 * Decides while xunit discovers the tests whether those that need PostgreSQL or root are run or
 * reported as skipped. An attribute names its discoverer by type and assembly in strings, so
 * renaming either means changing the string as well. The discoverer returns one skipped case with
 * the reason, or hands over to xunit's own discoverer. For the store attributes StoreSkip gives
 * the reason, from the INeedPostgres mark on the test class and PostgresDatabase.SkipReason.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Pellorand.DataServer.Tests;

/// <summary>A fact that is skipped in a test class marked <see cref="INeedPostgres"/> when no PostgreSQL server is set.</summary>
[XunitTestCaseDiscoverer("Pellorand.DataServer.Tests.StoreFactDiscoverer", "DataServer.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreFactAttribute : FactAttribute;

/// <summary>A theory that is skipped in a test class marked <see cref="INeedPostgres"/> when no PostgreSQL server is set.</summary>
[XunitTestCaseDiscoverer("Pellorand.DataServer.Tests.StoreTheoryDiscoverer", "DataServer.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreTheoryAttribute : TheoryAttribute;

/// <summary>
/// Turns a method marked StoreFact into one skipped case when StoreSkip gives a reason, and into an
/// ordinary fact otherwise.
/// </summary>
public sealed class StoreFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        StoreSkip.Of(testMethod) is { } reason
            ? [new XunitSkippedDataRowTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, reason)]
            : base.Discover(discoveryOptions, testMethod, factAttribute);
}

public sealed class StoreTheoryDiscoverer(IMessageSink sink) : TheoryDiscoverer(sink)
{
    /// <summary>
    /// A skipped theory gives a single case for the whole method, as its data rows are not read.
    /// </summary>
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute) =>
        StoreSkip.Of(testMethod) is { } reason
            ? [new XunitSkippedDataRowTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, reason)]
            : base.Discover(discoveryOptions, testMethod, theoryAttribute);
}

internal static class StoreSkip
{
    /// <summary>
    /// Null means run: either the class is not marked, or a server is set, or CI=true asks for a
    /// failure instead of a skip. The mark also counts when it is inherited from a base class.
    /// </summary>
    public static string? Of(ITestMethod method) =>
        typeof(INeedPostgres).IsAssignableFrom(method.TestClass.Class.ToRuntimeType()) ? PostgresDatabase.SkipReason : null;
}

/// <summary>A fact that needs root, to mount a small file system of its own; skipped otherwise.</summary>
[XunitTestCaseDiscoverer("Pellorand.DataServer.Tests.RootFactDiscoverer", "DataServer.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class RootFactAttribute : FactAttribute;

public sealed class RootFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    /// <summary>
    /// Only the user name decides here; unlike the store tests, CI=true does not turn this skip
    /// into a failure.
    /// </summary>
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        Environment.UserName != "root"
            ? [new XunitSkippedDataRowTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, "needs root to mount a small file system")]
            : base.Discover(discoveryOptions, testMethod, factAttribute);
}
