using System.Text;

namespace Qarn;

/// The rules of one battle as plain state: two sides, the turn bookkeeping, the five chance rolls and the
/// winner. Every change comes in through <see cref="Apply"/> as a <see cref="BattleMove"/> and goes out as the
/// ordered list of what happened. Everything is resolved at once (an effect the view animates later has
/// already landed), and every draw comes from the battle's own seeded generator, so a seed and the list of
/// moves replay a battle exactly.
public sealed partial class BattleModel
{
    public const int SIDE_CNT = 2;
    public const int MAX_CHANCE = 100;

    readonly SideModel[] mSides = new SideModel[SIDE_CNT];
    readonly List<BattleEvent> mEvents = new(32);
    internal readonly List<CreatureModel> mRowScratch = new(3);
    ChanceRolls mChances;
    bool mDealt;

    public BattleCatalogue Catalogue { get; }
    /// Draws that decide outcomes: offers, opening picks, chance rolls, the first attacker.
    public BattleRandom Random { get; }
    /// Draws behind the computer's choices (a row tie-break). Kept apart from <see cref="Random"/>, and out of
    /// the state hash, so a replay of the moves alone (without the computer's thinking) stays exact.
    public BattleRandom ChoiceRandom { get; }
    public BattlePhase Phase { get; private set; }
    /// Number of turn changes so far (0 during the battle's first turn).
    public int Turn { get; private set; }
    /// The side whose turn it is.
    public int Attacker { get; private set; }
    /// The winning side once the battle is over; −1 before.
    public int Winner { get; private set; } = -1;
    /// Why the last move was refused; null when it was taken.
    public string? LastRejection { get; private set; }
    /// The seed the battle's generators were made from.
    public long Seed { get; }
    /// The record of the battle, kept from its start when asked for (null otherwise).
    public BattleJournal? Journal { get; }

    /// A battle of two empty sides on the cards of <paramref name="catalogue"/> (the game's tables:
    /// BattleCatalogue.Shared). <paramref name="firstAttacker"/> is the side that opens (−1: drawn with the
    /// battle's generator). Decks are built with <see cref="SideModel.AddCard"/> before the openings.
    /// With <paramref name="journal"/> every card added, fixture placement and taken move is recorded in
    /// <see cref="Journal"/>.
    public BattleModel(long seed, int firstAttacker, BattleCatalogue catalogue, bool journal = false)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        Seed = seed;
        if (journal) Journal = new BattleJournal(seed, firstAttacker);
        Catalogue = catalogue;
        Random = new BattleRandom(seed);
        ChoiceRandom = new BattleRandom(unchecked(seed ^ 0x6A09E667F3BCC909L));
        for (int i = 0; i < SIDE_CNT; i++) mSides[i] = new SideModel(this, i);
        Attacker = firstAttacker is 0 or 1 ? firstAttacker : Random.Range(0, SIDE_CNT);
    }

    public SideModel GetSide(int index) => mSides[index];

    /// The side whose turn it is.
    public SideModel AttackerSide => mSides[Attacker];

    public bool IsFinished => Phase == BattlePhase.finished;

    /// The battle's first turn (nobody of the opening side may attack in it).
    public bool IsFirstTurn => Turn == 0;

    /// The five rolls in force (a copy).
    public ChanceRolls Chances => mChances;

    /// The roll of board slot idx; 0 for an index outside 0..4.
    public int GetTombMagicChance(int idx) => (uint)idx < SideModel.SLOT_CNT ? mChances[idx] : 0;

    /// The events of the last move taken (the same list object every time: copy it to keep it).
    public IReadOnlyList<BattleEvent> Events => mEvents;

    /// Whether a magic may be aimed at <paramref name="side"/> by <paramref name="player"/>, as its kind says
    /// (<see cref="MagicKind.MayAimAt"/>): a terrain at either side; an equipment or an installed magic at the
    /// player's own side; others by their target.
    public bool IsValidateTargetPlayer(int magicId, int side, int player)
    {
        var cat = Catalogue;
        return cat.GetMagicKind(magicId).MayAimAt(cat, magicId, side, player);
    }

    // ------------------------------------------------------------------ events

    internal void Emit(BattleEventKind kind, CreatureModel c, int amount = 0, int magicId = 0, int magicLv = 0,
        int deltaAT = 0, int deltaHP = 0, int otherSide = -1, int otherSlot = -1)
    {
        mEvents.Add(new BattleEvent
        {
            Kind = kind, Side = c.Side.Index, Slot = c.Slot, Unit = c.Unit, OtherSide = otherSide, OtherSlot = otherSlot,
            Card = c.Card, MagicId = magicId, MagicLv = magicLv, Amount = amount, DeltaAT = deltaAT, DeltaHP = deltaHP,
            AT = c.AT, HP = c.HP, LockCount = c.LockCount,
        });
    }

    internal void EmitSide(BattleEventKind kind, int side, int amount = 0, int otherSide = -1, int slot = -1, Card card = default,
        int magicId = 0, int magicLv = 0)
    {
        mEvents.Add(new BattleEvent
        {
            Kind = kind, Side = side, Slot = slot, Unit = -1, OtherSide = otherSide, OtherSlot = -1, Card = card,
            MagicId = magicId, MagicLv = magicLv, Amount = amount,
        });
    }

    // ------------------------------------------------------------------ state comparison

    /// A 64-bit hash of the whole rules state. <paramref name="full"/>: everything a replay reproduces (offers,
    /// rolls, the generator). Not full: only what two online peers hold alike (the board, terrains, decks and
    /// the turn), since each peer deals its own offers and keeps its own generator.
    public ulong GetStateHash(bool full = true)
    {
        var h = new StateHasher();
        h.Add((int)Phase); h.Add(Turn); h.Add(Attacker); h.Add(Winner);
        if (full)
        {
            for (int i = 0; i < SideModel.SLOT_CNT; i++) h.Add(mChances[i]);
            h.Add(mDealt);
            Random.AddTo(ref h);
        }
        for (int i = 0; i < SIDE_CNT; i++) mSides[i].AddTo(ref h, full);
        return h.Value;
    }

    /// The whole state as text, for comparing two boards line by line.
    public string Snapshot()
    {
        var sb = new StringBuilder(1024);
        sb.Append("phase ").Append(Phase).Append(" turn ").Append(Turn).Append(" attacker ").Append(Attacker)
          .Append(" winner ").Append(Winner).Append(" chances ").Append(mChances.ToString())
          .Append(mDealt ? " dealt" : "").Append('\n');
        for (int i = 0; i < SIDE_CNT; i++) mSides[i].AppendSnapshot(sb);
        return sb.ToString();
    }
}
