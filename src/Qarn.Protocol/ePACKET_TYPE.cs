using System.Runtime.CompilerServices;

namespace Qarn;

/// What an online battle message is; the number is also the message's event code.
[TypeForwardedFrom(PacketCodec.LIBRARY_FULL_NAME)]
public enum ePACKET_TYPE
{
    init = 0,
    game_start = 1,
    creature_enter = 2,
    magic_enter = 3,
    move = 4,
    attack = 5,
    finish_turn = 6,
}
