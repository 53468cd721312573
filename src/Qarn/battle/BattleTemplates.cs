using System.Numerics;
using Qarn.Engine;
using static Qarn.BattleParts;

namespace Qarn;

/// The object templates of the battle screen: the card list, the finish-turn question, the turn banner, the
/// background ("Prefab/…") and the result, pause and tutorial popups ("Popup/…").
public static class BattleTemplates
{
    /// Layers above the board (popups start at 10).
    public const int CardSelectOrder = 5;
    public const int NotiTurnOrder = 6;
    public const int FinishTurnOrder = 7;
    public const int LogOrder = 8;
    public const int MatchNoticeOrder = 9;
    /// The log's rows: how many, their box and the step between them.
    public static readonly Vector2 LogRowSize = new(660, 66);
    public const float LOG_ROW_STEP = 70f;

    public static void Register(EngineCore e)
    {
        var res = e.Resources;
        res.RegisterTemplate(GameCardSelect.TemplatePath, BuildCardSelect);
        res.RegisterTemplate(FinishTurnConfirm.TemplatePath, BuildFinishTurn);
        res.RegisterTemplate(NotiTurn.TemplatePath, BuildNotiTurn);
        res.RegisterTemplate(GameBg.TemplatePath, BuildBg);
        res.RegisterTemplate(BattleLogPanel.TemplatePath, BuildLog);
        res.RegisterTemplate("Popup/" + PopupGameResult.PopupName, BattlePopupTemplates.BuildResult);
        res.RegisterTemplate("Popup/" + PopupPause.PopupName, BattlePopupTemplates.BuildPause);
        res.RegisterTemplate("Popup/" + PopupTutorial.PopupName, BattlePopupTemplates.BuildTutorial);
    }

    /// The card list: a panel over the lower part of the board.
    static Node BuildCardSelect()
    {
        var root = Stretched("GameCardSelect", null);
        var w = root.AddComponent<GameCardSelect>();
        w.mCanvas = Layer(root, CardSelectOrder);
        var panel = UIStyle.PanelNode(w.mCanvas.Node, "Panel", new(716, 560), new(0, -350));

        w.mTextTitles =
        [
            Ribbon(panel, "TitleCreature", 0, new(300, 88), new(-CardSelectLayout.PairX, 240), 30),
            Ribbon(panel, "TitleMagic", 0, new(300, 88), new(CardSelectLayout.PairX, 240), 30),
        ];
        var cards = new Node("Cards", panel) { LocalPosition = new(0, 84, 0), LocalScale = new(CardSelectLayout.CardScale, CardSelectLayout.CardScale, 1) };
        w.mCardObjParent = cards;

        var info = Pic(panel, "InfoBg", UIStyle.Current.PanelInner, new(676, 160), new(0, -88), sliced: true);
        w.mTextInfo = Text(info.Node, "TextInfo", 0, 25, new(640, 150), Vector2.Zero, minSize: 15);

        var cancel = Button(panel, "ButtonCancel", new(300, 84), new(-166, -221), UIStyle.ButtonSecondary, BattleTextIds.Cancel);
        cancel.Clicked += w.ClickCancel;
        var ok = Button(panel, "ButtonOK", new(300, 84), new(166, -221), UIStyle.ButtonPrimary, BattleTextIds.Play);
        ok.Clicked += w.ClickOK;
        w.mButtonOK = ok;

        // Over the OK button while the chosen card cannot be played: darkens it, shows a lock, takes its taps.
        var lockNode = new Node("ButtonLock", ok.Node);
        Anchor.Stretch(lockNode);
        var shade = lockNode.AddComponent<Picture>();
        shade.Sprite = UIStyle.Current.Button;
        shade.Type = PictureType.Sliced;
        shade.Color = new Color(0.05f, 0.06f, 0.14f, 0.6f);
        Pic(lockNode, "Lock", GameArt.Current.Get($"{GameArt.MapFolder}/lock"), new(58, 58), new(112, 4));
        w.mButtonLock = lockNode;

        w.mCanvas.Node.SetActive(false);
        return root;
    }

    /// The finish-turn question: a dimmed board and a small panel.
    static Node BuildFinishTurn()
    {
        var root = Stretched("FinishTurnConfirm", null);
        var w = root.AddComponent<FinishTurnConfirm>();
        w.mCanvas = Layer(root, FinishTurnOrder);
        UIStyle.Cover(w.mCanvas.Node);
        var panel = UIStyle.PanelNode(w.mCanvas.Node, "Panel", new(580, 360), new(0, 0));
        Text(panel, "Message", BattleTextIds.FinishTurnQuestion, 38, new(520, 170), new(0, 60));
        var yes = Button(panel, "ButtonYes", new(240, 92), new(-130, -105), UIStyle.ButtonWarning, TextIds.Yes);
        yes.Clicked += w.ClickYes;
        var no = Button(panel, "ButtonNo", new(240, 92), new(130, -105), UIStyle.ButtonSecondary, TextIds.No);
        no.Clicked += w.ClickNo;
        w.mCanvas.Node.SetActive(false);
        return root;
    }

    /// The battle log: a panel over the board with a row for each kept line; a tap beside it closes it.
    static Node BuildLog()
    {
        var root = Stretched("BattleLog", null);
        var w = root.AddComponent<BattleLogPanel>();
        w.mCanvas = Layer(root, LogOrder);
        var cover = UIStyle.Cover(w.mCanvas.Node, "Dim", new Color(0, 0, 0, 0.35f));
        cover.Node.AddComponent<Button>().Clicked += w.Hide;
        var panel = UIStyle.PanelNode(w.mCanvas.Node, "Panel", new(700, 700), new(0, GameScene.BOARD_Y));
        Ribbon(panel, "Title", BattleTextIds.LogTitle, new(420, 100), new(0, 322), 34);
        var close = Pic(panel, "ButtonLogClose", Ui("close"), new(64, 64), new(306, 306), taps: true);
        close.Node.AddComponent<UIButton>().Clicked += w.Hide;
        var rows = new Label?[BattleLog.MAX_LINES];
        float top = (BattleLog.MAX_LINES - 1) * LOG_ROW_STEP / 2 - 20;
        for (int i = 0; i < rows.Length; i++)
        {
            var row = Text(panel, $"Row{i}", 0, 24, LogRowSize, new(0, top - i * LOG_ROW_STEP), TextAlign.Left, minSize: 12);
            row.Node.SetActive(false);
            rows[i] = row;
        }
        w.mRows = rows;
        w.mTextEmpty = Text(panel, "TextLogEmpty", BattleTextIds.LogEmpty, 28, new(600, 80), new(0, -20)).Node;
        w.mCanvas.Node.SetActive(false);
        return root;
    }

    /// The turn banner: a ribbon across the middle of the board that lets taps through.
    static Node BuildNotiTurn()
    {
        var root = Stretched("NotiTurn", null);
        var w = root.AddComponent<NotiTurn>();
        w.mCanvas = Layer(root, NotiTurnOrder);
        var group = w.mCanvas.Node.AddComponent<Group>();
        group.BlocksTaps = false;
        var glow = Pic(w.mCanvas.Node, "Glow", UIStyle.Current.Glow, new(720, 300), Vector2.Zero);
        glow.Color = new Color(0, 0, 0, 0.55f);
        glow.PreserveAspect = false;
        var ribbon = Pic(w.mCanvas.Node, "Ribbon", Ui("title_ribbon"), new(700, 230), Vector2.Zero, sliced: true);
        w.mText = Outlined(Text(ribbon.Node, "Text", 0, 46, new(560, 150), new(0, 12), wrap: false, minSize: 20), Color.FromHex("#1B1446"));
        w.mText.LineSpacing = 0.95f;
        w.mCanvas.Node.SetActive(false);
        return root;
    }

    /// The background: the map's picture in the middle, mirrored copies above and below.
    static Node BuildBg()
    {
        var root = Stretched("GameBg", null);
        var bg = root.AddComponent<GameBg>();
        bg.mSpriteData = GameArt.List(root, GameArt.Current.BattleBgs);
        var size = new Vector2(720, 1280);
        for (int i = 0; i < bg.mImages.Length; i++)
        {
            float y = (1 - i) * size.Y;
            var p = Pic(root, $"Image{i}", null, size, new(0, y));
            p.PreserveAspect = false;
            // The copies are flipped upside down, so each edge meets its own mirror image.
            if (i != 1) p.Node.LocalScale = new(1, -1, 1);
            bg.mImages[i] = p;
        }
        bg.Set(1);
        return root;
    }
}

/// Where the card list puts its cards.
internal static class CardSelectLayout
{
    /// The faces are drawn a little larger than elsewhere (positions scale with them).
    public const float CardScale = 1.08f;
    /// Centre of each pair of cards on the panel.
    public const float PairX = (GameCardSelect.CARD_SX + GameCardSelect.CARD_OFFSET_X / 2) * -CardScale;
}
