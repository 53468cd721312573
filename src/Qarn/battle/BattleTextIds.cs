/*
 * Holds the numbers by which BattleTemplates and BattlePopupTemplates choose wording: they pass
 * them to Text, Ribbon and Button, and pass 0 for labels they hand to a widget without a fixed
 * text. A number must agree with the text it selects; a wrong one still compiles and shows other
 * words.
 */
namespace Qarn;

/// Numbers of the texts the battle screen's widgets and popups show.
public static class BattleTextIds
{
    public const int CreatureHeading = 13;
    public const int MagicHeading = 14;
    public const int ChooseWhere = 39;
    public const int NoTarget = 68;
    public const int ReplaceLv1 = 71;
    public const int NeedLv1 = 72;
    public const int ReplaceLv2Or3 = 80;
    public const int NeedLvTotal2 = 81;
    public const int Turn = 103;
    public const int TutorialFirst = 3001;

    /// <summary>
    /// Its two answers are not here: the buttons under it take TextIds.Yes and TextIds.No.
    /// </summary>
    public const int FinishTurnQuestion = 4101;
    public const int TouchToExit = 4102;
    public const int CollectionFull = 4103;
    public const int ChooseReward = 4104;
    public const int Paused = 4105;
    /// <summary>
    /// Labels a switch row in the pause popup; the toggle pictures show off or on, so the wording
    /// must suit both states.
    /// </summary>
    public const int Music = 4106;
    public const int SoundEffects = 4107;
    public const int MainMenu = 4108;
    public const int Resume = 4109;
    public const int TapToContinue = 4110;
    public const int HowToPlay = 4111;
    /// <summary>
    /// Labels the card list's OK button, which a lock node can cover.
    /// </summary>
    public const int Play = 4112;
    public const int Cancel = 4113;
    public const int EndTurn = 4114;
    public const int Cards = 4115;
    public const int Details = 4116;

    // The fixed names and the result's words, in the player's language.
    public const int EnemyName = 4117;
    public const int PlayerName = 4118;
    public const int OtherName = 4119;
    public const int Win = 4120;
    public const int Lose = 4121;

    public const int YouStart = 4122;
    public const int EnemyStarts = 4123;
    public const int SkipOpening = 4124;

    public const int Log = 4125;
    public const int LogTitle = 4126;
    public const int LogEmpty = 4127;
    public const int LogTurn = 4128;
    public const int LogYouHit = 4129;
    public const int LogEnemyHit = 4130;
    public const int LogStruckBack = 4131;
    public const int LogFell = 4132;
    public const int LogYouPlayed = 4133;
    public const int LogOtherPlayed = 4134;
    public const int LogHiddenMagic = 4135;
    public const int LogWentOff = 4136;
    public const int LogYourDamage = 4137;
    public const int LogDamage = 4138;
    public const int LogBound = 4139;

    public const int PeerLeft = 4140;
    public const int YouLeft = 4141;

    /// <summary>
    /// Heads a group that is built inactive; the next three label its buttons, where creature
    /// places pass false to ClickMorePlaces and magic places true.
    /// </summary>
    public const int NoRoom = 4142;
    public const int MoreCreatureSlots = 4143;
    public const int MoreMagicSlots = 4144;
    public const int DeckEditor = 4145;
    public const int LeaveWithoutCard = 4146;
    /// A battle button's tooltip naming its key.
    public const int KeyTip = 4147;
}
