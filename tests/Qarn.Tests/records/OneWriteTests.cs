/*
 * Runs a table of named actions, one per theory case, and counts how often the preferences file is
 * written during each. An entry's Prepare sets up cards, screen or popup on the host and returns a
 * closure with the call still to be made. The theory hooks its counter only after Prepare, so
 * writes made by the setup are not counted. The host is not stepped after the closure runs, so a
 * change left for a later frame shows up as a missing write or as dirty preferences.
 */
using Qarn.Engine;
using Qarn.Engine.Headless;
using Qarn.Tests.screens;

namespace Qarn.Tests.records;

/// Every action that pays and grants reaches the disk in exactly one write, even called outside a frame (where
/// nothing batches the saves): a kill between two writes could otherwise leave the price paid without the card.
public class OneWriteTests
{
    /// An action: what sets it up (opening its screen or popup), and the call a tap makes.
    public sealed record Act(Func<HeadlessHost, Action> Prepare);

    /// <summary>
    /// Opens the scene, gives it two steps to start and finds its component. The act itself is only
    /// wrapped, not run, so it happens when the theory calls the closure.
    /// </summary>
    static Action OnScene<T>(HeadlessHost host, string scene, Action<T> act) where T : Component
    {
        host.Engine.Scenes.Open(scene);
        host.Step(2);
        var c = host.Engine.Scenes.Find<T>()!;
        return () => act(c);
    }

    /// <summary>
    /// The key is both the case's name and the way back to its entry: the theory receives the
    /// string and looks the delegate up here.
    /// </summary>
    static readonly Dictionary<string, Act> sActs = new()
    {
        ["a creature drawn for gold"] = new(h => OnScene<Gacha>(h, Gacha.SCENE, g => g.ClickCreature(1))),
        ["a premium creature drawn for jewels"] = new(h => OnScene<Gacha>(h, Gacha.SCENE, g => g.ClickCreature(2))),
        ["a magic drawn for gold"] = new(h => OnScene<Gacha>(h, Gacha.SCENE, g => g.ClickMagic())),
        ["a free magic draw"] = new(h => OnScene<Gacha>(h, Gacha.SCENE, g => g.ClickMagicFree())),
        ["a fusion"] = new(h =>
        {
            // Both creatures stay out of the deck and are picked in the fusion tab during setup;
            // only the fusion click is counted.
            var pair = Collect.Creatures((3, 1, false), (4, 1, false));
            var deck = Collect.OpenDeck(h, Deck.eSTATE.creature);
            Assert.True(h.Tap("ButtonTab2"));
            foreach (var c in pair) deck.ClickInvenCard(c);
            return () => deck.mCardMix!.ClickMix();
        }),
        ["a sale"] = new(h =>
        {
            var card = Collect.Magics((503, 1, false))[0];
            PopupCardInfo.Open(false, false, card, null);
            h.Step();
            Assert.True(h.Tap("ButtonDelete"));
            h.Step();
            // The sell popup is found by its component among all the roots, and Single fails if
            // the delete button opened none or more than one.
            var sell = h.Engine.Scenes.AllRoots().SelectMany(r => r.GetComponentsInChildren<PopupSell>()).Single();
            return () => sell.ClickNext();
        }),
        ["inventory places for jewels"] = new(h =>
        {
            var p = PopupInventoryPlus.Open(PopupInventoryPlus.eADD_TYPE.inven_creature, Creature.GetLimitListCount(),
                n => PopupInventoryPlus.AddListPlaces(false, n))!;
            h.Step();
            return () => p.ClickBuy(10);
        }),
        ["gold bought with jewels in the shop"] = new(h =>
        {
            var shop = Shop.Open(h, eGoodsType.gold);
            // Skips empty places and items priced in CASH, so the item clicked is one paid for
            // inside the game.
            var item = shop.mScrollItemShops.First(i => i != null && i.mBook is { } b && b.PRICE_TYPE != "CASH")!;
            return item.Click;
        }),
        ["a magic upgrade"] = new(h =>
        {
            var card = Collect.Magics((505, 1, false))[0];
            var p = PopupUpgrade.Open(card, null)!;
            h.Step();
            return () => p.ClickUpgrade();
        }),
        ["a won battle's result"] = new(h =>
        {
            Game.mMapID = 1;
            Game.mMapProgress = 1;
            return () => Popup.Make<PopupGameResult>(PopupGameResult.PopupName)!.Show(false, true, "Aurelia", [3, 4]);
        }),
        ["a new player's grant"] = new(h =>
        {
            // Iterates over a copy, because Remove changes the list being walked.
            foreach (var c in Creature.GetList().ToList()) Creature.Remove(c.index);
            foreach (var c in Magic.GetList().ToList()) Magic.Remove(c.index);
            User.Gold = User.Jewel = 0;
            User.Save();
            Creature.Save();
            Magic.Save();
            _ = Map.GetCurrMapID();          // every record has been read (and stored) before, as on a real start
            _ = Achievement.GetProgress(eACHIEVEMENT_TYPE.none);
            h.Engine.Prefs.DeleteKey(Logo.KEY_IS_FIRST);
            // Puts the emptied records and the missing first-launch key on disk now, so that the
            // grant's write is the only one left to count.
            h.Engine.Prefs.Flush();
            return Logo.GrantFirstLaunch;
        }),
    };

    public static TheoryData<string> Names => [.. sActs.Keys];

    [Theory]
    [MemberData(nameof(Names))]
    public void AnActionIsOneWrite(string name)
    {
        using var host = GameHost.Empty();
        User.Gold = 100_000;
        User.Jewel = 10_000;
        User.Save();
        var act = sActs[name].Prepare(host);
        var prefs = host.Engine.Prefs;
        // Taken after the setup, so the later comparison shows that the one write carried the
        // action's own changes.
        string before = File.ReadAllText(prefs.FilePath);
        int writes = 0;
        prefs.WrittenHook = () => writes++;
        act();
        // Unhooked before the checks, so that later writes, such as any made as the host closes,
        // are not counted.
        prefs.WrittenHook = null;
        Assert.Equal(1, writes);
        Assert.NotEqual(before, File.ReadAllText(prefs.FilePath));
        Assert.False(prefs.IsDirty, "everything the action changed went out in that write");
    }
}
