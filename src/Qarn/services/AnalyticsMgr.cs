using Qarn.Engine;

namespace Qarn;

/// The game's analytics: prepared once per start; events are passed on only once the service's check has
/// succeeded, and dropped before that (or for the whole run when the service is not available).
public static class AnalyticsMgr
{
    /// Makes the service for a run (the settings choose; tests swap it).
    public static Func<EngineCore, IAnalyticsService> ServiceFactory { get; set; } = PlatformServices.Analytics;

    static bool mIsInitialized;
    static IAnalyticsService? sService;
    static EngineCore? sFor;

    // The class is process-wide; a new engine (a new run, a test) starts it afresh.
    static void Sync()
    {
        if (sFor == EngineCore.Current) return;
        sFor = EngineCore.Current;
        sService = null;
        mIsInitialized = false;
    }

    static IAnalyticsService Service
    {
        get
        {
            Sync();
            return sService ??= ServiceFactory(EngineCore.Current);
        }
    }

    public static bool IsInitialized
    {
        get
        {
            Sync();
            return mIsInitialized;
        }
    }

    public static void Init()
    {
        Sync();
        mIsInitialized = false;
        var engine = sFor;
        Service.CheckDependencies(status =>
        {
            if (sFor == engine && status == AnalyticsDependencyStatus.Available) mIsInitialized = true;
        });
    }

    public static void SendEvent(string _name)
    {
        if (IsInitialized) Service.LogEvent(_name);
    }

    public static void SendEvent(string _name, string _param, int _value)
    {
        if (IsInitialized) Service.LogEvent(_name, _param, _value);
    }

    public static void SendEvent(string _name, string _param, string _value)
    {
        if (IsInitialized) Service.LogEvent(_name, _param, _value);
    }
}
