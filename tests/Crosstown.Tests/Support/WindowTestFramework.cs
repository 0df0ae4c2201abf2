using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Crosstown.Tests.Support;

/// <summary>
/// The suite's test framework: xunit's own, with the window tests kept apart. Raylib holds one window per process,
/// so every class with a <see cref="WindowFactAttribute"/> or <see cref="WindowTheoryAttribute"/> test is put in one
/// collection, whatever its author wrote: xunit runs a collection's tests one at a time, and runs it beside the other
/// collections, which go in parallel (a headless test in such a class waits its turn too, so it belongs in a class of
/// its own). The window collection starts first, since it is the longest. Where no display can be opened the run says
/// in one line how many window tests it skips and why.
/// </summary>
public sealed class WindowTestFramework : XunitTestFramework
{
    public WindowTestFramework(IMessageSink diagnostics) : base(diagnostics)
    {
        // Each running test holds a pool thread: without spare ones, the games' background work (a save being written)
        // and the pool's other users would wait for the pool to grow, a thread every half second.
        ThreadPool.GetMinThreads(out int workers, out int completions);
        ThreadPool.SetMinThreads(Math.Max(workers, 4 * Environment.ProcessorCount), completions);
    }

    protected override ITestFrameworkDiscoverer CreateDiscoverer(IAssemblyInfo assembly) =>
        new Discoverer(assembly, SourceInformationProvider, DiagnosticMessageSink);

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assembly) =>
        new Executor(assembly, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Discoverer(IAssemblyInfo assembly, ISourceInformationProvider sources, IMessageSink diagnostics)
        : XunitTestFrameworkDiscoverer(assembly, sources, diagnostics, collectionFactory: null)
    {
        protected override ITestClass CreateTestClass(ITypeInfo type)
        {
            var usual = base.CreateTestClass(type);
            return WindowTests.IsWindowClass(type.ToRuntimeType()) ? new TestClass(WindowTests.Collection(usual.TestCollection.TestAssembly), type) : usual;
        }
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

    /// <summary>A class with any window test: the whole class goes into the window collection (a class is run in one collection).</summary>
    public static bool IsWindowClass(Type type) =>
        type.GetMethods(BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic)
            .Any(m => m.IsDefined(typeof(WindowFactAttribute)) || m.IsDefined(typeof(WindowTheoryAttribute)));

    public static ITestCollection Collection(ITestAssembly assembly) => new TestCollection(assembly, null, CollectionName, CollectionId);

    public static bool Holds(ITestCollection collection) => collection.UniqueID == CollectionId;
}
