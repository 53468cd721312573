namespace Qarn.Server;

/// A gateway as the rooms see it: where the pushes for its members' sessions go. One per gateway process.
[Alias("Qarn.Server.IGatewayObserver")]
public interface IGatewayObserver : IGrainObserver
{
    /// Hands a session its room's next pushes, numbered from <paramref name="firstSeq"/> (a repeated number is
    /// one the session already has). False when the session is gone from the gateway.
    [Alias("Deliver")]
    Task<bool> Deliver(Guid session, Guid room, long firstSeq, RoomPush[] pushes);
}
