using Npgsql;
using Xunit.Sdk;

namespace Quenzo.Leaderboard.Tests.Support;

public enum StoreKind
{
    Sqlite,
    Postgres,
}

/// <summary>Marks a test class whose tests run against the PostgreSQL server named by QUENZO_TEST_PG.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class UsesPostgresAttribute : Attribute;

/// <summary>The PostgreSQL server the tests use, or why there is none.</summary>
public static class TestPostgres
{
    public const string Variable = "QUENZO_TEST_PG";

    static readonly Lazy<string?> skipReason = new(Probe);

    public static string ConnectionString => Environment.GetEnvironmentVariable(Variable) ?? "";

    /// <summary>Null when the server answers; otherwise the reason the PostgreSQL tests are skipped.</summary>
    public static string? SkipReason => skipReason.Value;

    static string? Probe()
    {
        if (string.IsNullOrWhiteSpace(ConnectionString))
            return $"{Variable} is not set: run .ci/postgres.sh and source .ci/pg.env to run the PostgreSQL tests";
        try
        {
            var builder = new NpgsqlConnectionStringBuilder(ConnectionString) { Timeout = 5 };
            using var connection = new NpgsqlConnection(builder.ConnectionString);
            connection.Open();
            return null;
        }
        catch (Exception e) when (e is NpgsqlException or ArgumentException or InvalidOperationException or TimeoutException)
        {
            return $"The PostgreSQL server in {Variable} is unreachable: {e.Message}";
        }
    }

    internal static string? SkipReasonFor(ITestMethod method) =>
        method.TestClass.Class.GetCustomAttributes(typeof(UsesPostgresAttribute)).Any() ? SkipReason : null;
}

/// <summary>A fact that is run once per store; in a <see cref="UsesPostgresAttribute"/> class it shows as
/// skipped, with the reason, when there is no PostgreSQL server to run it on.</summary>
[XunitTestCaseDiscoverer("Quenzo.Leaderboard.Tests.Support.StoreFactDiscoverer", "Quenzo.Leaderboard.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreFactAttribute : FactAttribute;

/// <inheritdoc cref="StoreFactAttribute"/>
[XunitTestCaseDiscoverer("Quenzo.Leaderboard.Tests.Support.StoreTheoryDiscoverer", "Quenzo.Leaderboard.Tests")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class StoreTheoryAttribute : TheoryAttribute;

public sealed class StoreFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    readonly IMessageSink sink = sink;

    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod,
        IAttributeInfo factAttribute)
    {
        var reason = TestPostgres.SkipReasonFor(testMethod);
        if (reason is null)
            return base.Discover(discoveryOptions, testMethod, factAttribute);
        return [new XunitSkippedDataRowTestCase(sink, discoveryOptions.MethodDisplayOrDefault(),
            discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, reason)];
    }
}

public sealed class StoreTheoryDiscoverer(IMessageSink sink) : TheoryDiscoverer(sink)
{
    readonly IMessageSink sink = sink;

    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod,
        IAttributeInfo theoryAttribute)
    {
        var reason = TestPostgres.SkipReasonFor(testMethod);
        if (reason is null)
            return base.Discover(discoveryOptions, testMethod, theoryAttribute);
        return [new XunitSkippedDataRowTestCase(sink, discoveryOptions.MethodDisplayOrDefault(),
            discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, reason)];
    }
}
