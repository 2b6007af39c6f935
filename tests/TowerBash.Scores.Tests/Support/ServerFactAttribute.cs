using Xunit.Abstractions;
using Xunit.Sdk;

namespace TowerBash.Scores.Tests.Support;

/// <summary>
/// A test of the server suite, run once per database. On a class marked <see cref="NeedsPostgresAttribute"/>
/// it reports itself skipped, with the reason, when no PostgreSQL is configured; in CI it runs and fails instead.
/// </summary>
[XunitTestCaseDiscoverer("TowerBash.Scores.Tests.Support.ServerFactDiscoverer", "TowerBash.Scores.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class ServerFactAttribute : FactAttribute;

/// <summary>Marks a suite that runs against the PostgreSQL of <see cref="TestPostgres.EnvironmentVariable"/>.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class NeedsPostgresAttribute : Attribute;

public sealed class ServerFactDiscoverer(IMessageSink diagnostics) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions options, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        bool needsPostgres = testMethod.TestClass.Class.GetCustomAttributes(typeof(NeedsPostgresAttribute)).Any();
        if (needsPostgres && TestPostgres.SkipReason() is { } reason)
        {
            yield return new XunitSkippedDataRowTestCase(diagnostics, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), testMethod, reason);
            yield break;
        }
        yield return new XunitTestCase(diagnostics, options.MethodDisplayOrDefault(), options.MethodDisplayOptionsOrDefault(), testMethod);
    }
}
