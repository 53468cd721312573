/*
 * Picks the branch RoomGrain.Submit takes for a member's input.
 */
namespace Qarn.Server;

[GenerateSerializer, Alias("Qarn.Server.RoomInputKind")]
public enum RoomInputKind
{
    Event,
    LoadLevel,
}
