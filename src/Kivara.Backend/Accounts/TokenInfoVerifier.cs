namespace KIVARA.Backend;

/// <summary>Has the provider's token-information endpoint check the signature, and checks the audience and the expiry itself.</summary>
public sealed class TokenInfoVerifier(Uri endpoint, string clientId) : IIdentityVerifier
{
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    public async Task<string?> FindSubject(string idToken, DateTimeOffset now)
    {
        using var form = new FormUrlEncodedContent([KeyValuePair.Create("id_token", idToken)]);
        using var response = await Http.PostAsync(endpoint, form).ConfigureAwait(false);
        if (!response.IsSuccessStatusCode || !Json.TryParse(await response.Content.ReadAsStringAsync().ConfigureAwait(false), out var claims))
            return null;

        bool isValid = claims.GetParseKeyString("aud") == clientId && claims.GetParseKeyLong("exp") > now.ToUnixTimeSeconds();
        return isValid && claims.GetParseKeyString("sub") is { Length: > 0 } subject ? subject : null;
    }
}
