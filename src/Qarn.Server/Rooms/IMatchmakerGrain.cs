using Orleans.Concurrency;

namespace Qarn.Server;

/// Seats players in rooms, one grain for each application and game version, so only equal versions meet and
/// every seating decision of a version is taken in one place, one at a time.
[Alias("Qarn.Server.IMatchmakerGrain")]
public interface IMatchmakerGrain : IGrainWithStringKey
{
    /// Seats the member in the oldest open room of the version; <see cref="JoinStatus.NoOpenRoom"/> when none
    /// has a free place.
    [Alias("JoinRandom")]
    Task<JoinReply> JoinRandom(MemberJoin member);

    /// Opens a new unnamed room for the member, unless an open room of that size has a free place at this
    /// moment: then the member is seated there, so two players who both found no room at once still meet.
    [Alias("Create")]
    Task<JoinReply> Create(MemberJoin member, int maxPlayers);

    /// The room takes no one more (it emptied before it ever filled).
    [Alias("RoomClosed"), OneWay]
    Task RoomClosed(Guid room);

    /// The matchmaker of an application and a game version.
    static string Key(string appId, string gameVersion) => appId + "\n" + gameVersion;
}
