using Qarn.Rules.Tests.model;

namespace Qarn.Rules.Tests.ai;

/// A board for the computer's choices, written as text: side 0 is the computer, side 1 its target. A board is
/// one token a slot from slot 0, "AT/HP" for a creature (":L" adds its level, stats stay as written) or "-" for
/// an empty slot; creature cards for side 0's deck are tokens alike, magic cards name rows of the magics given
/// (0 = id 501). By default it is side 0's first turn after side 1 opened, so side 0's creatures may attack.
sealed class AiTable
{
    public BattleModel B { get; }
    public ComputerOpponent Ai { get; }
    /// Side 0's deck cards: the creature cards, then the magic cards.
    public List<Card> Deck { get; } = [];

    public AiTable(string mine, string theirs, string cards = "", MagicRow[]? magics = null, int[]? magicCards = null,
        bool firstTurn = false, long seed = 1, string attribute = "fire", string kind = "beast")
    {
        var rows = new List<CreatureRow>();
        var minePlaced = Tokens(mine, rows, attribute, kind);
        var theirsPlaced = Tokens(theirs, rows, attribute, kind);
        var cardRows = Tokens(cards, rows, attribute, kind);
        var cat = Rows.Cat([.. rows], magics ?? []);
        B = new BattleModel(seed, firstTurn ? 0 : 1, cat);
        long index = 500;
        foreach (var (_, id, lv) in cardRows) Deck.Add(new Card(index++, id, lv));
        foreach (var m in magicCards ?? []) Deck.Add(new Card(index++, MagicRow.START_ID + m, 1));
        foreach (var c in Deck) Assert.True(B.GetSide(0).AddCard(c));
        foreach (var (slot, id, lv) in minePlaced) B.PlaceOpening(0, slot, new Card(100 + slot, id, lv));
        foreach (var (slot, id, lv) in theirsPlaced) B.PlaceOpening(1, slot, new Card(200 + slot, id, lv));
        B.GetSide(0).HasOpened = B.GetSide(1).HasOpened = true;
        Ok(BattleMove.StartTurn());
        if (!firstTurn)
        {
            Ok(BattleMove.FinishTurn());
            Ok(BattleMove.StartTurn());
        }
        Ai = new ComputerOpponent(B, 0);
    }

    // (slot or position, creature id, level) of each token but "-"; a row per creature.
    static List<(int slot, int id, int lv)> Tokens(string text, List<CreatureRow> rows, string attribute, string kind)
    {
        var list = new List<(int, int, int)>();
        var tokens = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] == "-") continue;
            var lvParts = tokens[i].Split(':');
            var stats = lvParts[0].Split('/');
            rows.Add(Rows.Cr(int.Parse(stats[0]), int.Parse(stats[1]), attribute, kind, add: 0));
            list.Add((i, rows.Count, lvParts.Length > 1 ? int.Parse(lvParts[1]) : 1));
        }
        return list;
    }

    public SideModel Me => B.GetSide(0);
    public SideModel Them => B.GetSide(1);

    public void Ok(in BattleMove move)
    {
        B.Apply(move);
        Assert.True(B.LastRejection == null, $"{move} refused: {B.LastRejection}");
    }

    /// Lets every live creature of side 0 attack (as in any turn but the battle's first).
    public void FreeAttackers()
    {
        for (int s = 0; s < SideModel.SLOT_CNT; s++) Me[s].IsFinishAttack = false;
    }

    /// Drives the steps as a caller does (each move applied before the next step is asked for); every move must
    /// be taken and the computer must not have chosen one the rules refuse. Returns all steps.
    public List<AiStep> Run(IEnumerable<AiStep> steps)
    {
        var all = new List<AiStep>();
        foreach (var s in steps)
        {
            all.Add(s);
            if (s.IsMove) Ok(s.Move);
        }
        Assert.True(Ai.RefusedChoices == 0, Ai.LastRefusal);
        return all;
    }

    /// The moves of the steps as text ("attack 0:1 -> 1", ...).
    public List<string> Moves(IEnumerable<AiStep> steps) =>
        Run(steps).Where(s => s.IsMove).Select(s => s.Move.ToString()).ToList();

    /// Side 0's board as text, in the same form as it was given ("AT/HP" or "-" a slot).
    public string MyBoard() => string.Join(" ", Enumerable.Range(0, SideModel.SLOT_CNT)
        .Select(s => Me[s].IsLive ? $"{Me[s].AT}/{Me[s].HP}" : "-"));
}
