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
        _database.Run(transaction => transaction.Accounts.Block(AccountOf(transaction, userId), reason, until));

    public void BlockDevice(string deviceId) => _database.Run(transaction => transaction.Devices.Block(deviceId));

    public void SendPost(string userId, Post post) => _database.Run(transaction => transaction.Mail.Send(AccountOf(transaction, userId).Id, post));

    public void Publish(Notice notice) => _database.Run(transaction => transaction.Notices.Publish(notice));

    public void Publish(Coupon coupon) => _database.Run(transaction => transaction.Coupons.Publish(coupon));

    /// <summary>The stored game logs or uploads of one kind, the oldest first.</summary>
    public IReadOnlyList<JsonObject> ReadLogs(string kind) => _database.Run(transaction => transaction.Logs.Read(kind));

    /// <summary>Changes a player's rows as a command would. A running game sees the change at its next login.</summary>
    public void Edit(string userId, Action<Player> edit) => _database.Run(transaction =>
    {
        var player = new Player(transaction, AccountOf(transaction, userId));
        edit(player);
        player.Save();
    });

    public T Read<T>(string userId, Func<Player, T> read) =>
        _database.Run(transaction => read(new Player(transaction, AccountOf(transaction, userId))));

    private static Account AccountOf(Transaction transaction, string userId) =>
        transaction.Accounts.FindByUserId(userId) ?? throw new ArgumentException($"There is no player {userId}.", nameof(userId));
}
