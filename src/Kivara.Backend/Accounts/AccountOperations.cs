/*
 * Carries out account requests of a signed-in player: reading user information, linking an
 * identity, setting nickname, country and push token, logging out and withdrawing. Each handler is
 * tagged with its operation, takes what it needs from the call and works through that call's
 * transaction. A refused request throws a StatusRefusal with an HTTP status, and the checks come
 * before the writes they guard. The handlers that change something return an empty object.
 */
using System.Net;

namespace KIVARA.Backend;

/// <summary>What a signed-in player does to the account itself.</summary>
internal static class AccountOperations
{
    private const int MaxGraceHours = 24 * 365;
    private const int MaxPushTokenLength = 4096;

    [Operation(BackendOperation.UserInfo)]
    public static JsonObject UserInfo(Call call)
    {
        // Without "inDate" the caller gets their own full description; with it, even their own,
        // only the nickname and inDate, so login key and country stay out of the reply.
        if (!call.Args.Has("inDate"))
            return new() { ["row"] = call.Account.Describe() };

        var other = call.Transaction.Accounts.FindByInDate(call.Args.Text("inDate"))
            ?? throw new StatusRefusal(HttpStatusCode.NotFound, "gamer not found");
        return new() { ["row"] = new JsonObject { ["nickname"] = other.Nickname, ["inDate"] = other.InDate } };
    }

    [Operation(BackendOperation.LinkIdentity, NeedsIdentity = true)]
    public static JsonObject Link(Call call)
    {
        // Guest and custom accounts pass; a Google or Apple one gets 412 before the new identity
        // is looked up.
        if (call.Account.IsFederated)
            throw new StatusRefusal(HttpStatusCode.PreconditionFailed, "already linked");

        if (call.Transaction.Accounts.FindByLogin(call.Identity.Kind, call.Identity.Subject) != null)
            throw new StatusRefusal(HttpStatusCode.Conflict, "duplicated federationId");

        call.Transaction.Accounts.Link(call.Account, call.Identity);
        call.Transaction.Devices.MarkIdentified(call.Session.Device);
        return [];
    }

    [Operation(BackendOperation.CheckNickname)]
    public static JsonObject CheckNickname(Call call)
    {
        RequireFreeNickname(call);
        return [];
    }

    /// <summary>Only the first nickname is set here; a change has a price, which its command charges.</summary>
    [Operation(BackendOperation.SetNickname)]
    public static JsonObject SetNickname(Call call)
    {
        if (call.Account.Nickname != null)
            throw new StatusRefusal(HttpStatusCode.PreconditionFailed, "nickname is set");

        // The argument is evaluated first, so a bad or taken name throws before anything is
        // stored.
        call.Transaction.Accounts.SetNickname(call.Account, RequireFreeNickname(call));
        return [];
    }

    [Operation(BackendOperation.SetCountry)]
    public static JsonObject SetCountry(Call call)
    {
        string country = call.Args.Text("countryCode");
        // "KR" passes; "kr" and "KOR" get 400.
        if (country.Length != 2 || !country.All(char.IsAsciiLetterUpper))
            throw new StatusRefusal(HttpStatusCode.BadRequest, "bad countryCode");

        call.Transaction.Accounts.SetCountry(call.Account, country);
        return [];
    }

    [Operation(BackendOperation.SetPushToken)]
    public static JsonObject SetPushToken(Call call)
    {
        // An absent token is passed on as null.
        string? token = call.Args.Has("pushToken") ? call.Args.Text("pushToken", MaxPushTokenLength) : null;
        call.Transaction.Accounts.SetPushToken(call.Account, token);
        return [];
    }

    [Operation(BackendOperation.LogOut)]
    public static JsonObject LogOut(Call call)
    {
        call.Transaction.Sessions.Close(call.Session);
        return [];
    }

    [Operation(BackendOperation.Withdraw)]
    public static JsonObject Withdraw(Call call)
    {
        // The grace period counts from the transaction's time: 48 hours end two days later, 0 at
        // once.
        call.Transaction.Accounts.SetWithdrawal(call.Account, call.Transaction.Now.AddHours(call.Args.Int("graceHours", 0, MaxGraceHours)));
        call.Transaction.Sessions.CloseAll(call.Account);
        return [];
    }

    /// <summary>
    /// Checks form before uniqueness, so an unacceptable name gets 400 even if taken, and returns
    /// the very text it checked.
    /// </summary>
    private static string RequireFreeNickname(Call call)
    {
        string nickname = call.Args.Text("nickname");
        if (!Names.IsAcceptable(nickname, call.Transaction.Charts))
            throw new StatusRefusal(HttpStatusCode.BadRequest, "bad nickname");

        return call.Transaction.Accounts.IsNicknameTaken(nickname, call.Account)
            ? throw new StatusRefusal(HttpStatusCode.Conflict, "duplicated nickname")
            : nickname;
    }
}
