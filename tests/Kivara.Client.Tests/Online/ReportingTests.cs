/*
 * Checks what the game reports and schedules: analytics events, attribution tokens, the uploaded
 * action log, ad rewards and impressions, and reminders. SignedIn installs one RecordingServices
 * for both analytics and attribution and empties it after the sign-in, so a test finds only its
 * own events there. _wire is not reset by it, so the upload made during the sign-in stays recorded
 * as batch 0. The action log is reached through a static Instance, so tests clear its queue before
 * they count entries.
 */
using KIVARA.Protocol;
using KIVARA.Services;

namespace KIVARA.Client.Tests;

public sealed class ReportingTests
{
    private readonly Wiretap _wire = new();
    private readonly RecordingServices _services = new();

    /// <summary>
    /// A comma followed by two last digits is a decimal sign (1,99 is 1.99), while one followed by
    /// three digits groups thousands (1,200 is 1200). A text without a number gives 0 and does not
    /// throw.
    /// </summary>
    [Theory]
    [InlineData("1,99 €", 1.99)]
    [InlineData("$4.99", 4.99)]
    [InlineData("$1,234.56", 1234.56)]
    [InlineData("₩1,200", 1200)]
    [InlineData("₩1,200,000", 1200000)]
    [InlineData("free", 0)]
    public void A_price_is_read_whatever_its_separators(string text, double price) => Assert.Equal(price, ManagerAnalytics.ParseInAppPrice(text));

    [Fact]
    public void An_event_to_be_sent_once_is_sent_again_only_with_other_values_and_only_funnel_steps_are_attributed()
    {
        using var game = SignedIn();
        // The second 3 repeats the values already sent and is dropped; the 4 is new and goes out.
        // The funnel stage has no parameters, so it is sent in the first round only, which gives
        // the order expected below.
        foreach (int stage in new[] { 3, 3, 4 })
        {
            Managers.Analytics.Event(AnalyticsEvent.FunnelRankEnter, "last_clear_stage", stage, once: true);
            Managers.Analytics.Event(AnalyticsEvent.FunnelStage(4, 10), once: true);
        }

        Managers.Analytics.Event(AnalyticsEvent.Sweep, [("a", 1.5f), ("b", "x"), ("c", 7), ("d", null)]);

        Assert.Equal(["m_funnel_rank_enter", "m_funnel_chap4_10", "m_funnel_rank_enter", "m_sweep"], _services.Events.Select(sent => sent.Name));
        // Values are widened before they are sent: the float becomes a double, the int a long, and
        // null a long 0.
        Assert.Equal([1.5, "x", 7L, 0L], _services.Events[^1].Values);
        Managers.Analytics.Event(AnalyticsEvent.Sweep, new List<(string, long)> { ("c", 7), ("d", 8) });
        Managers.Analytics.Event(AnalyticsEvent.Sweep, new List<(string, double)> { ("a", 1.5) });
        Assert.Equal([[7L, 8L], [1.5]], _services.Events[^2..].Select(sent => sent.Values));
        // One token although three funnel events were sent: m_funnel_rank_enter has none, and the
        // stage went out once.
        Assert.Equal([Managers.Analytics.EventNameAttribution["m_funnel_chap4_10"]], _services.Tokens);
        // Pins the number of different tokens, so it fails when two events come to share one as
        // well as when one is added or removed. Update it together with the map.
        Assert.Equal(122, Managers.Analytics.EventNameAttribution.Values.Distinct().Count());
        // The key spells out the event and its values, which is how a repeat is recognised. If its
        // format changed, devices would no longer find their old keys and would send these events
        // again.
        Assert.True(Preferences.Current.HasKey("analytics:m_funnel_rank_enter, parameters:last_clear_stage=3"));
    }

    [Fact]
    public void The_action_log_is_uploaded_in_order_with_the_goods_last_and_never_empty()
    {
        using var game = SignedIn();
        var log = ZubUserActionLogManager.Instance;
        Assert.Equal(Managers.UserData.Account.UserUUID, Uploaded(0)[0].Payload["user_id"].ScalarValue.StringValue);

        log.ClearLogQueue();
        Managers.Analytics.Event(AnalyticsEvent.Sweep, "stage", 3);
        log.UploadActionLog();
        // The queue is empty by now, so this call must send nothing. The two uploads counted below
        // are the one from the sign-in and the one just before.
        log.UploadActionLog();

        Assert.Equal(2, _wire.Sent("UploadActionLogs").Count);
        var batch = Uploaded(1);
        // Type 2 is an analytics event and type 1 the state of the player's goods, which the
        // upload itself appends.
        Assert.Equal([2, 1], batch.Select(entry => (int)entry.EventType));
        Assert.Equal(["name", "parameters", "is_once", "time"], batch[0].Payload.Keys);
        // A tuple's element names do not exist at run time, so the JSON says Item1 and Item2.
        // Whoever reads the log depends on these names.
        Assert.Equal("""[{"Item1":"stage","Item2":3}]""", batch[0].Payload["parameters"].ScalarValue.StringValue);
        Assert.Equal(["user_ziveviv_lv", "user_lv", "goods_data", "is_purchase", "time"], batch[1].Payload.Keys);
        Assert.Equal(("user_level", 1), (batch[1].Payload["user_lv"].Key, batch[1].Payload["user_lv"].ScalarValue.IntValue));
    }

    [Fact]
    public void The_entries_of_an_upload_that_does_not_arrive_go_with_the_next_and_a_few_hundred_wait_at_most()
    {
        using var game = SignedIn();
        var log = ZubUserActionLogManager.Instance;
        log.ClearLogQueue();

        // A funnel step is logged once on a device: the batch that does not arrive is its only chance.
        _wire.Answer("UploadActionLogs", 500);
        Managers.Analytics.Event(AnalyticsEvent.FunnelStage(1, 1), once: true);
        log.UploadActionLog();
        // Plays on so that the failed answer is handled before the count is read.
        game.Step(2);
        // The batch held the event and a goods entry, but only the event waits. Goods are added
        // afresh to each upload, so the next batch has one such entry and not two.
        Assert.Equal(1, log.UnsentCount);

        _wire.Reset();
        Managers.Analytics.Event(AnalyticsEvent.Sweep, "stage", 3);
        log.UploadActionLog();
        game.Step(2);
        var batch = Uploaded(0);
        Assert.Equal([2, 2, 1], batch.Select(entry => (int)entry.EventType));
        Assert.Equal(["m_funnel_chap1_1", "m_sweep"], batch.Take(2).Select(entry => entry.Payload["name"].ScalarValue.StringValue));
        Assert.Equal(0, log.UnsentCount);

        _wire.Drop("UploadActionLogs");
        // Logs 20 entries more than are kept, to show that the oldest give way: "screen 0" to
        // "screen 19" are lost and "screen 20" is the first to arrive.
        for (int i = 0; i < ZubUserActionLogManager.UnsentKept + 20; i++)
            log.AddUIOpenLog($"screen {i}");
        log.UploadActionLog();
        game.Step(2);
        Assert.Equal(ZubUserActionLogManager.UnsentKept, log.UnsentCount);

        // What waits goes with the next upload, even when nothing new was logged.
        _wire.Reset();
        log.UploadActionLog();
        game.Step(2);
        batch = Uploaded(0);
        Assert.Equal(
            Enumerable.Range(20, ZubUserActionLogManager.UnsentKept).Select(i => $"screen {i}"),
            batch.Take(ZubUserActionLogManager.UnsentKept).Select(entry => entry.Payload["ui_name"].ScalarValue.StringValue));
        Assert.Equal(1, (int)batch[^1].EventType);
    }

    [Fact]
    public void An_ad_rewards_only_who_stays_to_its_end_and_the_next_must_wait()
    {
        using var game = SignedIn();
        List<E_RESULT> results = [];
        Managers.AD.ShowRewardedAd(results.Add);
        // Closing the first ad early earns nothing, yet it still starts the wait that turns the
        // next request away.
        game.Tap("close");
        Managers.AD.ShowRewardedAd(results.Add);
        game.WaitForText(51333);
        // Shows that neither request pays out late, and lets the wait run out so that the third
        // request is accepted.
        game.Play(6);
        Assert.Empty(results);

        // A popup may have stopped the game's clock.
        GameTime.Scale = 0;
        // With the scale at 0, the ad can reach its end only if it counts real time. It is still
        // open after the first Play(2) and has paid after the second.
        Managers.AD.ShowRewardedAd(results.Add);
        game.Play(2);
        Assert.True(game.IsOpen("ui_ad_pause") && results.Count == 0);
        game.Play(2);
        Assert.Equal([E_RESULT.SUCCESS], results);
        // The first and the third ad were shown; the request that was turned away counts no
        // impression.
        Assert.Equal(2, _services.Events.Count(sent => sent.Name == AnalyticsEvent.AdImpression));
    }

    [Fact]
    public void Reminders_are_scheduled_while_the_game_is_put_away_unless_push_is_off()
    {
        using var game = SignedIn();
        var push = (LoggedPush)Managers.Services.Push;
        var info = Managers.UserData.Record.dataPlayerInfo;
        long period = Managers.Table.config_setting.Play_Point_Get_Time_S;
        long now = Managers.Time.GetTimeUnixTimestamp();
        (info.PlayPoint, info.PlayPointTime) = (Managers.Table.out_game_user_lv.GetData(info.Level)!.Play_Point_Max - 3, now - 10);
        // Three points are missing: the first arrives after GetPlayPointTime, which allows for the
        // ten seconds already gone, and the other two take a full period each.
        long full = now + Managers.Game.GetPlayPointTime() + 2 * period;

        game.App.SetPaused(true);
        Assert.Equal(
            [(1001, full), (1002, Managers.Time.GetTimeNextDailyUnixTimestamp()), (1003, Managers.Time.GetTimeNextWeeklyUnixTimestamp())],
            push.Scheduled.Select(reminder => (reminder.Id, reminder.FireTime.ToUnixTimeSeconds())));

        game.App.SetPaused(false);
        // Back in the foreground the reminders are withdrawn, and a message without a title must
        // be accepted without scheduling anything.
        push.Deliver(new PushMessage(Title: null, "data only"));
        Assert.Empty(push.Scheduled);

        // With push turned off, putting the game away again schedules nothing.
        game.Await(Managers.Push.StopReceiveNotification());
        game.App.SetPaused(true);
        push.Deliver(new PushMessage("Hello", "there"));
        Assert.Empty(push.Scheduled);
    }

    [Fact]
    public void A_refused_rank_entry_still_counts_the_play_before_the_caller_hears_of_it()
    {
        using var game = SignedIn();
        _wire.AnswerCommand("RankGameEnter", """{"result_code": 20, "result_data": {}}""");
        List<string> sentBefore = [];
        E_RESULT? heard = null;

        Managers.Battle.RequestRankGameEnter(result =>
        {
            heard = result;
            // Copied inside the callback, because a look at the events after the wait could not
            // tell whether the play was counted before or after the caller heard.
            sentBefore.AddRange(_services.Events.Select(sent => sent.Name));
        });
        game.WaitUntil(() => heard != null, "the answer");

        Assert.Equal(E_RESULT.NOT_ENOUGH, heard);
        Assert.Contains(AnalyticsEvent.PlayRank, sentBefore);
        // A refusal has to take down the loading screen too, or the player would be stuck behind
        // it.
        Assert.False(Managers.UI.IsLoading());
    }

    private GameDriver SignedIn()
    {
        var options = _wire.Options with { Services = local => local with { Analytics = _services, Attribution = _services } };
        var game = GameDriver.SignedIn(options: options);
        // The sign-in reports events of its own, which would shift the lists that the tests
        // compare.
        _services.Events.Clear();
        _services.Tokens.Clear();
        return game;
    }

    /// <summary>
    /// Undoes the upload's packing from the outside in: Base64, then Zstandard, then the protobuf
    /// message. The batch number counts from the last _wire.Reset, or from the launch if there was
    /// none.
    /// </summary>
    private IList<ZubActionLog_PROTO> Uploaded(int batch) => ZubActionLogQueue_PROTO.Parser
        .ParseFrom(ZstdHelper.Decompress(Convert.FromBase64String(_wire.Sent("UploadActionLogs")[batch]["logs"].Text()))).Logs;

    /// <summary>
    /// Stands in for both services at once. The two Event overloads differ in the type of the
    /// parameter values: objects go to analytics, strings to attribution. The tasks are already
    /// complete, so nothing waits for a real service.
    /// </summary>
    private sealed class RecordingServices : IAnalytics, IAttribution
    {
        public List<(string Name, object[] Values)> Events { get; } = [];

        public List<string> Tokens { get; } = [];

        /// <summary>
        /// Keeps the values in order but not their names, so a test compares them by position.
        /// </summary>
        public void Event(string name, IReadOnlyList<(string Name, object Value)> parameters) =>
            Events.Add((name, [.. parameters.Select(parameter => parameter.Value)]));

        public void Event(string token, IReadOnlyList<(string Name, string Value)> partnerParameters) => Tokens.Add(token);

        public Task<bool> Start() => Task.FromResult(true);

        public Task<string> FetchDeviceId() => Task.FromResult("");

        public void Start(string appToken) { }

        public void SetUserId(string userId) { }

        public void PurchaseRevenue(string token, double amount, string currencyCode) { }

        public void AdRevenue(string source, string unit, AdRevenue revenue) { }
    }
}
