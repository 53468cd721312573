/*
 * Tags a RoomPush, whose other fields RoomGrain fills to suit.
 */
namespace Qarn.Server;

[GenerateSerializer, Alias("Qarn.Server.RoomPushKind")]
public enum RoomPushKind
{
    Joined,
    Entered,
    Left,
    Event,
    Level,
}
