using Qarn.Engine;

namespace Qarn;

// What the peer sends. Every body is read and checked before anything changes: a body that is no message, a
// message out of its phase, or one that breaks the rules is left out with one log line. The battle's messages
// wait in arrival order and each plays once the previous one has played out.
public sealed partial class OnlineMatch
{
    // The peer's battle messages not yet played, in arrival order. They may arrive after the handshake, before
    // the battle scene has opened: they wait for it.
    readonly Queue<Packet> mReceived = new();
    // The peer's refused battle messages in this match.
    int mPeerRefusals;
    /// How many refused messages make the peer count as gone (tests raise it).
    internal int MaxPeerRefusals = Game.MAX_PEER_REFUSALS;

    // The battle that plays the waiting messages, and its routine doing so.
    Game? mGame;
    Routine? mReplay;

    public int WaitingMessages => mReceived.Count;

    public bool IsReplaying(Game game) => ReferenceEquals(mGame, game) && mReplay is { IsDone: false };

    public void Received(byte[]? bytes)
    {
        try
        {
            if (bytes == null || bytes.Length == 0)
            {
                Log.Warn("online: an empty message: ignored");
                return;
            }
            if (PacketCodec.Decode(bytes) is not { } packet)
            {
                Log.Warn($"online: {bytes.Length} bytes that are no message: ignored");
                return;
            }
            Received(packet);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error("online: a received message could not be handled", e);
        }
    }

    /// One read message: checked against its type and the handshake's phase, then taken.
    public void Received(Packet packet)
    {
        if (packet.type is < ePACKET_TYPE.init or > ePACKET_TYPE.finish_turn)
        {
            Log.Warn($"online: a message of type {(int)packet.type}: ignored");
            return;
        }
        if (!HasItsRecord(packet))
        {
            Log.Warn($"online: a {packet.type} message carrying {packet.data?.GetType().Name ?? "nothing"}: ignored");
            return;
        }
        switch (packet.type)
        {
            case ePACKET_TYPE.init: OnInitReceived((PacketInit)packet.data!); break;
            case ePACKET_TYPE.game_start: OnGameStartReceived(); break;
            default: OnBattleMessage(packet); break;
        }
    }

    /// Whether the message's data is the record its type names (none for game_start and finish_turn).
    static bool HasItsRecord(in Packet p) => p.type switch
    {
        ePACKET_TYPE.init => p.data is PacketInit { deck.creatures: not null, deck.magics: not null, enter_info: not null },
        ePACKET_TYPE.creature_enter or ePACKET_TYPE.magic_enter => p.data is PacketEnter,
        ePACKET_TYPE.move => p.data is PacketMove,
        ePACKET_TYPE.attack => p.data is PacketAttack,
        _ => p.data == null,
    };

    void OnBattleMessage(in Packet packet)
    {
        if (!Game.mIsMutiplaying)
        {
            Log.Warn($"online: a {packet.type} message with no live online match: ignored");
            return;
        }
        var game = Game.Instance is { IsBattleScene: true } g ? g : null;
        if (game == null && mHandshake != Game.eHANDSHAKE.battle)
        {
            Log.Warn($"online: a {packet.type} message with no battle: ignored");
            return;
        }
        if (game is { STATE: Game.eSTATE.result })
        {
            Log.Warn($"online: a {packet.type} message after the battle's end: ignored");
            return;
        }
        if (mReceived.Count >= Game.MAX_QUEUED_MESSAGES)
        {
            Log.Warn($"online: a {packet.type} message with {mReceived.Count} waiting already: ignored");
            return;
        }
        mReceived.Enqueue(packet);
        if (game != null) BattleOpened(game);
    }

    // ------------------------------------------------------------------ the handshake's checks

    /// Why the peer's init cannot start a match (null when it can): a map outside the table, cards that are no
    /// cards of the catalogue at a level they can have, a card twice, a creature deck too small to open, or
    /// openings that are not two different creatures of the deck on slots 0 and 1 (level 1, or the deck's
    /// lowest levels when it holds fewer than two of level 1).
    static string? CheckInit(in PacketInit init)
    {
        int maps = System.Math.Max(1, Map.MAX_CNT);
        if (init.map_id < 1 || init.map_id > maps) return $"map {init.map_id} outside 1..{maps}";
        var cat = BattleCatalogue.Shared;
        var creatures = init.deck.creatures.ToCards();
        var magics = init.deck.magics.ToCards();
        if (creatures.Length < Game.MIN_ONLINE_CREATURES) return $"a creature deck of {creatures.Length} cards";
        var seen = new HashSet<long>();
        foreach (var c in creatures)
        {
            if (CheckCard(cat, c, magic: false) is { } why) return $"creature deck: {why}";
            if (!seen.Add(c.index)) return $"card index {c.index} twice";
        }
        foreach (var c in magics)
        {
            if (CheckCard(cat, c, magic: true) is { } why) return $"magic deck: {why}";
            if (!seen.Add(c.index)) return $"card index {c.index} twice";
        }
        if (init.enter_info.Length != 2) return $"{init.enter_info.Length} openings";
        var a = init.enter_info[0];
        var b = init.enter_info[1];
        if (System.Math.Min(a.board, b.board) != 0 || System.Math.Max(a.board, b.board) != 1)
            return $"openings on slots {a.board} and {b.board}";
        if (a.card.index == b.card.index) return "the same opening card twice";
        foreach (var e in init.enter_info)
            if (Array.FindIndex(creatures, c => c.index == e.card.index && c.id == e.card.id && c.lv == e.card.lv) < 0)
                return $"opening {e.card} is not in the creature deck";
        if (!SideModel.IsLowestOpening(creatures, a.card.lv, b.card.lv))
            return $"openings of levels {System.Math.Min(a.card.lv, b.card.lv)} and {System.Math.Max(a.card.lv, b.card.lv)} where lower ones are in the deck";
        return null;
    }

    /// Why a card is none of the catalogue's of its kind at a level it can have; null when it is.
    static string? CheckCard(BattleCatalogue cat, in Card c, bool magic)
    {
        if (magic ? !c.IsMagic() || !cat.IsMagic(c.id) : c.IsMagic() || !cat.IsCreature(c.id))
            return $"card id {c.id} is no {(magic ? "magic" : "creature")} of the catalogue";
        int max = magic ? Magic.MAX_LV : Creature.MAX_LV;
        if (c.lv < 1 || c.lv > max) return $"card {c.id} of level {c.lv} outside 1..{max}";
        return null;
    }

    // ------------------------------------------------------------------ the battle's messages

    public void BattleOpened(Game game)
    {
        if (!ReferenceEquals(mGame, game))
        {
            mGame = game;
            mReplay = null;
        }
        if (!game.IsBattleScene || mReceived.Count == 0 || mReplay is { IsDone: false }) return;
        mReplay = game.StartRoutine(ProcessReceived(game));
    }

    /// Sequence: the waiting messages, one after the other, each once the previous has played out. The peer
    /// acts in its own turn, which may not have begun on this board yet (its banner or the openings still
    /// showing): a message waits for it.
    System.Collections.IEnumerator ProcessReceived(Game game)
    {
        while (mReceived.Count > 0)
        {
            if (!Game.mIsMutiplaying)
            {
                mReceived.Clear();
                yield break;
            }
            var battle = game.mBattle;
            // The battle's end plays out before the result shows; nothing after it is the peer's to play.
            if (game.STATE == Game.eSTATE.result || battle is { IsFinished: true })
            {
                while (mReceived.TryDequeue(out var late)) Log.Warn($"online: a {late.type} message after the battle's end: ignored");
                yield break;
            }
            if (battle == null || (battle.Phase is BattlePhase.opening or BattlePhase.between_turns && battle.Attacker == Game.mOtherPlayerIdx))
            {
                yield return null;
                continue;
            }
            var packet = mReceived.Dequeue();
            if (CheckAction(battle, packet, Game.mOtherPlayerIdx) is { } why)
            {
                RefusePeer(packet, why);
                continue;
            }
            if (game.PlayAction(packet, Game.mOtherPlayerIdx) is { } play) yield return play;
        }
    }

    void RefusePeer(in Packet packet, string why)
    {
        mPeerRefusals++;
        bool gone = mPeerRefusals >= MaxPeerRefusals;
        Log.Warn($"online: the peer's {packet.type} refused: {why}" +
            (gone ? $"; {mPeerRefusals} refusals: the peer counts as gone" : ""));
        if (!gone) return;
        Link?.LeaveRoom();
        PeerGone();
    }

    static bool IsSlot(int s) => (uint)s < SideModel.SLOT_CNT;

    /// Why the battle cannot take an action of <paramref name="side"/> now (null when it can): not that side's
    /// turn, a slot or side outside the board, missing or impossible rolls, a card the catalogue does not have,
    /// or a move the rules refuse.
    internal static string? CheckAction(BattleModel? b, in Packet packet, int side)
    {
        if (b == null) return "no battle";
        if (b.IsFinished) return "the battle is over";
        if (b.Phase != BattlePhase.in_turn || b.Attacker != side) return $"not side {side}'s turn";
        var cat = b.Catalogue;
        switch (packet.type)
        {
            case ePACKET_TYPE.creature_enter:
            {
                var e = (PacketEnter)packet.data!;
                if (!IsSlot(e.board)) return $"slot {e.board}";
                var targets = e.board_targets?.ToArray() ?? [];
                foreach (var s in targets)
                    if (!IsSlot(s)) return $"material slot {s}";
                return CheckCard(cat, e.card.ToCard(), magic: false) ?? b.Check(ToMove(packet, side));
            }
            case ePACKET_TYPE.magic_enter:
            {
                var e = (PacketEnter)packet.data!;
                if (e.board < -1 || e.board >= SideModel.SLOT_CNT) return $"slot {e.board}";
                if (e.player_origin != side) return $"played by side {e.player_origin}";
                if ((uint)e.player_target >= BattleModel.SIDE_CNT) return $"aimed at side {e.player_target}";
                if (CheckRolls(e.chance) is { } bad) return bad;
                if (CheckCard(cat, e.card.ToCard(), magic: true) is { } card) return card;
                // Only a terrain and a magic that reaches the whole side are played beside the creatures.
                if (e.board == -1 && !cat.GetMagicKind(e.card.id).TakesWholeSide && cat.GetRange(e.card.id) != eRange.section)
                    return "a whole-side play of a magic that takes a slot";
                return b.Check(ToMove(packet, side));
            }
            case ePACKET_TYPE.move:
            {
                var m = (PacketMove)packet.data!;
                if (!IsSlot(m.origin) || !IsSlot(m.target)) return $"slots {m.origin} and {m.target}";
                return b.Check(ToMove(packet, side));
            }
            case ePACKET_TYPE.attack:
            {
                var a = (PacketAttack)packet.data!;
                if (!IsSlot(a.origin) || !IsSlot(a.target)) return $"slots {a.origin} and {a.target}";
                if (CheckRolls(a.chance) is { } bad) return bad;
                return b.Check(ToMove(packet, side));
            }
            case ePACKET_TYPE.finish_turn:
                return null;
            default:
                return $"a {packet.type} message in the battle";
        }
    }

    /// The rules' move a battle message of <paramref name="side"/> asks for (for a checked message: its slots,
    /// sides and rolls are within the board).
    public static BattleMove ToMove(in Packet packet, int side)
    {
        switch (packet.type)
        {
            case ePACKET_TYPE.creature_enter:
            {
                var e = (PacketEnter)packet.data!;
                return BattleMove.PlayCreature(side, e.board, e.card.ToCard(), e.board_targets?.ToArray() ?? []);
            }
            case ePACKET_TYPE.magic_enter:
            {
                var e = (PacketEnter)packet.data!;
                return BattleMove.PlayMagic(e.player_origin, e.player_target, e.board, e.card.ToCard(), e.chance);
            }
            case ePACKET_TYPE.move:
            {
                var m = (PacketMove)packet.data!;
                return BattleMove.Move(side, m.origin, m.target);
            }
            case ePACKET_TYPE.attack:
            {
                var a = (PacketAttack)packet.data!;
                return BattleMove.Attack(side, a.origin, a.target, a.chance);
            }
            default:
                return BattleMove.FinishTurn();
        }
    }

    static string? CheckRolls(int[]? chance)
    {
        if (chance == null || chance.Length < SideModel.SLOT_CNT) return $"{chance?.Length ?? 0} rolls";
        for (int i = 0; i < SideModel.SLOT_CNT; i++)
            if (chance[i] < 1 || chance[i] > BattleModel.MAX_CHANCE) return $"roll {chance[i]} outside 1..{BattleModel.MAX_CHANCE}";
        return null;
    }
}
