namespace Qarn;

/// What happened in the battle, as short lines in the player's language: a heading for each turn, then a line
/// for each attack and each card played with what came of it (the blow, the strike back, magics that went
/// off, damage, binds and deaths), read from the events the battle gave back. Only the last lines are kept.
public sealed class BattleLog
{
    public const int MAX_LINES = 8;
    /// Between the clauses of one line.
    public const string CLAUSE_SEPARATOR = " — ";

    public enum eKind : byte { turn = 0, mine = 1, other = 2 }

    public readonly record struct Line(eKind Kind, string Text);

    readonly List<Line> mLines = [];

    /// The kept lines, oldest first.
    public IReadOnlyList<Line> Lines => mLines;

    /// Raised after a line was added.
    public event Action? Changed;

    public void Add(eKind kind, string text)
    {
        mLines.Add(new(kind, text));
        if (mLines.Count > MAX_LINES) mLines.RemoveAt(0);
        Changed?.Invoke();
    }

    /// The line of one move the battle took from side <paramref name="side"/>, as the local side
    /// <paramref name="mine"/> reads it; <paramref name="sideName"/> gives each side's shown name.
    public void Record(BattleModel battle, BattleMoveKind kind, int side, IReadOnlyList<BattleEvent> events, int mine, Func<int, string> sideName)
    {
        if (kind == BattleMoveKind.start_turn)
        {
            foreach (var e in events)
                if (e.Kind == BattleEventKind.turn_started)
                    Add(eKind.turn, Format(BattleTextIds.LogTurn, e.Amount + 1, sideName(e.Side)));
            return;
        }
        if (Describe(battle, kind, events, mine, sideName) is { } text) Add(side == mine ? eKind.mine : eKind.other, text);
    }

    /// One line for a move's events, its clauses joined by <see cref="CLAUSE_SEPARATOR"/>; null for a move that tells
    /// nothing (a move between slots, the end of a turn, the opening).
    public static string? Describe(BattleModel battle, BattleMoveKind kind, IReadOnlyList<BattleEvent> events, int mine, Func<int, string> sideName)
    {
        var clauses = new List<string>();
        // Damage already told as a blow or a strike back.
        var told = new HashSet<int>();
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case BattleEventKind.attacked:
                {
                    int d = FindDamage(events, i + 1, e.OtherSide, e.OtherSlot, told);
                    var target = d >= 0 ? events[d].Card : battle.GetSide(e.OtherSide)[e.OtherSlot].Card;
                    clauses.Add(Format(e.Side == mine ? BattleTextIds.LogYouHit : BattleTextIds.LogEnemyHit,
                        CreatureName(e.Card), CreatureName(target), d >= 0 ? events[d].Amount : 0));
                    break;
                }
                case BattleEventKind.counter_attacked:
                {
                    // No damage follows when the attacker is gone already (an installed magic finished it).
                    int d = FindDamage(events, i + 1, e.OtherSide, e.OtherSlot, told);
                    if (d >= 0) clauses.Add(Format(BattleTextIds.LogStruckBack, CreatureName(e.Card), events[d].Amount));
                    break;
                }
                case BattleEventKind.damaged when !told.Contains(i):
                    // A creature a magic kills is told as fallen only, which keeps a whole side's line short.
                    if (i + 1 < events.Count && events[i + 1] is { Kind: BattleEventKind.died } dead && dead.Side == e.Side && dead.Unit == e.Unit) break;
                    clauses.Add(Format(e.Side == mine ? BattleTextIds.LogYourDamage : BattleTextIds.LogDamage, CreatureName(e.Card), e.Amount));
                    break;
                case BattleEventKind.died:
                    clauses.Add(Format(BattleTextIds.LogFell, CreatureName(e.Card)));
                    break;
                case BattleEventKind.magic_fired:
                    clauses.Add(Format(BattleTextIds.LogWentOff, Magic.GetName(e.MagicId)));
                    break;
                case BattleEventKind.bound when e.LockCount > 0:
                    clauses.Add(Format(BattleTextIds.LogBound, CreatureName(e.Card)));
                    break;
                case BattleEventKind.entered when kind == BattleMoveKind.play_creature:
                    clauses.Add(Played(e.Side, CreatureName(e.Card)));
                    break;
                case BattleEventKind.magic_played:
                    // The opponent's installed magic stays a secret, as its card shows face down.
                    if (e.Side != mine && battle.Catalogue.IsEnableInstall(e.MagicId)) clauses.Add(Format(BattleTextIds.LogHiddenMagic, sideName(e.Side)));
                    else clauses.Add(Played(e.Side, Magic.GetName(e.MagicId)));
                    break;
            }
        }
        return clauses.Count == 0 ? null : string.Join(CLAUSE_SEPARATOR, clauses);

        string Played(int side, string card) =>
            side == mine ? Format(BattleTextIds.LogYouPlayed, card) : Format(BattleTextIds.LogOtherPlayed, sideName(side), card);
    }

    /// The first damage to side:slot from event <paramref name="from"/> on that is not told yet (now it is); −1 when none.
    static int FindDamage(IReadOnlyList<BattleEvent> events, int from, int side, int slot, HashSet<int> told)
    {
        for (int k = from; k < events.Count; k++)
            if (events[k] is { Kind: BattleEventKind.damaged } d && d.Side == side && d.Slot == slot && told.Add(k)) return k;
        return -1;
    }

    static string CreatureName(in Card card) => card.id > 0 ? Creature.GetName(card.id) : "?";

    static string Format(int textId, params object[] args)
    {
        var format = Localize.Get(textId);
        try { return string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args); }
        catch (FormatException) { return format; }
    }
}
