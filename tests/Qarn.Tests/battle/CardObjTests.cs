/*
 * Checks the card face through a headless host: the sprites, texts, tap target and tooltips that
 * CardObj.Set leaves behind for a given id and level. Each test builds a card with NewCard, calls
 * Set, and then reads the card's pictures and labels or drives the pointer through the host. Id 0
 * stands for an empty face, ids below Magic.START_ID are creatures and the rest are magics. Tests
 * that read texts choose the language and load its book before they build the card.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.battle;

/// The card face: which background, picture, digit and icons each kind of card shows, and its taps.
public sealed class CardObjTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case gets its own
    /// host, and Dispose ends it afterwards.
    /// </summary>
    readonly HeadlessHost mHost = GameHost.Empty();

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// Without a parent the card gets a canvas of its own; a caller that passes one must already
    /// have given it a Canvas. The step after instantiating lets the host run a frame before the
    /// test touches the card.
    /// </summary>
    CardObj NewCard(Node? parent = null)
    {
        var canvas = parent ?? new Node("Canvas");
        if (parent == null) canvas.AddComponent<Canvas>();
        var card = mHost.Engine.Resources.Instantiate<CardObj>(CardObj.TemplatePath, canvas)!;
        mHost.Step();
        return card;
    }

    /// <summary>
    /// Gives null for a missing picture, a node switched off and a picture without a sprite alike,
    /// so a null in the rows below means nothing is drawn there. Only the node's own flag is read,
    /// not its parents'.
    /// </summary>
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
        // The background is read directly because every row expects one, even the empty frame of
        // ids 0 and 7.
        Assert.Equal(bg, card.mBg!.Sprite?.Name);
        Assert.Equal(img, Shown(card.mImg));
        Assert.Equal(num, Shown(card.mImgNum));
        // A single icon sits in the second place: magic 501 gives null and attr_1, while 530 fills
        // both with kind_2 and kind_3.
        Assert.Equal(icon0, Shown(card.mImgTypeIcons[0]));
        Assert.Equal(icon1, Shown(card.mImgTypeIcons[1]));
        // The card is kept as given even when the face stays empty, so the first row still expects
        // Card(42, 0, 0).
        Assert.Equal(new Card(42, id, lv), card.mCard);
    }

    [Fact]
    public void TapsReachTheActionOnlyWhenOneIsGivenAndEachCopyReportsItsOwnCard()
    {
        var parent = new Node("Canvas");
        parent.AddComponent<Canvas>();
        var first = NewCard(parent);
        first.Node.LocalPosition = new(-100, 0, 0);
        // Cloned before either Set, then moved 200 units from the first card so that each tap has
        // its own target. If the copy still referred to the first card's parts or action, the list
        // of taps would show it.
        var copy = first.Node.Clone(parent).GetComponent<CardObj>()!;
        copy.Node.LocalPosition = new(100, 0, 0);
        mHost.Step();
        var taps = new List<Card>();
        first.Set(1, 3, 2, taps.Add);
        copy.Set(2, 504, 1, taps.Add);

        mHost.Tap(first.mBg!.Node);
        mHost.Tap(copy.mBg!.Node);
        Assert.Equal([new Card(1, 3, 2), new Card(2, 504, 1)], taps);

        // Setting the same card with no action must drop the earlier one: the count stays at 2 and
        // the background stops taking raycasts.
        first.Set(1, 3, 2, null);
        mHost.Tap(first.mBg.Node);
        Assert.Equal(2, taps.Count);
        Assert.False(first.mBg.RaycastTarget);
    }

    // The band's texts in English: a creature's name with its attack and health, a magic's name with its effect in short.
    [Theory]
    [InlineData(1, 1, "Kite Drone", null, "6", "5")]
    [InlineData(1, 3, "Kite Drone", null, "18", "17")]
    [InlineData(501, 1, "Gale Highlands", "AT+2 HP+1", null, null)]
    [InlineData(507, 2, "Endless Drought", "HP-3", null, null)]
    [InlineData(512, 2, "Tempered Blade", "AT+4", null, null)]
    [InlineData(525, 1, "Ember Dart", "4 damage", null, null)]
    [InlineData(527, 1, "Gale Slash", "3 damage · row", null, null)]
    [InlineData(528, 3, "Tremor", "4 damage · all", null, null)]
    [InlineData(537, 1, "Spiked Carapace", "When hit: 5 damage", null, null)]
    [InlineData(540, 1, "Unbinding Rite", "Unbind 70%", null, null)]
    [InlineData(541, 1, "Mass Release", "Unbind 50% · all", null, null)]
    [InlineData(545, 1, "Vine Snare", "Bind 1 turn", null, null)]
    [InlineData(545, 2, "Vine Snare", "Bind 2 turns", null, null)]
    [InlineData(555, 1, "Tangle Ward", "When hit: Bind 1 turn · row", null, null)]
    public void TheFaceNamesTheCardAndShowsItsStatsOrItsEffect(int id, int lv, string name, string? effect, string? at, string? hp)
    {
        User.Language = SystemLanguage.English;
        Localize.GetBook(SystemLanguage.English);
        var card = NewCard();
        card.Set(0, id, lv, null);
        mHost.Step();
        // A creature's row expects no effect text and a magic's row no stats. The level counts in
        // both: creature 1 goes from 6 and 5 at level 1 to 18 and 17 at level 3.
        Assert.Equal(name, ShownText(card.mTextName));
        Assert.Equal(effect, ShownText(card.mTextEffect));
        Assert.Equal(at, ShownText(card.mTextAT));
        Assert.Equal(hp, ShownText(card.mTextHP));
        // Emptying a face that was just filled must switch off both text containers, not merely
        // blank their labels.
        card.Set(0, 0, 0, null);
        Assert.False(card.mBand!.ActiveSelf || card.mStats!.ActiveSelf, "an empty face shows no texts");
    }

    /// <summary>
    /// Unlike Shown, this asks the host whether the label's node is shown, and gives null when it
    /// is not.
    /// </summary>
    static string? ShownText(Label? l) => l != null && HeadlessHost.IsShown(l.Node) ? l.Text : null;

    public static TheoryData<SystemLanguage> Languages => [.. Localize.ARR_LANGUAGES];

    /// Every card of the catalogue at its lowest and highest level, in every language: each text of the face has
    /// its glyphs and fits its box at no less than its smallest size, and the box lies on the face.
    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryFacesTextsFitTheirBoxesInEveryLanguage(SystemLanguage lang)
    {
        User.Language = lang;
        Localize.GetBook(lang);
        var card = NewCard();
        // Measured once, since the card stays in place while the loop changes only what it shows.
        var face = card.Node.DisplayRect;
        var problems = new List<string>();
        var ids = Creature.GetBooks().Select(static b => (int)b.id).Concat(Magic.GetBooks().Select(static b => (int)b.id));
        foreach (int id in ids)
            foreach (int lv in new[] { 1, id < Magic.START_ID ? Creature.MAX_LV : Magic.MAX_LV })
            {
                card.Set(0, id, lv, null);
                foreach (var l in card.Node.GetComponentsInChildren<Label>())
                {
                    // Labels this kind of card doesn't use are skipped, as they have nothing to
                    // measure.
                    if (!HeadlessHost.IsShown(l.Node) || l.Text.Length == 0) continue;
                    // Every label that shows text must carry a TextFit; one without it fails the
                    // test here with a null reference.
                    var fit = l.Node.GetComponent<TextFit>()!;
                    // Fitting can change the font size, so it has to run before the layout and
                    // FontSize are read.
                    fit.Fit();
                    var layout = l.Layout;
                    var box = l.Node.Size;
                    string what = $"{id} lv {lv} {l.Node.Name} \"{l.Text}\"";
                    if (TextLayout.MissingCharacters(l.Text, l.Font!).Length > 0) problems.Add($"{what}: characters without a glyph");
                    // Half a unit of overrun is tolerated for rounding: a box 100 wide accepts
                    // 100.5. A text that fits only below MinSize counts as a problem too.
                    if (layout.Width > box.X + 0.5f || layout.Height > box.Y + 0.5f || l.FontSize < fit.MinSize)
                        problems.Add($"{what} needs {layout.Width:0} × {layout.Height:0} at {l.FontSize} in {box.X} × {box.Y}");
                    var r = l.Node.DisplayRect;
                    if (r.X < face.X || r.XMax > face.XMax || r.Y < face.Y || r.YMax > face.YMax) problems.Add($"{what}: its box leaves the face");
                }
            }
        // Problems are gathered over the whole catalogue so that one run reports them together,
        // cut to the first 30 to keep the message readable.
        Assert.True(problems.Count == 0, $"{lang}:\n" + string.Join("\n", problems.Take(30)));
    }

    [Fact]
    public void TheIconsExplainThemselvesAfterARestAndTheirTapIsTheCards()
    {
        User.Language = SystemLanguage.English;
        Localize.GetBook(SystemLanguage.English);
        var taps = new List<Card>();
        var card = NewCard();
        card.Set(7, 45, 1, taps.Add);
        var icons = card.mImgTypeIcons;
        Assert.True(mHost.PointAt(icons[0]!.Node));
        mHost.StepSeconds(0.6f);
        Assert.Equal(CardText.ElementTipOf(eAttributeType.fire), mHost.Engine.Tooltips.ShownText);
        Assert.StartsWith("Fire: this creature's element", mHost.Engine.Tooltips.ShownText);
        Assert.True(mHost.PointAt(icons[1]!.Node));
        mHost.StepSeconds(0.6f);
        Assert.StartsWith("Human: this creature's kind", mHost.Engine.Tooltips.ShownText);
        // The icon passes the tap on to the card's action; exactly one entry also shows that
        // resting on the icons did not count as a tap.
        mHost.Tap(icons[1]!.Node);
        Assert.Equal([new Card(7, 45, 1)], taps);
        Assert.Null(mHost.Engine.Tooltips.Shown);                      // a tap ends it

        card.Set(8, 530, 1, null);                                    // a magic's icons tell its filter
        // The pointer still rests on this icon from the tap, so it is moved off first to make the
        // next PointAt a new arrival.
        mHost.MovePointer(default);
        Assert.True(mHost.PointAt(icons[1]!.Node));
        mHost.StepSeconds(0.6f);
        // The tip names both kinds of the filter although only the second icon is pointed at, and
        // it appears even though this card has no tap action.
        Assert.Equal("Works only on these kinds: Plant / Beast", mHost.Engine.Tooltips.ShownText);
    }
}
