using System.Reflection;
using Engine;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Fixtures;

/// <summary>
/// Runs every test case, its class's constructor and Dispose included, with a new world made current on the thread
/// that runs it, after an await too, so the tests of an assembly can run side by side: each sees its own entities,
/// clock, random sequence, assets and log captures, and none touches the process's world. Named by an assembly's
/// <c>TestFramework</c> attribute.
/// </summary>
public sealed class WorldPerTest(IMessageSink diagnostics) : XunitTestFramework(diagnostics)
{
    /// <summary>Makes a world current on this thread, and the one the test case running here goes on in after its
    /// next await (a fixture that moves a test to a new world calls this rather than World.UseOnThisThread).</summary>
    internal static void UseOnThisThread(WorldState world) => TestWorld.Use(world);

    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) =>
        new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Executor(AssemblyName name, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, source, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions)
        {
            // tests run on the thread pool and most block their thread (frames, sleeps, waits in real time): without
            // threads of its own, the asynchronous work they wait on (a download's request, a relay's output, a
            // socket's answer) would queue until the pool grows, a thread a second or so
            int tests = executionOptions.MaxParallelThreadsOrDefault();
            ThreadPool.GetMinThreads(out int workers, out int ports);
            int wanted = (tests > 0 ? tests : Environment.ProcessorCount) + Environment.ProcessorCount;
            if (workers < wanted) ThreadPool.SetMinThreads(wanted, ports);
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        : XunitTestAssemblyRunner(assembly, testCases, diagnostics, executionMessageSink, executionOptions)
    {
        // xunit's own limit of classes at once sits in the collection step this runner replaces: without this one,
        // every class would start at once
        readonly SemaphoreSlim? _atOnce = executionOptions.MaxParallelThreadsOrDefault() is > 0 and var n ? new SemaphoreSlim(n) : null;

        protected override async Task<RunSummary> RunTestCollectionAsync(IMessageBus messageBus, ITestCollection testCollection,
            IEnumerable<IXunitTestCase> testCases, CancellationTokenSource cancellationTokenSource)
        {
            if (_atOnce != null) await _atOnce.WaitAsync(cancellationTokenSource.Token);
            try
            {
                return await new CollectionRunner(testCollection, testCases, DiagnosticMessageSink, messageBus, TestCaseOrderer,
                    new ExceptionAggregator(Aggregator), cancellationTokenSource).RunAsync();
            }
            finally { _atOnce?.Release(); }
        }

        public override void Dispose()
        {
            _atOnce?.Dispose();
            base.Dispose();
        }
    }

    sealed class CollectionRunner(ITestCollection collection, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageBus bus, ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancel)
        : XunitTestCollectionRunner(collection, testCases, diagnostics, bus, orderer, aggregator, cancel)
    {
        readonly IMessageSink _diagnostics = diagnostics;

        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases) =>
            new ClassRunner(testClass, @class, testCases, _diagnostics, MessageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator),
                CancellationTokenSource, CollectionFixtureMappings).RunAsync();
    }

    sealed class ClassRunner(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics,
        IMessageBus bus, ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancel,
        IDictionary<Type, object> collectionFixtures)
        : XunitTestClassRunner(testClass, @class, testCases, diagnostics, bus, orderer, aggregator, cancel, collectionFixtures)
    {
        protected override Task<RunSummary> RunTestMethodAsync(ITestMethod testMethod, IReflectionMethodInfo method,
            IEnumerable<IXunitTestCase> testCases, object[] constructorArguments) =>
            new MethodRunner(testMethod, Class, method, testCases, DiagnosticMessageSink, MessageBus, new ExceptionAggregator(Aggregator),
                CancellationTokenSource, constructorArguments).RunAsync();
    }

    sealed class MethodRunner(ITestMethod testMethod, IReflectionTypeInfo @class, IReflectionMethodInfo method,
        IEnumerable<IXunitTestCase> testCases, IMessageSink diagnostics, IMessageBus bus, ExceptionAggregator aggregator,
        CancellationTokenSource cancel, object[] constructorArguments)
        : XunitTestMethodRunner(testMethod, @class, method, testCases, diagnostics, bus, aggregator, cancel, constructorArguments)
    {
        readonly IMessageSink _diagnostics = diagnostics;
        readonly object[] _arguments = constructorArguments;

        protected override Task<RunSummary> RunTestCaseAsync(IXunitTestCase testCase) =>
            new TestWorld(SynchronizationContext.Current).Run(() =>
                testCase.RunAsync(_diagnostics, MessageBus, _arguments, new ExceptionAggregator(Aggregator), CancellationTokenSource));
    }

    /// <summary>
    /// A test case's world, made current on whichever thread runs a piece of its code: the start (constructor, test
    /// and, when nothing awaits, Dispose) and every continuation after an await, which is posted on to the context
    /// the test was started on. A thread is handed back as it was when the piece ends, so a worker that goes on to
    /// another test keeps nothing of this one. The world set on the thread when a piece ends (a HeadlessGame's, a
    /// loopback session's host) is the one the next piece starts in. Code the test starts on other threads
    /// (Task.Run, ConfigureAwait(false)) has no world of the test's.
    /// </summary>
    sealed class TestWorld(SynchronizationContext? next) : SynchronizationContext
    {
        volatile WorldState? _world = new();
        // the test case whose code this thread runs now
        [ThreadStatic] static TestWorld? _running;

        /// <summary>Makes a world current on this thread and, when a test case's code runs here, the one its next
        /// continuations start in: at once, as one may start on another thread before this piece has ended.</summary>
        public static void Use(WorldState world)
        {
            World.UseOnThisThread(world);
            if (_running is { } test) test._world = world;
        }

        public override void Post(SendOrPostCallback d, object? state)
        {
            if (next != null) next.Post(s => Run(() => { d(s); return 0; }), state);
            else ThreadPool.QueueUserWorkItem(s => Run(() => { d(s); return 0; }), state, preferLocal: false);
        }

        public override void Send(SendOrPostCallback d, object? state)
        {
            if (next != null) next.Send(s => Run(() => { d(s); return 0; }), state);
            else Run(() => { d(state); return 0; });
        }

        public override SynchronizationContext CreateCopy() => this;
        public override void OperationStarted() => next?.OperationStarted();
        public override void OperationCompleted() => next?.OperationCompleted();

        public T Run<T>(Func<T> piece)
        {
            var world = _world;
            var before = World.UseOnThisThread(world);
            var context = Current;
            var running = _running;
            SetSynchronizationContext(this);
            _running = this;
            try { return piece(); }
            finally
            {
                _running = running;
                SetSynchronizationContext(context);
                var left = World.UseOnThisThread(before);
                // two pieces at once (continuations of tasks the test runs side by side) keep the one that moved
                if (left != world) _world = left;
            }
        }
    }
}
