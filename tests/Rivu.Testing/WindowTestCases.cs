/*
 * Sends window tests to the single window thread by replacing the test cases xunit creates. The
 * discoverers are named as strings in the WindowFact and WindowTheory attributes, so renaming a
 * discoverer, its namespace or the assembly means changing those strings too. During discovery
 * they build the test cases, and when xunit later runs one, its RunAsync hands the base run to
 * WindowThread.
 */
using System.ComponentModel;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Rivu.Testing;

/// <summary>A window test (or one row of a window theory) run on <see cref="WindowThread"/>.</summary>
public sealed class WindowTestCase : XunitTestCase
{
    /// <summary>
    /// Xunit creates the case through this constructor and then fills it from serialised data, so
    /// it must stay public and parameterless.
    /// </summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    [Obsolete("for the test runner's deserialisation")]
    public WindowTestCase() { }

    /// <summary>
    /// Arguments stay null for a fact; for a theory they hold one data row, so each row is its own
    /// case.
    /// </summary>
    public WindowTestCase(IMessageSink sink, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod method, object[] arguments = null)
        : base(sink, display, options, method, arguments) { }

    /// <summary>
    /// The base call sits inside the lambda so that it starts on the window thread; calling it
    /// first and passing its task would run the test on xunit's thread.
    /// </summary>
    public override Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        => WindowThread.Run(() => base.RunAsync(diagnosticMessageSink, messageBus, constructorArguments, aggregator, cancellationTokenSource));
}

/// <summary>A window theory whose rows are found when it runs, run on <see cref="WindowThread"/>.</summary>
public sealed class WindowTheoryTestCase : XunitTheoryTestCase
{
    [EditorBrowsable(EditorBrowsableState.Never)]
    [Obsolete("for the test runner's deserialisation")]
    public WindowTheoryTestCase() { }

    public WindowTheoryTestCase(IMessageSink sink, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod method)
        : base(sink, display, options, method) { }

    /// <summary>
    /// One work item covers the whole theory: its rows are enumerated and run inside this base
    /// call.
    /// </summary>
    public override Task<RunSummary> RunAsync(IMessageSink diagnosticMessageSink, IMessageBus messageBus, object[] constructorArguments, ExceptionAggregator aggregator, CancellationTokenSource cancellationTokenSource)
        => WindowThread.Run(() => base.RunAsync(diagnosticMessageSink, messageBus, constructorArguments, aggregator, cancellationTokenSource));
}

/// <summary>Finds the test of a window fact.</summary>
public sealed class WindowFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    protected override IXunitTestCase CreateTestCase(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
        => new WindowTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod);
}

/// <summary>Finds the rows of a window theory.</summary>
public sealed class WindowTheoryDiscoverer(IMessageSink sink) : TheoryDiscoverer(sink)
{
    /// <summary>
    /// Used when xunit can list the rows at discovery; two rows give two cases.
    /// </summary>
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForDataRow(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute, object[] dataRow)
        => [new WindowTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, dataRow)];

    /// <summary>
    /// Used when rows are not listed at discovery, for example because their data cannot be
    /// serialised.
    /// </summary>
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForTheory(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute)
        => [new WindowTheoryTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod)];
}
