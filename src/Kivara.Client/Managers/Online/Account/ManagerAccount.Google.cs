/*
 * Obtains a Google ID token by way of the system browser. GetGoogleIdToken asks the service for
 * the client's credentials, opens the authorisation page, waits for the code at a local address
 * and has ExchangeCodeForIdToken trade it in. RequestIdentityToken checks the configuration first,
 * and treats both the empty text and null as no token.
 */
using System.Text.Json;

namespace KIVARA;

// Google sign-in through the browser: the OAuth 2.0 authorisation-code flow with a loopback redirect.
public sealed partial class ManagerAccount
{
    private const float AuthorizationSeconds = 5 * 60;

    /// <summary>
    /// All three hosts must be set, because the flow calls each in turn: credentials, authorisation
    /// page, token exchange.
    /// </summary>
    private static bool IsGoogleConfigured =>
        Settings.Current is { ServiceHost.Length: > 0, GoogleAuthHost.Length: > 0, GoogleTokenHost.Length: > 0 };

    /// <summary>The "id_token" that the code is worth; none when the provider refuses.</summary>
    public static async Task<string?> ExchangeCodeForIdToken(string code, string clientId, string clientSecret, string redirectUri)
    {
        // OAuth requires redirect_uri to equal the one sent with the authorisation request, so the
        // caller passes the same redirect's address.
        var form = new Dictionary<string, string>
        {
            ["code"] = code,
            ["client_id"] = clientId,
            ["client_secret"] = clientSecret,
            ["redirect_uri"] = redirectUri,
            ["grant_type"] = "authorization_code",
        };
        string? reply = await WebForm.Post(Settings.Current.GoogleTokenHost, "/token", form).OnLaterFrame();
        return reply == null ? null : Json.Parse(reply).Member("id_token")?.Text();
    }

    /// <summary>The empty text when the flow stops before a code arrives, and none when the code is refused.</summary>
    public async Task<string?> GetGoogleIdToken()
    {
        string? reply = await WebForm.AskService("/v0/KivUserClientCheck", ManagerGame.GetDeviceID()).OnLaterFrame();
        if (string.IsNullOrWhiteSpace(reply) || JsonNode.Parse(reply) is not { } credentials)
            return "";
        if (credentials is not JsonObject)
            throw new JsonException("The credential service did not answer with an object.");
        // A reply without "_result" counts as 1 and goes on; any other value ends the flow with
        // the empty text.
        if (credentials.GetParseKeyInt("_result", 1) != 1)
            return "";

        string clientId = credentials.GetParseKeyString("clientId");
        // Created before the browser opens, since its address and state are part of the page's
        // address, and kept until the exchange is over.
        using var redirect = new LoopbackRedirect();
        Util.OpenURL(AuthorizationAddress(clientId, redirect), "SYSTEM");
        return await redirect.ReceiveCode().Within(AuthorizationSeconds) is { Length: > 0 } code
            ? await ExchangeCodeForIdToken(code, clientId, credentials.GetParseKeyString("clientSecret"), redirect.Address)
            : "";
    }

    /// <summary>
    /// The redirect address contains characters such as ":" and "/", so it is escaped to stay a
    /// single query value; "%20" separates the three scopes.
    /// </summary>
    private static string AuthorizationAddress(string clientId, LoopbackRedirect redirect) =>
        WebForm.Address(Settings.Current.GoogleAuthHost, "/o/oauth2/v2/auth")
        + $"?client_id={Uri.EscapeDataString(clientId)}&redirect_uri={Uri.EscapeDataString(redirect.Address)}"
        + $"&response_type=code&scope=email%20profile%20openid&state={redirect.State}";
}
