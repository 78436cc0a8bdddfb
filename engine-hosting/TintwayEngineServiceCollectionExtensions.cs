using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Tintway.Engine.Hosting;

/// <summary>Registers the Tintway engine with a service collection.</summary>
public static class TintwayEngineServiceCollectionExtensions
{
    /// <summary>
    /// Adds an <see cref="EngineRuntime"/> (a singleton: inject it to <c>Post</c> or <c>InvokeAsync</c> work onto
    /// the loop's thread) and a hosted service that runs its frame loop from the host's start to its stop.
    /// The engine's log goes to logging under the category "Tintway.Engine" while it runs. Adding it twice
    /// keeps the first.
    /// <code>
    /// builder.Services.AddTintwayEngine(engine => engine.FramesPerSecond = 30);
    /// </code>
    /// </summary>
    public static IServiceCollection AddTintwayEngine(this IServiceCollection services, Action<EngineRuntimeOptions>? configure = null) =>
        services.AddTintwayEngine((_, options) => configure?.Invoke(options));

    /// <summary>As <see cref="AddTintwayEngine(IServiceCollection, Action{EngineRuntimeOptions})"/>, configured with the app's services at hand (for a <see cref="EngineRuntimeOptions.Setup"/> that needs them).</summary>
    public static IServiceCollection AddTintwayEngine(this IServiceCollection services, Action<IServiceProvider, EngineRuntimeOptions> configure)
    {
        ArgumentNullException.ThrowIfNull(services);
        ArgumentNullException.ThrowIfNull(configure);
        services.TryAddSingleton(provider =>
        {
            var options = new EngineRuntimeOptions();
            configure(provider, options);
            return new EngineRuntime(options);
        });
        services.TryAddEnumerable(ServiceDescriptor.Singleton<IHostedService, EngineHostedService>());
        return services;
    }

    /// <summary>
    /// Adds <see cref="EngineLoggerProvider"/>: what the app logs through <see cref="ILogger"/> also goes into the
    /// engine's log, so that the remote log reporter reports the app's errors.
    /// </summary>
    public static ILoggingBuilder AddTintwayEngineLog(this ILoggingBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        builder.Services.TryAddEnumerable(ServiceDescriptor.Singleton<ILoggerProvider, EngineLoggerProvider>());
        return builder;
    }
}
