namespace KIVARA.Backend;

/// <summary>One request while it is handled.</summary>
internal sealed class Call(Transaction transaction, string? token, Arguments args, Identity? identity)
{
    private Session? _session;

    public Transaction Transaction => transaction;

    public Arguments Args => args;

    public Session Session => _session ?? throw new InvalidOperationException("An open operation has no session.");

    /// <summary>The caller. It comes from the token and from nothing else.</summary>
    public Account Account => Session.Account;

    /// <summary>The caller once the session is found; null before, or in an open operation.</summary>
    public Account? SignedIn => _session?.Account;

    public Identity Identity => identity ?? throw new InvalidOperationException("The operation did not ask for an identity.");

    /// <summary>The result code of the command that the request ran, once it has answered; null for any other request.</summary>
    public E_RESULT? Result { get; set; }

    /// <summary>The bound of what an account may hold that refused the request, once it has answered; null for any other.</summary>
    public string? Bound { get; set; }

    public static JsonObject Rows(IEnumerable<JsonObject> rows) => new() { ["rows"] = new JsonArray([.. rows]) };

    public void Authenticate() => _session = transaction.Sessions.Resume(token);
}
