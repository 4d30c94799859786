namespace KIVARA.Backend;

/// <summary>What whoever runs the backend can do and no request can. Players are named by their user id.</summary>
public sealed class BackendOperator
{
    private readonly Database _database;

    internal BackendOperator(Database database) => _database = database;

    public void SetState(ServerState state) => _database.Run(transaction => transaction.Server.State = state);

    /// <summary>Whether players are let in, and the latest version with whether it is forced.</summary>
    public (ServerState State, string Version, bool IsForced) ReadState() => _database.Run(transaction =>
    {
        var (version, isForced) = transaction.Server.LatestVersion;
        return (transaction.Server.State, version, isForced);
    });

    /// <summary>Until this is called, the latest version is that of the backend's own build.</summary>
    public void RegisterVersion(string version, bool isForced) =>
        _database.Run(transaction => transaction.Server.LatestVersion = (version, isForced));

    public void BlockPlayer(string userId, string reason, DateTimeOffset until) =>
        Run(userId, (transaction, account) => transaction.Accounts.Block(account, reason, until));

    public void BlockDevice(string deviceId) => _database.Run(transaction => transaction.Devices.Block(deviceId));

    /// <summary>Blocks every device that the player is signed in on; gives how many there were.</summary>
    public int BlockDevicesOf(string userId) => _database.Run(transaction =>
    {
        var devices = transaction.Sessions.DevicesOf(AccountOf(transaction, userId));
        foreach (string device in devices)
            transaction.Devices.Block(device);
        return devices.Count;
    });

    public void SendPost(string userId, Post post) => Run(userId, (transaction, account) => transaction.Mail.Send(account.Id, post));

    /// <summary>Sends one post to every account there is, withdrawing ones included, in one transaction; gives how many got it.</summary>
    public int SendPostToAll(Post post) => _database.Run(transaction =>
    {
        var accounts = transaction.Accounts.AllIds();
        foreach (long account in accounts)
            transaction.Mail.Send(account, post);
        return accounts.Count;
    });

    public void Publish(Notice notice) => _database.Run(transaction => transaction.Notices.Publish(notice));

    public void Publish(Coupon coupon) => _database.Run(transaction => transaction.Coupons.Publish(coupon));

    /// <summary>The stored game logs or uploads of one kind, the oldest first.</summary>
    public IReadOnlyList<JsonObject> ReadLogs(string kind) => _database.Run(transaction => transaction.Logs.Read(kind));

    /// <summary>The latest stored logs of one kind, at most <paramref name="count"/>, of one player or of all; the oldest first.</summary>
    public IReadOnlyList<StoredLog> ReadLogs(string kind, string? userId, int count) => _database.Run(transaction =>
        transaction.Logs.Latest(kind, userId is null ? null : AccountOf(transaction, userId), count));

    /// <summary>Each kind of stored log, with how many are kept.</summary>
    public IReadOnlyList<(string Kind, long Count)> CountLogs() => _database.Run(transaction => transaction.Logs.Kinds());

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

    /// <exception cref="ArgumentException">No player has that user id; the message is for the operator who typed it.</exception>
    private static Account AccountOf(Transaction transaction, string userId) =>
        transaction.Accounts.FindByUserId(userId) ?? throw new ArgumentException(userId.Length > 0 && userId.All(char.IsAsciiDigit)
            ? $"No player has the user id {userId}."
            : $"\"{Shown(userId)}\" is not a user id: a player's user id is the number shown as \"UID\" in the game's settings and in the mail that the player writes to support.");

    /// <summary>What an operator typed, cut and without control characters, to be shown back.</summary>
    private static string Shown(string typed) => new([.. typed.Take(40).Where(character => !char.IsControl(character))]);
}
