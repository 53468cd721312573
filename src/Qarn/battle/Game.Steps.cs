using System.Collections;

namespace Qarn;

// The ready state: selecting a creature, moving it, attacking with it; and the same moves and attacks
// replayed for the online peer.
public partial class Game
{
    public const int HINT_ATTACK_OR_MOVE = 4003, HINT_MOVE = 4002, HINT_CANNOT_ATTACK = 4004;

    public void ReadyEnter() => Deselect();

    public void ReadyExit()
    {
        Deselect();
        HideNotiState();
    }

    void Deselect()
    {
        mSelectCreature?.SetSelect(false);
        mSelectCreature = null;
    }

    /// A slot tap in the ready state: the first selects a live local creature; the next attacks a marked enemy,
    /// moves the creature to another local slot (empty or not), or, on the same creature, cancels.
    public void ReadyInput(Player player, int idx)
    {
        var me = MyPlayer;
        var other = OtherPlayer;
        var obj = player.GetCreatureObj(idx);
        if (me == null || other == null || obj == null) return;
        var origin = mSelectCreature;
        if (origin == null)
        {
            if (player != me || !obj.IsLive) return;
            Select(obj, idx);
            return;
        }
        if (player == other)
        {
            if (!origin.IsAttackPossible || !other.IsEnableHit(idx)) return;
            ChangeState(eSTATE.attack);
            StartRoutine(ProcessAttack(origin, obj));
        }
        else if (obj == origin) CancelSelection();
        else
        {
            ChangeState(eSTATE.move);
            StartRoutine(ProcessMove(origin, obj));
        }
        me.CheckShowCreatureXMarks();
    }

    void Select(CreatureObj obj, int idx)
    {
        var me = MyPlayer!;
        var other = OtherPlayer!;
        mSelectCreature = obj;
        obj.SetSelect(true);
        me.SetVisibleCreatureActivation(idx, true);
        for (int s = 0; s < Player.MAX_CREATURE_OBJ_CNT; s++) me.SetVisibleCreatureMoveMark(s, s != idx);
        me.SetVisibleCreatureXMarks(false);
        me.SetVisibleCreatureBindCounts(false);
        string hint;
        if (obj.IsAttackPossible)
        {
            hint = Localize.Get(HINT_ATTACK_OR_MOVE);
            for (int s = 0; s < Player.MAX_CREATURE_OBJ_CNT; s++)
            {
                bool hit = other.IsEnableHit(s);
                other.SetVisibleCreatureTargetMark(s, hit);
                other.SetButtonLock(s, !hit);
            }
        }
        else if (obj.IsEnter) hint = string.Format("{0} {1}", Localize.Get(HINT_CANNOT_ATTACK), Localize.Get(HINT_MOVE));
        else hint = Localize.Get(HINT_MOVE);
        ShowNotiState(hint, CancelSelection);
    }

    void CancelSelection()
    {
        ChangeState(eSTATE.none);
        ChangeState(eSTATE.ready);
    }

    // ------------------------------------------------------------------ moves

    /// Sequence: the local player's move of <paramref name="origin"/> to the slot of <paramref name="target"/>.
    public IEnumerator ProcessMove(CreatureObj origin, CreatureObj target)
    {
        var me = MyPlayer!;
        int o = me.GetIndex(origin), t = me.GetIndex(target);
        mIsProcessMoving = true;
        me.Clear();
        var play = me.ProcessMove(origin, target);
        if (me.LastRejection == null)
        {
            SendPacket(new Packet(ePACKET_TYPE.move, MakePacketMove(o, t)));
            LogOnlineBoard(ePACKET_TYPE.move, mMyPlayerIdx);
        }
        yield return play;
        mIsProcessMoving = false;
        if (STATE == eSTATE.move) ChangeState(eSTATE.ready);
    }

    /// Replays a received move of side <paramref name="player"/> between slots o and t.
    public void CreatureMove(int player, int o, int t)
    {
        if (PlayMove(player, o, t) is { } play) StartRoutine(play);
    }

    /// The move of side <paramref name="player"/> between slots o and t, taken by the battle at once; what plays
    /// it on the board (null when a slot is outside the board).
    IEnumerator? PlayMove(int player, int o, int t)
    {
        if (P(player) is not { } p || p.GetCreatureObj(o) is not { } a || p.GetCreatureObj(t) is not { } b) return null;
        var play = p.ProcessMove(a, b);
        if (p.LastRejection == null) LogOnlineBoard(ePACKET_TYPE.move, player);
        return play;
    }

    // ------------------------------------------------------------------ attacks

    /// Sequence: the local player's attack. The five slot rolls are rolled anew first; they go with the attack.
    public IEnumerator ProcessAttack(CreatureObj origin, CreatureObj target)
    {
        int o = MyPlayer!.GetIndex(origin), t = OtherPlayer!.GetIndex(target);
        var rolls = ResetTombMagicChance();
        if (mBattle?.Check(BattleMove.Attack(mMyPlayerIdx, o, t, rolls)) == null)
            SendPacket(new Packet(ePACKET_TYPE.attack, MakePacketAttack(o, t, rolls)));
        yield return ProcessAttack(mMyPlayerIdx, o, mOtherPlayerIdx, t);
    }

    /// Replays a received attack: the peer's rolls replace the battle's (and stay), then the attack plays.
    public void CreatureAttack(int player1, int origin, int player2, int target, int[] chance) =>
        StartRoutine(ProcessAttack(player1, origin, player2, target, chance));

    /// Sequence: slot <paramref name="origin"/> of side <paramref name="player1"/> attacks slot
    /// <paramref name="target"/> of side <paramref name="player2"/>, with given rolls or the rolls in force;
    /// then the winner check.
    public IEnumerator ProcessAttack(int player1, int origin, int player2, int target, int[]? chance = null)
    {
        var attacker = P(player1);
        var a = attacker?.GetCreatureObj(origin);
        var b = P(player2)?.GetCreatureObj(target);
        if (attacker == null || a == null || b == null) yield break;
        mIsProcessAttacking = true;
        HideNotiState();
        foreach (var p in Sides()) p.Clear();
        var play = attacker.ProcessAttack(a, b, chance);
        if (attacker.LastRejection == null) LogOnlineBoard(ePACKET_TYPE.attack, player1);
        yield return play;
        a.SetVisibleXMark(true);
        mIsProcessAttacking = false;
        if (!CheckWinner() && STATE == eSTATE.attack) ChangeState(eSTATE.ready);
    }

    // ------------------------------------------------------------------ the slot rolls

    /// Rolls the five slot rolls anew (each 1..100, with the battle's generator) and returns them.
    public int[] ResetTombMagicChance()
    {
        mBattle?.Apply(BattleMove.RollChances());
        return GetTombMagicChance();
    }
}
