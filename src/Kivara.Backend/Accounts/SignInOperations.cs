/*
 * Each way in finds or creates an account, and the new-token ones finish in SignIn, where
 * SessionStore.Open may still refuse a blocked player or device. Guests are known by a random key,
 * identities by the provider's subject, and custom accounts by an id and password that work only
 * while developer sign-in is allowed. WithToken merely reads the account that the call already
 * carries.
 */
using System.Net;

namespace KIVARA.Backend;

/// <summary>The ways in. Each answers "uid", and all but the stored token a new "token".</summary>
internal static class SignInOperations
{
    /// <summary>The token stays the same, so that a lost reply cannot lock the player out.</summary>
    [Operation(BackendOperation.SignInWithToken)]
    public static JsonObject WithToken(Call call) => new() { ["uid"] = call.Account.UserId };

    [Operation(BackendOperation.SignInAsGuest, IsOpen = true)]
    public static JsonObject AsGuest(Call call)
    {
        var accounts = call.Transaction.Accounts;
        // A guestId that matches nothing is refused, not turned into a new guest; only a call
        // without one creates an account.
        if (call.Args.Has("guestId"))
            return SignIn(call, accounts.FindByLogin(AccountKind.Guest, Secrets.Hash(call.Args.Text("guestId"))) ?? throw BadCustomId());

        // Only the hash is stored, so this answer is the one chance to give the client its key.
        string guestId = Secrets.NewToken();
        var answer = SignIn(call, accounts.Create(AccountKind.Guest, Secrets.Hash(guestId)));
        answer["guestId"] = guestId;
        return answer;
    }

    [Operation(BackendOperation.SignInWithIdentity, IsOpen = true, NeedsIdentity = true)]
    public static JsonObject WithIdentity(Call call)
    {
        var accounts = call.Transaction.Accounts;
        var (kind, subject) = call.Identity;
        // A withdrawal that has come due is carried out inside FindByLogin, so that player gets a
        // new account here.
        return SignIn(call, accounts.FindByLogin(kind, subject) ?? accounts.Create(kind, subject));
    }

    [Operation(BackendOperation.SignUpCustom, IsOpen = true)]
    public static JsonObject SignUpCustom(Call call)
    {
        if (FindCustom(call) != null)
            throw new StatusRefusal(HttpStatusCode.Conflict, "duplicated customId");

        string passwordHash = Secrets.HashPassword(call.Args.Text("password"));
        return SignIn(call, call.Transaction.Accounts.Create(AccountKind.Custom, call.Args.Text("id"), passwordHash));
    }

    /// <summary>
    /// An unknown id and a wrong password get the same refusal, so the answer does not reveal which
    /// ids exist.
    /// </summary>
    [Operation(BackendOperation.SignInCustom, IsOpen = true)]
    public static JsonObject SignInCustom(Call call) =>
        FindCustom(call) is { } account && Secrets.IsPassword(call.Args.Text("password"), account.PasswordHash)
            ? SignIn(call, account)
            : throw BadCustomId();

    /// <summary>
    /// Null means only that the id is free; a disabled developer sign-in or a blank id throws
    /// instead, before any password is hashed.
    /// </summary>
    private static Account? FindCustom(Call call)
    {
        if (!call.Transaction.Options.AllowDeveloperSignIn)
            throw new StatusRefusal(HttpStatusCode.Forbidden, "developer sign-in is off");

        string id = call.Args.Text("id");
        return string.IsNullOrWhiteSpace(id) ? throw BadCustomId() : call.Transaction.Accounts.FindByLogin(AccountKind.Custom, id);
    }

    private static JsonObject SignIn(Call call, Account account) =>
        new() { ["uid"] = account.UserId, ["token"] = call.Transaction.Sessions.Open(account, call.Args.Text("device")) };

    private static StatusRefusal BadCustomId() => new(HttpStatusCode.Unauthorized, BackendMessage.BadCustomId);
}
