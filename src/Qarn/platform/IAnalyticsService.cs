namespace Qarn;

/// What an analytics service needs before it can log: everything there, or something missing.
public enum AnalyticsDependencyStatus { Available, Unavailable }

/// An analytics service: a check that it can run (answered later, on the main loop), then events by name with
/// no parameter or one.
public interface IAnalyticsService
{
    void CheckDependencies(Action<AnalyticsDependencyStatus> done);
    void LogEvent(string name);
    void LogEvent(string name, string parameter, long value);
    void LogEvent(string name, string parameter, string value);
}
