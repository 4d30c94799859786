namespace KIVARA.Backend;

/// <summary>How an account signs in. The lower-case name is its "subscriptionType".</summary>
internal enum AccountKind
{
    Guest,
    Custom,
    Google,
    Apple,
}

/// <summary>An account as it was when the request began.</summary>
internal sealed class Account(SqlRow row)
{
    public long Id { get; } = row.Number("id");

    /// <summary>Thirteen digits, short enough to stand in for a nickname.</summary>
    public string UserId { get; } = row.Text("user_id");

    public string GamerId { get; } = row.Text("gamer_id");

    /// <summary>The time of registration, and the key by which clients name the owner of a row.</summary>
    public string InDate { get; } = row.Text("in_date");

    public AccountKind Kind { get; } = Enum.Parse<AccountKind>(row.Text("kind"));

    /// <summary>The hash of the guest id, the custom id, or the provider's id of the player.</summary>
    public string LoginKey { get; } = row.Text("login_key");

    public string PasswordHash { get; } = row.Text("password_hash");

    public string? Nickname { get; } = row.TextOrNull("nickname");

    public string? Country { get; } = row.TextOrNull("country");

    public string BlockReason { get; } = row.Text("block_reason");

    public DateTimeOffset BlockedUntil { get; } = DateTimeOffset.FromUnixTimeSeconds(row.Number("blocked_until"));

    public bool IsFederated => Kind is AccountKind.Google or AccountKind.Apple;

    /// <summary>The user information, for the account's own player.</summary>
    public JsonObject Describe() => new()
    {
        ["gamerId"] = GamerId,
        ["nickname"] = Nickname,
        ["countryCode"] = Country,
        ["inDate"] = InDate,
        ["subscriptionType"] = Kind.ToString().ToLowerInvariant(),
        ["federationId"] = IsFederated ? LoginKey : null,
    };
}
