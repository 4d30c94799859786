/*
 * Reads and writes the rows of the accounts table through the transaction it is given. Lookups go
 * through One, which turns a row into an Account or gives null when nothing matches. The writers
 * take an Account only for its Id: they change the row and leave the object in hand as it was
 * read. A sign-in starts at FindByLogin, which first removes accounts whose withdrawal is due, and
 * falls back on Create where a new account is allowed.
 */
using System.Security.Cryptography;

namespace KIVARA.Backend;

internal sealed class AccountStore(Transaction transaction)
{
    private const int UserIdLength = 13;

    public Account? Find(long id) => One($"SELECT * FROM accounts WHERE id = {id}");

    public Account? FindByUserId(string userId) => One($"SELECT * FROM accounts WHERE user_id = {userId}");

    public Account? FindByInDate(string inDate) => One($"SELECT * FROM accounts WHERE in_date = {inDate}");

    /// <summary>
    /// The deletion must come before the lookup: SessionStore.Open clears the withdrawal time of
    /// whoever signs in, so an account past its grace period would otherwise come back to life.
    /// </summary>
    public Account? FindByLogin(AccountKind kind, string loginKey)
    {
        // A grace period that ended today is not yet covered by the daily upkeep.
        DeleteWithdrawn();
        return One($"SELECT * FROM accounts WHERE kind = {kind.ToString()} AND login_key = {loginKey}");
    }

    public Account Create(AccountKind kind, string loginKey, string? passwordHash = null)
    {
        // Drawn from digits one by one, so it may begin with zeros and has to stay text; as a
        // number it would lose them.
        string userId = RandomNumberGenerator.GetString("0123456789", UserIdLength);
        // RETURNING hands back the inserted row, with the id and whatever else the database filled
        // in, so no second query is needed.
        return One($"""
            INSERT INTO accounts (user_id, gamer_id, in_date, kind, login_key, password_hash)
            VALUES ({userId}, {Guid.NewGuid().ToString()}, {transaction.Server.NextInDate()}, {kind.ToString()}, {loginKey}, {passwordHash})
            RETURNING *
            """)!;
    }

    /// <summary>
    /// Overwrites the only login the account has: the former key, such as a guest's, no longer
    /// finds it, and the password goes with it.
    /// </summary>
    public void Link(Account account, Identity identity) => transaction.Execute($"""
        UPDATE accounts SET kind = {identity.Kind.ToString()}, login_key = {identity.Subject}, password_hash = NULL WHERE id = {account.Id}
        """);

    /// <summary>Letter case does not tell nicknames apart, but a player may change that of their own.</summary>
    public bool IsNicknameTaken(string nickname, Account asking) =>
        transaction.Number($"SELECT COUNT(*) FROM accounts WHERE nickname_key = {KeyOf(nickname)} AND id != {asking.Id}") > 0;

    /// <summary>
    /// Both columns must change together, because IsNicknameTaken compares only the key: "Abc" and
    /// "aBC" share the key "ABC".
    /// </summary>
    public void SetNickname(Account account, string nickname) =>
        transaction.Execute($"UPDATE accounts SET nickname = {nickname}, nickname_key = {KeyOf(nickname)} WHERE id = {account.Id}");

    public void SetCountry(Account account, string country) =>
        transaction.Execute($"UPDATE accounts SET country = {country} WHERE id = {account.Id}");

    public void SetPushToken(Account account, string? token) =>
        transaction.Execute($"UPDATE accounts SET push_token = {token} WHERE id = {account.Id}");

    public void Block(Account account, string reason, DateTimeOffset until) =>
        transaction.Execute($"UPDATE accounts SET block_reason = {reason}, blocked_until = {until.ToUnixTimeSeconds()} WHERE id = {account.Id}");

    /// <summary>Whether a block was in force, which is now lifted.</summary>
    public bool Unblock(Account account) => transaction.Execute(
        $"UPDATE accounts SET block_reason = NULL, blocked_until = 0 WHERE id = {account.Id} AND blocked_until > {transaction.UnixNow}") > 0;

    /// <summary>The players blocked now, with the reason they are shown and its end, the soonest end first.</summary>
    public List<(string UserId, string Reason, DateTimeOffset Until)> Blocked() => transaction.Query(
        $"SELECT user_id, block_reason, blocked_until FROM accounts WHERE blocked_until > {transaction.UnixNow} ORDER BY blocked_until, id",
        row => (row.Text("user_id"), row.Text("block_reason"), DateTimeOffset.FromUnixTimeSeconds(row.Number("blocked_until"))));

    /// <summary>Null calls a withdrawal off.</summary>
    public void SetWithdrawal(Account account, DateTimeOffset? at) =>
        transaction.Execute($"UPDATE accounts SET withdraw_at = {at?.ToUnixTimeSeconds()} WHERE id = {account.Id}");

    public List<long> AllIds() => transaction.Query($"SELECT id FROM accounts ORDER BY id", row => row.Number("id"));

    /// <summary>
    /// A null withdraw_at is never &lt;= a number in SQL, so accounts without a pending withdrawal
    /// stay.
    /// </summary>
    public void DeleteWithdrawn() => transaction.Execute($"DELETE FROM accounts WHERE withdraw_at <= {transaction.UnixNow}");

    private static string KeyOf(string nickname) => nickname.ToUpperInvariant();

    /// <summary>
    /// The parameter is a FormattableString so that values reach the query apart from its text; a
    /// plain string would have them already pasted in. More than one matching row throws.
    /// </summary>
    private Account? One(FormattableString sql) => transaction.Query(sql, row => new Account(row)).SingleOrDefault();
}
