using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace KIVARA.Server.Hosting;

/// <summary>
/// One part of a server process that the host starts in its turn and stops in the reverse order: a listener most often, or the
/// backend. It is made as the host starts, so that it can use what the parts registered before it started, and let go of when
/// the host stops or, after a failed start, when the host is disposed.
/// </summary>
internal sealed class Part<T>(string role, Func<IServiceProvider, CancellationToken, Task<T>> start, IServiceProvider services)
    : IHostedService, IDisposable where T : class, IDisposable
{
    private T? _value;

    /// <summary>What describes the part in a message: "the backend", "the operator interface"...</summary>
    public string Role => role;

    public T Value => _value ?? throw new InvalidOperationException($"The {role} has not started.");

    public async Task StartAsync(CancellationToken cancellationToken) =>
        _value = await start(services, cancellationToken).ConfigureAwait(false);

    public Task StopAsync(CancellationToken cancellationToken)
    {
        Dispose();
        return Task.CompletedTask;
    }

    public void Dispose() => Interlocked.Exchange(ref _value, null)?.Dispose();
}

internal static class Parts
{
    /// <summary>Adds a part that the host starts after those added before it.</summary>
    public static IServiceCollection AddPart<T>(this IServiceCollection services, string role,
        Func<IServiceProvider, CancellationToken, Task<T>> start) where T : class, IDisposable
    {
        services.AddSingleton(provider => new Part<T>(role, start, provider));
        return services.AddHostedService(provider => provider.GetRequiredService<Part<T>>());
    }

    /// <summary>Adds a step of the start, taken after the parts added before it, that holds nothing of its own to stop.</summary>
    public static IServiceCollection AddStep(this IServiceCollection services, string role,
        Func<IServiceProvider, CancellationToken, Task> take) =>
        services.AddHostedService(provider => new Step(role, take, provider));

    /// <summary>Adds a part that starts at once.</summary>
    public static IServiceCollection AddPart<T>(this IServiceCollection services, string role, Func<IServiceProvider, T> start)
        where T : class, IDisposable => services.AddPart(role, (provider, _) => Task.FromResult(start(provider)));

    /// <summary>The started part of this type.</summary>
    public static T Part<T>(this IServiceProvider services) where T : class, IDisposable =>
        services.GetRequiredService<Part<T>>().Value;

    /// <summary>The started part of this type, or null when the process has none.</summary>
    public static T? PartIfAny<T>(this IServiceProvider services) where T : class, IDisposable =>
        services.GetService<Part<T>>()?.Value;
}

/// <summary>A step of the start, such as opening the database into what a part already serves.</summary>
internal sealed class Step(string role, Func<IServiceProvider, CancellationToken, Task> take, IServiceProvider services) : IHostedService
{
    public string Role => role;

    public Task StartAsync(CancellationToken cancellationToken) => take(services, cancellationToken);

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
