/*
 * Checks the path of commands from the client to the backend and what their replies do to the
 * game. A user command first saves the player's changed rows, is then sent with common parameters
 * added, and its reply becomes a result whose tables are applied to the player's data. The
 * constructor saves and resets the wire, so a test starts with nothing left to save and an empty
 * record. Later tests cover what reaches the client from elsewhere: maintenance, ended sessions,
 * restarts, new days and errors in abilities.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using KIVARA.Backend;
using KIVARA.Services;

namespace KIVARA.Client.Tests;

public sealed class GatewayTests : IDisposable
{
    private const int Gold = (int)E_GOODS.GOLD;

    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;

    public GatewayTests()
    {
        _game = GameDriver.SignedIn(options: _wire.Options);
        _game.Await(Managers.SaveUserData());
        _wire.Reset();
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_user_command_follows_the_save_and_is_not_sent_when_that_fails()
    {
        // The change gives the next command something to save. Without it there would be no save
        // to drop.
        Managers.UserData.Record.BestRank = 5;
        _wire.Drop(BackendOperation.UpdateRows);
        Assert.Equal(E_RESULT.SERVER_ERROR, Send("EventReset").Result);
        Assert.Empty(_wire.Sent("EventReset"));

        // The reset also lifts the drop, so the same unsaved change now goes through ahead of the
        // command.
        _wire.Reset();
        var command = Managers.Backend.Request("EventReset", new() { ["own"] = 1 });
        // The request has started but no frame has been played since, so it cannot be complete and
        // the loading screen must be up.
        Assert.True(Managers.UI.IsLoading() && !command.IsCompleted);
        Assert.True(_game.Await(command).IsSuccess);
        Assert.False(Managers.UI.IsLoading());
        Assert.Equal([BackendOperation.UpdateRows, "EventReset"], _wire.Names);
        Assert.Equal(5, _game.ReadPlayer(player => player.Record.Long("best_rank")));
        // The code comes first, then the caller's own parameters, then the common ones.
        Assert.Equal(
            ["code", "own", "versionClient", "tableId", "platform", "timeDate", "userUUID", "userOwnerInDate"],
            _wire.Sent("EventReset")[0].Select(parameter => parameter.Key));
    }

    /// <summary>
    /// The two kinds differ in one case: a success without result_data is an error for a user
    /// command but enough for a system command. A code sent as text, such as "2210", is read as a
    /// number.
    /// </summary>
    [Theory]
    [InlineData("""{"result_code": "2210", "result_data": {}}""", E_RESULT.SHOP_BUY_LIMIT, E_RESULT.SHOP_BUY_LIMIT)]
    [InlineData("""{"result_code": 1}""", E_RESULT.SERVER_ERROR, E_RESULT.SUCCESS)]
    [InlineData("""{"result_data": {}}""", E_RESULT.SERVER_ERROR, E_RESULT.SERVER_ERROR)]
    [InlineData("{", E_RESULT.SERVER_ERROR, E_RESULT.SERVER_ERROR)]
    [InlineData(null, E_RESULT.NETWORK_ERROR, E_RESULT.NETWORK_ERROR)]
    public void Every_reply_becomes_a_result(string? result, E_RESULT ofUser, E_RESULT ofSystem)
    {
        if (result == null)
            _wire.Drop("Probe");
        else
            _wire.AnswerCommand("Probe", result);

        Assert.Equal(ofUser, Send("Probe").Result);
        Assert.Equal(ofSystem, _game.Await(Managers.Backend.FunctionSystem(new() { ["code"] = "Probe" })).Result);
    }

    [Fact]
    public void The_tables_of_a_refusal_are_applied_too()
    {
        // The code 20 refuses the command, yet the record sent along with it must still reach the
        // player's data.
        _wire.AnswerCommand("Probe", """{"result_code": 20, "result_data": {"user_record": {"free_nick_change": 9}}}""");
        Assert.Equal((E_RESULT.NOT_ENOUGH, 9), (Send("Probe").Result, Managers.UserData.Record.FreeNickChange));
    }

    /// <summary>
    /// The level before the reply decides which packs are new. From 5 to 10 only pack 2 is offered,
    /// and a player already at 10 is offered none.
    /// </summary>
    [Theory]
    [InlineData(3, """{"user_level": 10, "stage_clear": 110}""", new[] { 3, 2, 1 })]
    [InlineData(5, """{"user_level": 10}""", new[] { 2 })]
    [InlineData(10, """{"user_level": 10}""", new int[0])]
    public void Each_level_that_a_reply_reaches_offers_its_pack(int levelBefore, string reached, int[] offers)
    {
        Managers.UserData.Record.dataPlayerInfo.Level = levelBefore;
        // Offers left from signing in would be mixed with those of the reply.
        Managers.UserData.Shop.GetTimingDataList().Clear();
        // With three dollar signs only triple braces are filled in, so the single braces of the
        // JSON can stand as they are.
        _wire.AnswerCommand("Probe", $$$"""{"result_code": 1, "result_data": {"event": {{{reached}}}}}""");

        Assert.True(Send("Probe").IsSuccess);

        Assert.Equal(offers, Managers.UserData.Shop.GetTimingDataList().Select(offer => offer.Idx));
    }

    /// <summary>
    /// A missing status counts as offline, while a number outside 0 to 2 is an error.
    /// </summary>
    [Theory]
    [InlineData("""{"serverStatus": 0}""", E_RESULT.SUCCESS)]
    [InlineData("""{"serverStatus": 1}""", E_RESULT.SERVER_OFFLINE)]
    [InlineData("""{"serverStatus": 2}""", E_RESULT.SERVER_MAINTENANCE)]
    [InlineData("""{"serverStatus": 3}""", E_RESULT.SERVER_ERROR)]
    [InlineData("""{"serverStatus": -1}""", E_RESULT.SERVER_ERROR)]
    [InlineData("{}", E_RESULT.SERVER_OFFLINE)]
    public void The_servers_status_becomes_a_result(string body, E_RESULT expected)
    {
        _wire.Answer(BackendOperation.Status, 200, body);
        Assert.Equal(expected, _game.Await(Managers.Backend.ServerStatus()));
    }

    [Fact]
    public void A_callback_that_throws_is_not_told_that_the_command_failed()
    {
        List<E_RESULT> results = [];
        Managers.Backend.FunctionUser(new() { ["code"] = "EventReset" }, (result, _) =>
        {
            results.Add(result);
            throw new InvalidOperationException("a screen's fault");
        });

        // The fault must surface from the frame that ran the callback and not be swallowed.
        Assert.Contains("a screen's fault", Assert.Throws<DriverException>(() => _game.Play(1)).Message);
        // A further second leaves room for a wrong second call, which would add another result to
        // the list.
        _game.Play(1);
        Assert.Equal([E_RESULT.SUCCESS], results);
    }

    [Fact]
    public void Commands_that_overlap_lose_no_gold()
    {
        long before = Managers.UserData.Goods.GetItemCount(Gold);
        _game.Backend.Operator.Publish(new Coupon("ONE", [new(Gold, 100)]));
        _game.Backend.Operator.Publish(new Coupon("TWO", [new(Gold, 20)]));

        // The second coupon is sent while the first is under way, and the first one's callback
        // starts a third command. As user commands save first, a save with an old balance could
        // wipe out gold that the backend has just added.
        Managers.Backend.FunctionUser(Redeem("ONE"), (_, _) => Managers.Backend.FunctionUser(new() { ["code"] = "EventReset" }, null));
        Managers.Backend.FunctionUser(Redeem("TWO"), null);
        _game.Play(1);
        _game.Await(Managers.SaveUserData());

        // The backend's own copy is read, since the client's could be right while the stored one
        // had lost a coupon.
        Assert.Equal(before + 120, _game.ReadPlayer(player => player.Count(Gold)));

        static JsonObject Redeem(string coupon) => new() { ["code"] = "ReceiveCoupon", ["coupon"] = coupon };
    }

    /// <summary>
    /// Results whose key is not above zero have no text and are left out.
    /// </summary>
    [Fact]
    public void Every_result_with_a_text_id_has_its_text() => Assert.All(
        Enum.GetValues<E_RESULT>().Select(ManagerBackEnd.GetErrorMessageKey).Where(textId => textId > 0),
        textId => Assert.True(Managers.UI.HasText(textId)));

    [Fact]
    public void Maintenance_that_begins_in_the_lobby_ends_the_game()
    {
        _game.Backend.Operator.SetState(ServerState.Maintenance);
        _game.WaitForText(OnlineText.Maintenance);
        _game.Tap("OnClick_Yes");
        // Confirming the message asks the app to quit and does not restart it.
        Assert.True(_game.App.IsQuitRequested);
    }

    [Theory]
    [InlineData(401, BackendMessage.SignedInElsewhere, 51214)]
    [InlineData(403, BackendMessage.BlockedDevice, OnlineText.CannotConnect)]
    [InlineData(429, "", 51215)]
    public void A_session_that_is_ended_restarts_into_the_same_guest_account(int status, string message, int textId)
    {
        string guest = _game.UserId;
        // The command itself only reports SERVER_ERROR. The status and message of the reply choose
        // the text shown and lead to the restart.
        _wire.Answer("Probe", status, message: message);
        Assert.Equal(E_RESULT.SERVER_ERROR, Send("Probe").Result);
        _game.WaitForText(textId);
        _game.Tap("OnClick_Yes");
        _game.WaitForScreen("ui_login_base");
        _game.WaitForLobby();

        Assert.Equal(guest, _game.UserId);
        // A command that succeeds shows that the new session is in use and not the ended one.
        Assert.True(Send("EventReset").IsSuccess);
    }

    /// <summary>The countdown of the refresh locks, which the managers start once, outlives a restart.</summary>
    [Fact]
    public void A_restart_leaves_no_handler_of_the_old_screens_behind_and_the_cooldowns_still_run_down()
    {
        var oldScreens = _game.All<Node>();
        // Makes sure that the search finds listeners at all, as the check after the restart would
        // otherwise pass on an empty list.
        Assert.Contains(ScreensListenedTo(), oldScreens.Contains);

        Managers.GameRestart();
        _game.WaitForScreen("ui_login_base");
        _game.WaitForLobby();
        // The change of language and the new day raise events, which would reach any handler left
        // behind.
        Managers.UI.OnChangeLanguage(EUI_LanguageType.KOREAN);
        _game.Clock.Advance(TimeSpan.FromDays(1));
        Managers.Time.AddServerRefreshTimeLock("POST", 20);
        _game.Play(5.5f);

        Assert.DoesNotContain(ScreensListenedTo(), node => node.IsDestroyed);
        // After 5.5 seconds of 20, about 14.5 are left. A countdown that had stopped would still
        // show 20, and one started twice about 9.
        Assert.InRange(Managers.Time.GetServerRefreshLockTime("POST"), 14, 15);
    }

    [Fact]
    public void Each_new_day_in_the_lobby_is_counted_once()
    {
        for (int day = 1; day <= 2; day++)
        {
            _game.Clock.Advance(TimeSpan.FromDays(1));
            _game.Play(3);
            // The wire counts from the start of the test, so after two days it holds two updates,
            // while the login count began at 1.
            Assert.Equal((day, 1 + day), (_wire.Sent("LoginUpdate").Count, Managers.UserData.Record.dataPlayerInfo.LoginCount));
        }
    }

    [Fact]
    public void An_ability_that_throws_is_reported_with_its_holder()
    {
        var joker = new InGameJoker { JokerData = new() { Idx = 1042 } };
        Managers.Backend.AbilityException(joker, new InGameAbility(), new EvaluateContext(), new InvalidOperationException());
        var report = Assert.Single(_game.Backend.Operator.ReadLogs(Logger.LOG_REPORT_ABILITY_ERROR));
        Assert.Contains("Joker, IDX : 1042", report.ToJson());
    }

    [Fact]
    public void What_the_engine_reports_from_its_worker_is_sent_from_the_main_thread()
    {
        var host = new ClientBattleHost();
        var joker = new InGameJoker { JokerData = new() { Idx = 1042 } };
        var worker = new Thread(() => host.AbilityException(joker, new InGameAbility(), new EvaluateContext(), new InvalidOperationException()));
        worker.Start();
        worker.Join();
        // The worker has ended, yet nothing is sent: the report waits for the main thread, which
        // sends it in the frames played next.
        Assert.Empty(_game.Backend.Operator.ReadLogs(Logger.LOG_REPORT_ABILITY_ERROR));

        _game.Play(1);

        Assert.Single(_game.Backend.Operator.ReadLogs(Logger.LOG_REPORT_ABILITY_ERROR));
    }

    /// <summary>The nodes that an event of a manager or a service would call, directly or through a closure.</summary>
    private static List<Node> ScreensListenedTo()
    {
        // An event declared without accessors keeps its handlers in a private field, so non-public
        // fields are read too. Private fields of a base class are not returned by GetFields.
        const BindingFlags fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Indexers are left out because reading one needs an argument.
        var holders = typeof(Managers).GetProperties(BindingFlags.Static | BindingFlags.Public)
            .Where(property => property.PropertyType.IsClass && property.GetIndexParameters().Length == 0)
            .Select(property => property.GetValue(null)).OfType<object>().ToList();
        holders.AddRange(typeof(GameServices).GetProperties().Select(property => property.GetValue(Managers.Services)).OfType<object>());

        var handlers = holders.SelectMany(holder => holder.GetType().GetFields(fields).Select(field => field.GetValue(holder)))
            .OfType<Delegate>().SelectMany(handler => handler.GetInvocationList());
        // A lambda that captures variables has a closure object as its target, so the fields of
        // that object are searched for nodes, one level deep. A static handler may have no target
        // and then adds nothing.
        return [.. handlers.SelectMany(handler => handler.Target is Node node
            ? [node]
            : handler.Target?.GetType().GetFields(fields).Select(field => field.GetValue(handler.Target)).OfType<Node>() ?? [])];
    }

    /// <summary>
    /// Plays the game until the reply is there, so a test can check the result in the same line.
    /// </summary>
    private CommandReply Send(string code) => _game.Await(Managers.Backend.Request(code));
}
