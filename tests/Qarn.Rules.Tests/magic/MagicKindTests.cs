using Qarn.Rules.Tests.ai;
using Qarn.Rules.Tests.model;

namespace Qarn.Rules.Tests.magic;

/// Each kind of magic through its handler: that every kind has one, where a play of it may be aimed, what it
/// does and the board it leaves, and that the computer's play of every shipped magic is one the rules take.
public sealed class MagicKindTests
{
    // ------------------------------------------------------------------ the registry

    [Fact]
    public void EveryKindOfTheEnumerationHasAHandlerOfItsOwn()
    {
        var missing = new List<string>();
        for (var k = eMagicType.terrain; k < eMagicType.max; k++)
            if (MagicKinds.Of(k).Type != k) missing.Add(k.ToString());
        Assert.Empty(missing);
        Assert.Equal(eMagicType.none, MagicKinds.Of(eMagicType.none).Type);
        foreach (var outside in new[] { eMagicType.max, (eMagicType)(-1), (eMagicType)99 })
            Assert.Same(MagicKinds.None, MagicKinds.Of(outside));
    }

    [Fact]
    public void EveryShippedMagicIsOfAKindWithAHandler()
    {
        var cat = Rows.Shipped;
        for (int id = MagicRow.START_ID; id < MagicRow.START_ID + cat.MagicCount; id++)
        {
            var kind = cat.GetMagicKind(id);
            Assert.True(kind.Type != eMagicType.none, $"magic {id} has no kind");
            Assert.Equal(cat.GetMagicType(id), kind.Type);
        }
        // An id outside the table is of no kind.
        Assert.Same(MagicKinds.None, cat.GetMagicKind(MagicRow.START_ID + cat.MagicCount));
    }

    public static TheoryData<int, string> Facts => new()
    {
        // shipped magic, what the board, the link and the computer ask of its kind
        { 501, "whole-side reaches-side before-attacks" },          // terrain
        { 512, "attached" },                                         // equipment
        { 525, "before-attacks" },                                   // attack on one creature
        { 528, "reaches-side before-attacks" },                      // attack on a section
        { 537, "attached installed arms before-attacks" },           // installed attack
        { 540, "bound-only before-attacks" },                        // release
        { 541, "bound-only reaches-side before-attacks" },           // release of a section
        { 545, "" },                                                 // bind
        { 548, "reaches-side" },                                     // bind of a section
        { 553, "attached installed arms" },                          // installed bind
    };

    [Theory]
    [MemberData(nameof(Facts))]
    public void EachKindAnswersTheQuestionsTheBoardTheLinkAndTheComputerAsk(int id, string facts)
    {
        var cat = Rows.Shipped;
        var k = cat.GetMagicKind(id);
        var said = new List<string>();
        if (k.TakesWholeSide) said.Add("whole-side");
        if (k.ReachesWholeSide(cat, id)) said.Add("reaches-side");
        if (k.Attaches(cat, id)) said.Add("attached");
        if (k.Installs(cat, id)) said.Add("installed");
        if (k.ArmsHolder && k.Installs(cat, id)) said.Add("arms");
        if (k.BoundReceiversOnly) said.Add("bound-only");
        if (k.PlaysBeforeAttacks) said.Add("before-attacks");
        Assert.Equal(facts.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), said.Order());
    }

    // ------------------------------------------------------------------ what the kinds do

    // The magic under test is row 0 (id 501); row 1 binds for 2 turns (a "!" after a creature: bound
    // beforehand), row 2 is an equipment of no value (a "@" after a creature: it carries a magic beforehand).
    static readonly Dictionary<string, MagicRow> Magics = new()
    {
        ["terrain fire"] = Rows.Mg("terrain", at: 2, hp: 1, target: "own", range: "section", attrs: "fire"),
        ["terrain water"] = Rows.Mg("terrain", at: 2, hp: 1, target: "own", range: "section", attrs: "water"),
        ["terrain fire -3"] = Rows.Mg("terrain", hp: -3, target: "enemy", range: "section", attrs: "fire"),
        ["equipment"] = Rows.Mg("equipment", at: 2, hp: 1, target: "own"),
        ["equipment -2"] = Rows.Mg("equipment", hp: -2, target: "own"),
        ["attack"] = Rows.Mg("attack", hp: -3),
        ["attack row"] = Rows.Mg("attack", hp: -2, range: "row"),
        ["attack section machines"] = Rows.Mg("attack", hp: -1, range: "section", kinds: "machine"),
        ["installed attack"] = Rows.Mg("attack", hp: -3, install: true),
        ["release"] = Rows.Mg("tomb", chance: 50, target: "own"),
        ["release 40"] = Rows.Mg("tomb", chance: 40, target: "own"),
        ["release section"] = Rows.Mg("tomb", chance: 50, target: "own", range: "section"),
        ["bind"] = Rows.Mg("bind", duration: 1),
        ["bind row"] = Rows.Mg("bind", duration: 3, range: "row"),
        ["installed bind"] = Rows.Mg("bind", duration: 1, install: true),
        ["no kind"] = Rows.Mg("", at: 2, hp: -2),
        ["installed, no kind"] = Rows.Mg("", hp: -2, install: true),
    };

    // The rolls of a play on a slot or beside the creatures (chosen receivers use the rolls in force, all 0).
    static readonly int[] Rolls = [50, 50, 50, 50, 50];

    // magic, the player's board (side 0), the other side's board, the play ("side:slot", "side:-" beside the
    // creatures, "side:[slots]" chosen receivers), its events ("refused": not taken) and both boards after it
    // (a creature as AT/HP, "!n" bound for n turns, "@" carrying a magic).

    public static TheoryData<string, string, string, string, string, string> Terrains => new()
    {
        { "terrain fire", "1/5 2/5", "1/5", "0:-", "magic_played terrain_set stat_change stat_change", "3/6 4/6 | 1/5" },
        { "terrain fire", "1/5 2/5", "1/5", "1:-", "magic_played terrain_set stat_change", "1/5 2/5 | 3/6" },   // either side
        { "terrain water", "1/5 2/5", "1/5", "0:-", "magic_played terrain_set", "1/5 2/5 | 1/5" },             // not their attribute
        // The sweep for creatures the new terrain leaves without health comes before the arrows.
        { "terrain fire -3", "1/5", "1/2 1/5", "1:-", "magic_played terrain_set died stat_change", "1/5 | - 1/2" },
        { "terrain fire", "1/5", "1/5", "0:0", "refused", "1/5 | 1/5" },
        { "terrain fire", "1/5", "1/5", "0:[0]", "refused", "1/5 | 1/5" },
    };

    public static TheoryData<string, string, string, string, string, string> Equipments => new()
    {
        { "equipment", "1/5 2/5", "1/5", "0:1", "magic_played equipped stat_change", "1/5 4/6@ | 1/5" },
        { "equipment", "1/5 2/5", "1/5", "0:[1]", "magic_played equipped stat_change", "1/5 4/6@ | 1/5" },
        { "equipment", "1/5@ 2/5", "1/5", "0:0", "magic_played detached equipped stat_change", "3/6@ 2/5 | 1/5" },
        { "equipment -2", "1/2 1/5", "1/5", "0:0", "magic_played equipped stat_change died", "- 1/5 | 1/5" },
        // Beside the creatures it reaches nobody: the card is spent (the board never offers that tap).
        { "equipment", "1/5", "1/5", "0:-", "magic_played", "1/5 | 1/5" },
        { "equipment", "1/5", "1/5", "1:0", "refused", "1/5 | 1/5" },                                    // own side only
        { "equipment", "1/5 2/5", "1/5", "0:[0 1]", "refused", "1/5 2/5 | 1/5" },                        // one receiver
    };

    public static TheoryData<string, string, string, string, string, string> Attacks => new()
    {
        { "attack", "1/5", "1/5 1/9", "1:1", "magic_played magic_hit damaged", "1/5 | 1/5 1/6" },
        { "attack", "1/5", "1/3 1/5", "1:0", "magic_played magic_hit damaged died", "1/5 | - 1/5" },
        { "attack row", "1/5", "1/2 1/5 1/5", "1:0", "magic_played magic_hit damaged died magic_hit damaged", "1/5 | - 1/3 1/5" },
        { "attack row", "1/5", "1/2 1/5 1/5", "1:[2]", "magic_played magic_hit damaged", "1/5 | 1/2 1/5 1/3" },
        { "attack row", "1/5", "1/2 1/5 1/5", "1:[1 2]", "refused", "1/5 | 1/2 1/5 1/5" },               // across the rows
        // A beast board: the machines' attack finds nobody on the whole side.
        { "attack section machines", "1/5", "1/5 1/5", "1:-", "magic_played", "1/5 | 1/5 1/5" },
        { "attack", "1/5", "1/5", "0:0", "refused", "1/5 | 1/5" },                                       // at the enemy only
        { "installed attack", "1/5", "1/5", "0:0", "magic_played installed", "1/5@ | 1/5" },
        { "installed attack", "1/5", "1/5", "1:0", "refused", "1/5 | 1/5" },                             // own side only
    };

    public static TheoryData<string, string, string, string, string, string> Releases => new()
    {
        { "release", "1/5!", "1/5", "0:0", "magic_played magic_hit released", "1/5 | 1/5" },             // 50 reaches 50
        { "release 40", "1/5!", "1/5", "0:0", "magic_played magic_hit tomb_failed", "1/5!2 | 1/5" },     // 40 does not
        { "release section", "1/5! 1/5 1/5!", "1/5", "0:-", "magic_played magic_hit released magic_hit released", "1/5 1/5 1/5 | 1/5" },
        { "release", "1/5! 1/5", "1/5", "0:1", "refused", "1/5!2 1/5 | 1/5" },                           // a free creature
        { "release", "1/5", "1/5!", "1:0", "refused", "1/5 | 1/5!2" },                                   // the own side only
    };

    public static TheoryData<string, string, string, string, string, string> Binds => new()
    {
        { "bind", "1/5", "1/5 1/5", "1:1", "magic_played magic_hit bound", "1/5 | 1/5 1/5!1" },
        { "bind row", "1/5", "1/5 1/5 1/5 - 1/5", "1:2", "magic_played magic_hit bound magic_hit bound", "1/5 | 1/5 1/5 1/5!3 - 1/5!3" },
        { "bind", "1/5", "1/5!", "1:0", "magic_played magic_hit bound", "1/5 | 1/5!1" },                  // a new bind replaces the count
        { "bind", "1/5", "1/5 1/5", "1:[0 1]", "refused", "1/5 | 1/5 1/5" },
        { "bind", "1/5", "1/5", "0:0", "refused", "1/5 | 1/5" },
        { "installed bind", "1/5 1/5", "1/5", "0:[1]", "magic_played installed", "1/5 1/5@ | 1/5" },
    };

    public static TheoryData<string, string, string, string, string, string> NoKind => new()
    {
        // A row whose kind the rules do not know (a peer's table may say anything) lands without an effect.
        { "no kind", "1/5", "1/5", "1:0", "magic_played", "1/5 | 1/5" },
        { "installed, no kind", "1/5", "1/5", "0:0", "magic_played installed", "1/5@ | 1/5" },
    };

    [Theory]
    [MemberData(nameof(Terrains))]
    [MemberData(nameof(Equipments))]
    [MemberData(nameof(Attacks))]
    [MemberData(nameof(Releases))]
    [MemberData(nameof(Binds))]
    [MemberData(nameof(NoKind))]
    public void EachKindIsAimedLandsAndLeavesTheBoardAsItsHandlerSays(string magic, string mine, string theirs,
        string play, string events, string after)
    {
        var t = new AiTable(Plain(mine), Plain(theirs),
            magics: [Magics[magic], Rows.Mg("bind", duration: 2), Rows.Mg("equipment", target: "own")], magicCards: [0]);
        Prepare(t.Me, mine);
        Prepare(t.Them, theirs);
        var card = t.Deck[^1];
        var move = Play(card, play);
        ulong before = t.B.GetStateHash();
        var taken = t.B.Apply(move);
        if (events == "refused")
        {
            Assert.NotNull(t.B.LastRejection);
            Assert.Equal(before, t.B.GetStateHash());
        }
        else
        {
            Assert.True(t.B.LastRejection == null, $"{move}: {t.B.LastRejection}");
            Assert.Equal(events, string.Join(' ', taken.Select(e => e.Kind)));
            Assert.DoesNotContain(card, t.Me.DeckMagics);
        }
        Assert.Equal(after, $"{Board(t.Me)} | {Board(t.Them)}");
    }

    static string Plain(string board) => board.Replace("!", "").Replace("@", "");

    static void Prepare(SideModel side, string board)
    {
        var tokens = board.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int s = 0; s < tokens.Length; s++)
        {
            if (tokens[s].Contains('!')) side[s].ApplyMagicBind(502, 1);
            if (tokens[s].Contains('@')) side[s].SetMagicId(503, 1, 0);
        }
    }

    static BattleMove Play(Card card, string play)
    {
        var parts = play.Split(':');
        int side = int.Parse(parts[0]);
        var where = parts[1];
        if (where == "-") return BattleMove.PlayMagic(0, side, -1, card, Rolls);
        if (!where.StartsWith('[')) return BattleMove.PlayMagic(0, side, int.Parse(where), card, Rolls);
        int bits = where.Trim('[', ']').Split(' ').Aggregate(0, (b, s) => b | 1 << int.Parse(s));
        return BattleMove.PlayMagicOn(0, side, card, bits);
    }

    // Up to the last live creature: "AT/HP" with "!n" while bound and "@" with a magic, "-" for an empty slot.
    static string Board(SideModel side)
    {
        var slots = Enumerable.Range(0, SideModel.SLOT_CNT).Select(s => side[s]).ToList();
        int last = slots.FindLastIndex(c => c.IsLive);
        if (last < 0) return "-";
        return string.Join(' ', slots.Take(last + 1).Select(c => !c.IsLive ? "-"
            : $"{c.AT}/{c.HP}{(c.LockCount > 0 ? $"!{c.LockCount}" : "")}{(c.MagicId > 0 ? "@" : "")}"));
    }

    // ------------------------------------------------------------------ the computer

    public static TheoryData<int[], int[], string> Boards => new()
    {
        // shipped creatures of the computer's side (0) and of its target (0 = empty), slots bound ("side:slot")
        { [1, 16, 31], [4, 19, 34, 0, 49], "" },
        { [7, 22], [10, 25], "0:0 0:1 1:0" },
        { [13, 0, 28, 43], [46, 0, 61], "0:2 1:2" },
    };

    [Theory]
    [MemberData(nameof(Boards))]
    public void TheComputersPlayOfEveryShippedMagicIsOneTheRulesTake(int[] mine, int[] theirs, string bound)
    {
        var cat = Rows.Shipped;
        var refused = new List<string>();
        int played = 0;
        for (int id = MagicRow.START_ID; id < MagicRow.START_ID + cat.MagicCount; id++)
        {
            for (int lv = 1; lv <= 3; lv++)
            {
                var b = new BattleModel(1, 1, cat);
                var card = new Card(900, id, lv);
                Assert.True(b.GetSide(0).AddCard(card));
                for (int s = 0; s < mine.Length; s++)
                    if (mine[s] > 0) b.PlaceOpening(0, s, new Card(100 + s, mine[s], 1));
                for (int s = 0; s < theirs.Length; s++)
                    if (theirs[s] > 0) b.PlaceOpening(1, s, new Card(200 + s, theirs[s], 1));
                foreach (var at in bound.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                    b.GetSide(at[0] - '0')[at[2] - '0'].ApplyMagicBind(545, 3);
                b.Apply(BattleMove.StartTurn());
                b.Apply(BattleMove.FinishTurn());
                b.Apply(BattleMove.StartTurn());
                var ai = new ComputerOpponent(b, 0);
                if (!ai.ChooseMagicPlay(card, b.GetSide(1), out var move)) continue;
                if (b.Check(move) is { } why) refused.Add($"{cat.GetMagicType(id)} {id} lv {lv}: {move}: {why}");
                else played++;
            }
        }
        Assert.Empty(refused);
        Assert.True(played > 0);
    }
}
