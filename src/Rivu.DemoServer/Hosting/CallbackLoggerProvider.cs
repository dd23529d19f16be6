/*
 * Turns log entries into single strings and passes them to a delegate: the provider gives each
 * category a Logger that shares the delegate, and Log formats the entry and calls it on the
 * logging thread.
 */
using Microsoft.Extensions.Logging;

namespace Rivu.DemoServer.Hosting;

/// <summary>Hands every log entry of the backend, as one line, to the program that embeds it.</summary>
internal sealed class CallbackLoggerProvider : ILoggerProvider
{
    readonly Action<LogLevel, string> write;

    public CallbackLoggerProvider(Action<LogLevel, string> write) => this.write = write;

    public ILogger CreateLogger(string categoryName) => new Logger(write, categoryName);

    /// <summary>
    /// Nothing to release, since the delegate belongs to the caller.
    /// </summary>
    public void Dispose()
    {
    }

    sealed class Logger : ILogger
    {
        readonly Action<LogLevel, string> write;
        readonly string category;

        public Logger(Action<LogLevel, string> write, string category)
        {
            this.write = write;
            this.category = category;
        }

        public IDisposable BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// The Warning threshold is set on the logging builder, not here.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception exception, Func<TState, Exception, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var line = "demo backend: " + category + ": " + formatter(state, exception);
            // Adds the exception's type and message only; the stack trace and inner exceptions are
            // left out.
            if (exception != null) line += " (" + exception.GetType().Name + ": " + exception.Message + ")";
            write(logLevel, line);
        }
    }
}
