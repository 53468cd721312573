using System.Numerics;
using Qarn.Engine;

namespace Qarn;

/// The shop: a jewel tab of jewel packs for real money and a gold tab of gold packs (for jewels or real money),
/// listed 170 apart, and a note on the first jewel pack's bonus. While it is open the goods bar stands above it
/// (its plus buttons locked) so the player sees what a purchase brought.
public class PopupShop : Popup
{
    public const string NAME = "PopupShop";
    public const float SCROLL_ITEM_OFFSET_Y = 170.0f;

    /// The product picture of each tab: [0] jewel, [1] gold.
    public Sprite?[] mIconSrcs = new Sprite?[2];
    /// The dimming covers of the two tab buttons.
    public Node?[] mTabGammas = new Node?[2];
    public ScrollArea? mScrollRect;
    /// The list's first item, from which the others are copied.
    public ScrollItemShop? mItemTemplate;
    /// The note about the first jewel purchase's bonus.
    public Node? mSpecialJewelDesc;
    public int mTab = -1;
    public readonly List<ScrollItemShop> mScrollItemShops = [];
    public Action? mOnBuyJewel;

    bool mRaisedBar, mBarWasShown, mBarWasLocked;
    int mBarOrder;

    /// Makes the shop and opens it on the tab of <paramref name="goods"/>.
    public static PopupShop? Open(eGoodsType goods, Action? onBuyJewel = null)
    {
        var p = Make<PopupShop>(NAME);
        if (p == null) return null;
        if (onBuyJewel != null) p.Show(goods, onBuyJewel);
        else p.Show(goods);
        return p;
    }

    public void Show(eGoodsType _goods) => Show(_goods, null);

    public void Show(eGoodsType _goods, Action? _onBuyJewel)
    {
        Show(null);
        mOnBuyJewel = _onBuyJewel;
        RaiseGoodsBar();
        ClickTab(_goods == eGoodsType.jewel ? 0 : 1);
    }

    void RaiseGoodsBar()
    {
        var bar = GoodsDisplayer.Instance;
        mBarWasShown = bar.IsShown;
        mBarOrder = bar.Order;
        mBarWasLocked = bar.IsButtonLocked;
        mRaisedBar = true;
        // The bar takes the order after the shop's, which no later popup is given.
        bar.Show(mCanvasOrder++);
        bar.SetButtonLock(true);
    }

    public void ClickTab(int _idx)
    {
        if (_idx == mTab || _idx < 0 || _idx > 1) return;
        mTab = _idx;
        mTabGammas[0]?.SetActive(_idx == 1);
        mTabGammas[1]?.SetActive(_idx == 0);
        RefreshJewelDescription();
        RefreshList();
    }

    public void RefreshJewelDescription()
    {
        mSpecialJewelDesc?.SetActive(mTab == 0 && User.BuyJewelTick <= 0);
        mOnBuyJewel?.Invoke();
    }

    void RefreshList()
    {
        if (mItemTemplate == null) return;
        var rows = Iap.GetBooks(mTab == 0 ? eIapType.jewel : eIapType.gold);
        if (mScrollItemShops.Count == 0) mScrollItemShops.Add(mItemTemplate);
        var parent = mItemTemplate.Node.Parent;
        while (mScrollItemShops.Count < rows.Count)
        {
            int k = mScrollItemShops.Count;
            var copy = mItemTemplate.Node.Clone(parent);
            copy.Name = $"Item{k}";
            copy.LocalScale = Vector3.One;
            copy.LocalPosition = new(0, -SCROLL_ITEM_OFFSET_Y * k, 0);
            mScrollItemShops.Add(copy.GetComponent<ScrollItemShop>()!);
        }
        for (int k = 0; k < mScrollItemShops.Count; k++)
        {
            var item = mScrollItemShops[k];
            bool used = k < rows.Count;
            item.IsActive = used;
            if (used) item.Set(mIconSrcs[mTab], rows[k], this);
        }
        if (parent != null) parent.Height = System.Math.Max(1, rows.Count) * SCROLL_ITEM_OFFSET_Y;
        if (mScrollRect != null)
        {
            mScrollRect.Horizontal = false;
            mScrollRect.Vertical = false;
        }
    }

    public override void OnFree()
    {
        if (mRaisedBar)
        {
            mRaisedBar = false;
            mCanvasOrder--;
            if (GoodsDisplayer.mInst is { } bar)
            {
                bar.SetButtonLock(mBarWasLocked);
                if (mBarWasShown) bar.Show(mBarOrder);
                else bar.Hide();
            }
        }
        base.OnFree();
    }
}
