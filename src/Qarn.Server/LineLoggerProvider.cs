/*
 * Every category's logger shares one callback, which receives each entry of Warning level or above
 * as a single string, called directly on the thread that logged it.
 */
using Microsoft.Extensions.Logging;

namespace Qarn.Server;

/// Log lines to a callback (the game's own log, when the service runs inside it).
sealed class LineLoggerProvider(Action<string> sink) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Line(sink, categoryName);

    public void Dispose() { }

    sealed class Line(Action<string> sink, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Callers may log without asking IsEnabled first, so Information stops here, before
            // any formatting.
            if (!IsEnabled(logLevel)) return;
            var text = $"room service {logLevel.ToString().ToLowerInvariant()}: {category}: {formatter(state, exception)}";
            // The usual formatter leaves the exception out of its text; only type and message are
            // added, no stack trace or inner exception.
            if (exception != null) text += $" ({exception.GetType().Name}: {exception.Message})";
            sink(text);
        }
    }
}
