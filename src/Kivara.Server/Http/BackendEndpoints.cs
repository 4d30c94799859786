using System.Net;
using KIVARA.Server.Limits;
using KIVARA.Services;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace KIVARA.Server.Http;

/// <summary>
/// The backend's one route: a POST to "/backend/{operation}", whose body the budget has read, sent to the backend with the
/// bearer token as the session's and the sender's address (the client that a named proxy forwards, an IPv6 host by its /64) as
/// its caller, whose requests take their turns behind each other. Anything else is 404.
/// </summary>
internal static class BackendEndpoints
{
    public const string Route = "/backend/{operation}";

    public static void Map(IEndpointRouteBuilder routes, BackendApp app)
    {
        routes.MapPost(Route, context => Relay(context, app)).WithMetadata(BodyBudget.Reads);

        // Any other method on the route, and any other path, is an operation that does not exist.
        routes.Map(Route, context => app.Answer(context, Unknown)).WithOrder(1);
        routes.MapFallback(context => app.Answer(context, Unknown));
    }

    /// <summary>A guest's sign-in names the guest to sign in as; without one, or with null, it makes one.</summary>
    private static bool SignsInAgain(string body) =>
        Json.TryParse(body, out var parsed) && parsed is System.Text.Json.Nodes.JsonObject members && members["guestId"] is not null;

    private static BackendResponse Unknown => new((int)HttpStatusCode.NotFound, "unknown operation");

    private static async Task Relay(HttpContext context, BackendApp app)
    {
        string operation = Uri.UnescapeDataString(context.Request.RouteValues["operation"] as string ?? "");
        string body = context.Features.Get<BodyBudget.Feature>()!.Body;
        if (operation == BackendOperation.SignInAsGuest && !SignsInAgain(body) && !await app.MayCreateGuest(context).ConfigureAwait(false))
            return;

        BackendResponse reply;
        try
        {
            reply = await app.Backend.Send(new BackendRequest(operation, BearerToken.Of(context.Request), body.Length == 0 ? "{}" : body)
            {
                Caller = AddressKey.Of(context.Connection.RemoteIpAddress).ToString(),
            }).ConfigureAwait(false);
        }
        catch (IOException lost) when (lost is not BadHttpRequestException)
        {
            reply = new BackendResponse((int)HttpStatusCode.ServiceUnavailable, "backend unavailable");
        }

        await app.Answer(context, reply).ConfigureAwait(false);
    }
}
