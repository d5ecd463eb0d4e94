using Microsoft.Extensions.Hosting;

namespace Pellorand.DataServer;

/// <summary>
/// A host lifetime that leaves the process's signals alone: the command line answers SIGTERM and
/// Ctrl+C itself (a drain window, then the stop), and a server inside another program's process
/// must not stop when that program is signalled. The default console lifetime would stop the
/// server at once on either.
/// </summary>
internal sealed class QuietLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
