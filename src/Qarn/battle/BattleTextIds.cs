/*
 * Supplies the text numbers that the battle templates hand to their label and button builders
 * instead of wording, so changing a value here changes which text a widget asks for.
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
    /// Asked by the finish-turn panel, whose Yes and No labels come from TextIds instead.
    /// </summary>
    public const int FinishTurnQuestion = 4101;
    public const int TouchToExit = 4102;
    public const int CollectionFull = 4103;
    public const int ChooseReward = 4104;
    public const int Paused = 4105;
    public const int Music = 4106;
    public const int SoundEffects = 4107;
    public const int MainMenu = 4108;
    public const int Resume = 4109;
    public const int TapToContinue = 4110;
    public const int HowToPlay = 4111;
    /// <summary>
    /// Labels the card list's ButtonOK, which a lock node can cover.
    /// </summary>
    public const int Play = 4112;
    public const int Cancel = 4113;
    public const int EndTurn = 4114;
    public const int Cards = 4115;
    public const int Details = 4116;
}
