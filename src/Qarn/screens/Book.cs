/*
 * Lets the player browse cards through two main tabs, each with its own sub-tabs and sideways
 * list. OnInit builds the list items once and opens the first tab; after that a tab tap goes
 * through ClickTab to ClickTabSub, which refills the same items with other cards. A tapped item
 * reports its position to ClickCard, which fills the large card and its text. mTab and mTabSubs
 * decide which arrays and lists these methods read, so mTab has to be set before ClickTabSub runs.
 * The node fields come from BookTemplates and must be filled in before OnInit reads them.
 */
using System.Globalization;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The collection book: every card of the catalogue, creatures by grade and magics by kind, darkened where
/// the player never owned one; a tapped card is shown large at level 1 with its description.
public class Book : WND
{
    public const string SCENE = "Book";
    public const float ITEM_OFFSET_X = 118.0f;
    public const float ITEM_OFFSET_Y = 220.0f;
    /// Space before the first column and after the last, together.
    public const float CONTENT_MARGIN = 20.0f;

    public CardObj? mCardObj;
    /// Where the large card display is made.
    public Node? mCardParent;
    public Label? mTextInfo;
    public Label? mTextCollected;
    /// [0] the creature tab's content, [1] the magic tab's.
    public Node?[] mGroups = new Node?[2];
    public ScrollArea?[] mScrollRects = new ScrollArea?[2];
    /// The highlight of each sub-tab.
    public Node?[] mTabCreatures = new Node?[2];
    public Node?[] mTabMagics = new Node?[5];
    public ScrollItemBook? mItemCreature;
    public ScrollItemBook? mItemMagic;
    /// The sub-tab buttons, sized when the screen opens.
    public Node?[] mTabCreatureImages = new Node?[2];
    public Node?[] mTabMagicImages = new Node?[5];
    public Node?[] mTabButtons = new Node?[2];
    public int mTab;
    /// <summary>
    /// The last sub-tab opened under each main tab, so that coming back to a tab reopens it.
    /// </summary>
    public int[] mTabSubs = new int[2];
    /// <summary>
    /// Keyed by grade, 1 or 2, which is the sub-tab index plus one.
    /// </summary>
    public Dictionary<int, List<Creature.Book>> mCreautureBooks = [];
    public Dictionary<int, List<Magic.Book>> mMagicBooks = [];
    public List<ScrollItemBook> mScrollItemBookCreatures = [];
    public List<ScrollItemBook> mScrollItemBookMagics = [];
    public ScrollItemBook? mScrollItemBookSelect;

    static readonly Color TabOn = Color.White;
    static readonly Color TabOff = new(0.45f, 0.47f, 0.6f, 1f);

    public override void OnInit()
    {
        base.OnInit();
        mCardObj ??= CollectParts.MakeCard(mCardParent);
        SizeSubTabs();
        BuildLists();
        ClickTab(0);
        GoodsDisplayer.mInst?.Hide();
    }

    void SizeSubTabs()
    {
        // Both bars take the width of the creature bar; with no first button it is 0 and the
        // buttons collapse to zero width.
        float w = mTabCreatureImages[0]?.Parent?.Width ?? 0;
        Place(mTabCreatureImages, w);
        Place(mTabMagicImages, w);
    }

    static void Place(Node?[] buttons, float w)
    {
        // For a 700-unit bar with five buttons, each gets 140 and the third starts at 280, counted
        // from the bar's left edge.
        float each = w / buttons.Length;
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            if (b == null) continue;
            b.Width = each;
            b.LocalPosition = new(i * each, b.LocalPosition.Y, 0);
        }
    }

    /// The position of list item <paramref name="i"/>: two rows filled column by column.
    public static Vector2 ItemPosition(int i) => new(i / 2 * ITEM_OFFSET_X, i % 2 * -ITEM_OFFSET_Y);

    void BuildLists()
    {
        mCreautureBooks = new() { [1] = Creature.GetBooks(1), [2] = Creature.GetBooks(2) };
        mMagicBooks = [];
        for (int k = 1; k <= 5; k++) mMagicBooks[k] = Magic.GetBooks((eMagicType)k);
        // The largest sub-tab sets the number of items, so a switch of sub-tab never needs to make
        // more.
        Fill(mScrollItemBookCreatures, mItemCreature, mCreautureBooks.Values.Max(static l => l.Count));
        Fill(mScrollItemBookMagics, mItemMagic, mMagicBooks.Values.Max(static l => l.Count));
    }

    static void Fill(List<ScrollItemBook> items, ScrollItemBook? template, int count)
    {
        items.Clear();
        if (template == null) return;
        template.IsActive = count > 0;
        if (count <= 0) return;
        // The template itself serves as item 0, so cloning starts at 1.
        items.Add(template);
        var parent = template.Node.Parent;
        for (int i = 1; i < count; i++)
        {
            var copy = template.Node.Clone(parent);
            copy.Name = "Item" + i.ToString(CultureInfo.InvariantCulture);
            copy.LocalScale = Vector3.One;
            items.Add(copy.GetComponent<ScrollItemBook>()!);
        }
        for (int i = 0; i < items.Count; i++)
        {
            // Item 5, for example, lands in the lower row of the third column, at (236, -220).
            var p = ItemPosition(i);
            items[i].SELF.LocalPosition = new(p.X, p.Y, 0);
        }
    }

    public void ClickTab(int _idx)
    {
        if (_idx is < 0 or > 1) return;
        mTab = _idx;
        mGroups[0]?.SetActive(_idx == 0);
        mGroups[1]?.SetActive(_idx == 1);
        for (int i = 0; i < mTabButtons.Length; i++)
        {
            if (mTabButtons[i]?.GetComponent<Button>() is not { } b) continue;
            b.Interactable = i != _idx;
            if (b.Target != null) b.Target.Color = i == _idx ? TabOn : TabOff;
        }
        ClickTabSub(mTabSubs[_idx]);
    }

    public void ClickTabSub(int _idx)
    {
        var highlights = mTab == 0 ? mTabCreatures : mTabMagics;
        // The limit depends on the open tab: two sub-tabs for creatures, five for magics.
        if (_idx < 0 || _idx >= highlights.Length) return;
        mTabSubs[mTab] = _idx;
        for (int i = 0; i < highlights.Length; i++) highlights[i]?.SetActive(i == _idx);

        // The items are about to show other cards, so the old selection and large card would no
        // longer match the list.
        mScrollItemBookSelect?.HideSelector();
        mScrollItemBookSelect = null;
        mCardObj?.Set(0, 0, 0, null);
        if (mTextInfo != null) mTextInfo.Text = Localize.Get(CollectTexts.TapACard);

        var ids = Ids(mTab, _idx);
        var items = mTab == 0 ? mScrollItemBookCreatures : mScrollItemBookMagics;
        for (int k = 0; k < items.Count; k++)
        {
            if (k < ids.Count) items[k].Set(k, ids[k], ClickCard);
            else items[k].IsActive = false;
        }
        int n = ids.Count;
        // Ids up to 500 are looked up among the creatures, higher ones among the magics; the text
        // receives the owned count and the sub-tab's total.
        if (mTextCollected != null)
            mTextCollected.Text = string.Format(Localize.Get(CollectTexts.Collected), ids.Count(id => id <= 500 ? Creature.IsExist(id) : Magic.IsExist(id)), n);
        if (mScrollRects[mTab] is { Content: { } content } scroll)
        {
            // Two cards share a column and an odd last card needs one of its own: 7 cards give 3 ×
            // 118 + 118 + 20 = 492, 6 cards give 374.
            content.Width = n / 2 * ITEM_OFFSET_X + (n % 2 == 1 ? ITEM_OFFSET_X : 0) + CONTENT_MARGIN;
            // A fling still running from the previous list would otherwise carry the new one away
            // from its start.
            scroll.StopMovement();
            scroll.ContentPosition = Vector2.Zero;
        }
    }

    /// The card ids of a sub-tab in table order.
    List<short> Ids(int tab, int sub) => tab == 0
        ? [.. mCreautureBooks.GetValueOrDefault(sub + 1, []).Select(static b => b.id)]
        : [.. mMagicBooks.GetValueOrDefault(sub + 1, []).Select(static b => b.id)];

    /// <summary>
    /// The argument is the list position that ClickTabSub handed to the item, not a card id.
    /// </summary>
    public void ClickCard(int _idx)
    {
        mScrollItemBookSelect?.HideSelector();
        var items = mTab == 0 ? mScrollItemBookCreatures : mScrollItemBookMagics;
        if (_idx < 0 || _idx >= items.Count) return;
        var item = items[_idx];
        mScrollItemBookSelect = item;
        mCardObj?.Set(1, item.ID, 1, null);
        if (mTextInfo != null) mTextInfo.Text = mTab == 1 ? Magic.GetStrInfo(item.ID, 1) : Creature.GetStrInfo(item.ID, 1);
    }

    public override void ClickBack() => Popup.Make<PopupExit>("PopupExit")?.Show(null);

    public override void OnFree()
    {
        mScrollItemBookSelect = null;
        mScrollItemBookCreatures.Clear();
        mScrollItemBookMagics.Clear();
        base.OnFree();
    }
}
