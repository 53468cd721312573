using System.Globalization;
using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// A horizontal list of card places in one or two rows that the pointer drags and the wheel scrolls, with a
/// count label and a plus button. Its items are made from a template as the list grows and never removed.
public class CardScrollView : OBJ
{
    public const float CARD_WIDTH = 94.0f;
    public const float CARD_POS_OFFSET_X = 105.0f;
    public const float CARD_POS_OFFSET_Y = 230.0f;
    /// Space before the first and after the last place.
    public const float MARGIN = 22.0f;

    public int mLineCnt = 1;
    /// The group of the count label and the plus button.
    public Node? mGroupCnt;
    public Label? mTextCnt;
    public Node? mButtonPlus;
    public ScrollArea? mScrollRect;
    public Node? mItemParent;
    /// The template item, itself the first item.
    public CardScrollItem? mTemplate;
    public Action<Card>? mOnClick;
    public List<CardScrollItem> mListCardScrollItems = [];

    readonly HashSet<long> mFilter = [];

    /// The content's horizontal position.
    public float ScrollX => mScrollRect?.ContentPosition.X ?? 0f;

    public bool IsActivePlusGroup
    {
        get => mGroupCnt is { ActiveSelf: true };
        set => mGroupCnt?.SetActive(value);
    }

    public void SetOnClick(Action<Card>? _onClick) => mOnClick = _onClick;

    public void SetVisiblePlusButton(bool _b) => mButtonPlus?.SetActive(_b);

    public void SetCnt(int _cnt, int _maxCnt)
    {
        if (mTextCnt != null) mTextCnt.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _cnt, _maxCnt);
    }

    /// Where item <paramref name="i"/> stands under the item parent.
    public Vector2 ItemPosition(int i) => mLineCnt < 2
        ? new(i * CARD_POS_OFFSET_X, 0)
        : new(i / 2 * CARD_POS_OFFSET_X, i % 2 * -CARD_POS_OFFSET_Y);

    /// Shows <paramref name="_list"/> in <paramref name="_maxCnt"/> places (empty places after the cards), scrolled to <paramref name="_x"/>.
    public void Refresh(float _x, List<Card> _list, int _maxCnt)
    {
        mScrollRect?.StopMovement();
        if (mListCardScrollItems.Count == 0 && mTemplate != null) mListCardScrollItems.Add(mTemplate);
        while (mTemplate != null && mListCardScrollItems.Count < _maxCnt)
        {
            var copy = mTemplate.Node.Clone(mItemParent ?? mTemplate.Node.Parent);
            copy.Name = "Item" + mListCardScrollItems.Count.ToString(CultureInfo.InvariantCulture);
            copy.LocalPosition = Vector3.Zero;
            copy.LocalScale = Vector3.One;
            mListCardScrollItems.Add(copy.GetComponent<CardScrollItem>()!);
        }
        for (int i = 0; i < mListCardScrollItems.Count; i++)
        {
            var item = mListCardScrollItems[i];
            bool used = i < _maxCnt;
            item.IsActive = used;
            if (!used) continue;
            if (i < _list.Count) item.Set(_list[i], mOnClick);
            else item.Set(default, null);
            item.SetUseDeck(false);
            item.SetCheck(false);
            item.SetLock(false);
            var p = ItemPosition(i);
            item.SELF.LocalPosition = new(p.X, p.Y, 0);
        }
        if (mScrollRect?.Content is not { } content) return;
        mScrollRect.ContentPosition = new(_x, 0);
        if (_maxCnt < 1) return;
        content.Width = ItemPosition(_maxCnt - 1).X - ItemPosition(0).X + CARD_WIDTH + MARGIN * 2;
    }

    /// Deck marks on the cards of <paramref name="_useFilters"/>, chosen marks on those of <paramref name="_checkFilters"/>.
    public void RefreshFilter(List<Card>? _useFilters, List<Card>? _checkFilters)
    {
        Mark(_useFilters, static (item, on) => item.SetUseDeck(on));
        Mark(_checkFilters, static (item, on) => item.SetCheck(on));
    }

    void Mark(List<Card>? cards, Action<CardScrollItem, bool> set)
    {
        if (cards == null) return;
        mFilter.Clear();
        foreach (var c in cards) mFilter.Add(c.index);
        foreach (var item in mListCardScrollItems)
            if (item.IsActive && item.LV > 0 && mFilter.Contains(item.INDEX)) set(item, true);
    }

    /// Locks every shown card whose level is not <paramref name="_lv"/>.
    public void RefreshFilterLock(int _lv)
    {
        foreach (var item in mListCardScrollItems)
            if (item.IsActive && item.LV > 0 && item.LV != _lv) item.SetLock(true);
    }

    /// Also locks every shown card of <paramref name="_lockList"/>; a lock already set stays.
    public void RefreshFilterLock(List<Card>? _lockList) => Mark(_lockList, static (item, on) => item.SetLock(on));

    public override void OnFree()
    {
        mOnClick = null;
        mListCardScrollItems.Clear();
        base.OnFree();
    }
}
