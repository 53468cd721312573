namespace Qarn.Engine;

public enum LogLevel { Info, Warning, Error }

/// The engine's log: one line per event, to standard error and to any extra sinks (the log file, tests).
public static class Log
{
    static readonly object sLock = new();
    static readonly List<Action<LogLevel, string>> sSinks = [];

    /// Whether lines also go to standard error (hosts may turn it off, tests keep it quiet).
    public static bool ToStdErr { get; set; } = true;

    /// Lowest level that is written anywhere.
    public static LogLevel MinLevel { get; set; } = LogLevel.Info;

    public static void AddSink(Action<LogLevel, string> sink) { lock (sLock) sSinks.Add(sink); }
    public static void RemoveSink(Action<LogLevel, string> sink) { lock (sLock) sSinks.Remove(sink); }

    public static void Info(string msg) => Write(LogLevel.Info, msg);
    public static void Warn(string msg) => Write(LogLevel.Warning, msg);
    public static void Error(string msg) => Write(LogLevel.Error, msg);
    public static void Error(string msg, Exception e) => Write(LogLevel.Error, $"{msg}: {e}");

    public static void Write(LogLevel level, string msg)
    {
        if (level < MinLevel) return;
        Action<LogLevel, string>[] sinks;
        lock (sLock) sinks = [.. sSinks];
        if (ToStdErr)
        {
            var tag = level switch { LogLevel.Warning => "WARN ", LogLevel.Error => "ERROR", _ => "INFO " };
            Console.Error.WriteLine($"[qarn] {tag} {msg}");
        }
        foreach (var s in sinks)
        {
            try { s(level, msg); } catch { /* a broken sink must not take the game down */ }
        }
    }
}
