using System.Net;
using Microsoft.Extensions.Logging;

namespace KIVARA.Backend;

/// <summary>Checks the ID tokens of one sign-in provider.</summary>
public interface IIdentityVerifier
{
    /// <summary>The provider's lasting id of the player, or null for a token that is not valid for this game.</summary>
    /// <exception cref="HttpRequestException">The provider cannot be asked.</exception>
    Task<string?> FindSubject(string idToken, DateTimeOffset now);
}

/// <summary>A player for whom a provider has vouched.</summary>
internal sealed record Identity(AccountKind Kind, string Subject)
{
    private const int MaxTokenLength = 8192;

    public static async Task<Identity> Verify(Arguments args, BackendOptions options, ILogger log)
    {
        var provider = args.Enum<FederationType>("provider");
        if (!options.Verifiers.TryGetValue(provider, out var verifier))
            throw new StatusRefusal(HttpStatusCode.NotImplemented, $"{provider} sign-in is unavailable");

        try
        {
            string? subject = await verifier.FindSubject(args.Text("idToken", MaxTokenLength), options.Time.GetUtcNow()).ConfigureAwait(false);
            return new Identity(
                provider == FederationType.Google ? AccountKind.Google : AccountKind.Apple,
                subject ?? throw new StatusRefusal(HttpStatusCode.Unauthorized, "bad idToken"));
        }
        catch (Exception failure) when (failure is HttpRequestException or OperationCanceledException)
        {
            BackendLog.ProviderSilent(log, provider, failure);
            throw new StatusRefusal(HttpStatusCode.BadGateway, $"{provider} does not answer");
        }
    }
}
