using System.Collections;
using Qarn.Engine;

namespace Qarn;

// The online match with the computer playing the local side (a battle that plays itself): each of its moves
// goes out as the message a player's tap would send, and is played here exactly as the peer will play it.
public sealed partial class OnlineMatch
{
    public IEnumerator PlayComputerTurn(Game game, bool isFirst)
    {
        var me = game.MyPlayer;
        if (game.mBattle is not { } battle || me == null || game.OtherPlayer?.Model is not { } target) yield break;
        var ai = new ComputerOpponent(battle, me.Index);
        foreach (var step in ai.ProcessAI(target, isFirst))
        {
            if (!step.IsMove)
            {
                if (step.Seconds > 0) yield return new WaitSeconds(step.Seconds);
                else yield return null;
                continue;
            }
            if (Game.mIsMutiplaying && ToPacket(step.Move, battle.Catalogue, game.ResetTombMagicChance) is { } packet)
            {
                if (CheckAction(game.mBattle, packet, me.Index) is { } why)
                {
                    Log.Warn($"online: the computer's {packet.type} for the local side refused: {why}");
                    continue;
                }
                Send(packet);
                if (game.PlayAction(packet, me.Index) is { } play) yield return play;
                continue;
            }
            var local = me.Play(step.Move);
            if (me.LastRejection != null) Log.Warn($"side {me.Index}: the computer's move {step.Move} was refused: {me.LastRejection}");
            yield return local;
        }
    }

    /// The message of a move, with <paramref name="roll"/> giving an attack's or a magic's rolls; null for a move
    /// no message carries. A computer's chosen receivers become the slot a player would tap: the whole side for
    /// a magic that reaches it, else the first receiver (its row for a row magic).
    public static Packet? ToPacket(in BattleMove m, BattleCatalogue cat, Func<int[]> roll)
    {
        switch (m.Kind)
        {
            case BattleMoveKind.play_creature:
            {
                var materials = new List<int>(m.Materials.Count);
                for (int i = 0; i < m.Materials.Count; i++) materials.Add(m.Materials[i]);
                return new Packet(ePACKET_TYPE.creature_enter, MakeCreatureEnter(m.Slot, m.Card, materials));
            }
            case BattleMoveKind.play_magic:
            {
                int board = m.Slot;
                if (m.Receivers != 0)
                {
                    int id = m.Card.id;
                    bool whole = cat.GetMagicKind(id).ReachesWholeSide(cat, id);
                    board = whole ? -1 : System.Numerics.BitOperations.TrailingZeroCount(m.Receivers);
                }
                return new Packet(ePACKET_TYPE.magic_enter, MakeMagicEnter(m.Side, m.TargetSide, board, m.Card, roll()));
            }
            case BattleMoveKind.move:
                return new Packet(ePACKET_TYPE.move, MakeMove(m.Slot, m.TargetSlot));
            case BattleMoveKind.attack:
                return new Packet(ePACKET_TYPE.attack, MakeAttack(m.Slot, m.TargetSlot, roll()));
            case BattleMoveKind.finish_turn:
                return new Packet(ePACKET_TYPE.finish_turn);
            default:
                return null;
        }
    }
}
