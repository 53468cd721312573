namespace Qarn;

/// The battle controller, as far as the board needs one today: the live instance, the side indexes and the
/// slot rolls, and the two tap entries of the sides. The taps go to stand-in handlers that a scene sets (the
/// board lab, tests); the controller's own turn and card states will take their place.
public partial class Game : OBJ
{
    /// The live controller; null when no battle scene is open.
    public static Game? Instance;

    /// The battle being fought; the rolls are read from it.
    public BattleModel? mBattle;

    /// Stand-in: what a slot tap does (the controller will route it through its ready and card states).
    public Action<Player, int>? mOnClickCreature;

    /// Stand-in: what a tap on the whole side does.
    public Action<Player>? mOnClickCreatures;

    public override void OnInit()
    {
        Instance = this;
        base.OnInit();
    }

    public override void OnFree()
    {
        if (Instance == this) Instance = null;
        mOnClickCreature = null;
        mOnClickCreatures = null;
        mBattle = null;
        ResetMatchSettings();
        base.OnFree();
    }

    /// A side's slot button was tapped.
    public void ClickCreature(Player player, int idx) => mOnClickCreature?.Invoke(player, idx);

    /// A side's whole-board button was tapped.
    public void ClickCreatures(Player player) => mOnClickCreatures?.Invoke(player);

    /// The roll of board slot idx in force (1..100); 0 for an index outside 0..4 or with no battle.
    public static int GetTombMagicChance(int idx) => Instance?.mBattle?.GetTombMagicChance(idx) ?? 0;
}
