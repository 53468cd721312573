/*
 * Builds the draw screen in code and wires it to its Gacha component. BuildScene makes one panel
 * per draw kind, storing the labels and nodes that Gacha updates, then has BuildOverlay add the
 * boxes, card place and OK button, and attaches the click handlers last. The index k, 0 premium, 1
 * normal creature, 2 magic, ties the sDraws rows to Gacha's arrays, so their orders must stay the
 * same.
 */
using System.Numerics;
using Qarn.Engine;
using static Qarn.CollectParts;

namespace Qarn;

/// The card draw's scene: the three draw boxes with their prices, tickets and free draws, and the overlay the
/// box opens on.
internal static class GachaTemplates
{
    /// The overlay's layer: above the screen, below the goods bar (9) and every popup.
    public const int OVERLAY_ORDER = 8;

    /// <summary>
    /// Three kinds times three box states give nine picture paths, such as creature_p_closed in the
    /// gacha folder; the names must match those BuildOverlay composes.
    /// </summary>
    public static void Register(EngineCore e) => e.Scenes.Register(Gacha.SCENE, _ => BuildScene(),
        new[] { "creature", "creature_p", "magic" }.SelectMany(k => new[] { "closed", "opening", "open" }.Select(s => $"{GameArt.GachaFolder}/{k}_{s}")));

    /// <summary>
    /// The art name is the stem of the three box pictures. The jewel flag picks the goods icon, the
    /// button style and the price colour, but not what is charged; that is decided in Gacha.
    /// </summary>
    static readonly (string art, int name, int desc, Color tint, bool jewel)[] sDraws =
    [
        ("creature_p", CollectTexts.DrawPremium, CollectTexts.DrawPremiumDesc, Color.FromHex("#FFD36B"), true),
        ("creature", CollectTexts.DrawCreature, CollectTexts.DrawCreatureDesc, Color.FromHex("#5FE0C0"), false),
        ("magic", CollectTexts.DrawMagic, CollectTexts.DrawMagicDesc, Color.FromHex("#C49BFF"), false),
    ];

    static void BuildScene()
    {
        _ = MobileUtil.Instance;
        _ = SndMgr.Instance;
        var root = DeckTemplates.Screen("GachaScreen");
        Ribbon(root, "Title", CollectTexts.DrawTitle, new(440, 100), new(0, 488), 38);
        // Added before the panels because the loop below writes into its arrays.
        var g = root.AddComponent<Gacha>();
        var panels = new Node("Draws", root);
        // Buttons are gathered with their kind and whether they are the free one, and get their
        // handlers once everything is built.
        var actions = new List<(Button b, int kind, bool free)>();
        for (int k = 0; k < 3; k++)
        {
            var d = sDraws[k];
            // The centres fall at 292, 2 and -288; with panels 272 high, that leaves a gap of 18
            // between neighbours.
            var panel = new Node($"Draw{k}", panels) { LocalPosition = new(0, 292 - k * 290, 0) };
            Pic(panel, "Back", UIStyle.Current.PanelInner, new(704, 272), Vector2.Zero, sliced: true).Color = new Color(1, 1, 1, 0.92f);
            Strip(panel, "Band", new(690, 8), new(0, 126), d.tint with { A = 0.7f });
            var glow = Pic(panel, "Glow", UIStyle.Current.Glow, new(290, 290), new(-228, -5));
            glow.Color = d.tint with { A = 0.35f };
            glow.PreserveAspect = false;
            Pic(panel, "Box", Art(GameArt.GachaFolder, d.art + "_closed"), new(210, 210), new(-228, -5));
            Outlined(Text(panel, "Name", d.name, 34, new(440, 50), new(110, 86), wrap: false), Ink, 2).Color = d.tint;
            Text(panel, "Desc", d.desc, 22, new(440, 34), new(110, 46), wrap: false).Color = Muted;

            var buy = UIStyle.ButtonNode(panel, "ButtonDraw" + k, new(220, 88), new(218, -48), d.jewel ? UIStyle.ButtonPrimary : UIStyle.Accent, out var price, 32);
            var fit = price.Node.AddComponent<UITextFont>();
            fit.mText = price;
            // This label holds either a number or the localized word for free, whose width varies
            // by language, hence the smaller minimum size.
            price.Node.AddComponent<TextFit>().MinSize = 16;
            if (!d.jewel)
            {
                price.Color = GoldInk;
                price.ShadowOffset = Vector2.Zero;
            }
            g.mTextPrices[k] = price;
            // The icon's node is kept so that Refresh can hide it while a ticket pays.
            g.mPriceIcons[k] = Pic(buy.Node, "Icon", Art(GameArt.GoodsFolder, d.jewel ? "jewel" : "gold"), new(42, 42), new(-70, 2)).Node;
            actions.Add((buy, k, false));
            var ticket = Plain(panel, "TextTicket" + k, 22, new(220, 32), new(218, -110));
            ticket.Color = Color.FromHex("#9CF0B4");
            g.mTextFrees[k] = ticket;

            if (k == 0) continue;     // the premium draw has no free draw
            // Only 1 and 2 get this far, so anything that isn't the creature draw is magic.
            var status = k == 1 ? g.mFreeCreatureStatus : g.mFreeMagicStatus;
            var free = Button(panel, "ButtonFree" + k, new(196, 88), new(-12, -48), UIStyle.ButtonPrimary, CollectTexts.FreeDraw, 28);
            Pic(free.Node, "Badge", Ui("badge_new"), new(34, 34), new(86, 34));
            actions.Add((free, k, true));
            status[0] = free.Node;
            // Takes the same place and size as the free button; Gacha shows one or the other,
            // depending on the time left.
            var wait = new Node("FreeWait" + k, panel) { LocalPosition = new(-12, -48, 0) };
            Strip(wait, "Back", new(196, 88), Vector2.Zero, new Color(0, 0, 0, 0.35f));
            Text(wait, "Caption", CollectTexts.NextFreeDraw, 19, new(186, 30), new(0, 20), wrap: false, minSize: 11).Color = Muted;
            var time = Plain(wait, "TextTime", 30, new(186, 40), new(0, -14));
            if (k == 1) g.mTextFreeCreatureTime = time; else g.mTextFreeMagicTime = time;
            status[1] = wait;
        }
        BuildOverlay(root, g);

        var gacha = g;
        // Kind 0 needs no free case, since the loop above adds no free button for it. The creature
        // draws pass their grade, 2 for premium and 1 for normal.
        foreach (var (b, kind, free) in actions)
            b.Clicked += kind switch
            {
                0 => () => gacha.ClickCreature(2),
                1 => free ? gacha.ClickCreatureFree : () => gacha.ClickCreature(1),
                _ => free ? gacha.ClickMagicFree : gacha.ClickMagic,
            };
        // Must follow BuildOverlay, which sets mGachaResultOK.
        gacha.mGachaResultOK!.GetComponent<Button>()!.Clicked += gacha.ClickGachaResult;
    }

    static void BuildOverlay(Node root, Gacha g)
    {
        var n = Stretched("ProcessGacha", root);
        var canvas = n.AddComponent<Canvas>();
        // Gives the overlay a sorting order of its own, so its layer doesn't follow from its place
        // under the root.
        canvas.OverrideSorting = true;
        canvas.SortOrder = OVERLAY_ORDER;
        UIStyle.Cover(n, "Dim", new Color(0.02f, 0.01f, 0.08f, 0.93f));
        var glow = Pic(n, "Glow", UIStyle.Current.Glow, new(760, 760), new(0, 130));
        glow.Color = new Color(1f, 0.85f, 0.45f, 0.45f);
        glow.Blend = BlendMode.Additive;
        glow.PreserveAspect = false;
        string[] states = ["closed", "opening", "open"];
        // These are Gacha's own arrays, not copies, so filling them here fills the component.
        // Their order has to match sDraws, or a draw would open another kind's box.
        Node?[][] sets = [g.mCreaturePremiumProcess, g.mCreatureProcess, g.mMagicProcess];
        for (int k = 0; k < 3; k++)
            for (int s = 0; s < 3; s++)
            {
                // All nine boxes share one spot and start hidden; ProcessGacha switches them so
                // that one shows at a time.
                var p = Pic(n, $"Box{k}_{s}", Art(GameArt.GachaFolder, $"{sDraws[k].art}_{states[s]}"), new(460, 460), new(0, 150)).Node;
                p.SetActive(false);
                sets[k][s] = p;
            }
        var result = new Node("ResultCardGroup", n) { LocalPosition = new(0, 30, 0) };
        Outlined(Text(result, "Title", CollectTexts.NewCard, 46, new(600, 70), new(0, 410), wrap: false), Ink, 3).Color = UIStyle.Accent;
        // Holds the card back here and, from Gacha's OnInit, the result card, so that both turn
        // together.
        var flip = CardPlace(result, "Flip", Vector2.Zero, 2.4f);
        // Made at the card's own size so that it covers the blank face during the first half of
        // the flip.
        var back = Pic(flip, "Back", GameArt.Current.Get(GameArt.CardBack), CardObj.Size, Vector2.Zero).Node;
        back.SetActive(false);
        g.mResultCardGroup = result;
        g.mResultFlip = flip;
        g.mResultBack = back;
        // Hangs on the overlay rather than the result group, so showing the group doesn't bring it
        // up; ProcessGacha shows it separately at the end.
        var ok = Button(n, "ButtonResultOK", new(300, 96), new(0, -390), UIStyle.ButtonPrimary, TextIds.OK, 36);
        g.mGachaResultOK = ok.Node;
        // The overlay is left switched on here; Gacha's OnInit hides it.
        g.mCavasProcessGacha = n;
    }
}
