namespace Qarn;

/// The game-service achievements by setting name, with the texts the service's screen shows for them.
public static class AchievementIds
{
    public sealed record Entry(string Setting, int TitleText, int DescriptionText);

    public static readonly int[] NormalCreatureSteps = [10, 20, 30, 40, 50, 60];
    public static readonly int[] PremiumCreatureSteps = [10, 20, 30, 40, 50, 60];
    public static readonly int[] MagicSteps = [20, 30, 40, 50];
    public const int Chapters = 8;

    /// The leaderboard of online wins.
    public const string LEADERBOARD_MULTI_DUAL_SCORE = "leaderboard_multi_dual_score";

    /// Every achievement, in the order of their texts (titles from 9101, descriptions from 9201).
    public static readonly IReadOnlyList<Entry> All = Build();

    static List<Entry> Build()
    {
        var names = new List<string>();
        names.AddRange(NormalCreatureSteps.Select(n => $"achievement_normal_creature_{n}"));
        names.Add("achievement_normal_creature_all");
        names.AddRange(PremiumCreatureSteps.Select(n => $"achievement_premium_creature_{n}"));
        names.Add("achievement_premium_creature_all");
        names.AddRange(MagicSteps.Select(n => $"achievement_magic_{n}"));
        names.Add("achievement_magic_all");
        names.AddRange(Enumerable.Range(1, Chapters).Select(n => $"achievement_chapter_{n}"));
        names.AddRange([
            "achievement_gacha_premium_creature", "achievement_gacha_normal_creature", "achievement_gacha_magic",
            "achievement_mix_creature", "achievement_lvup_magic", "achievement_multi_dual_win",
        ]);
        return names.Select((n, i) => new Entry(n, 9101 + i, 9201 + i)).ToList();
    }

    /// The service id of a setting.
    public static string Id(string setting) => BuildSettings.Current.ServiceId(setting);
}
