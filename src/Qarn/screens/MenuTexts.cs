namespace Qarn;

/// Numbers of the texts of the title, the main menu, its bottom bar, the adventure map and the options.
public static class MenuTexts
{
    public const int TapToStart = 7100;
    public const int Adventure = 7101;
    public const int Online = 7102;
    public const int Options = 7103;
    public const int Leaderboard = 7104;
    public const int Achievements = 7105;
    public const int FreeJewels = 7106;
    public const int SpecialOffer = 7107;
    public const int MoreGames = 7108;

    /// The bottom bar's labels, by tab (shop, deck, battle, gacha, book).
    public static readonly int[] Tabs = [7110, 7111, 7112, 7113, 7114];

    public const int StagesCleared = 7120;
    public const int MapLocked = 7121;
    public const int Milestones = 7122;
    public const int MilestoneTitle = 7130;
    public const int FreeDrawNote = 7131;

    public const int Music = 7140;
    public const int SoundEffects = 7141;
    public const int Language = 7142;
    public const int Nickname = 7143;
    public const int Support = 7144;
    public const int Coupon = 7145;
    public const int Privacy = 7146;
    public const int On = 7147;
    public const int Off = 7148;
    public const int TypeHint = PopupInputText.TEXT_HINT;

    /// The first tip of the main menu's ticker and the last one.
    public const int FirstTip = 5001;
    public const int LastTip = 5005;

    /// The first of the language names, in the order of the text table's columns.
    public const int FirstLanguageName = 2001;

    /// The nickname entry's title and confirm caption, the coupon entry's.
    public const int NicknameTitle = 100;
    public const int NicknameConfirm = 53;
    public const int CouponTitle = 101;
    public const int CouponConfirm = 102;
}
