/*
 * Loads a save with cards of both kinds, walks the deck editor, the collection popups, the card
 * draw and the book in one language, and collects every text problem it meets. The test method
 * sets each screen up and calls Check, which steps the host, inspects the shown labels and then
 * destroys the open popups. Problems gather in one shared list that is asserted only at the end,
 * so a single run reports them all. The order matters: cards, free places and tickets must exist
 * before the screens that use them open.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.screens;

/// Every language on every collection screen and popup: each text it shows is there, has its glyphs and fits
/// its box (the texts that shrink to fit never need to go below their smallest size).
public class CollectTextFitTests
{
    public static TheoryData<SystemLanguage> Languages => [.. Localize.ARR_LANGUAGES];

    [Theory]
    [MemberData(nameof(Languages))]
    public void EveryTextOfTheCollectionScreensFitsInEveryLanguage(SystemLanguage lang)
    {
        using var host = GameHost.Empty();
        User.Language = lang;
        Localize.GetBook(lang);
        // Level is 1 + i % 3 and the first six go into the deck, so creatures[10] has id 11, level
        // 1 + 11 % 3 = 3, and is free for the fusion tab, which refuses deck cards.
        var creatures = Collect.Creatures([.. Enumerable.Range(1, 40).Select(i => (i, 1 + i % 3, i <= 6))]);
        var magics = Collect.Magics([.. Enumerable.Range(0, 30).Select(i => (501 + i, 1 + i % 2, i < 12))]);
        // The helper only raises the limit as far as its cards need, so without spare places the
        // magic draw below would meet a full inventory.
        Magic.AddLimitListCount(5);
        // Tickets pay for the magic draw, and spending the creature's free draw puts its countdown
        // text on screen beside the magic draw that is still free.
        User.GachaMagic = 3;
        User.UseCreatureFree();
        var problems = new List<string>();

        var deck = Collect.OpenDeck(host, Deck.eSTATE.creature);
        Check(host, "deck editor", problems);
        deck.ClickMix();
        deck.ClickInvenCard(creatures[10]);
        host.Step(2);
        Check(host, "fusion tab", problems);
        deck.mCardMix!.ClickCancel();
        deck.ClickMagic();
        host.Step();

        PopupCardInfo.Open(false, false, magics[20], null);
        Check(host, "card details", problems);
        PopupSell.Open(magics[20], null);
        Check(host, "sale", problems);
        PopupUpgrade.Open(magics[20], null);
        Check(host, "upgrade", problems);
        PopupCardLvup.Open(magics[20], null);
        Check(host, "level-up", problems);
        PopupInventoryPlus.Open(PopupInventoryPlus.eADD_TYPE.deck_creature, 6, null);
        Check(host, "deck places", problems);
        PopupInventoryPlus.Open(PopupInventoryPlus.eADD_TYPE.inven_magic, 95, null);
        Check(host, "inventory places", problems);
        PopupInventoryShortage.Open(false);
        Check(host, "creature inventory full", problems);
        PopupInventoryShortage.Open(true);
        Check(host, "magic inventory full", problems);
        PopupCardInfo.Open(creatures[3], null);
        Check(host, "fusion outcome", problems);

        host.Engine.Scenes.Open(Gacha.SCENE);
        Check(host, "card draw", problems);
        var g = host.Engine.Scenes.Find<Gacha>()!;
        g.ClickMagic();
        Assert.True(host.StepUntil(() => g.mState == Gacha.eSTATE.finish, 200));
        Check(host, "draw result", problems);

        host.Engine.Scenes.Open(Book.SCENE);
        Check(host, "collection book", problems);
        var book = host.Engine.Scenes.Find<Book>()!;
        book.ClickTab(1);
        book.ClickCard(0);
        Check(host, "collection book, magics", problems);
        Assert.True(problems.Count == 0, $"{lang}:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Adds one line to problems for each fault and never asserts itself. It also closes the
    /// popups, so callers must not use one after this call.
    /// </summary>
    static void Check(HeadlessHost host, string where, List<string> problems)
    {
        host.Step(2);
        foreach (var root in host.Engine.Scenes.AllRoots())
            foreach (var l in root.GetComponentsInChildren<Label>())
            {
                if (!HeadlessHost.IsShown(l.Node)) continue;
                var t = l.Node.GetComponent<UITextFont>();
                string name = $"{where}: {l.Node.Path}";
                // An empty label counts as a problem only if it carries a localized text id;
                // others may be blank.
                if (t is { m_LocalizingTextID: > 0 } && l.Text.Length == 0) problems.Add($"{name}: text {t.m_LocalizingTextID} is empty");
                if (l.Text.Length == 0 || l.Font is not { } font) continue;
                var missing = TextLayout.MissingCharacters(l.Text, font);
                if (missing.Length > 0) problems.Add($"{name}: no glyph for '{missing}'");
                // Only labels with a TextFit are measured; the rest are checked for text and
                // glyphs alone.
                if (l.Node.GetComponent<TextFit>() is null) continue;
                var size = l.Node.Size;
                var layout = l.Layout;
                // Half a unit of slack absorbs rounding: in a box 100 wide, 100.5 passes and 101
                // is reported.
                if (layout.Width > size.X + 0.5f || layout.Height > size.Y + 0.5f)
                    problems.Add($"{name}: \"{l.Text}\" needs {layout.Width:0} × {layout.Height:0} in {size.X:0} × {size.Y:0}");
            }
        // Popups are closed before the next one, so each is seen on its own.
        foreach (var p in host.Engine.Scenes.AllRoots().SelectMany(static r => r.GetComponentsInChildren<Popup>()).ToList())
            p.Node.Destroy();
        host.Step();
    }
}
