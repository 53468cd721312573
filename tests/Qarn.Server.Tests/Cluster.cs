using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Orleans;
using Orleans.Runtime;
using Qarn.LocalRooms;
using Qarn.Server;

namespace Qarn.Server.Tests;

/// Room services on this machine for the tests: one silo with its gateway, or two silos (localhost clustering,
/// the second pointing at the first) each with its own gateway, all on free loopback ports.
public sealed class Cluster : IAsyncDisposable
{
    readonly List<RunningRoomServer> mServers = [];

    public IReadOnlyList<RunningRoomServer> Servers => mServers;
    public Uri Gateway(int i) => mServers[i].RoomUri;

    public static async Task<Cluster> StartAsync(int silos, Action<RoomServerOptions>? configure = null)
    {
        var c = new Cluster();
        string id = "test-" + Guid.NewGuid().ToString("N")[..8];
        int primary = 0;
        for (int i = 0; i < silos; i++)
        {
            var o = new RoomServerOptions { ClusterId = id, ServiceId = id, SiloPort = RoomServer.FreeLoopbackPort(), PrimarySiloPort = primary };
            configure?.Invoke(o);
            if (i == 0) primary = o.SiloPort;
            c.mServers.Add(await RoomServer.StartAsync(o, k => k.Listen(IPAddress.Loopback, 0)));
        }
        // Both silos take part in placing rooms only once each sees the other as active.
        var mgmt = c.mServers[0].Services.GetRequiredService<IGrainFactory>().GetGrain<IManagementGrain>(0);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while ((await mgmt.GetHosts(onlyActive: true)).Count < silos)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the silos did not form a cluster");
            await Task.Delay(50);
        }
        return c;
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var s in Enumerable.Reverse(mServers)) await s.DisposeAsync();
    }
}

/// A room service the same tests run against: the cluster, or the local room host the game starts for one
/// machine. Its gateways (the local host has one, whatever the number) and what it counted.
public interface IRoomsUnderTest
{
    Uri Gateway(int i);
    long ClosedOverloaded { get; }
    long ClosedTimedOut { get; }
}

/// Two silos with a gateway each, shared by the tests of the collection.
public sealed class TwoGateways : IAsyncLifetime, IRoomsUnderTest
{
    public Cluster Cluster { get; private set; } = null!;

    public async Task InitializeAsync() => Cluster = await Cluster.StartAsync(2);

    public async Task DisposeAsync() => await Cluster.DisposeAsync();

    public Uri Gateway(int i) => Cluster.Gateway(i);
    public long ClosedOverloaded => Cluster.Servers.Sum(s => s.Gateway.ClosedOverloaded);
    public long ClosedTimedOut => Cluster.Servers.Sum(s => s.Gateway.ClosedTimedOut);
}

/// The local room host on a free loopback port, shared by the tests of a collection.
public sealed class LocalHost : IAsyncLifetime, IRoomsUnderTest
{
    public LocalRoomHost Host { get; private set; } = null!;

    public async Task InitializeAsync() => Host = await LocalRoomHost.StartAsync(0);

    public async Task DisposeAsync() => await Host.DisposeAsync();

    public Uri Gateway(int i) => Host.RoomUri;
    public long ClosedOverloaded => Host.ClosedOverloaded;
    public long ClosedTimedOut => Host.ClosedTimedOut;
}

[CollectionDefinition("two gateways")]
public sealed class TwoGatewaysCollection : ICollectionFixture<TwoGateways>;

[CollectionDefinition("local host")]
public sealed class LocalHostCollection : ICollectionFixture<LocalHost>;
