/*
 * Gives the shop, store, ad and consent texts fixed integer keys, the kind of number Localize.Get
 * takes, so a constant here and its row in the text table must change together.
 */
namespace Qarn;

/// Numbers of the shop's, the store's, the ads' and the consent request's own texts in the text table.
public static class ShopTexts
{
    public const int CashUnavailable = 6001;
    public const int PurchaseDone = 6002;
    public const int PurchaseFailed = 6003;
    /// <summary>
    /// These four lie outside the 6000s that the other constants use, so shifting that range must
    /// leave them alone.
    /// </summary>
    public const int NoInternet = 116;
    public const int NoReward = 117;
    public const int GoToShop = 74;
    public const int Cancel = 75;

    public const int ShopTitle = 6100;
    public const int TabJewel = 6101;
    public const int TabGold = 6102;
    public const int FirstJewelNote = 6103;
    public const int SpecialTitle = 6104;
    public const int CreaturePackage = 6105;
    public const int MagicPackage = 6106;
    public const int FirstPurchaseBonus = 6107;
    public const int FirstPurchaseBonusDesc = 6108;
    public const int Buy = 6109;
    public const int Purchased = 6110;
    /// <summary>
    /// The numbering steps from 6110 to 6112, so a value can't be worked out from its position in
    /// the list.
    /// </summary>
    public const int JewelAmount = 6112;
    public const int GoldAmount = 6113;

    public const int StoreConfirmTitle = 6120;
    public const int StoreTestNote = 6121;

    public const int AdTest = 6140;
    public const int AdRewardIn = 6141;
    public const int AdRewardEarned = 6142;
    public const int AdClose = 6143;

    /// <summary>
    /// This block runs from 6160 to 6169 without a gap; a further text for it needs a number beyond
    /// 6169.
    /// </summary>
    public const int ConsentTitle = 6160;
    public const int ConsentRequest = 6161;
    public const int ConsentAgree = 6162;
    public const int ConsentLearnMore = 6163;
    public const int ConsentInfoTitle = 6164;
    public const int ConsentInfo = 6165;
    public const int ConsentWithdraw = 6166;
    public const int ConsentWithdrawAsk = 6167;
    public const int ConsentWithdrawConfirm = 6168;
    public const int ConsentBack = 6169;
}
