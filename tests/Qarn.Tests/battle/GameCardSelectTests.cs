using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.battle;

/// The card list: which chosen card may be played on the board as it stands, what the hint bar says, the
/// raised card, empty offered slots and the OK and cancel answers.
public sealed class GameCardSelectTests : IDisposable
{
    readonly HeadlessHost mHost = GameHost.Empty();
    readonly List<string> mHints = [];
    readonly List<Card> mChosen = [];

    public void Dispose() => mHost.Dispose();

    // Shipped creatures by kind (all wind): machine 1, plant 4, beast 7, soul 10, human 13.
    // Shipped magics: 501 terrain; 537 installable attack on beasts and machines; 532 attack on souls (enemy);
    // 525 attack on anyone (enemy); 517 equipment for machines (own); 540 tomb, only for a bound creature (own).

    /// A board from slot lists such as "7/1 10/2" (creature id / level per slot, "-" for an empty slot).
    static BattleModel Board(string mine, string theirs)
    {
        var b = new BattleModel(1, 0, BattleCatalogue.Shared);
        Place(b, 0, mine);
        Place(b, 1, theirs);
        return b;
    }

    static void Place(BattleModel b, int side, string slots)
    {
        var tokens = slots.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        for (int s = 0; s < tokens.Length; s++)
        {
            if (tokens[s] == "-") continue;
            var parts = tokens[s].Split('/');
            b.PlaceOpening(side, s, new Card(100 + side * 10 + s, int.Parse(parts[0]), int.Parse(parts[1])));
        }
    }

    GameCardSelect NewList(BattleModel board)
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var list = Util.MakeObj<GameCardSelect>(canvas, GameCardSelect.TemplatePath)!;
        mHost.Step();
        list.SetBoard(board.GetSide(0), board.GetSide(1), mHints.Add);
        return list;
    }

    void Show(GameCardSelect list, Card[] creatures, Card[] magics) => list.Show(creatures, magics, 7, 9, mChosen.Add);

    static Card[] Pair(Card a, Card b) => [a, b];

    [Theory]
    // terrain: always playable
    [InlineData("terrain, empty boards", "", "", 501, 1, true, 39)]
    // installable: needs a fitting creature of one's own
    [InlineData("installable, own beast", "7/1", "", 537, 1, true, 39)]
    [InlineData("installable, only the enemy has a beast", "10/1", "7/1", 537, 1, false, 68)]
    // aimed at the enemy: needs a fitting enemy
    [InlineData("enemy target, enemy soul", "7/1", "10/1", 532, 1, true, 39)]
    [InlineData("enemy target, only an own soul", "10/1", "7/1", 532, 1, false, 68)]
    [InlineData("enemy target, no enemy left", "7/1", "", 525, 1, false, 68)]
    // aimed at one's own side
    [InlineData("own target, own machine", "1/1", "", 517, 1, true, 39)]
    [InlineData("own target, only the enemy has a machine", "7/1", "1/1", 517, 1, false, 68)]
    [InlineData("release, nobody bound", "7/1", "7/1", 540, 1, false, 68)]
    // creatures by level
    [InlineData("lv1, a free slot", "7/1", "", 4, 1, true, 39)]
    [InlineData("lv1, full board", "7/1 10/1 1/1 13/1 4/1", "", 4, 1, false, 0)]
    [InlineData("lv2 with a level-1 creature", "7/2 10/1", "", 4, 2, true, 71)]
    [InlineData("lv2 without a level-1 creature", "7/2 10/3", "", 4, 2, false, 72)]
    [InlineData("lv3, levels adding to 2", "7/1 - 10/1", "", 4, 3, true, 80)]
    [InlineData("lv3, one level-2 creature", "7/2", "", 4, 3, true, 80)]
    [InlineData("lv3, levels adding to 1", "7/1", "1/3", 4, 3, false, 81)]
    [InlineData("lv4 is never played from the list", "7/1 10/3 1/2", "", 4, 4, false, 0)]
    public void TheChosenCardIsPlayableExactlyWhenTheBoardAllowsIt(string what, string mine, string theirs, int id, int lv, bool playable, int hint)
    {
        var list = NewList(Board(mine, theirs));
        var card = new Card(1, id, lv);
        if (card.IsMagic()) Show(list, Pair(default, default), Pair(card, default));
        else Show(list, Pair(card, default), Pair(default, default));
        mHints.Clear();

        var face = list.Face(card.IsMagic() ? 2 : 0)!;
        Assert.True(mHost.Tap(face.mBg!.Node), what);

        Assert.Equal(card, list.mSelectCard);
        Assert.Equal(!playable, list.IsOKLocked);
        Assert.Equal(hint == 0 ? null : Localize.Get(hint), mHints.LastOrDefault());
        Assert.Equal(card.IsMagic() ? Magic.GetStrInfo(id, lv) : Creature.GetStrInfo(id, lv), list.mTextInfo!.Text);
        Assert.Equal(GameCardSelect.SELECT_Y, face.SELF.LocalPosition.Y);

        // OK takes the card only when it can be played; the lock catches the tap otherwise.
        mHost.Tap("ButtonOK");
        Assert.Equal(playable ? [card] : [], mChosen);
    }

    [Fact]
    public void AnEmptiedSlotShowsNoCardAndTakesNoTap()
    {
        var list = NewList(Board("7/1", "7/1"));
        var magic = new Card(5, 525, 1);
        Show(list, Pair(new Card(4, 4, 1), default), Pair(default, magic));

        var empty = list.Face(1)!;
        Assert.Equal(default, empty.mCard);
        Assert.False(empty.mImg!.Node.ActiveSelf);
        Assert.False(empty.mImgNum!.Node.ActiveSelf);
        Assert.False(mHost.Tap(empty.mBg!.Node));
        Assert.Equal(default, list.mSelectCard);
        Assert.Empty(mHints);
        Assert.True(list.IsOKLocked);     // nothing chosen yet

        Assert.True(mHost.Tap(list.Face(3)!.mBg!.Node));
        Assert.Equal(magic, list.mSelectCard);
    }

    [Fact]
    public void TheChosenCardStaysRaisedWhenTheListComesBackWhileItIsStillOffered()
    {
        var list = NewList(Board("7/1", "7/1"));
        Card creature = new(4, 4, 1), magic = new(5, 525, 1);
        Show(list, Pair(creature, default), Pair(magic, default));
        mHost.Tap(list.Face(2)!.mBg!.Node);
        list.Hide();
        Assert.False(list.IsShown);

        Show(list, Pair(creature, default), Pair(magic, default));
        Assert.True(list.IsShown);
        Assert.Equal(magic, list.mSelectCard);
        Assert.Equal([0f, 0f, GameCardSelect.SELECT_Y, 0f], Heights(list));
        Assert.False(list.IsOKLocked);

        // Cleared by the battle after a play: nothing raised, OK locked.
        list.ClearCard();
        Show(list, Pair(creature, default), Pair(magic, default));
        Assert.Equal([0f, 0f, 0f, 0f], Heights(list));
        Assert.True(list.IsOKLocked);

        // A chosen card whose slot was emptied is no longer chosen.
        mHost.Tap(list.Face(0)!.mBg!.Node);
        Show(list, Pair(default, default), Pair(magic, default));
        Assert.Equal(default, list.mSelectCard);
        Assert.True(list.IsOKLocked);
    }

    static List<float> Heights(GameCardSelect list) => list.mListCardObjs.Select(f => f.SELF.LocalPosition.Y).ToList();

    [Fact]
    public void TheFacesAreMadeOnceAtTheirPlacesAndShowTheCountsInTheHeadings()
    {
        var list = NewList(Board("7/1", ""));
        Show(list, Pair(new Card(1, 4, 1), new Card(2, 7, 2)), Pair(new Card(3, 501, 1), new Card(4, 525, 3)));
        var first = list.mListCardObjs.ToList();
        Show(list, Pair(new Card(1, 4, 1), default), Pair(default, default));
        Assert.Equal(first, list.mListCardObjs);
        Assert.Equal([-264f, -88f, 88f, 264f], list.mListCardObjs.Select(f => f.SELF.LocalPosition.X));
        Assert.Equal($"{Localize.Get(13)} 7", list.mTextTitles[0]!.Text);
        Assert.Equal($"{Localize.Get(14)} 9", list.mTextTitles[1]!.Text);
    }

    [Fact]
    public void CancelReportsTheClearedCard()
    {
        var list = NewList(Board("7/1", ""));
        Show(list, Pair(new Card(1, 4, 1), default), Pair(default, default));
        Assert.True(mHost.Tap("ButtonCancel"));
        Assert.Equal([default(Card)], mChosen);
    }
}
