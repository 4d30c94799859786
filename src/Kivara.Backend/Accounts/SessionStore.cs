/*
 * Opens, resumes and closes the sessions that tie a token to an account and a device. Open checks
 * for blocks, stores the hash of a new token and hands out the token itself; Resume hashes what
 * the client sends and finds the row by that. Both end up in the same RequireAdmitted check, so a
 * block set after sign-in also stops sessions that are already open. Signing in to an account that
 * is not a guest's marks its earlier sessions as replaced.
 */
using System.Net;

namespace KIVARA.Backend;

internal sealed record Session(long Id, Account Account, string Device);

/// <summary>The access tokens, of which only hashes are kept.</summary>
internal sealed class SessionStore(Transaction transaction)
{
    /// <summary>
    /// Counts replaced sessions too. With four rows stored, a fifth sign-in deletes the one with
    /// the lowest id.
    /// </summary>
    private const int KeptForEachAccount = 4;

    /// <summary>Signs the account in and returns its new token.</summary>
    public string Open(Account account, string device)
    {
        // Comes first because it throws: a blocked player's attempt must neither call off a
        // withdrawal nor replace the sessions in use.
        RequireAdmitted(account, device);
        transaction.Accounts.SetWithdrawal(account, null);

        // Never for a guest, whose key is on one device only.
        if (account.Kind != AccountKind.Guest)
        {
            // Marked rather than deleted, so that Resume can tell the older device that it was
            // signed in elsewhere instead of calling its token bad. It must run before the insert
            // below, or it would mark the new session as well.
            transaction.Execute($"UPDATE sessions SET is_replaced = 1 WHERE account = {account.Id}");
            transaction.Devices.MarkIdentified(device);
        }

        string token = Secrets.NewToken();
        transaction.Execute($"INSERT INTO sessions (token_hash, account, device) VALUES ({Secrets.Hash(token)}, {account.Id}, {device})");
        // Runs after the insert, so the new session is among those kept.
        transaction.Execute($"""
            DELETE FROM sessions WHERE account = {account.Id} AND id NOT IN (
                SELECT id FROM sessions WHERE account = {account.Id} ORDER BY id DESC LIMIT {KeptForEachAccount})
            """);
        return token;
    }

    /// <summary>The session of a token, or the refusal that says why there is none.</summary>
    public Session Resume(string? token)
    {
        // One statement for the session, its account and its device: each statement is a trip to the database, and every
        // request makes this one.
        var found = transaction.Query(
            $"""
            SELECT accounts.*, sessions.id AS session_id, sessions.device AS session_device, sessions.is_replaced AS session_is_replaced,
                CASE WHEN devices.is_blocked = 1 AND (devices.blocked_until IS NULL OR devices.blocked_until > {transaction.UnixNow})
                    THEN 1 ELSE 0 END AS device_is_blocked
            FROM sessions JOIN accounts ON accounts.id = sessions.account LEFT JOIN devices ON devices.id = sessions.device
            WHERE sessions.token_hash = {Secrets.Hash(token ?? "")}
            """,
            row => (Id: row.Number("session_id"), Account: new Account(row), Device: row.Text("session_device"),
                IsReplaced: row.Bool("session_is_replaced"), IsDeviceBlocked: row.Bool("device_is_blocked")));
        // No row means an unknown token, a closed session or one trimmed by later sign-ins; the
        // answer is the same for each.
        if (found is not [var stored])
            throw new StatusRefusal(HttpStatusCode.Unauthorized, BackendMessage.BadToken);

        if (stored.IsReplaced)
            throw new StatusRefusal(HttpStatusCode.Unauthorized, BackendMessage.SignedInElsewhere);

        RequireAdmitted(stored.Account, stored.IsDeviceBlocked);
        return new Session(stored.Id, stored.Account, stored.Device);
    }

    /// <summary>
    /// Has no filter on is_replaced, so devices of replaced sessions are listed while their rows
    /// last.
    /// </summary>
    public List<string> DevicesOf(Account account) =>
        transaction.Query($"SELECT DISTINCT device FROM sessions WHERE account = {account.Id} ORDER BY device", row => row.Text("device"));

    public void Close(Session session) => transaction.Execute($"DELETE FROM sessions WHERE id = {session.Id}");

    public void CloseAll(Account account) => transaction.Execute($"DELETE FROM sessions WHERE account = {account.Id}");

    /// <summary>
    /// For Open, which has to ask for the device's block; Resume already has it from its joined
    /// query.
    /// </summary>
    private void RequireAdmitted(Account account, string device) => RequireAdmitted(account, transaction.Devices.IsBlocked(device));

    private void RequireAdmitted(Account account, bool isDeviceBlocked)
    {
        // The account's block is tested before the device's, so a player under both gets the
        // reason and end date.
        if (account.BlockedUntil > transaction.Now)
        {
            var block = new JsonObject { ["blockReason"] = account.BlockReason, ["blockDate"] = ServerStore.FormatUtc(account.BlockedUntil) };
            throw new StatusRefusal(HttpStatusCode.Forbidden, BackendMessage.BlockedUser, block);
        }

        if (isDeviceBlocked)
            throw new StatusRefusal(HttpStatusCode.Forbidden, BackendMessage.BlockedDevice);
    }
}
