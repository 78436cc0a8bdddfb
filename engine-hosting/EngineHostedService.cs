using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Tintway.Engine.Hosting;

/// <summary>
/// Runs the host's <see cref="EngineRuntime"/>: starts it with the host (forwarding the engine's log to
/// logging), stops it with the host, and stops the host when the loop ends by itself (the app asked to quit
/// through <see cref="Application.Quit"/>, or the loop failed).
/// </summary>
internal sealed class EngineHostedService(EngineRuntime runtime, ILoggerFactory loggerFactory, IHostApplicationLifetime lifetime) : IHostedService
{
    private EngineLogForwarder? _forwarder;
    private volatile bool _stopping;

    public async Task StartAsync(CancellationToken cancellationToken)
    {
        _forwarder = new EngineLogForwarder(loggerFactory);
        await runtime.StartAsync(cancellationToken).ConfigureAwait(false);
        _ = runtime.Completion.ContinueWith(
            ended =>
            {
                if (!_stopping)
                {
                    if (ended.Exception is { } failure)
                    {
                        loggerFactory.CreateLogger(EngineLogBridge.Category).LogCritical(failure.GetBaseException(), "The engine's frame loop failed; the host stops.");
                    }
                    lifetime.StopApplication();
                }
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    public async Task StopAsync(CancellationToken cancellationToken)
    {
        _stopping = true;
        try
        {
            await runtime.StopAsync(cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            _forwarder?.Dispose();
            _forwarder = null;
        }
    }
}
