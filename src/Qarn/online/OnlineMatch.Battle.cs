namespace Qarn;

// The link's own helpers as the battle reaches them, through the interface it defines (IOnlineMatch): the battle
// messages of its actions, the moves they stand for, the openings and the peer's refusals.
public sealed partial class OnlineMatch
{
    int IOnlineMatch.MaxPeerRefusals
    {
        get => MaxPeerRefusals;
        set => MaxPeerRefusals = value;
    }

    List<Card> IOnlineMatch.PickOpening(IReadOnlyList<Card> deck) => PickOpening(deck);

    PacketEnter IOnlineMatch.MakeCreatureEnter(int board, Card card, IEnumerable<int>? targets) => MakeCreatureEnter(board, card, targets);

    PacketEnter IOnlineMatch.MakeMagicEnter(int origin, int target, int board, Card card, int[] chance) =>
        MakeMagicEnter(origin, target, board, card, chance);

    PacketMove IOnlineMatch.MakeMove(int origin, int target) => MakeMove(origin, target);

    PacketAttack IOnlineMatch.MakeAttack(int origin, int target, int[] chance) => MakeAttack(origin, target, chance);

    BattleMove IOnlineMatch.ToMove(in Packet packet, int side) => ToMove(packet, side);

    Packet? IOnlineMatch.ToPacket(in BattleMove m, BattleCatalogue cat, Func<int[]> roll) => ToPacket(m, cat, roll);
}
