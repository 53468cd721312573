namespace Qarn;

/// How one simulated battle ended: the winning side (−1 when the turn limit came first) and the turns played.
public readonly record struct BattleOutcome(int Winner, int Turns)
{
    public bool TimedOut => Winner < 0;
}
