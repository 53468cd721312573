using Qarn.Engine;

namespace Qarn;

/// The controller of one battle: it owns the two sides of the board, builds both decks, decides who opens,
/// starts and ends turns, runs the turn timer, routes the local player's taps through the battle's states,
/// hands the computer its turns and opens the result. Every change to the battle goes through a side
/// (<see cref="Player"/>), which gives it to the rules model and plays its outcome on the board.
/// A controller without its scene parts (a development scene, a test board) only routes slot taps to the
/// stand-in handlers it is given.
public partial class Game : OBJ
{
    public enum eSTATE : byte { none = 0, ready = 1, move = 2, attack = 3, card = 4, result = 5, max = 6 }

    /// Seconds of a turn; the timer shows them counting down to 0 and ends the turn one second later.
    public const int TURN_SEC = 60;

    /// The live controller; null when no battle scene is open.
    public static Game? Instance;

    /// What the screens put away when a battle scene opens (the menu sets it: its goods bar and tab bar).
    public static Action? Opening { get; set; }

    /// The battle being fought.
    public BattleModel? mBattle;

    /// Development scenes: what a slot tap does instead of the battle's states (set by the board lab and tests).
    public Action<Player, int>? mOnClickCreature;
    /// Development scenes: what a tap on the whole side does.
    public Action<Player>? mOnClickCreatures;

    // ------------------------------------------------------------------ the scene's parts (set by its builder)

    public GameBg? mGameBg;
    /// The name of each side, by player index.
    public Label?[] mTextPlayerNames = new Label?[2];
    /// The remaining turn seconds.
    public Label? mTextTime;
    /// The arrow that marks whose turn it is, by player index.
    public Node?[] mGoTurnArrows = new Node?[2];
    /// The two sides, by player index.
    public Player?[] mPlayers = new Player?[2];
    public NotiTurn? mNotiTurn;
    /// The hint bar: what the local player may do next.
    public Node? mGroupNotiState;
    public Label? mTextNotiState;
    public GameCardSelect? mGameCardSelect;
    /// The battle's buttons: the first (pause) always shows; the others show and hide together.
    public Node?[] mButtons = [];
    /// The lock over the card button while no card is offered.
    public Node? mButtonCardLock;
    public Node? mBattleStart;
    public Label? mTextBattleStart;
    /// Over the board during the opening: a tap skips it, and its prompt says so.
    public Node? mOpeningSkip;
    public FinishTurnConfirm? mFinishTurnConfirm;
    /// The pointer at the card button at the start of the local turn.
    public Node? mNotiStarter;
    /// The card button's pulse, running only while the pointer shows.
    public AnimScale? mAnimScaleCardButton;

    // ------------------------------------------------------------------ the battle's state

    public bool mIsProcessAttacking;
    public bool IsProcessCardEntering;
    public bool mIsProcessMoving;
    /// The card chosen in the card list.
    public Card mSelectCard;
    /// Local slots marked as material for a creature card of level 2 or more, in the order they were tapped.
    public readonly List<int> mRemoveWaitingCreatures = [];
    public eSTATE STATE { get; private set; } = eSTATE.none;
    /// The creature detail texts are shown on both sides.
    public bool mIsShowDetail;
    /// The side whose turn it is.
    public int mAttacker;
    /// The winning side once the battle is over; −1 before.
    public int mWinner = -1;
    /// Remaining seconds of the turn.
    public int mTime = TURN_SEC;
    /// Within the card state: 0 the list shows, 1 a target for the chosen card is awaited.
    public int mStep;
    /// The local creature selected in the ready state.
    public CreatureObj? mSelectCreature;
    /// What the back key does while a hint is up; null opens the pause.
    public Action? mOnClickBack;
    /// The cards offered to the local side this turn; a played or empty place holds the cleared card.
    public Card[] mWaitingCreatures = new Card[2];
    public Card[] mWaitingMagics = new Card[2];
    /// The pause is open.
    public bool mIsPause;

    /// Number of turn changes so far.
    public int mTurn => mBattle?.Turn ?? 0;

    /// Whether this controller has its scene parts (false: a development board that only routes taps).
    public bool IsBattleScene => mPlayers[0] != null && mPlayers[1] != null;

    /// The local side and the opposing side.
    public Player? MyPlayer => mPlayers[mMyPlayerIdx];
    public Player? OtherPlayer => mPlayers[mOtherPlayerIdx];

    public override void OnInit()
    {
        Instance = this;
        base.OnInit();
        if (!IsBattleScene) return;
        SetVisibleButtons(false);
        mNotiTurn?.Hide();
        mGameCardSelect?.Hide();
        HideNotiState();
        mBattleStart?.SetActive(false);
        mOpeningSkip?.SetActive(false);
        mMatchNotice?.SetActive(false);
        MobileUtil.PushBackKeyEvent(ClickBack);
        var snd = SndMgr.Instance;
        snd.StopBgm();
        snd.PlayBgm(Math.GetRand(1, 100) > 50 ? SoundPaths.Battle : SoundPaths.Battle1, true);
        Opening?.Invoke();
        if (PopupIndicator.mIsShowing) PopupIndicator.mInst?.Hide(false);
        mNotiStarter?.SetActive(false);
        StopCardButtonPulse();
        Engine.BackgroundChanged += OnBackgroundChanged;
    }

    /// The first frame: the battle starts.
    protected override void OnStart()
    {
        if (IsBattleScene) StartBattle();
    }

    protected override void OnUpdate()
    {
        if (IsBattleScene && Engine.Input.PressedKeys.Count > 0) TakeKeys(Engine.Input.PressedKeys);
    }

    public override void OnFree()
    {
        if (IsBattleScene)
        {
            Engine.BackgroundChanged -= OnBackgroundChanged;
            MobileUtil.PopBackKeyEvent(ClickBack);
            if (mIsPause) Engine.Clock.TimeScale = 1f;
        }
        if (Instance == this) Instance = null;
        mOnClickCreature = null;
        mOnClickCreatures = null;
        mSelectCreature = null;
        mOnClickBack = null;
        Array.Clear(mWaitingCreatures);
        Array.Clear(mWaitingMagics);
        mBattle = null;
        ResetMatchSettings();
        base.OnFree();
    }

    // ------------------------------------------------------------------ taps of the sides

    /// A side's slot button: in the card state the target choice, in the ready state selection, moves and
    /// attacks; nothing in the other states.
    public void ClickCreature(Player player, int idx)
    {
        if (mOnClickCreature != null)
        {
            mOnClickCreature(player, idx);
            return;
        }
        if (STATE == eSTATE.card) CardInput(player, idx);
        else if (STATE == eSTATE.ready) ReadyInput(player, idx);
    }

    /// A side's whole-board button: a whole-side target in the card state; elsewhere the tapped creature's details.
    public void ClickCreatures(Player player)
    {
        if (mOnClickCreatures != null)
        {
            mOnClickCreatures(player);
            return;
        }
        if (STATE == eSTATE.card) CardInput(player, -1);
        else OpenDetailsAt(player);
    }

    /// The five creature objects of the local side, by slot.
    public CreatureObj?[] GetMyCreatureObjs() => MyPlayer?.GetCreatureObjs() ?? [];

    /// The five creature objects of the opposing side, by slot.
    public CreatureObj?[] GetOtherCreatureObjs() => OtherPlayer?.GetCreatureObjs() ?? [];

    /// The roll of board slot idx in force (1..100; 0 before the first roll); 0 for an index outside 0..4.
    public static int GetTombMagicChance(int idx) => Instance?.mBattle?.GetTombMagicChance(idx) ?? 0;

    /// The five rolls in force.
    public static int[] GetTombMagicChance()
    {
        var rolls = new int[SideModel.SLOT_CNT];
        for (int i = 0; i < rolls.Length; i++) rolls[i] = GetTombMagicChance(i);
        return rolls;
    }

    /// The side of player index <paramref name="i"/>.
    Player? P(int i) => (uint)i < mPlayers.Length ? mPlayers[i] : null;

    internal bool IsMyTurn => mAttacker == mMyPlayerIdx;

    IEnumerable<Player> Sides()
    {
        foreach (var p in mPlayers)
            if (p != null) yield return p;
    }
}
