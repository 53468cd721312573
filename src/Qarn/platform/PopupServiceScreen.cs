/*
 * Builds two scrolling list popups from one shared layout and fills them from a LocalGameService
 * when they are shown. Register comes first, since it stores the builders under the names that
 * Make is later asked for. Both show methods then take the same path: Make gives the screen, Row
 * and RowText add lines from the top down, Finish sizes the content to them, Header writes the
 * title and subtitle, and Show comes last. The data is read once on that path, so a later change
 * in the service does not reach a screen already open.
 */
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The game service's own screens on the desktop: the achievement list (unlocked or locked) and the leaderboard
/// (rank, player, score), in the game's style. They close with their button or the back key.
public class PopupServiceScreen : Popup
{
    public const string ACHIEVEMENTS = "PopupServiceAchievements";
    public const string LEADERBOARD = "PopupServiceLeaderboard";
    const float RowHeight = 96f, ListWidth = 600f, ListHeight = 820f;

    public Label? mTitle;
    public Label? mSubtitle;
    public Node? mContent;
    public ScrollArea? mScroll;

    /// <summary>
    /// Each entry hands over a function rather than a node, so a tree is built when its template is
    /// used and not during registration.
    /// </summary>
    public static void Register(EngineCore e)
    {
        e.Resources.RegisterTemplate("Popup/" + ACHIEVEMENTS, () => Build(ACHIEVEMENTS));
        e.Resources.RegisterTemplate("Popup/" + LEADERBOARD, () => Build(LEADERBOARD));
    }

    /// <summary>
    /// Both screens get the same tree and differ only in the root's name. The title and subtitle
    /// stay empty and the content has no height until a show method fills them.
    /// </summary>
    static Node Build(string name)
    {
        var root = new Node(name);
        var canvas = root.AddComponent<Canvas>();
        var popup = root.AddComponent<PopupServiceScreen>();
        UIStyle.Cover(root);
        var panel = UIStyle.PanelNode(root, "Panel", new(660, 1120));
        popup.mTitle = UIStyle.Text(panel, "Title", "", 44, new(600, 60), new(0, 505));
        popup.mTitle.Color = UIStyle.Accent;
        popup.mSubtitle = UIStyle.Text(panel, "Subtitle", "", 24, new(600, 36), new(0, 455));
        var area = new Node("List", panel) { Size = new(ListWidth, ListHeight), LocalPosition = new(0, 20, 0) };
        area.AddComponent<Picture>().Color = new Color(0, 0, 0, 0.25f);
        var scroll = area.AddComponent<ScrollArea>();
        scroll.Horizontal = false;
        // The pivot on the top edge and y = 820 / 2 = 410 put the content's top at the top of the
        // list area, so added height extends downwards and the first row stays in view.
        var content = new Node("Content", area) { Pivot = new(0.5f, 1f), Size = new(ListWidth, 0), LocalPosition = new(0, ListHeight / 2, 0) };
        scroll.Content = content;
        var close = UIStyle.ButtonNode(panel, "ButtonClose", new(260, 86), new(0, -485), UIStyle.ButtonSecondary, out var closeText);
        var t = closeText.Node.AddComponent<UITextFont>();
        t.mText = closeText;
        t.m_LocalizingTextID = TextIds.OK;
        close.Clicked += popup.ClickBack;
        popup.mCanvas = canvas;
        popup.mPanel = panel;
        // The show methods reach the labels and the content through these fields without a null
        // check, so they must be set here.
        popup.mContent = content;
        popup.mScroll = scroll;
        popup.mLockObj = UIStyle.LockNode(root);
        return root;
    }

    /// <summary>
    /// When CFont.FONT is null the labels keep the font that UIStyle gave them.
    /// </summary>
    static void Header(PopupServiceScreen p, int title, string subtitle)
    {
        var font = CFont.FONT;
        foreach (var l in new[] { p.mTitle, p.mSubtitle })
            if (l != null && font != null) l.Font = font;
        p.mTitle!.Text = Localize.Get(title);
        p.mSubtitle!.Text = subtitle;
    }

    /// <summary>
    /// Rows are placed by index alone, 96 apart and 88 high: row 0 covers -4 to -92 and row 1
    /// covers -100 to -188, which leaves a gap of 8. Using an index twice would lay two rows over
    /// each other.
    /// </summary>
    Node Row(int i, Color color)
    {
        var row = new Node($"Row{i}", mContent) { Size = new(ListWidth - 20, RowHeight - 8), Pivot = new(0.5f, 1f), LocalPosition = new(0, -i * RowHeight - 4, 0) };
        var bg = row.AddComponent<Picture>();
        bg.Sprite = UIStyle.Current.Pill;
        bg.Type = PictureType.Sliced;
        bg.Color = color;
        bg.RaycastTarget = true;     // rows take the drag to the list
        return row;
    }

    /// <summary>
    /// Takes the number of rows, not the last index: 3 rows give 3 * 96 + 8 = 296, while the last
    /// one ends at 284.
    /// </summary>
    void Finish(int rows) => mContent!.Height = rows * RowHeight + 8;

    /// <summary>
    /// Positions count from the middle of the row's top edge, so y = -44 is the centre line of an
    /// 88-high row. Wrapping is off to keep a long name from running into the next row.
    /// </summary>
    static Label RowText(Node row, string name, string text, float size, Vector2 rect, Vector2 pos, TextAlign align)
    {
        var l = UIStyle.Text(row, name, text, size, rect, pos, align);
        if (CFont.FONT is { } f) l.Font = f;
        l.Wrap = false;
        return l;
    }

    /// <summary>
    /// Lists the achievements in the order of AchievementIds.All, locked ones included. Returns
    /// null when Make gives no screen.
    /// </summary>
    public static PopupServiceScreen? ShowAchievements(LocalGameService service)
    {
        var p = Make<PopupServiceScreen>(ACHIEVEMENTS);
        if (p == null) return null;
        var unlocked = service.Achievements;
        int count = 0, i = 0;
        foreach (var a in AchievementIds.All)
        {
            // An achievement the service has no entry for counts as 0 and shows as locked; so does
            // one at 99, since only 100 and above is unlocked.
            bool done = unlocked.GetValueOrDefault(AchievementIds.Id(a.Setting)) >= 100;
            if (done) count++;
            var row = p.Row(i++, done ? new Color(0.25f, 0.45f, 0.85f, 0.55f) : new Color(1, 1, 1, 0.08f));
            RowText(row, "Title", Localize.Get(a.TitleText), 28, new(420, 40), new(-70, -30), TextAlign.Left).Color = done ? UIStyle.TextColor : UIStyle.TextColor.WithAlpha(0.6f);
            RowText(row, "Description", Localize.Get(a.DescriptionText), 20, new(420, 30), new(-70, -66), TextAlign.Left).Color = UIStyle.TextColor.WithAlpha(0.7f);
            var badge = RowText(row, "State", Localize.Get(done ? 9305 : 9306), 22, new(130, 36), new(215, -44), TextAlign.Center);
            badge.Color = done ? UIStyle.Accent : UIStyle.TextColor.WithAlpha(0.45f);
        }
        // After the loop i equals the number of rows, which is what Finish expects.
        p.Finish(i);
        Header(p, 9301, string.Format(Localize.Get(9307), count, AchievementIds.All.Count));
        p.Show(null);
        return p;
    }

    /// <summary>
    /// Keeps the order in which the service returns the scores; nothing is sorted here.
    /// </summary>
    public static PopupServiceScreen? ShowLeaderboard(LocalGameService service, string leaderboardId)
    {
        var p = Make<PopupServiceScreen>(LEADERBOARD);
        if (p == null) return null;
        var scores = service.Scores(leaderboardId);
        var heading = p.Row(0, new Color(0, 0, 0, 0.3f));
        RowText(heading, "Rank", Localize.Get(9303), 24, new(100, 40), new(-230, -44), TextAlign.Center).Color = UIStyle.Accent;
        RowText(heading, "Player", Localize.Get(9309), 24, new(280, 40), new(-40, -44), TextAlign.Left).Color = UIStyle.Accent;
        RowText(heading, "Score", Localize.Get(9304), 24, new(160, 40), new(200, -44), TextAlign.Right).Color = UIStyle.Accent;
        // Row 0 is the heading, so the entries start at 1.
        int i = 1;
        foreach (var s in scores)
        {
            bool mine = s.PlayerId == service.PlayerId;
            var row = p.Row(i++, mine ? new Color(0.25f, 0.45f, 0.85f, 0.55f) : new Color(1, 1, 1, 0.08f));
            // The rank shown is the entry's own, not its row index, and ranks 1 to 3 get the
            // accent colour.
            RowText(row, "Rank", s.Rank.ToString(), 32, new(100, 40), new(-230, -44), TextAlign.Center).Color = s.Rank <= 3 ? UIStyle.Accent : UIStyle.TextColor;
            RowText(row, "Player", s.PlayerName, 28, new(280, 40), new(-40, -44), TextAlign.Left);
            // The invariant culture fixes the comma as separator whatever the machine's locale:
            // 1234567 becomes "1,234,567" and 0 stays "0".
            RowText(row, "Score", s.Score.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), 28, new(160, 40), new(200, -44), TextAlign.Right);
        }
        // An empty board still gets one row with a message; i is then 2 and the content 200 high.
        if (scores.Count == 0)
        {
            var row = p.Row(i++, new Color(1, 1, 1, 0.05f));
            RowText(row, "Empty", Localize.Get(9308), 22, new(560, 40), new(0, -44), TextAlign.Center).Color = UIStyle.TextColor.WithAlpha(0.7f);
        }
        p.Finish(i);
        Header(p, 9302, string.Format(Localize.Get(9310), service.PlayerName));
        p.Show(null);
        return p;
    }
}
