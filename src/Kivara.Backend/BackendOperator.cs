namespace KIVARA.Backend;

/// <summary>What the operator asked that cannot be done as asked; nothing was changed, and the message says why, in English.</summary>
/// <param name="IsMissing">Whether it names something that is not there: a player, a mail.</param>
public sealed class OperatorMistake(string message, bool isMissing = false) : Exception(message)
{
    public bool IsMissing { get; } = isMissing;
}

/// <summary>
/// What whoever runs the backend can do and no request can. Players are named by their user id. What cannot be done as asked (an
/// unknown player, an item that the charts do not know) is an <see cref="OperatorMistake"/>, and changes nothing.
/// </summary>
public sealed class BackendOperator
{
    private readonly Database _database;
    private readonly BackendOptions _options;

    internal BackendOperator(Database database, BackendOptions options) => (_database, _options) = (database, options);

    /// <summary>Whether the store is PostgreSQL, which every process of the server shares.</summary>
    public bool IsShared => _options.DatabaseConnection is { Length: > 0 };

    /// <summary>Whether the charts know the item: what a mail or a coupon may give.</summary>
    public bool IsItem(int idx) => _options.Charts.Table.out_game_item.GetData(idx) != null;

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

    /// <summary>Lifts the player's block; gives whether there was one in force.</summary>
    public bool UnblockPlayer(string userId) => _database.Run(transaction =>
    {
        var account = AccountOf(transaction, userId);
        return transaction.Accounts.Unblock(account);
    });

    /// <summary>Blocks the device until <paramref name="until"/>, or until it is lifted when none is given.</summary>
    public void BlockDevice(string deviceId, string reason = "", DateTimeOffset? until = null) =>
        _database.Run(transaction => transaction.Devices.Block(deviceId, reason, until));

    /// <summary>Lets the device in again; gives whether it was blocked.</summary>
    public bool UnblockDevice(string deviceId) => _database.Run(transaction => transaction.Devices.Unblock(deviceId));

    /// <summary>The devices blocked now, and the players blocked now, each with their reason and end.</summary>
    public (IReadOnlyList<DeviceBlock> Devices, IReadOnlyList<(string UserId, string Reason, DateTimeOffset Until)> Players) ReadBlocks() =>
        _database.Run(transaction => ((IReadOnlyList<DeviceBlock>)transaction.Devices.Blocked(),
            (IReadOnlyList<(string, string, DateTimeOffset)>)transaction.Accounts.Blocked()));

    /// <summary>Blocks every device that the player is signed in on, as <see cref="BlockDevice"/> does; gives how many there were.</summary>
    public int BlockDevicesOf(string userId, string reason = "", DateTimeOffset? until = null) => _database.Run(transaction =>
    {
        var devices = transaction.Sessions.DevicesOf(AccountOf(transaction, userId));
        foreach (string device in devices)
            transaction.Devices.Block(device, reason, until);
        return devices.Count;
    });

    /// <summary>Sends the post to the player, as a mailing that can be recalled; gives the mailing's number.</summary>
    public long SendPost(string userId, Post post)
    {
        CheckItems(post.Items);
        return _database.Run(transaction => transaction.Mail.SendMailing(userId, [AccountOf(transaction, userId).Id], post));
    }

    /// <summary>
    /// Sends one post to every account there is, withdrawing ones included, in one transaction, as one mailing that can be
    /// recalled; gives its number and how many got it.
    /// </summary>
    public (long Mailing, int Count) SendPostToAll(Post post)
    {
        CheckItems(post.Items);
        return _database.Run(transaction =>
        {
            var accounts = transaction.Accounts.AllIds();
            return (transaction.Mail.SendMailing("all", accounts, post), accounts.Count);
        });
    }

    /// <summary>Takes the mailing's posts back from those who have not received them; gives how many were taken.</summary>
    public long Recall(long mailing) => _database.Run(transaction => transaction.Mail.Recall(mailing))
        ?? throw new OperatorMistake($"There is no mail {mailing}: see the mails sent.", isMissing: true);

    /// <summary>The latest mailings, the newest first.</summary>
    public IReadOnlyList<Mailing> ReadMailings(int count) => _database.Run(transaction => transaction.Mail.Mailings(count));

    public void Publish(Notice notice) => _database.Run(transaction => transaction.Notices.Publish(notice));

    /// <summary>
    /// Publishes what <paramref name="make"/> makes of the notice of that title that is there, if any, in one transaction: one
    /// whose content builds on the last. Gives the notice that was there before.
    /// </summary>
    public Notice? Publish(string title, Func<Notice?, Notice> make) => _database.Run(transaction =>
    {
        var before = transaction.Notices.Find(title);
        transaction.Notices.Publish(make(before));
        return before;
    });

    /// <summary>Gives whether there was a notice of that title.</summary>
    public bool RemoveNotice(string title) => _database.Run(transaction => transaction.Notices.Remove(title));

    /// <summary>The latest notices, the newest first.</summary>
    public IReadOnlyList<Notice> ReadNotices(int count) => _database.Run(transaction => transaction.Notices.Latest(count));

    /// <summary>The latest notices with their numbers and the times they were published, the newest first.</summary>
    public IReadOnlyList<PublishedNotice> ReadPublishedNotices(int count) =>
        _database.Run(transaction => transaction.Notices.Published(count));

    public void Publish(Coupon coupon) => Publish(coupon, isReplacing: true);

    /// <summary>
    /// Publishes the coupon; one of the same code is replaced only when <paramref name="isReplacing"/>, else nothing changes. Gives
    /// the coupon that was there before, if any.
    /// </summary>
    public Coupon? Publish(Coupon coupon, bool isReplacing) => Publish(coupon.Code, _ => coupon, isReplacing);

    /// <summary>
    /// Publishes what <paramref name="make"/> makes of the coupon of that code that is there, if any, in one transaction, so that
    /// a replacement keeps what it does not change; one of the same code is replaced only when <paramref name="isReplacing"/>,
    /// else nothing changes. Gives the coupon that was there before, if any.
    /// </summary>
    public Coupon? Publish(string code, Func<Coupon?, Coupon> make, bool isReplacing) => _database.Run(transaction =>
    {
        var before = transaction.Coupons.Find(code);
        if (before is null || isReplacing)
        {
            var coupon = make(before);
            CheckItems(coupon.Items);
            transaction.Coupons.Publish(coupon);
        }

        return before;
    });

    /// <summary>Gives whether there was a coupon of the code. Those who redeemed it keep what it gave.</summary>
    public bool WithdrawCoupon(string code) => _database.Run(transaction => transaction.Coupons.Withdraw(code));

    public IReadOnlyList<PublishedCoupon> ReadCoupons() => _database.Run(transaction => transaction.Coupons.All());

    /// <summary>Appends lines to the operator's audit in the database, which every process of the server shares, in one transaction.</summary>
    public void WriteAudit(params IReadOnlyList<string> lines) => _database.Run(transaction =>
    {
        foreach (string line in lines)
            transaction.Execute($"INSERT INTO operator_audit (line) VALUES ({line})");
    });

    /// <summary>The latest lines of the operator's audit in the database, the oldest first.</summary>
    public IReadOnlyList<string> ReadAudit(int count) => _database.Run(transaction =>
        transaction.Query($"SELECT line FROM operator_audit ORDER BY id DESC LIMIT {count}", row => row.Text("line")).AsEnumerable().Reverse().ToList());

    /// <summary>The stored game logs or uploads of one kind, the oldest first.</summary>
    public IReadOnlyList<JsonObject> ReadLogs(string kind) => _database.Run(transaction => transaction.Logs.Read(kind));

    /// <summary>The latest stored logs of one kind, at most <paramref name="count"/>, of one player or of all; the oldest first.</summary>
    public IReadOnlyList<StoredLog> ReadLogs(string kind, string? userId, int count) => _database.Run(transaction =>
        transaction.Logs.Latest(kind, userId is null ? null : AccountOf(transaction, userId), count));

    /// <summary>Each kind of stored log, with how many are kept.</summary>
    public IReadOnlyList<(string Kind, long Count)> CountLogs() => _database.Run(transaction => transaction.Logs.Kinds());

    /// <summary>The chat reports, oldest first, with the message and its author as the service stamped them.</summary>
    public IReadOnlyList<JsonObject> ReadChatReports(int count = int.MaxValue) => _database.Run(transaction => transaction.Chat.Reports(count));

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

    private void CheckItems(IEnumerable<Data_Item> items)
    {
        foreach (var item in items)
        {
            if (!IsItem(item.Idx))
                throw new OperatorMistake($"There is no item {item.Idx} in the charts.");
            if (item.Count is <= 0 or > Player.MaxOwned)
                throw new OperatorMistake($"{item.Count} of item {item.Idx} is not a count that a player may hold.");
        }
    }

    /// <summary>The player of that user id; else a refusal whose message is for the operator who typed it.</summary>
    private static Account AccountOf(Transaction transaction, string userId) =>
        transaction.Accounts.FindByUserId(userId) ?? throw new OperatorMistake(userId.Length > 0 && userId.All(char.IsAsciiDigit)
            ? $"There is no player {userId}."
            : $"\"{Shown(userId)}\" is not a user id: a player's user id is the number shown as \"UID\" in the game's settings "
                + "and in the mail that the player writes to support.", isMissing: true);

    /// <summary>What an operator typed, cut and without control characters, to be shown back.</summary>
    private static string Shown(string typed) => new([.. typed.Take(40).Where(character => !char.IsControl(character))]);
}
