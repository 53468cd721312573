using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.battle;

/// The card face: which background, picture, digit and icons each kind of card shows, and its taps.
public sealed class CardObjTests : IDisposable
{
    readonly HeadlessHost mHost = GameHost.Empty();

    public void Dispose() => mHost.Dispose();

    CardObj NewCard(Node? parent = null)
    {
        var canvas = parent ?? new Node("Canvas");
        if (parent == null) canvas.AddComponent<Canvas>();
        var card = mHost.Engine.Resources.Instantiate<CardObj>(CardObj.TemplatePath, canvas)!;
        mHost.Step();
        return card;
    }

    static string? Shown(Picture? p) => p != null && p.Node.ActiveSelf ? p.Sprite?.Name : null;

    [Theory]
    // not a card: the empty frame and nothing on it
    [InlineData(0, 0, "attr_0", null, null, null, null)]
    [InlineData(7, 0, "attr_0", null, null, null, null)]
    // creatures: attribute frame (premium frame for grade 2), picture, digit, attribute then kind
    [InlineData(1, 3, "attr_1", "creature_001", "lv_3", "attr_1", "kind_1")]
    [InlineData(45, 1, "attr_3", "creature_045", "lv_1", "attr_3", "kind_5")]
    [InlineData(61, 9, "premium_1", "creature_061", "lv_9", "attr_1", "kind_1")]
    [InlineData(120, 2, "premium_4", "creature_120", "lv_2", "attr_4", "kind_5")]
    [InlineData(1, 10, "attr_1", "creature_001", null, "attr_1", "kind_1")]     // no digit beyond the list
    // magics: the whole card; one filter on the right, two on both, attributes before kinds
    [InlineData(501, 2, "magic_501", null, "lv_2", null, "attr_1")]
    [InlineData(505, 1, "magic_505", null, "lv_1", "attr_1", "attr_2")]
    [InlineData(517, 4, "magic_517", null, "lv_4", null, "kind_1")]
    [InlineData(530, 1, "magic_530", null, "lv_1", "kind_2", "kind_3")]
    [InlineData(512, 1, "magic_512", null, "lv_1", null, null)]
    public void ShowsTheRightPartsForEachKindOfCard(int id, int lv, string bg, string? img, string? num, string? icon0, string? icon1)
    {
        var card = NewCard();
        card.Set(0, 530, 5, null);      // a face that showed something before must clear it
        card.Set(42, id, lv, null);
        Assert.Equal(bg, card.mBg!.Sprite?.Name);
        Assert.Equal(img, Shown(card.mImg));
        Assert.Equal(num, Shown(card.mImgNum));
        Assert.Equal(icon0, Shown(card.mImgTypeIcons[0]));
        Assert.Equal(icon1, Shown(card.mImgTypeIcons[1]));
        Assert.Equal(new Card(42, id, lv), card.mCard);
    }

    [Fact]
    public void TapsReachTheActionOnlyWhenOneIsGivenAndEachCopyReportsItsOwnCard()
    {
        var parent = new Node("Canvas");
        parent.AddComponent<Canvas>();
        var first = NewCard(parent);
        first.Node.LocalPosition = new(-100, 0, 0);
        var copy = first.Node.Clone(parent).GetComponent<CardObj>()!;
        copy.Node.LocalPosition = new(100, 0, 0);
        mHost.Step();
        var taps = new List<Card>();
        first.Set(1, 3, 2, taps.Add);
        copy.Set(2, 504, 1, taps.Add);

        mHost.Tap(first.mBg!.Node);
        mHost.Tap(copy.mBg!.Node);
        Assert.Equal([new Card(1, 3, 2), new Card(2, 504, 1)], taps);

        first.Set(1, 3, 2, null);
        mHost.Tap(first.mBg.Node);
        Assert.Equal(2, taps.Count);
        Assert.False(first.mBg.RaycastTarget);
    }
}
