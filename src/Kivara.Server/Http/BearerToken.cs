using System.Net;
using KIVARA.Services;
using Microsoft.AspNetCore.Http;

namespace KIVARA.Server.Http;

/// <summary>
/// The bearer credential of a request ("Authorization: Bearer …"): read here and nowhere else. As middleware it refuses a
/// token longer than any session's before the backend looks it up, so that made-up tokens cannot fill the sessions' rates.
/// </summary>
internal static class BearerToken
{
    /// <summary>No session's token is this long.</summary>
    public const int LongestToken = 128;

    private const string Prefix = "Bearer ";

    public static string? Of(HttpRequest request) =>
        request.Headers.Authorization.ToString() is var value && value.StartsWith(Prefix, StringComparison.Ordinal) ? value[Prefix.Length..]
            : null;

    /// <summary>A session's token, for its rate; null when there is none or it cannot be one.</summary>
    public static string? SessionOf(HttpRequest request) => Of(request) is { Length: > 0 and <= LongestToken } token ? token : null;

    public static Task Check(HttpContext context, RequestDelegate next, Func<HttpContext, BackendResponse, Task> refuse) =>
        Of(context.Request)?.Length > LongestToken
            ? refuse(context, new BackendResponse((int)HttpStatusCode.Unauthorized, BackendMessage.BadToken))
            : next(context);
}
