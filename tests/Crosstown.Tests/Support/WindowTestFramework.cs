using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Crosstown.Tests.Support;

/// <summary>
/// The suite's test framework: xunit's own, with the window tests kept apart. Raylib holds one window per process,
/// so every <see cref="WindowFactAttribute"/> and <see cref="WindowTheoryAttribute"/> test is put in one collection,
/// whichever class it is in: xunit runs a collection's tests one at a time, and runs it beside the other collections,
/// which go in parallel. The window collection starts first, since it is the longest. Where no display
/// can be opened the run says in one line how many window tests it skips and why.
/// </summary>
public sealed class WindowTestFramework(IMessageSink diagnostics) : XunitTestFramework(diagnostics)
{
    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assembly) =>
        new Discoverer(assembly, SourceInformationProvider, DiagnosticMessageSink);

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assembly) =>
        new Executor(assembly, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Discoverer(IAssemblyInfo assembly, ISourceInformationProvider sources, IMessageSink diagnostics)
        : XunitTestFrameworkDiscoverer(assembly, sources, diagnostics, collectionFactory: null)
    {
        protected override bool FindTestsForMethod(ITestMethod method, bool includeSourceInformation, IMessageBus bus, ITestFrameworkDiscoveryOptions options) =>
            base.FindTestsForMethod(WindowTests.IsWindowTest(method.Method.ToRuntimeMethod()) ? WindowTests.InCollection(method) : method,
                includeSourceInformation, bus, options);
    }

    private sealed class Executor(AssemblyName assembly, ISourceInformationProvider sources, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(assembly, sources, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink sink, ITestFrameworkExecutionOptions options)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, sink, options);
            await runner.RunAsync();
        }
    }

    private sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageSink sink, ITestFrameworkExecutionOptions options) : XunitTestAssemblyRunner(assembly, testCases, diagnostics, sink, options)
    {
        protected override async Task AfterTestAssemblyStartingAsync()
        {
            await base.AfterTestAssemblyStartingAsync();
            TestCollectionOrderer = new WindowCollectionFirst(TestCollectionOrderer);
            var skipped = TestCases.Where(c => WindowTests.Holds(c.TestMethod.TestClass.TestCollection) && c.SkipReason != null).ToList();
            if (skipped.Count > 0)
                DiagnosticMessageSink.OnMessage(new DiagnosticMessage(
                    $"{skipped.Count} window tests skipped: {skipped[0].SkipReason} (run the suite under xvfb-run to include them)"));
        }

        protected override async Task<RunSummary> RunTestCollectionAsync(IMessageBus bus, ITestCollection collection,
            IEnumerable<IXunitTestCase> cases, CancellationTokenSource cancellation)
        {
            // Flows into every test of this collection and no further (an async method keeps its changes to itself):
            // the window support checks it before it opens a window.
            if (WindowTests.Holds(collection)) WindowTests.Running.Value = true;
            return await base.RunTestCollectionAsync(bus, collection, cases, cancellation);
        }
    }

    private sealed class WindowCollectionFirst(ITestCollectionOrderer usual) : ITestCollectionOrderer
    {
        public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> collections) =>
            usual.OrderTestCollections(collections).OrderBy(c => WindowTests.Holds(c) ? 0 : 1);
    }
}

/// <summary>Which tests are window tests, and the one collection they all run in.</summary>
public static class WindowTests
{
    public const string CollectionName = "Window tests (one window at a time, on one display)";

    private static readonly Guid CollectionId = new("5b0c6f6e-3d1e-4c59-9a57-7f0d2a9c1e11");

    /// <summary>True inside a test of the window collection.</summary>
    internal static readonly AsyncLocal<bool> Running = new();

    /// <summary>Whether the test running now is in the window collection (so no other window can be open).</summary>
    public static bool IsRunning => Running.Value;

    public static bool IsWindowTest(MethodInfo method) => method.IsDefined(typeof(WindowFactAttribute)) || method.IsDefined(typeof(WindowTheoryAttribute));

    /// <summary>The same test method, its class moved into the window collection.</summary>
    public static ITestMethod InCollection(ITestMethod method) =>
        new TestMethod(new TestClass(new TestCollection(method.TestClass.TestCollection.TestAssembly, null, CollectionName, CollectionId),
            method.TestClass.Class), method.Method);

    public static bool Holds(ITestCollection collection) => collection.UniqueID == CollectionId;
}
