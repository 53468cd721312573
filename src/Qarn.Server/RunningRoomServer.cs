using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Qarn.Server;

/// A started room service; disposing it stops it.
public sealed class RunningRoomServer : IAsyncDisposable
{
    readonly WebApplication mApp;

    internal RunningRoomServer(WebApplication app) => mApp = app;

    public IServiceProvider Services => mApp.Services;
    public Gateway Gateway => mApp.Services.GetRequiredService<Gateway>();

    /// The addresses the gateway listens on ("http://127.0.0.1:47800").
    public IReadOnlyList<string> Addresses =>
        [.. mApp.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? []];

    /// The players' WebSocket address at the first listening address.
    public Uri RoomUri => new(Addresses[0].Replace("http://", "ws://").Replace("https://", "wss://").TrimEnd('/') + RoomWire.PATH);

    public async Task StopAsync()
    {
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        try { await mApp.StopAsync(cts.Token); }
        catch (OperationCanceledException) { }
    }

    public async ValueTask DisposeAsync()
    {
        await StopAsync();
        await mApp.DisposeAsync();
    }
}
