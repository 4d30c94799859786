namespace KIVARA.Backend;

/// <summary>
/// Has the provider's token-information endpoint check the signature, and checks the audience and the expiry itself. The provider
/// has <paramref name="patience"/> (10 s unless given) to answer.
/// </summary>
public sealed class TokenInfoVerifier(Uri endpoint, string clientId, TimeSpan? patience = null) : IIdentityVerifier
{
    private static readonly HttpClient Http = new() { Timeout = Timeout.InfiniteTimeSpan };

    private readonly TimeSpan _patience = patience ?? TimeSpan.FromSeconds(10);

    public async Task<string?> FindSubject(string idToken, DateTimeOffset now)
    {
        using var timeout = new CancellationTokenSource(_patience);
        using var form = new FormUrlEncodedContent([KeyValuePair.Create("id_token", idToken)]);
        using var response = await Http.PostAsync(endpoint, form, timeout.Token).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode || !Json.TryParse(await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false), out var claims))
            return null;

        bool isValid = claims.GetParseKeyString("aud") == clientId && claims.GetParseKeyLong("exp") > now.ToUnixTimeSeconds();
        return isValid && claims.GetParseKeyString("sub") is { Length: > 0 } subject ? subject : null;
    }
}
