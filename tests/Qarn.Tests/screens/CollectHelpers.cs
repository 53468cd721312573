using Qarn.Engine;
using Qarn.Engine.Headless;

namespace Qarn.Tests.screens;

/// Filling the collections and reading the collection screens' popups in a headless run.
static class Collect
{
    static long sNext = 639_100_000_000_000_000;

    /// Adds creatures (catalogue id, level, in the deck) with room for them; returns them in order.
    public static List<Card> Creatures(params (int id, int lv, bool deck)[] cards)
    {
        Creature.AddLimitListCount(System.Math.Max(0, Creature.GetList().Count + cards.Length - Creature.GetLimitListCount()));
        int inDeck = Creature.GetDeckCount() + cards.Count(c => c.deck);
        if (inDeck > Creature.GetLimitDeckCount()) Creature.AddLimitDeckCount(inDeck - Creature.GetLimitDeckCount());
        var list = new List<Card>();
        foreach (var (id, lv, deck) in cards)
        {
            var c = new Card(sNext++, id, lv);
            Assert.True(Creature.Add(c.index, c.id, c.lv, false));
            if (deck) Creature.AddDeck(c.index);
            list.Add(c);
        }
        Creature.Save();
        return list;
    }

    public static List<Card> Magics(params (int id, int lv, bool deck)[] cards)
    {
        Magic.AddLimitListCount(System.Math.Max(0, Magic.GetList().Count + cards.Length - Magic.GetLimitListCount()));
        var list = new List<Card>();
        foreach (var (id, lv, deck) in cards)
        {
            var c = new Card(sNext++, id, lv);
            Assert.True(Magic.Add(c.index, c.id, c.lv, false));
            if (deck) Magic.AddDeck(c.index);
            list.Add(c);
        }
        Magic.Save();
        return list;
    }

    /// The message of the OK popup on screen, or null.
    public static string? OkMessage(HeadlessHost host) =>
        host.Find("PopupOK") is { } n && HeadlessHost.IsShown(n) ? host.TextOf("PopupOK/Panel/Message") : null;

    public static void CloseOk(HeadlessHost host)
    {
        Assert.True(host.Tap("PopupOK/Panel/ButtonOK"));
        host.Step();
    }

    /// Whether a popup of this name is open (made and not yet gone).
    public static bool IsOpen(HeadlessHost host, string name) => host.Find(name) is { } n && HeadlessHost.IsShown(n);

    /// Taps a node of the named popup.
    public static void Tap(HeadlessHost host, string popup, string node)
    {
        var root = host.Find(popup) ?? throw new InvalidOperationException($"no popup '{popup}'");
        var n = root.FindDeep(node) ?? throw new InvalidOperationException($"no '{node}' in '{popup}'");
        Assert.True(host.Tap(n), $"'{popup}/{node}' could not be tapped");
        host.Step();
    }

    /// Opens the deck editor on a tab and lets it start.
    public static Deck OpenDeck(HeadlessHost host, Deck.eSTATE tab)
    {
        Deck.mState = tab;
        host.Engine.Scenes.Open(Deck.SCENE);
        host.Step(2);
        return host.Engine.Scenes.Find<Deck>()!;
    }

    /// The shipped resources with some balance values changed.
    public static OverlayResources Balance(params (string key, int value)[] values)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Resources", "Data", "balance_data.csv");
        var lines = File.ReadAllText(path).Split('\n');
        foreach (var (key, value) in values)
        {
            int i = Array.FindIndex(lines, l => l.StartsWith(key + ",", StringComparison.Ordinal));
            Assert.True(i >= 0, key);
            lines[i] = $"{key},{value}";
        }
        return new OverlayResources(("Data/balance_data.csv", string.Join('\n', lines)));
    }

    /// The card node of a list item, for tapping it.
    public static Node CardNode(CardScrollView view, int i) => view.mListCardScrollItems[i].mCardObj!.Node.Find("Bg")!;

    /// Closes the level-up popup after its hold time.
    public static void CloseLvup(HeadlessHost host)
    {
        host.StepSeconds(1.1f);
        host.PressBack();
        host.Step();
        Assert.False(IsOpen(host, PopupCardLvup.NAME));
    }
}
