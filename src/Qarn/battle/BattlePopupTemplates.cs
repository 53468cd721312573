using System.Numerics;
using Qarn.Engine;
using static Qarn.BattleParts;

namespace Qarn;

/// The templates of the battle's popups: result, pause and tutorial.
internal static class BattlePopupTemplates
{
    static readonly Color Ink = Color.FromHex("#1B1446");
    static readonly Color Win = Color.FromHex("#FFD36B");
    static readonly Color Lose = Color.FromHex("#9AA3C7");
    /// <summary>
    /// Tints the same ribbon picture that the win view shows untinted.
    /// </summary>
    static readonly Color LoseRibbon = new(0.5f, 0.5f, 0.58f, 1f);
    static readonly Color Notice = Color.FromHex("#FF8A73");

    /// The parts every popup has: its canvas, a dimmed cover, the panel and (added last) the input lock.
    static (Node root, T popup, Node panel) Frame<T>(string name, Vector2 panelSize) where T : Popup, new() => UIParts.Frame<T>(name, panelSize);

    /// <summary>
    /// Comes after the rest of the popup is built, so that the input lock lies over it.
    /// </summary>
    static Node Finish(Node root, Popup popup) => UIParts.Finish(root, popup);

    /// A prompt that breathes slowly, in real time.
    static void Pulse(Node n)
    {
        // The group fades the prompt as a whole; it must let taps through, or the prompt would
        // swallow those meant for the button it lies on.
        n.AddComponent<Group>().BlocksTaps = false;
        var a = n.AddComponent<AlphaChanger>();
        a.mMinAlpha = 0.35f;
        a.mDuration = 1.6f;
    }

    internal static Node BuildResult()
    {
        var root = new Node(PopupGameResult.PopupName);
        var canvas = root.AddComponent<Canvas>();
        var p = root.AddComponent<PopupGameResult>();
        UIStyle.Cover(root);

        // The exit prompt lies under the panel: a tap anywhere but on a card falls through to it.
        var exit = Stretched("GroupExit", root);
        exit.AddComponent<Picture>().Color = new Color(0, 0, 0, 0);
        exit.AddComponent<Button>().Clicked += p.TouchToExit;
        // The prompt itself leaves at once, even while a card may still be taken.
        var leave = Pic(exit, "ButtonExit", null, new(660, 96), new(0, -480), taps: true);
        leave.Color = new Color(0, 0, 0, 0);
        leave.Node.AddComponent<Button>().Clicked += p.ClickExit;
        var prompt = Outlined(Text(exit, "TextExit", BattleTextIds.TouchToExit, 32, new(640, 84), new(0, -480), minSize: 16), Ink, 2);
        prompt.Color = UIStyle.TextColor;
        p.mTextExit = prompt.Node.GetComponent<UITextFont>();
        Pulse(prompt.Node);

        var panel = UIStyle.PanelNode(root, "Panel", new(660, 720), new(0, 40));
        panel.GetComponent<Picture>()!.RaycastTarget = false;
        p.mCanvas = canvas;
        p.mPanel = panel;

        // 0: the outcome.
        var status = new Node("GroupStatus", panel);
        var lose = new Node("ImgLose", status);
        Pic(lose, "Ribbon", Ui("title_ribbon"), new(620, 250), new(0, 70), sliced: true).Color = LoseRibbon;
        var win = new Node("ImgWin", status);
        var glow = Pic(win, "Glow", UIStyle.Current.Glow, new(640, 560), new(0, 70));
        glow.Color = new Color(1f, 0.78f, 0.3f, 0.75f);
        glow.Blend = BlendMode.Additive;
        glow.PreserveAspect = false;
        Pic(win, "Ribbon", Ui("title_ribbon"), new(620, 250), new(0, 70), sliced: true);
        p.mImgWinLoses = [lose, win];
        p.mTextWinLose = Outlined(Text(status, "TextWinLose", 0, 48, new(480, 160), new(0, 84), wrap: false, minSize: 18), Ink);

        // 1: the winner's reward view.
        var reward = new Node("GroupReward", panel);
        Text(reward, "TextChoose", BattleTextIds.ChooseReward, 32, new(600, 90), new(0, 280)).Color = Win;
        Pic(reward, "Gold", GameArt.Current.Get($"{GameArt.GoodsFolder}/gold"), new(64, 64), new(-56, 190));
        var gold = Text(reward, "TextRewardCnt", 0, 44, new(200, 64), new(82, 190), TextAlign.Left, wrap: false);
        gold.Color = Win;
        p.mTextRewardCnt = Outlined(gold, Ink, 2);
        var back = GameArt.Current.Get(GameArt.CardBack);
        var parents = new Node?[RewardCards.COUNT];
        var backs = new Button?[RewardCards.COUNT];
        for (int i = 0; i < RewardCards.COUNT; i++)
        {
            var place = new Node($"Card{i}", reward) { LocalPosition = new((i - 1) * 200, 10, 0), LocalScale = new(1.6f, 1.6f, 1) };
            var pic = Pic(place, "Back", back, CardObj.Size, Vector2.Zero, taps: true);
            var b = pic.Node.AddComponent<UIButton>();
            int idx = i;
            b.Clicked += () => p.ClickCard(idx);
            parents[i] = place;
            backs[i] = b;
        }
        p.mCardParents = parents;
        p.mCardBacks = backs;

        // Both inventories full: more places of either kind, or the deck editor (leaving this card behind).
        var noRoom = new Node("GroupNoRoom", reward);
        Text(noRoom, "TextNoRoom", BattleTextIds.NoRoom, 30, new(600, 170), new(0, 40), minSize: 16).Color = Notice;
        Button(noRoom, "ButtonMoreCreatures", new(290, 84), new(-150, -95), UIStyle.ButtonPrimary, BattleTextIds.MoreCreatureSlots, 28)
            .Clicked += () => p.ClickMorePlaces(false);
        Button(noRoom, "ButtonMoreMagics", new(290, 84), new(150, -95), UIStyle.ButtonPrimary, BattleTextIds.MoreMagicSlots, 28)
            .Clicked += () => p.ClickMorePlaces(true);
        Button(noRoom, "ButtonDeckEditor", new(300, 84), new(0, -195), UIStyle.ButtonSecondary, BattleTextIds.DeckEditor, 28)
            .Clicked += p.ClickDeckEditor;
        noRoom.SetActive(false);
        p.mGroupNoRoom = noRoom;

        p.mInvenShortage = Text(panel, "InvenShortage", BattleTextIds.CollectionFull, 28, new(600, 84), new(0, -170)).Node;
        p.mInvenShortage.GetComponent<Label>()!.Color = Notice;
        p.mInvenShortage.SetActive(false);
        p.mTextScore = Outlined(Text(panel, "TextScore", 0, 40, new(600, 60), new(0, -275), wrap: false), Ink, 2);
        p.mTextScore.Color = Win;
        p.mGroupStatus = [status, reward, exit];
        return Finish(root, p);
    }

    internal static Node BuildPause()
    {
        var (root, p, panel) = Frame<PopupPause>(PopupPause.PopupName, new(600, 640));
        Ribbon(panel, "Title", BattleTextIds.Paused, new(460, 120), new(0, 300), 40);
        p.mBgmStates = Row(panel, "Bgm", BattleTextIds.Music, 150, p.ClickBgm);
        p.mFxStates = Row(panel, "Fx", BattleTextIds.SoundEffects, 40, p.ClickFx);
        Button(panel, "ButtonResume", new(420, 96), new(0, -100), UIStyle.ButtonPrimary, BattleTextIds.Resume).Clicked += p.ClickBack;
        Button(panel, "ButtonMainMenu", new(420, 96), new(0, -220), UIStyle.ButtonWarning, BattleTextIds.MainMenu).Clicked += p.ClickMainMenu;
        return Finish(root, p);
    }

    /// One switch: its name on the left, the off and on pictures on the right; a tap on one turns it over.
    static Node?[] Row(Node panel, string name, int textId, float y, Action<bool> click)
    {
        var row = Pic(panel, name, UIStyle.Current.PanelInner, new(520, 92), new(0, y), sliced: true);
        Text(row.Node, "Text", textId, 32, new(330, 80), new(-80, 0), TextAlign.Left);
        var states = new Node?[2];
        string[] art = ["toggle_off", "toggle_on"];
        for (int i = 0; i < 2; i++)
        {
            // Both pictures take the same spot, so the popup has to show one and hide the other.
            var s = Pic(row.Node, $"State{i}", Ui(art[i]), new(120, 60), new(175, 0), taps: true);
            // No click sound of its own: switching the effects on plays one, switching them off must not.
            bool turnOn = i == 0;
            // A tap asks for the opposite of the picture tapped: the off picture (i = 0) calls
            // click(true), the on picture click(false).
            s.Node.AddComponent<Button>().Clicked += () => click(turnOn);
            states[i] = s.Node;
        }
        return states;
    }

    internal static Node BuildTutorial()
    {
        var (root, p, panel) = Frame<PopupTutorial>(PopupTutorial.PopupName, new(640, 430));
        // A tap anywhere turns the page, as the back key does. The board shows through a lighter dim.
        var dim = root.Find("Dim")!;
        dim.GetComponent<Picture>()!.Color = new Color(0, 0, 0, 0.4f);
        dim.AddComponent<Button>().Clicked += p.ClickBack;
        // The frames lie over the dim and under the panel; they take no taps.
        var frames = new Node?[2];
        for (int i = 0; i < frames.Length; i++)
        {
            var f = Pic(root, $"Highlight{i}", EngineCore.Current.Resources.LoadSprite(BoardTemplates.BoardPicture("side_highlight")), new(100, 100), Vector2.Zero, sliced: true);
            f.Color = Win;
            Pulse(f.Node);
            f.Node.SetActive(false);
            frames[i] = f.Node;
        }
        p.mHighlights = frames;
        panel.SetAsLastSibling();
        panel.AddComponent<Button>().Clicked += p.ClickBack;
        Ribbon(panel, "Title", BattleTextIds.HowToPlay, new(480, 110), new(0, 185), 36);
        var msg = Text(panel, "TextMsg", 0, 34, new(570, 210), new(0, 20), minSize: 18);
        p.mTextMsg = msg.Node.GetComponent<UITextFont>();
        p.mTextPage = Text(panel, "TextPage", 0, 26, new(200, 40), new(0, -115), wrap: false);
        p.mTextPage.Color = Lose;
        var next = Text(panel, "TextNext", BattleTextIds.TapToContinue, 30, new(560, 56), new(0, -168), wrap: false);
        next.Color = Win;
        Pulse(next.Node);
        return Finish(root, p);
    }
}
