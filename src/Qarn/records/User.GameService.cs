/*
 * Signs the player in to the game service and sends the score and achievements there. IsLogin is
 * the stored wish to be signed in, while GameCenter's Authenticated is the state that decides
 * whether a report goes out. ReportAchievement works from current records (book counts, map
 * progress, achievement progress) and remembers nothing it has sent, so thresholds already reached
 * are unlocked again on each call. Callers therefore update those records before reporting.
 */
namespace Qarn;

/// The game's side of sign-in and of turning progress into achievement and leaderboard reports.
public static partial class User
{
    public const string LEADERBOARD_MULTI_DUAL_SCORE = AchievementIds.LEADERBOARD_MULTI_DUAL_SCORE;

    /// Signs in; with <paramref name="_indicator"/> the player sees the busy indicator and any failure.
    /// On success the callback runs (and is expected to hide the indicator).
    public static void Login(Action? _callback, bool _indicator)
    {
        // Without a connection the callback is not run and the stored wish stays as it was.
        if (!NativeUtil.Instance.IsInternetConnected())
        {
            if (_indicator) RecordNotices.Message?.Invoke(Localize.Get(116));
            return;
        }
        if (_indicator) RecordNotices.Busy?.Invoke(true);
        GameCenter.Instance.Login(ok =>
        {
            if (ok)
            {
                if (!IsLogin)
                {
                    IsLogin = true;
                    // The IsLogin setter only sets the value in the store; Save also flushes it.
                    Save();
                }
                _callback?.Invoke();
                return;
            }
            // A failed sign-in clears the stored wish and does not run the callback, so the
            // indicator is hidden here.
            IsLogin = false;
            Save();
            if (_indicator) RecordNotices.Busy?.Invoke(false);
        });
    }

    /// Forgets the wish to be signed in at the next start (the service stays signed in for this run).
    public static void Logout()
    {
        IsLogin = false;
        Save();
    }

    public static void ReportLeaderboard(Action<bool>? _callback)
    {
        var gc = GameCenter.Instance;
        if (gc.Authenticated) gc.ReportLeaderboard(AchievementIds.Id(LEADERBOARD_MULTI_DUAL_SCORE), D.multi_game_score, _callback);
        else _callback?.Invoke(false);
    }

    public static void ReportAchievements(Action<bool>? _callback)
    {
        if (!GameCenter.Instance.Authenticated) return;
        // Walks the enum by value, so the order of its members decides which types are covered.
        // Only the last report below carries the callback; when not authenticated, it is not
        // called at all.
        for (var t = eACHIEVEMENT_TYPE.get_normal_creature; t <= eACHIEVEMENT_TYPE.lvup_magic; t++) ReportAchievement(t, null);
        ReportAchievement(eACHIEVEMENT_TYPE.multi_game_win, _callback);
    }

    public static void ReportAchievement(eACHIEVEMENT_TYPE _type, Action<bool>? _callback)
    {
        var gc = GameCenter.Instance;
        if (!gc.Authenticated) return;
        // The callback goes with each unlock, so a type that reaches several steps hands it over
        // several times.
        void Unlock(string setting) => gc.UnlockAchievement(AchievementIds.Id(setting), _callback);

        switch (_type)
        {
            case eACHIEVEMENT_TYPE.get_normal_creature:
                Steps(Creature.GetHaveBookCount(1), AchievementIds.NormalCreatureSteps, "achievement_normal_creature", Creature.MAX_NORMAL_BOOK_CNT, Unlock);
                break;
            case eACHIEVEMENT_TYPE.get_premium_creature:
                Steps(Creature.GetHaveBookCount(2), AchievementIds.PremiumCreatureSteps, "achievement_premium_creature", Creature.MAX_PREMIUM_BOOK_CNT, Unlock);
                break;
            case eACHIEVEMENT_TYPE.get_magic:
                Steps(Magic.GetHaveBookCount(), AchievementIds.MagicSteps, "achievement_magic", Magic.MAX_CNT, Unlock);
                break;
            case eACHIEVEMENT_TYPE.clear_chapter:
                int m = Map.GetCurrMapID();
                // The current map is the first one unfinished or unrewarded, so m = 4 unlocks
                // chapters 1 to 3. When all maps are done m is one past the last, which lets the
                // final chapter unlock too.
                for (int n = 1; n <= AchievementIds.Chapters && m >= n + 1; n++) Unlock($"achievement_chapter_{n}");
                break;
            case eACHIEVEMENT_TYPE.gacha_premium_creature: Flag(_type, "achievement_gacha_premium_creature"); break;
            case eACHIEVEMENT_TYPE.gacha_creature: Flag(_type, "achievement_gacha_normal_creature"); break;
            case eACHIEVEMENT_TYPE.gacha_magic: Flag(_type, "achievement_gacha_magic"); break;
            case eACHIEVEMENT_TYPE.mix_creature: Flag(_type, "achievement_mix_creature"); break;
            case eACHIEVEMENT_TYPE.lvup_magic: Flag(_type, "achievement_lvup_magic"); break;
            case eACHIEVEMENT_TYPE.multi_game_win:
                // With no win recorded the callback still gets an answer, false.
                if (Achievement.GetProgress(_type) <= 0) _callback?.Invoke(false);
                else Unlock("achievement_multi_dual_win");
                break;
        }

        void Flag(eACHIEVEMENT_TYPE t, string setting)
        {
            if (Achievement.GetProgress(t) > 0) Unlock(setting);
        }
    }

    /// Unlocks every threshold the count reaches, lowest first, then the "all" achievement at its bound.
    static void Steps(int count, int[] steps, string prefix, int all, Action<string> unlock)
    {
        // With steps 5 and 10 and a count of 10, both are unlocked.
        foreach (var s in steps)
            if (count >= s) unlock($"{prefix}_{s}");
        // A bound of 0, as from an empty table, must not count as a complete collection.
        if (all > 0 && count >= all) unlock($"{prefix}_all");
    }
}
