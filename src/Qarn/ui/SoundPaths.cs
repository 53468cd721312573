namespace Qarn;

/// The sounds the game plays, by resource path. Screens play them through these names so a content test
/// can check that every one of them is shipped.
public static class SoundPaths
{
    public const string Title = "Sound/scm_title";
    public const string Battle = "Sound/scm_battle_loop";
    public const string Battle1 = "Sound/scm_battle1_loop";
    public const string Win = "Sound/scm_win";
    public const string Lose = "Sound/scm_lose_loop";
    public const string Button = "Sound/scm_button";
    public const string Hit = "Sound/scm_hit";
    public const string Summons = "Sound/scm_Summons";
    public const string SealMagic = "Sound/scm_Sealmagic";
    public const string Equip = "Sound/scm_equip";
    public const string Explosion = "Sound/scm_explosion";
    public const string AreaMagic = "Sound/scm_Areamagic";
    public const string BoxOpen = "Sound/scm_boxopen";
    /// A turn's last seconds, one a second.
    public const string Tick = "Sound/scm_tick";

    /// What the board plays: entrances, blows, binds and terrains.
    public static readonly string[] Board = [Summons, Hit, SealMagic, AreaMagic];

    public static readonly string[] All = [Title, Battle, Battle1, Win, Lose, Button, Hit, Summons, SealMagic, Equip, Explosion, AreaMagic, BoxOpen, Tick];
}
