using Microsoft.Extensions.Logging;

namespace FlowerShop.Server;

/// <summary>Hands the servers' log lines to the logger factory of the program that hosts them.</summary>
internal sealed class ForwardingLoggerProvider(ILoggerFactory target) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => target.CreateLogger(categoryName);

    // The factory belongs to the host program; it outlives the servers.
    public void Dispose()
    {
    }
}
