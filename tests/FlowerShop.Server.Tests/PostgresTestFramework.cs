using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("FlowerShop.Server.Tests.PostgresTestFramework", "FlowerShop.Server.Tests")]

namespace FlowerShop.Server.Tests;

/// <summary>
/// xunit as it is, except that a theory's row naming the PostgreSQL store is reported as skipped, with the
/// reason, when there is no PostgreSQL server (none given and none could be started): the store theories then
/// still run on SQLite everywhere.
/// </summary>
public sealed class PostgresTestFramework : XunitTestFramework
{
    public PostgresTestFramework(IMessageSink sink) : base(sink)
    {
        // One line for the run, not one per skipped case.
        if (PostgresDatabase.SkipReason is { } reason) sink.OnMessage(new DiagnosticMessage(reason));
    }

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assemblyInfo) =>
        new Discoverer(assemblyInfo, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Discoverer : XunitTestFrameworkDiscoverer
    {
        public Discoverer(IAssemblyInfo assembly, ISourceInformationProvider source, IMessageSink sink)
            : base(assembly, source, sink) =>
            DiscovererTypeCache[typeof(TheoryAttribute)] = typeof(StoreTheoryDiscoverer);
    }
}

public sealed class StoreTheoryDiscoverer(IMessageSink sink) : TheoryDiscoverer(sink)
{
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForDataRow(
        ITestFrameworkDiscoveryOptions options, ITestMethod method, IAttributeInfo theory, object[] row) =>
        PostgresDatabase.SkipReason is { } reason && row.Contains(StoreKinds.Postgres)
            ? CreateTestCasesForSkippedDataRow(options, method, theory, row, reason)
            : base.CreateTestCasesForDataRow(options, method, theory, row);
}
