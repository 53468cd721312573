namespace Qarn;

/// The tally of simulated battles on one stage: the player's wins, losses and battles cut off by the turn
/// limit, with the win rate and its 95% confidence interval (Wilson's score interval).
public readonly record struct StageResult(int MapId, int Stage, int CreatureCnt, int MagicCnt, int Battles, int Wins,
    int Losses, int Draws, long Turns)
{
    const double Z95 = 1.959963984540054;

    public double WinRate => Battles > 0 ? (double)Wins / Battles : 0;
    public double AvgTurns => Battles > 0 ? (double)Turns / Battles : 0;
    public (double low, double high) Interval => Wilson(Wins, Battles);

    public StageResult Add(in StageResult o) => this with
    {
        Battles = Battles + o.Battles, Wins = Wins + o.Wins, Losses = Losses + o.Losses, Draws = Draws + o.Draws,
        Turns = Turns + o.Turns,
    };

    /// Wilson's score interval for <paramref name="wins"/> of <paramref name="n"/> at 95%: unlike the normal
    /// approximation it stays inside 0..1 and is sound near 0% and 100%.
    public static (double low, double high) Wilson(int wins, int n)
    {
        if (n <= 0) return (0, 1);
        double p = (double)wins / n, z2 = Z95 * Z95;
        double denom = 1 + z2 / n;
        double centre = (p + z2 / (2 * n)) / denom;
        double half = Z95 * System.Math.Sqrt(p * (1 - p) / n + z2 / (4.0 * n * n)) / denom;
        return (System.Math.Max(0, centre - half), System.Math.Min(1, centre + half));
    }
}
