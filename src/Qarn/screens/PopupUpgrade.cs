/*
 * Shows one magic card with its experience gauge and the gold price of the next step. Show stores
 * and draws the card; ClickUpgrade then pays for a step, saves it, and either redraws the gauge or
 * opens the level-up popup. That popup's close callback reports the raised card and decides
 * whether this one stays open. Level and experience are looked up in Magic by the card's index.
 */
using System.Globalization;
using Qarn.Engine;

namespace Qarn;

/// The upgrade of a magic card: each paid step adds one point of experience; a full gauge raises the level,
/// announced by the level-up popup. At the highest level the popup closes after the announcement.
public class PopupUpgrade : Popup
{
    public const string NAME = "PopupUpgrade";

    public Node? mCardPanel;
    /// The experience gauge, filled 0..1.
    public Picture? mImageGauge;
    public Label? mTextExp;
    public Label? mTextPrice;
    public CardObj? mCardObj;
    public Action<Card>? mOnUpgrade;

    Card mCard;

    public Card CARD => mCard;

    public static PopupUpgrade? Open(Card _card, Action<Card>? _onUpgrade)
    {
        var p = Make<PopupUpgrade>(NAME);
        p?.Show(_card, _onUpgrade);
        return p;
    }

    public void Show(Card _card, Action<Card>? _onUpgrade)
    {
        Show(false, null);
        GoodsDisplayer.Instance.Show(mCanvasOrder + 1);
        mOnUpgrade = _onUpgrade;
        mCard = _card;
        mCardObj ??= CollectParts.MakeCard(mCardPanel);
        mCardObj?.Set(_card.index, _card.id, _card.lv, null);
        RefreshGauge();
    }

    void RefreshGauge()
    {
        var c = Magic.Get(mCard.index);
        int exp = Magic.GetExp(mCard.index);
        int max = Magic.GetMaxExp(c.lv);
        // The cast keeps the fraction: 3 of 12 fills 0.25, where integer division would give 0. A
        // maximum of 0 leaves the gauge empty.
        SetGauge(max > 0 ? (float)exp / max : 0f);
        if (mTextExp != null) mTextExp.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", exp, max);
        if (mTextPrice != null) mTextPrice.Text = string.Format(CultureInfo.InvariantCulture, "{0}", Magic.GetUpgradeGold(c.lv, exp));
    }

    void SetGauge(float f)
    {
        if (mImageGauge != null) mImageGauge.FillAmount = System.Math.Clamp(f, 0f, 1f);
    }

    /// One paid step of experience.
    public void ClickUpgrade()
    {
        Saves.Run(() =>
        {
            if (IsLocked) return;
            long index = mCard.index;
            var c = Magic.Get(index);
            if (!c.IsValidate()) return;
            // The price comes from the level and experience before this step, so it must be read
            // ahead of AddExp.
            if (!User.CheckGoods(eGoodsType.gold, Magic.GetUpgradeGold(c.lv, Magic.GetExp(index)), true)) return;
            bool leveled = Magic.AddExp(index, 1);
            Magic.Save();
            c = Magic.Get(index);
            // Keeps CARD in step with the level just stored.
            mCard = c;
            if (!leveled)
            {
                RefreshGauge();
                return;
            }
            // Holds the gauge full behind the announcement; RefreshGauge waits until that closes.
            SetGauge(1f);
            if (mTextExp != null) mTextExp.Text = "";
            PopupCardLvup.Open(c, () =>
            {
                // Runs before the IsAlive test, so the caller hears of the level even if this
                // popup has gone.
                mOnUpgrade?.Invoke(c);
                if (!IsAlive) return;
                if (c.lv >= PopupCardInfo.MAX_UPGRADE_LV) ClickBack();
                else
                {
                    mCardObj?.SetLv(c.lv);
                    RefreshGauge();
                }
            });
        });
    }
}
