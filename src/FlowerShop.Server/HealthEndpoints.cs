using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace FlowerShop.Server;

/// <summary>
/// What a load balancer or a service manager asks: "live" answers 200 while the process serves requests at all;
/// "ready" answers 200 only while the database answers and holds the layout this server was built for, and 503
/// with the reason otherwise, and from the moment the servers begin to stop (draining), so that no new player is
/// sent here while the requests in flight finish. A change of readiness is logged once, not at every probe.
/// </summary>
internal sealed class HealthEndpoints(IServerStore store, ILogger logger)
{
    public const string LivePath = "/health/live";
    public const string ReadyPath = "/health/ready";

    private volatile bool _draining;
    private readonly Lock _lock = new();
    private string? _lastProblem;
    private bool _checked;

    public void Map(IEndpointRouteBuilder app)
    {
        string[] methods = [HttpMethods.Get, HttpMethods.Head];
        app.MapMethods(LivePath, methods, ctx => HttpAnswers.WriteAsync(ctx, StatusCodes.Status200OK, HttpAnswers.TextType, "live"));
        app.MapMethods(ReadyPath, methods, ctx =>
        {
            var problem = Problem();
            return problem == null
                ? HttpAnswers.WriteAsync(ctx, StatusCodes.Status200OK, HttpAnswers.TextType, "ready")
                : HttpAnswers.WriteAsync(ctx, StatusCodes.Status503ServiceUnavailable, HttpAnswers.TextType, "not ready: " + problem);
        });
    }

    /// <summary>From now on "ready" answers 503 ("draining"); nothing turns it back.</summary>
    public void Drain() => _draining = true;

    /// <summary>Why the servers are not ready, or null when they are.</summary>
    public string? Problem()
    {
        string? problem;
        Exception? failure = null;
        if (_draining)
            problem = "draining";
        else
        {
            try
            {
                var (current, expected) = store.Layout();
                problem = current == expected ? null
                    : $"the database's layout is version {current}, this server's is {expected}";
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                failure = e;
                problem = "the database does not answer";
            }
        }
        lock (_lock)
        {
            if (!_checked || problem != _lastProblem)
            {
                if (problem == null)
                    logger.LogInformation("Ready");
                else if (_draining)
                    logger.LogInformation("Not ready: {Problem}", problem);
                else if (failure != null)
                    logger.LogWarning("Not ready: {Problem} ({Error}: {Message})", problem, failure.GetType().Name, failure.Message);
                else
                    logger.LogWarning("Not ready: {Problem}", problem);
                _lastProblem = problem;
                _checked = true;
            }
        }
        return problem;
    }
}
