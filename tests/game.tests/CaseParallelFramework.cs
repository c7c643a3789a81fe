using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Nestwick.Game.Tests.CaseParallelFramework", "Nestwick.Game.Tests")]

namespace Nestwick.Game.Tests;

/// <summary>
/// Runs every test case of the game tests, each theory row among them, side by side with the others, not only one class
/// beside another: a game test builds its own world and host on its own thread, and a long class of play-throughs would
/// otherwise run its cases one after another while the other cores sit idle.
/// <para>Collections, classes and methods still start and finish as xUnit reports them; only the cases inside go to a pool
/// of worker threads, as many as <c>maxParallelThreads</c> allows (the number of cores unless set), each case on a thread
/// of its own, so a test that blocks holds no pool thread another test's tasks wait for. Cases marked
/// <see cref="RunsLongAttribute"/> are taken first, so the longest do not begin when the rest are nearly done.</para>
/// <para>What must stay together does: a collection named with <c>[Collection]</c> runs whole as one piece of work (after
/// all the others, one at a time, when it disables parallelisation), and so does a class with a class fixture.</para>
/// </summary>
public sealed class CaseParallelFramework(IMessageSink sink) : XunitTestFramework(sink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName)
        => new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    sealed class Executor(AssemblyName name, ISourceInformationProvider source, IMessageSink sink) : XunitTestFrameworkExecutor(name, source, sink)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink, ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new AssemblyRunner(TestAssembly, testCases, DiagnosticMessageSink, executionMessageSink, executionOptions);
            await runner.RunAsync();
        }
    }

    /// <summary>How early the cases are taken: 0 for the rest, else the <see cref="RunsLongAttribute.Seconds"/> of the longest.</summary>
    static int RunsLong(IEnumerable<IXunitTestCase> cases) => cases.SelectMany(c =>
            c.TestMethod.Method.GetCustomAttributes(typeof(RunsLongAttribute)).Concat(c.TestMethod.TestClass.Class.GetCustomAttributes(typeof(RunsLongAttribute))))
        .Select(a => a.GetNamedArgument<int>(nameof(RunsLongAttribute.Seconds))).DefaultIfEmpty(-1).Max() + 1;

    sealed class AssemblyRunner(ITestAssembly assembly, IEnumerable<IXunitTestCase> cases, IMessageSink diagnostics, IMessageSink execution, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, cases, diagnostics, execution, options)
    {
        protected override async Task<RunSummary> RunTestCollectionsAsync(IMessageBus bus, CancellationTokenSource cancel)
        {
            if (ExecutionOptions.DisableParallelizationOrDefault()) return await base.RunTestCollectionsAsync(bus, cancel);
            int threads = ExecutionOptions.MaxParallelThreadsOrDefault() is > 0 and var n ? n : Environment.ProcessorCount;
            var collections = TestCases.GroupBy(c => c.TestMethod.TestClass.TestCollection.UniqueID)
                .Select(g => (Collection: g.First().TestMethod.TestClass.TestCollection, Cases: g.ToList())).ToList();
            var summary = new RunSummary();
            using (var pool = new CasePool(threads))
            {
                var running = new List<Task<RunSummary>>();
                // Every case is handed to the pool before a worker takes one, so the long ones are taken first.
                foreach (var (collection, cases) in collections)
                {
                    if (Alone(collection)) continue;
                    if (PerClass(collection))
                        running.Add(new CollectionRunner(pool, collection, cases, DiagnosticMessageSink, bus, TestCaseOrderer, new ExceptionAggregator(Aggregator), cancel).RunAsync());
                    else
                        running.Add(pool.Run(RunsLong(cases), () => base.RunTestCollectionAsync(bus, collection, cases, cancel)));
                }
                pool.Start();
                foreach (var s in await Task.WhenAll(running)) summary.Aggregate(s);
            }
            foreach (var (collection, cases) in collections)
                if (Alone(collection) && !cancel.IsCancellationRequested) summary.Aggregate(await base.RunTestCollectionAsync(bus, collection, cases, cancel));
            return summary;
        }

        static bool Alone(ITestCollection collection) => collection.CollectionDefinition?.GetCustomAttributes(typeof(CollectionDefinitionAttribute))
            .Any(a => a.GetNamedArgument<bool>(nameof(CollectionDefinitionAttribute.DisableParallelization))) == true;

        // xUnit's own collection of one class, not one a test names.
        static bool PerClass(ITestCollection collection) => collection.CollectionDefinition == null && collection.DisplayName.StartsWith("Test collection for ", StringComparison.Ordinal);
    }

    sealed class CollectionRunner(CasePool pool, ITestCollection collection, IEnumerable<IXunitTestCase> cases, IMessageSink diagnostics, IMessageBus bus,
        ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancel)
        : XunitTestCollectionRunner(collection, cases, diagnostics, bus, orderer, aggregator, cancel)
    {
        protected override async Task<RunSummary> RunTestClassesAsync()
        {
            var running = TestCases.GroupBy(c => c.TestMethod.TestClass.Class.Name)
                .Select(g => RunTestClassAsync(g.First().TestMethod.TestClass, (IReflectionTypeInfo)g.First().TestMethod.TestClass.Class, g.ToList())).ToList();
            var summary = new RunSummary();
            foreach (var s in await Task.WhenAll(running)) summary.Aggregate(s);
            return summary;
        }

        protected override Task<RunSummary> RunTestClassAsync(ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> testCases)
        {
            if (@class.Type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IClassFixture<>)))
                return pool.Run(RunsLong(testCases), () => base.RunTestClassAsync(testClass, @class, testCases));
            return new ClassRunner(pool, testClass, @class, testCases, DiagnosticMessageSink, MessageBus, TestCaseOrderer, new ExceptionAggregator(Aggregator), CancellationTokenSource, CollectionFixtureMappings).RunAsync();
        }
    }

    sealed class ClassRunner(CasePool pool, ITestClass testClass, IReflectionTypeInfo @class, IEnumerable<IXunitTestCase> cases, IMessageSink diagnostics, IMessageBus bus,
        ITestCaseOrderer orderer, ExceptionAggregator aggregator, CancellationTokenSource cancel, IDictionary<Type, object> fixtures)
        : XunitTestClassRunner(testClass, @class, cases, diagnostics, bus, orderer, aggregator, cancel, fixtures)
    {
        protected override async Task<RunSummary> RunTestMethodsAsync()
        {
            var arguments = CreateTestClassConstructorArguments();
            var running = TestCaseOrderer.OrderTestCases(TestCases).GroupBy(c => c.TestMethod.Method.Name)
                .Select(g => RunTestMethodAsync(g.First().TestMethod, (IReflectionMethodInfo)g.First().TestMethod.Method, g.ToList(), arguments)).ToList();
            var summary = new RunSummary();
            foreach (var s in await Task.WhenAll(running)) summary.Aggregate(s);
            return summary;
        }

        protected override Task<RunSummary> RunTestMethodAsync(ITestMethod testMethod, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> testCases, object[] constructorArguments)
            => new MethodRunner(pool, testMethod, Class, method, testCases, DiagnosticMessageSink, MessageBus, new ExceptionAggregator(Aggregator), CancellationTokenSource, constructorArguments).RunAsync();
    }

    sealed class MethodRunner(CasePool pool, ITestMethod testMethod, IReflectionTypeInfo @class, IReflectionMethodInfo method, IEnumerable<IXunitTestCase> cases,
        IMessageSink diagnostics, IMessageBus bus, ExceptionAggregator aggregator, CancellationTokenSource cancel, object[] arguments)
        : XunitTestMethodRunner(testMethod, @class, method, cases, diagnostics, bus, aggregator, cancel, arguments)
    {
        protected override async Task<RunSummary> RunTestCasesAsync()
        {
            var running = TestCases.Select(c => pool.Run(RunsLong([c]), () => RunTestCaseAsync(c))).ToList();
            var summary = new RunSummary();
            foreach (var s in await Task.WhenAll(running)) summary.Aggregate(s);
            return summary;
        }
    }

    /// <summary>Worker threads that run what they are handed, the long first, each piece to its end before the next.</summary>
    sealed class CasePool(int threads) : IDisposable
    {
        readonly PriorityQueue<(Func<Task<RunSummary>> Run, TaskCompletionSource<RunSummary> Done), (int Long, long Order)> waiting = new();
        // The longest first, then in the order handed over.
        readonly List<Thread> workers = new();
        long handed;
        bool stopping;

        public Task<RunSummary> Run(int runsLong, Func<Task<RunSummary>> run)
        {
            var done = new TaskCompletionSource<RunSummary>(TaskCreationOptions.RunContinuationsAsynchronously);
            lock (waiting)
            {
                waiting.Enqueue((run, done), (-runsLong, handed++));
                Monitor.Pulse(waiting);
            }
            return done.Task;
        }

        public void Start()
        {
            for (int i = 0; i < threads; i++)
            {
                var t = new Thread(Work) { IsBackground = true, Name = "test case worker " + i };
                workers.Add(t);
                t.Start();
            }
        }

        void Work()
        {
            while (true)
            {
                (Func<Task<RunSummary>> Run, TaskCompletionSource<RunSummary> Done) next;
                lock (waiting)
                {
                    while (waiting.Count == 0 && !stopping) Monitor.Wait(waiting);
                    if (!waiting.TryDequeue(out next, out _)) return;
                }
                try { next.Done.SetResult(next.Run().GetAwaiter().GetResult()); }
                catch (Exception e) { next.Done.SetException(e); }
            }
        }

        public void Dispose()
        {
            lock (waiting) { stopping = true; Monitor.PulseAll(waiting); }
            foreach (var t in workers) t.Join();
        }
    }
}

/// <summary>
/// Marks a test, or every test of a class, that takes seconds of its own: the game tests start these first, those with
/// the larger <see cref="Seconds"/> (about what one case takes alone on a quiet machine) before the others.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Method)]
public sealed class RunsLongAttribute : Attribute
{
    /// <summary>About how long one case runs alone, in seconds; only the order of the cases depends on it.</summary>
    public int Seconds { get; set; }
}
