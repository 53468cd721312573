using System.Collections;
using Qarn.Engine;

namespace Qarn;

// The battle's course: set-up, the opening, turns with their timer, the winner and the states.
public partial class Game
{
    /// Seconds before the first banner, the start banner's time and the turn banner's time.
    public const float START_WAIT = 1f, START_BANNER_SEC = 1f, TURN_BANNER_SEC = 2f;
    /// The creature grade from which the computer also fields premium creatures.
    public const int PREMIUM_GRADE = 2;
    /// The turn's last seconds: the timer turns red, and in the local turn it ticks once a second.
    public const int LOW_TIME_SEC = 10;
    public static readonly Color LowTimeColor = Color.FromHex("#FF5A4E");

    // The opposing side's deck as it was dealt (the cards it fielded are those no longer in it at the end).
    readonly List<Card> mOtherStartDeck = [];
    PopupTutorial? mTutorial;

    // ------------------------------------------------------------------ set-up

    void StartBattle()
    {
        mOtherPlayerIdx = mMyPlayerIdx == 0 ? 1 : 0;
        if (MyPlayer != null) MyPlayer.IsInfoLock = false;
        if (OtherPlayer != null) OtherPlayer.IsInfoLock = true;
        mGameBg?.Set(mMapID);
        if (mIsMutiplaying)
        {
            GameStart(PREMIUM_GRADE, mOtherCreatures.Count, mOtherMagics.Count);
            return;
        }
        int grade = ComputerDeck.GetGrade(mMapID);
        var stage = Map.GetBook(mMapID, mMapProgress);
        var (creatures, magics) = ComputerDeck.GetCounts(stage, Map.GetRewardState(mMapID) >= Map.MAX_PROGRESS,
            Creature.GetDeckCount(), Magic.GetDeckCount());
        GameStart(grade, creatures, magics);
    }

    /// Names both sides, builds both decks on a new battle and starts its opening.
    public void GameStart(int grade, int creatureCnt, int magicCnt)
    {
        mNotiTurn?.Hide();
        HideNotiState();
        SetTime(TURN_SEC);
        foreach (var a in mGoTurnArrows) a?.SetActive(false);

        string myName = mIsMutiplayGame && Link != null ? Link.LocalNick : User.Nick;
        if (string.IsNullOrEmpty(myName)) myName = DEFAULT_NAME;
        SetName(mMyPlayerIdx, myName);
        SetName(mOtherPlayerIdx, EnemyName);

        // The computer's deck is drawn first; then the battle's seed and the side that opens.
        List<Card>? computerDeck = null;
        if (!mIsMutiplaying && mBattleFactory == null)
            computerDeck = ComputerDeck.Build(BattleCatalogue.Shared, grade, creatureCnt, magicCnt, Engine.Clock.LocalTicks,
                static (a, b) => Math.GetRand(a, b - 1));
        long seed = ((long)Engine.Random.NextUInt() << 32) | Engine.Random.NextUInt();
        int first = ChooseFirstAttacker();
        var battle = mBattleFactory?.Invoke(seed, first) ?? new BattleModel(seed, first, BattleCatalogue.Shared, journal: true);
        mBattle = battle;
        Player.Bind(battle, mPlayers[0]!, mPlayers[1]!);
        mAttacker = battle.Attacker;

        var me = MyPlayer!;
        var other = OtherPlayer!;
        if (mBattleFactory == null)
        {
            var creatures = Creature.GetDeck();
            var magics = Magic.GetDeck();
            if (creatures.Count == 0)
            {
                // A battle opened straight from the command line on a new data folder: nobody has given the
                // player cards yet, so the starter deck plays for this battle only (the collections stay as they are).
                Log.Info("the creature deck is empty: this battle uses a starter deck");
                foreach (var c in StarterDeck.Build(battle.Catalogue, Engine.Clock.LocalTicks, static (a, b) => Math.GetRand(a, b - 1)))
                    me.AddCard(c);
            }
            else
            {
                foreach (var c in creatures) me.AddCard(c);
                foreach (var c in magics) me.AddCard(c);
            }
            if (mIsMutiplaying)
            {
                var peer = Link?.OtherNick ?? "";
                if (peer == DEFAULT_NAME) peer = DEFAULT_OTHER_NAME;
                if (!string.IsNullOrEmpty(peer)) SetName(mOtherPlayerIdx, peer);
                foreach (var c in mOtherCreatures) other.AddCard(c);
                foreach (var c in mOtherMagics) other.AddCard(c);
            }
            else foreach (var c in computerDeck!) other.AddCard(c);
        }
        mOtherStartDeck.Clear();
        mOtherStartDeck.AddRange(other.mCreatures);
        mOtherStartDeck.AddRange(other.mMagics);
        BattlePreload.Fetch(me, other);
        StartRoutine(ProcessBattleStart());
        // The peer's messages that came before the battle wait for its first turn.
        if (mIsMutiplaying) Online.BattleOpened(this);
    }

    int ChooseFirstAttacker()
    {
        if (mForceFirstAttacker is 0 or 1) return mForceFirstAttacker;
        // The side with participant index 0 opens an online match; the computer opens until the tutorial is read.
        if (mIsMutiplaying) return 0;
        if (!User.IsTutorialComplete) return mOtherPlayerIdx;
        return Math.GetRand(0, 1);
    }

    void SetName(int side, string name)
    {
        if (P(side) != null && (uint)side < mTextPlayerNames.Length && mTextPlayerNames[side] is { } l) l.Text = ShownName(name);
    }

    /// The name shown for a side.
    public string GetName(int side) => (uint)side < mTextPlayerNames.Length ? mTextPlayerNames[side]?.Text ?? "" : "";

    /// The opening runs: from the battle's start to the end of the first turn's banner.
    public bool IsOpening { get; private set; }
    bool mIsOpeningSkipped;

    /// A tap or a key during the opening: what is left of its waits and banners is skipped (the creatures'
    /// entrances still play).
    public void SkipOpening()
    {
        if (!IsOpening || mIsOpeningSkipped) return;
        mIsOpeningSkipped = true;
        mBattleStart?.SetActive(false);
        mNotiTurn?.Hide();
    }

    void EndOpening()
    {
        IsOpening = false;
        mOpeningSkip?.SetActive(false);
    }

    /// Waits in game time unless the opening is skipped meanwhile.
    IEnumerator OpeningWait(float seconds)
    {
        double end = Engine.Clock.GameTime + seconds;
        while (!mIsOpeningSkipped && Engine.Clock.GameTime < end) yield return null;
    }

    /// The word of the start banner: who takes the first turn.
    public string StartWord(int side)
    {
        if (side == mMyPlayerIdx) return Localize.Get(BattleTextIds.YouStart);
        // An online opponent (or the match that stands in for one) is named.
        return mIsMutiplayGame ? Format(Localize.Get(24), GetName(side)) : Localize.Get(BattleTextIds.EnemyStarts);
    }

    /// Sequence: the start banner, both openings, then the first turn.
    public IEnumerator ProcessBattleStart()
    {
        IsOpening = true;
        mIsOpeningSkipped = false;
        mOpeningSkip?.SetActive(true);
        yield return OpeningWait(START_WAIT);
        SetAttacker(mBattle!.Attacker);
        if (mTextBattleStart != null) mTextBattleStart.Text = StartWord(mAttacker);
        if (!mIsOpeningSkipped)
        {
            mBattleStart?.SetActive(true);
            mBattleStart?.SetAsLastSibling();
            yield return OpeningWait(START_BANNER_SEC);
        }
        mBattleStart?.SetActive(false);

        List<Card>? mine = null, others = null;
        if (mIsMutiplaying)
        {
            mine = [.. mStartEnterCreatures];
            others = [.. mOtherStartEnterCreatures.OrderBy(static e => e.board).Select(static e => e.card)];
        }
        // Both sides open side by side; the first turn waits for both. A side placed before (a fixture) has opened.
        var me = MyPlayer!;
        var other = OtherPlayer!;
        var own = me.Model!.HasOpened ? null : StartRoutine(me.ProcessStart(mine));
        if (!other.Model!.HasOpened) yield return other.ProcessStart(others);
        if (own != null && !own.IsDone) yield return own;
        // Given openings the rules refuse (cards that are no level-1 creatures of the deck) give way to drawn ones.
        foreach (var p in new[] { me, other })
            if (!p.Model!.HasOpened)
            {
                Log.Warn($"side {p.Index}: its opening was refused ({p.LastRejection}); it opens with drawn creatures");
                yield return p.ProcessStart(null);
            }

        StartRoutine(ProcessNormal(true));
        if (mIsMutiplaying) InvokeRepeating(CheckDisconnectMultiplay, 1f, 1f);
    }

    /// Shows whose turn it is by the arrows.
    public void SetAttacker(int a)
    {
        mAttacker = a;
        for (int i = 0; i < mGoTurnArrows.Length; i++) mGoTurnArrows[i]?.SetActive(i == a);
    }

    // ------------------------------------------------------------------ one turn

    /// Sequence: one turn. <paramref name="start"/>: the battle's first turn (nobody of the opening side may attack).
    public IEnumerator ProcessNormal(bool start)
    {
        mOnClickBack = null;
        HideNotiState();
        SetAttacker(mAttacker);
        yield return ProcessShowStartTurn(true);

        foreach (var p in Sides())
        {
            p.RefershInfoCreatures();
            p.SetVisibleCreatureXMarks(false);
        }
        // The rules begin the turn: the attacker's creatures may attack from now on, except in the first turn.
        yield return P(mAttacker)!.Play(BattleMove.StartTurn());
        // One line a turn, counted from 1: a run nobody watches (a battle playing itself) can be followed in the log.
        Log.Info($"turn {mTurn + 1}: side {mAttacker}{(mAttacker == mMyPlayerIdx ? " (local)" : "")}");

        if (IsMyTurn && !mIsAutoPlay)
        {
            var me = MyPlayer!;
            foreach (var c in me.GetCreatureObjs()) c?.SetVisibleXMark(!c.IsAttackPossible);
            me.GetRandomWaitingCardPick();
            Array.Clear(mWaitingCreatures);
            Array.Clear(mWaitingMagics);
            var creatures = me.GetWaitingCreatures();
            var magics = me.GetWaitingMagics();
            for (int i = 0; i < creatures.Count && i < mWaitingCreatures.Length; i++) mWaitingCreatures[i] = creatures[i];
            for (int i = 0; i < magics.Count && i < mWaitingMagics.Length; i++) mWaitingMagics[i] = magics[i];
            mGameCardSelect?.ClearCard();
            SetVisibleButtons(true);
            ChangeState(eSTATE.ready);
            yield break;
        }
        mNotiStarter?.SetActive(false);
        StopCardButtonPulse();
        SetVisibleButtons(false);
        if (mIsMutiplaying && !IsMyTurn) yield break;   // the peer's messages play its turn; its finish_turn ends it
        mIsProcessAI = true;
        // Online, the computer playing the local side sends each of its moves and then the end of the turn.
        bool online = mIsMutiplaying && IsMyTurn;
        if (online) yield return Online.PlayComputerTurn(this, start);
        else yield return P(mAttacker)!.ProcessAI(P(mAttacker == 0 ? 1 : 0)!, start);
        mIsProcessAI = false;
        if (online && mBattle is { IsFinished: false }) SendPacket(new Packet(ePACKET_TYPE.finish_turn));
        SetFinishTurn();
    }

    // The computer is playing its turn (its own end of turn follows; the timer does not end it).
    bool mIsProcessAI;

    /// Sequence: the turn banner with the attacker's name, then the timer (held back in the local player's turns
    /// until the tutorial has been read: its closing starts it; a battle playing itself shows no tutorial).
    public IEnumerator ProcessShowStartTurn(bool isButton)
    {
        StopTimer();
        SetTime(TURN_SEC);
        if (!mIsOpeningSkipped || !IsOpening)
        {
            mNotiTurn?.Show(GetName(mAttacker));
            yield return IsOpening ? OpeningWait(TURN_BANNER_SEC) : new WaitSeconds(TURN_BANNER_SEC);
        }
        mNotiTurn?.Hide();
        EndOpening();
        if (mIsMutiplayGame || mIsAutoPlay || User.IsTutorialComplete || !IsMyTurn) StartTimer();
    }

    // ------------------------------------------------------------------ the turn timer

    public void SetTime(int sec)
    {
        mTime = sec;
        if (mTextTime == null) return;
        mTextTime.Text = System.Math.Max(sec, 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        mTextTime.Color = IsLowTime ? LowTimeColor : UIStyle.Accent;
    }

    /// The turn is in its last seconds (the timer shows red).
    public bool IsLowTime => mTime <= LOW_TIME_SEC;

    /// Counts the turn down once a second from now on (game time: the pause stops it). Not after the battle.
    public void StartTimer()
    {
        CancelInvoke(UpdateTimer);
        if (STATE == eSTATE.result || !IsAlive) return;
        InvokeRepeating(UpdateTimer, 1f, 1f);
    }

    public void StopTimer() => CancelInvoke(UpdateTimer);

    /// Whether the turn timer is counting.
    public bool IsTimerRunning => IsInvoking(UpdateTimer);

    void UpdateTimer()
    {
        SetTime(mTime - 1);
        // Ten ticks before the 0, for the player whose turn is running out.
        if (IsMyTurn && mTime >= 1 && IsLowTime) SndMgr.Instance.PlayEff(SoundPaths.Tick);
        if (mTime >= 0) return;
        CancelInvoke(UpdateTimer);
        StartRoutine(WaitForFinishTurn());
    }

    /// Sequence: the timer ran out. The turn ends once the action being played out has ended.
    public IEnumerator WaitForFinishTurn()
    {
        // The computer ends its own turn when its last step has played.
        if (mIsProcessAI) yield break;
        ChangeState(eSTATE.none);
        while (IsProcessCardEntering || mIsProcessMoving || mIsProcessAttacking) yield return null;
        if (mIsMutiplaying)
        {
            // The peer's own timer and message end its turn.
            if (!IsMyTurn) yield break;
            SendPacket(new Packet(ePACKET_TYPE.finish_turn));
        }
        SetFinishTurn();
    }

    // ------------------------------------------------------------------ the end of a turn

    /// Ends the turn of the side whose turn it is (the one way a turn ends): false when the battle is over or no
    /// turn is running.
    public bool SetFinishTurn()
    {
        ChangeState(eSTATE.none);
        HideNotiState();
        CloseFinishTurnConfirm();
        if (CheckWinner()) return false;
        if (mBattle == null || mBattle.Phase != BattlePhase.in_turn) return false;
        int old = mAttacker;
        // The rules end the side's turn (bind counts go down) and heal the new attacker from the third turn on.
        var play = P(old)!.Play(BattleMove.FinishTurn());
        if (P(old)!.LastRejection == null) LogOnlineBoard(ePACKET_TYPE.finish_turn, old);
        StartRoutine(play);
        mAttacker = mBattle.Attacker;
        SetVisibleButtons(false);
        if (!IsMyTurn && MyPlayer is { } me)
            for (int i = 0; i < Player.MAX_CREATURE_OBJ_CNT; i++) me.SetVisibleCreatureGamma(i, false);
        StartRoutine(ProcessNormal(false));
        return true;
    }

    /// Ends the battle when a side has no live creature (a mutual wipe-out goes to the side whose turn it is)
    /// and opens the result.
    public bool CheckWinner()
    {
        if (MyPlayer == null || OtherPlayer == null) return false;
        bool mine = MyPlayer.IsAllDeath(), other = OtherPlayer.IsAllDeath();
        if (!mine && !other) return false;
        mWinner = mine && other ? mAttacker : mine ? mOtherPlayerIdx : mMyPlayerIdx;
        ChangeState(eSTATE.result);
        return true;
    }

    // ------------------------------------------------------------------ states

    public void ChangeState(eSTATE s)
    {
        if (s == STATE) return;
        switch (STATE)
        {
            case eSTATE.card: CardExit(); break;
            case eSTATE.ready: ReadyExit(); break;
        }
        STATE = s;
        switch (s)
        {
            case eSTATE.card: CardEnter(); break;
            case eSTATE.ready: ReadyEnter(); break;
        }
        SetVisibleButtons(false);
        ClearGammas();
        mNotiStarter?.SetActive(false);
        StopCardButtonPulse();

        if (s is eSTATE.none or eSTATE.ready)
        {
            foreach (var p in Sides())
            {
                p.SetButtonLocks(!(p == MyPlayer && s == eSTATE.ready));
                p.SetMark(Player.eMARK_TYPE.none);
                p.IsSectionMark = false;
            }
            SetVisibleButtons(true);
            HideNotiState();
            mOnClickBack = null;
        }
        else if (s == eSTATE.result)
        {
            EnterResult();
            return;
        }

        if (IsMyTurn && MyPlayer is { } me)
        {
            me.CheckShowCreatureXMarks();
            me.CheckShowCreatureBindCounts();
            if (s == eSTATE.ready)
            {
                mNotiStarter?.SetActive(true);
                StartCardButtonPulse();
            }
            if (!mIsMutiplayGame && !mIsAutoPlay && !User.IsTutorialComplete) ShowTutorial();
        }
    }

    void EnterResult()
    {
        foreach (var p in Sides())
        {
            p.SetButtonLocks(true);
            p.SetMark(Player.eMARK_TYPE.none);
            p.IsSectionMark = false;
        }
        SetVisibleButtons(false);
        HideNotiState();
        mOnClickBack = null;
        CloseFinishTurnConfirm();
        CloseLog();
        HideMatchNotice();
        // Nothing of the battle runs on under the result: no routine, no timer, no disconnect check.
        StopAllRoutines();
        CancelInvoke();
        Link?.LeaveRoom();
        var popup = Popup.Make<PopupGameResult>(PopupGameResult.PopupName);
        popup?.Show(mIsMutiplayGame, mWinner == mMyPlayerIdx, GetName(mMyPlayerIdx), GetOpponentFieldedIds());
    }

    /// The catalogue ids of the cards the opposing side has put into play (its dealt deck less what is left of it).
    public List<int> GetOpponentFieldedIds()
    {
        var left = new List<Card>();
        if (OtherPlayer is { } o)
        {
            left.AddRange(o.mCreatures);
            left.AddRange(o.mMagics);
        }
        var ids = new List<int>();
        foreach (var c in mOtherStartDeck)
            if (!left.Exists(l => l.index == c.index && l.id == c.id)) ids.Add(c.id);
        return ids;
    }

    /// The tutorial's pages, at a state change of the local turn until they have been read; one at a time.
    void ShowTutorial()
    {
        if (STATE == eSTATE.result || mTutorial is { IsAlive: true, IsActive: true }) return;
        mTutorial = Popup.Make<PopupTutorial>(PopupTutorial.PopupName);
        mTutorial?.Show(StartTimer, TutorialTargets);
    }

    /// What each tutorial page speaks of, in display space: the opponent's side, one of the player's creatures,
    /// the player's back row, the card button, the finish-turn button with the timer.
    public IReadOnlyList<RectF> TutorialTargets(int page)
    {
        var me = MyPlayer;
        var other = OtherPlayer;
        if (me == null || other == null) return [];
        switch (page)
        {
            case 0:
                return [other.SELF.DisplayRect];
            case 1:
                for (int s = 0; s < Player.MAX_CREATURE_OBJ_CNT; s++)
                    if (me.GetCreatureObj(s) is { IsLive: true }) return [me.GetCreatureBoard(s)];
                return [me.GetCreatureBoard(0)];
            case 2:
            {
                // Slots 2, 3 and 4 make the back row.
                RectF a = me.GetCreatureBoard(2), b = me.GetCreatureBoard(4);
                return [RectF.FromMinMax(System.Numerics.Vector2.Min(a.Min, b.Min), System.Numerics.Vector2.Max(a.Max, b.Max))];
            }
            case 3:
                return mButtons.Length > 1 && mButtons[1] is { } card ? [card.DisplayRect] : [];
            case 4:
            {
                var list = new List<RectF>(2);
                if (mButtons.Length > 2 && mButtons[2] is { } finish) list.Add(finish.DisplayRect);
                if (mTextTime?.Node.Parent is { } timer) list.Add(timer.DisplayRect);
                return list;
            }
            default:
                return [];
        }
    }

    void ClearGammas()
    {
        foreach (var p in Sides())
            for (int i = 0; i < Player.MAX_CREATURE_OBJ_CNT; i++) p.SetVisibleCreatureGamma(i, false);
    }

    static string Format(string format, params object[] args)
    {
        try { return string.Format(format, args); }
        catch (FormatException) { return format; }
    }
}
