namespace KIVARA.Backend;

/// <summary>What whoever runs the backend can do and no request can. Players are named by their user id.</summary>
public sealed class BackendOperator
{
    private readonly Database _database;

    internal BackendOperator(Database database) => _database = database;

    public void SetState(ServerState state) => _database.Run(transaction => transaction.Server.State = state);

    /// <summary>Until this is called, the latest version is that of the backend's own build.</summary>
    public void RegisterVersion(string version, bool isForced) =>
        _database.Run(transaction => transaction.Server.LatestVersion = (version, isForced));

    public void BlockPlayer(string userId, string reason, DateTimeOffset until) =>
        Run(userId, (transaction, account) => transaction.Accounts.Block(account, reason, until));

    public void BlockDevice(string deviceId) => _database.Run(transaction => transaction.Devices.Block(deviceId));

    public void SendPost(string userId, Post post) => Run(userId, (transaction, account) => transaction.Mail.Send(account.Id, post));

    public void Publish(Notice notice) => _database.Run(transaction => transaction.Notices.Publish(notice));

    public void Publish(Coupon coupon) => _database.Run(transaction => transaction.Coupons.Publish(coupon));

    /// <summary>The stored game logs or uploads of one kind, the oldest first.</summary>
    public IReadOnlyList<JsonObject> ReadLogs(string kind) => _database.Run(transaction => transaction.Logs.Read(kind));

    /// <summary>The chat reports, oldest first, with the message and its author as the service stamped them.</summary>
    public IReadOnlyList<JsonObject> ReadChatReports() => _database.Run(transaction => transaction.Chat.Reports());

    /// <summary>Changes a player's rows as a command would. A running game sees the change at its next login.</summary>
    public void Edit(string userId, Action<Player> edit) => Run(userId, (transaction, account) =>
    {
        var player = new Player(transaction, account);
        edit(player);
        player.Save();
    });

    public T Read<T>(string userId, Func<Player, T> read) =>
        _database.Run(transaction => read(new Player(transaction, AccountOf(transaction, userId))));

    internal void Run(string userId, Action<Transaction, Account> work) =>
        _database.Run(transaction => work(transaction, AccountOf(transaction, userId)));

    private static Account AccountOf(Transaction transaction, string userId) =>
        transaction.Accounts.FindByUserId(userId) ?? throw new ArgumentException($"There is no player {userId}.", nameof(userId));
}
