/*
 * Covers the backend's smaller services from both ends: the operator sends or publishes, and a
 * player's client or commands read and claim. Each test starts with a new backend and one player,
 * and further players are added where ownership matters. Expiry is tested by moving the backend's
 * clock, not by waiting. Two tests ask TestDatabase.IsChosen, because timing and revisions differ
 * when the backend runs on a shared database.
 */
namespace KIVARA.Backend.Tests;

/// <summary>Mail, coupons, notices, notifications, public rows, slots, logs and the store.</summary>
public sealed class ServiceTests : IDisposable
{
    /// <summary>
    /// Ten gold, listed as item 10002 in a post; small enough that a second payment would show at
    /// once in the player's count.
    /// </summary>
    private static readonly Data_Item[] Gold = [new((int)E_GOODS.GOLD, 10)];

    private readonly TestBackend _backend = new();
    private readonly TestPlayer _player;

    public ServiceTests() => _player = _backend.NewPlayer();

    private BackendClient Client => _player.Client;

    public void Dispose() => _backend.Dispose();

    [Fact]
    public async Task A_post_is_claimed_once_and_not_after_it_has_expired()
    {
        _backend.Operator.SendPost(Client.UserId, new Post(PostType.Admin, "Soon gone", "", Gold) { Lifetime = TimeSpan.FromHours(1) });
        _backend.Operator.SendPost(Client.UserId, new Post(PostType.Admin, "Lasting", "", Gold));
        // The list is read while both posts are valid, so the inDate of the first can still be
        // sent after that post has expired.
        var posts = (await Client.GetPosts(PostType.Admin)).Body["postList"].Elements().ToList();
        object Claim(int post) => new { postType = "Admin", postInDate = posts[post]["inDate"].Text() };
        Assert.Equal("""[{"item":{"Idx":10002},"itemCount":10}]""", posts[0]["items"].ToJson());
        // The clock moves by exactly the first post's lifetime, so the limit itself already counts
        // as expired. The second post sets no lifetime and can still be claimed.
        _backend.Time.Advance(TimeSpan.FromHours(1));

        _player.IsRefused(E_RESULT.DATA_ERROR, "ReceivePostItem", Claim(0));
        _player.Succeeds("ReceivePostItem", Claim(1));
        _player.IsRefused(E_RESULT.DATA_ERROR, "ReceivePostItem", Claim(1));
        // Claiming everything succeeds with nothing left to claim, and it must not revive the
        // expired post: the gold stays at 10.
        _player.Succeeds("ReceivePostItemAll");

        Assert.Equal(10, _player.Count(E_GOODS.GOLD));
        Assert.Empty((await Client.GetPosts(PostType.Admin)).Body["postList"]!.AsArray());
    }

    [Fact]
    public void A_coupon_pays_each_player_once_until_it_expires()
    {
        _backend.Operator.Publish(new Coupon("OWL", Gold, TestBackend.Start.AddHours(1)));

        // Spaces and lower case are accepted, and the refusal of "OWL" next shows that both
        // spellings are the same coupon.
        _player.Succeeds("ReceiveCoupon", new { coupon = " owl " });
        _player.IsRefused(E_RESULT.REWARD_COMPLETE, "ReceiveCoupon", new { coupon = "OWL" });
        _backend.NewPlayer().Succeeds("ReceiveCoupon", new { coupon = "OWL" });
        _backend.Time.Advance(TimeSpan.FromHours(1));
        // A player who has not used the coupon is needed here, so that the refusal comes from the
        // expiry and not from an earlier claim. The codes differ accordingly: FAILED here,
        // REWARD_COMPLETE for a repeat.
        _backend.NewPlayer().IsRefused(E_RESULT.FAILED, "ReceiveCoupon", new { coupon = "OWL" });

        Assert.Equal(10, _player.Count(E_GOODS.GOLD));
        Assert.All(BackendContent.Shipped.Coupons, shipped => _player.Succeeds("ReceiveCoupon", new { coupon = shipped.Code }));
    }

    [Fact]
    public async Task News_since_connecting_is_announced_once()
    {
        var channel = Client.Notifications;
        var heard = new List<string>();
        channel.PostCreated += () => heard.Add("post");
        channel.NoticeCreated += () => heard.Add("notice");
        channel.ServerStateChanged += state => heard.Add(state.ToString());
        void Mail() => _backend.Operator.SendPost(Client.UserId, new Post(PostType.User, "Hello", "", []));

        // Mail and a notice that exist before Connect belong to the past, so the channel must stay
        // silent about them.
        Mail();
        _backend.Operator.Publish(new Notice("Old", "1"));
        channel.Connect();
        // On PostgreSQL the backend answers on threads of its own, so a poll is answered after the update that sent it.
        await Settle();
        // Emptying the mailbox also changes what the poll reads, but a claim is not news and must
        // raise no event.
        _player.Succeeds("ReceivePostItemAll");
        channel.Update(5);
        await Settle();
        Assert.Empty(heard);

        Mail();
        _backend.Operator.Publish(new Notice("New", "2"));
        Assert.Equal("""[{"title":"New","content":"2"}]""", (await Client.GetNotices(limit: 1)).Rows.ToJson());
        _backend.Operator.SetState(ServerState.Maintenance);
        channel.Update(5);
        // Keeps polling until three events are heard or 30 seconds have passed, since an answer
        // may arrive after the Update that asked for it. A missing event thus ends in a failed
        // comparison instead of a hang.
        for (var waited = System.Diagnostics.Stopwatch.StartNew(); heard.Count < 3 && waited.Elapsed < TimeSpan.FromSeconds(30); await Task.Delay(10))
            channel.Update(5);
        Assert.Equal(["Maintenance", "notice", "post"], heard);

        // Gives late answers two seconds to arrive before silence is judged; with the in-process
        // store there is nothing to wait for.
        static Task Settle() => TestDatabase.IsChosen ? Task.Delay(TimeSpan.FromSeconds(2)) : Task.CompletedTask;
    }

    /// <summary>
    /// A polled answer is known to stand while nothing that it reads is written; anything else may change freely. On a shared
    /// database there is no such knowledge.
    /// </summary>
    [Fact]
    public async Task A_polled_operation_has_a_revision_that_moves_only_with_what_it_reads()
    {
        // Null means that the backend cannot vouch for an earlier answer; a number can be compared
        // with a later one to see whether the answer still stands.
        long? Notifications() => _backend.RevisionOf(BackendOperation.Notifications);
        long? Chat() => _backend.RevisionOf(BackendOperation.ChatPoll);
        // A request must have been served on the current day before a revision is given, as the
        // end of the test shows.
        await Client.GetServerTime();
        (long? Notifications, long? Chat) Both() => (Notifications(), Chat());

        var before = Both();
        if (TestDatabase.IsChosen)
        {
            // Other processes write a shared database unseen, so no revision is claimed and every poll asks.
            Assert.Equal((null, null), before);
            return;
        }

        Assert.NotNull(before.Notifications);
        Assert.NotNull(before.Chat);
        // Reading rows is not one of the polled operations, so it has no revision.
        Assert.Null(_backend.RevisionOf(BackendOperation.GetRows));

        _player.Save(PlayerTable.Record, new { user_profile_picture = 3 });
        Assert.Equal(before, Both());

        // A post also takes the next row date from the server's table, which the chat reads for the server's state.
        (string What, Action Write, bool MovesNotifications, bool? MovesChat)[] writes =
        [
            ("a post", () => _backend.Operator.SendPost(Client.UserId, new Post(PostType.User, "Hello", "", [])), true, null),
            ("a notice", () => _backend.Operator.Publish(new Notice("New", "1")), true, false),
            ("the server's state", () => _backend.Operator.SetState(ServerState.Maintenance), true, true),
        ];
        // In each case a null for the chat means that its revision is left unchecked, as for the
        // post, which may or may not move it.
        foreach (var (what, write, movesNotifications, movesChat) in writes)
        {
            // Taken afresh for each write, so that a move caused by the previous one is not
            // credited to this one.
            var last = Both();
            write();
            var now = Both();
            Assert.True(movesNotifications == (now.Notifications != last.Notifications), $"{what} and the notifications");
            // The pattern is true for null and skips the check; otherwise the expected move must
            // equal the observed one.
            Assert.True(movesChat is not { } moves || moves == (now.Chat != last.Chat), $"{what} and the chat");
        }

        // The first request of a new day does the day's upkeep, so until then there is no telling.
        _backend.Time.Advance(TimeSpan.FromDays(1));
        Assert.Null(Notifications());
    }

    [Fact]
    public async Task The_public_row_follows_the_record_and_shows_nothing_else()
    {
        // Only the owner's record is written. The public rows are then read by another player, who
        // finds breakthrough_count lifted out of player_client_info while lab_exp beside it stays
        // hidden.
        _player.Save(PlayerTable.Record, new { user_profile_picture = 4, player_client_info = new { breakthrough_count = 2, lab_exp = "9" } });
        var other = _backend.NewPlayer().Client;

        var card = (await other.GetRows(PlayerTable.Public, _player.InDate)).Rows![0];
        var lite = (await other.GetRows(PlayerTable.PublicLite, _player.InDate)).Rows![0];

        string[] columns = ["user_profile_picture", "breakthrough_count", "user_lv", "login_count"];
        // The level and login count were not part of the save; their value of 1 shows that the
        // public row carries more than the last saved fields.
        Assert.Equal([4, 2, 1, 1], columns.Select(key => card.GetParseKeyInt(key)));
        Assert.DoesNotContain("lab_exp", card.ToJson());
        Assert.Equal(4, lite.GetParseKeyInt("user_profile_picture"));
        Assert.Empty((await other.GetRows(PlayerTable.Public, "nobody")).Rows!);
    }

    [Fact]
    public async Task A_slot_is_its_players_own()
    {
        await Client.UploadSlot("Rank_Save_1", new() { ["season"] = 1 });
        // Uploading under a name already in use replaces the content, so the later download must
        // show season 2.
        await Client.UploadSlot("Rank_Save_1", new() { ["season"] = 2 });
        var other = _backend.NewPlayer().Client;

        Assert.Equal(404, (await other.DownloadSlot("Rank_Save_1")).Status);
        // The same slot name means a different slot for each player, so this delete must leave the
        // owner's content as it was.
        await other.DeleteSlot("Rank_Save_1");
        Assert.Equal("""{"season":2}""", (await Client.DownloadSlot("Rank_Save_1")).Body.ToJson());
        await Client.DeleteSlot("Rank_Save_1");
        Assert.Equal(404, (await Client.DownloadSlot("Rank_Save_1")).Status);
    }

    [Fact]
    public async Task Only_the_latest_logs_of_a_kind_are_kept()
    {
        // The folder name is kept as ordinary data: the log is found under the command's name,
        // with the text unchanged.
        _player.Succeeds("UploadBattleLogs", new { folder_name = "../Error_Log", logs = "AAAA" });
        // The bound is inclusive and writes one log more than is kept. Entry 0 must therefore drop
        // out, leaving 1 up to the limit in their order.
        for (int i = 0; i <= LogStore.KeptOfEachKind; i++)
            await Client.InsertGameLog("report_error", new() { ["n"] = i });

        Assert.Equal(Enumerable.Range(1, LogStore.KeptOfEachKind), _backend.Operator.ReadLogs("report_error").Select(log => log["n"].ToInt()));
        // The battle log is older than all the error logs yet survives them, since the limit
        // applies to each kind separately.
        Assert.Equal("""{"logs":"AAAA","folder_name":"../Error_Log"}""", Assert.Single(_backend.Operator.ReadLogs("UploadBattleLogs")).ToJson());
    }

    [Fact]
    public async Task A_purchase_is_held_across_a_relaunch_and_granted_exactly_once()
    {
        var store = new LocalStore(Client);
        // Repeated and blank ids are dropped, so three requested ids give one product.
        var product = Assert.Single(await store.FetchProducts(["gems", "", "gems"]));
        // Redeems as the server would, inside an operator transaction, and turns a Refusal into
        // its code so that outcomes can be compared. An exception of another type fails the test.
        E_RESULT Grant(TestPlayer buyer) => Record.Exception(
            () => _backend.Operator.Run(buyer.Client.UserId, (transaction, account) => transaction.Orders.Redeem(account, "gems"))) switch
        {
            null => E_RESULT.SUCCESS,
            var failure => Assert.IsType<Refusal>(failure).Code,
        };

        // The callback answers whether the payment goes through. A false leaves no order behind,
        // so the grant that follows is refused.
        Assert.Equal(PurchaseFailure.Cancelled, (await store.Purchase(product, () => Task.FromResult(false))).Failure);
        Assert.Equal(E_RESULT.SHOP_IAP_FAILED, Grant(_player));
        var paid = (await store.Purchase(product, () => Task.FromResult(true))).Purchase;
        // The paid purchase has not been confirmed, and until it is, the same product cannot be
        // bought again.
        Assert.Equal(PurchaseFailure.AlreadyPending, (await store.Purchase(product, () => Task.FromResult(true))).Failure);

        var relaunched = _backend.Launch("device-1");
        await relaunched.SignInAsGuest();
        // A new store over a new client has nothing in memory, so the purchase it finds must have
        // been held by the backend.
        store = new LocalStore(relaunched);
        var held = Assert.Single(await store.FetchUnconfirmed());
        Assert.Equal(paid, held);
        // An order belongs to its buyer: another player cannot redeem it, and the attempt does not
        // use it up.
        Assert.Equal(E_RESULT.SHOP_IAP_FAILED, Grant(_backend.NewPlayer()));
        Assert.Equal(E_RESULT.SUCCESS, Grant(_player));
        // Redeeming does not remove the order. It stays on record as granted, which is how a
        // repeat is told from a purchase that was not made.
        Assert.Equal(E_RESULT.SHOP_IAP_EXISTING, Grant(_player));

        Assert.True(await store.Confirm(held));
        Assert.Empty(await store.FetchUnconfirmed());
        // Confirming closes the order, so the product can be bought and granted a second time.
        await store.Purchase(product, () => Task.FromResult(true));
        Assert.Equal(E_RESULT.SUCCESS, Grant(_player));
    }
}
