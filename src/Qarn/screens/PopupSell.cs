using System.Globalization;
using Qarn.Engine;

namespace Qarn;

/// The sale confirmation: the card and the gold it brings. Selling runs the sale action once the popup is
/// gone; cancelling just closes it. The goods bar stands above it while it is open.
public class PopupSell : Popup
{
    public const string NAME = "PopupSell";

    public Node? mCardPanel;
    public Label? mTextGainGold;
    public Action? mOnSell;
    public CardObj? mCardObj;

    public static PopupSell? Open(Card _card, Action? _onSell)
    {
        var p = Make<PopupSell>(NAME);
        p?.Show(_card, _onSell);
        return p;
    }

    public void Show(Card _card, Action? _onSell)
    {
        Show(false, null);
        mOnSell = _onSell;
        GoodsDisplayer.Instance.Show(mCanvasOrder + 1);
        mCardObj ??= CollectParts.MakeCard(mCardPanel);
        mCardObj?.Set(_card.index, _card.id, _card.lv, null);
        if (mTextGainGold != null)
            mTextGainGold.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", (int)Balance.GetValue(Balance.eTYPE.CARD_SALE_GOLD));
    }

    /// Confirms the sale.
    public override void ClickNext()
    {
        if (IsLocked) return;
        mOnClose = mOnSell;
        ClickBack();
    }

    public override void OnFree()
    {
        GoodsDisplayer.mInst?.Show(1);
        base.OnFree();
    }
}
