using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The game's look of the engine's one tooltip: a small dark panel beside the pointer with the text in the
/// language's font, above every layer, kept inside the view. It takes no taps and no hover of its own, so the
/// pointer never rests on it instead of on what it explains.
public sealed class TooltipView : Singleton<TooltipView>
{
    /// Above every popup and toast.
    public const int ORDER = 30000;
    public const float MAX_WIDTH = 380f, FONT_SIZE = 24f, PADDING = 14f;

    public Node? mPanel;
    public Label? mText;

    /// What the engine's tooltips show through (set on every engine by the game's start).
    public static readonly ITooltipPresenter Presenter = new Link();

    public override void OnInit()
    {
        var canvas = Node.AddComponent<Canvas>();
        canvas.SortOrder = ORDER;
        Node.AddComponent<Group>().BlocksTaps = false;
        var panel = UIStyle.PanelNode(Node, "Panel", new(200, 60));
        foreach (var p in panel.GetComponentsInChildren<Picture>(includeInactive: true)) p.RaycastTarget = false;
        var text = UIStyle.Text(panel, "Text", "", FONT_SIZE, new(200 - 2 * PADDING, 60 - 2 * PADDING), align: TextAlign.Left);
        text.LineSpacing = 1.05f;
        mPanel = panel;
        mText = text;
        panel.SetActive(false);
    }

    /// Whether a tooltip shows now.
    public bool IsShown => mPanel is { ActiveSelf: true };

    /// Shows <paramref name="text"/> beside a display point, wrapped at <see cref="MAX_WIDTH"/>.
    public void Show(string text, Vector2 at)
    {
        if (mPanel == null || mText == null) return;
        Node.SetAsLastSibling();
        if (CFont.FONT is { } font)
        {
            mText.Font = font;
            mText.LineSpacing = CFont.LineSpacing * 1.05f;
        }
        mText.Text = text;
        mText.Wrap = false;
        float inner = System.Math.Min(MAX_WIDTH - 2 * PADDING, System.Math.Max(40f, mText.PreferredWidth + 1f));
        mText.Wrap = true;
        mText.Node.Size = new(inner, 2000);
        float height = mText.PreferredHeight;
        var size = new Vector2(inner + 2 * PADDING, height + 2 * PADDING);
        mText.Node.Size = new(inner, height + 1f);
        mPanel.Size = size;
        var view = Engine.View.Rect;
        var place = Tooltips.Place(size, at, view);
        mPanel.LocalPosition = new(place.Center.X, place.Center.Y, 0);
        mPanel.SetActive(true);
    }

    public void Hide() => mPanel?.SetActive(false);

    /// The panel's place in display space while it shows.
    public RectF ShownRect => mPanel is { ActiveInHierarchy: true } p ? p.DisplayRect : default;

    sealed class Link : ITooltipPresenter
    {
        public void Show(string text, Vector2 at) => Instance.Show(text, at);

        public void Hide()
        {
            if (HasInstance) mInst!.Hide();
        }
    }
}
