using Microsoft.Extensions.Hosting;

namespace Qarn.Server;

/// The lifetime of a service inside another program: it starts and stops when that program says, and never
/// listens for the process's signals itself.
sealed class HostedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
