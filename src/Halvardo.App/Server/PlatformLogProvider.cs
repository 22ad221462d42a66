/*
 * Hands the web server's logging framework loggers that turn each entry into text and pass it to
 * PlatformLog.Write. The loggers hold no state, and category, level and event id do not reach the
 * text they add.
 */
using Halvardo.Platform.Files;
using Microsoft.Extensions.Logging;

namespace Halvardo.App.Server;

/// <summary>Writes the web server's log entries to the platform log, one line each.</summary>
internal sealed class PlatformLogProvider : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Logger();

    public void Dispose()
    {
    }

    private sealed class Logger : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Sets no threshold of its own: everything from Trace up counts as enabled.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            var message = formatter(state, exception);
            PlatformLog.Write(exception is null ? $"Model server: {message}" : $"Model server: {message}: {exception.Message}");
        }
    }
}
