/*
 * Checks how mission counts grow, raise toasts and are claimed, on a signed-in game whose charts
 * hold one achievement and one daily quest. A test reports progress through Managers.Mission or a
 * ClientBattleHost, or sets a count directly, then reads the player's record, the toast queue of
 * Managers.UI or the requests held by the Wiretap. Managers is reached statically, so a test works
 * on the client that its constructor has just signed in and that Dispose ends.
 */
using KIVARA.Backend;

namespace KIVARA.Client.Tests;

/// <summary>The missions that the client counts, their toasts and their claims.</summary>
public sealed class MissionTests : IDisposable
{
    /// <summary>
    /// The achievement adds up its reports and has two tiers, paying 5 at a count of 10 and 9 at
    /// 50; the daily quest keeps its best single report and pays 3 at 30.
    /// </summary>
    private static readonly ChartSet Charts = EconomyCharts.Charts
        .With("out_game_mission", """
            [{"Idx": 1, "Text": 19089, "Mission_type": "count_onepair", "Mission_value": [10, 50], "Reward": 10002, "Reward_value": [5, 9],
              "Record_type": "INCREASE"}]
            """)
        .With("out_game_quest", """
            [{"Idx": 2, "Repeat_type": "daily", "Text": 19087, "Mission_type": "count_star", "Mission_value": 30, "Reward": 10002,
              "Reward_value": 3, "Record_type": "BEST"}]
            """);

    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;

    public MissionTests() => _game = GameDriver.SignedIn(options: _wire.Options.With(Charts));

    public void Dispose() => _game.Dispose();

    private static UserData_Record Record => Managers.UserData.Record;

    [Fact]
    public void A_tier_reached_toasts_once_and_a_best_keeps_the_larger_count()
    {
        var queue = Managers.UI.MissionSendQueue;
        queue.Clear();
        // From 9, the first report reaches the tier of 10 and queues a toast; the second makes 11,
        // which reaches no further tier and must queue nothing.
        Record.GetMissionAchievementsData(1).Count = 9;
        Managers.Mission.MissionUpdate("count_onepair", 1);
        Managers.Mission.MissionUpdate("count_onepair", 1);
        Assert.Equal((11, 1), (Record.GetMissionAchievementsData(1).Count, queue.Count));
        Assert.Equal(1, Managers.Mission.GetRewardCount(EUI_MISSION_TYPE.ACHIEVEMENTS));

        // 40 passes the quest's 30 and queues the second toast. The 20 and the 0 are below the
        // best and the unknown key matches no mission, so the count and the queue stay as they
        // are.
        Managers.Mission.MissionUpdate("count_star", 40);
        Managers.Mission.MissionUpdate("count_star", 20);
        Managers.Mission.MissionUpdate("no_such_key", 5);
        Managers.Mission.MissionUpdate("count_star", 0);
        Assert.Equal(40, Record.GetMissionQuestDailyData(2).Count);
        Assert.Equal(2, queue.Count);
        Assert.True(Managers.Mission.IsDailyMissionRewardCondition());
    }

    [Fact]
    public void A_mission_toast_waits_until_the_story_scene_on_screen_has_ended()
    {
        _game.WaitForLobby();
        var story = Managers.Dialog.ShowDialog("Intro", closeAction: null, isInGameAuto: false, isShowDefaultOnNull: true);
        Assert.NotNull(story);
        Managers.UI.MissionSendQueue.Enqueue("Achievement complete: Collect stars");

        _game.Play(3);
        _game.SaveScreenshot("intro_with_mission_waiting");
        Assert.False(_game.IsOpen("ui_toast_mission"));
        Assert.Single(Managers.UI.MissionSendQueue);

        Managers.UI.CloseUI(EUI_AreaType.POPUP, story);
        _game.Play(1.5f);
        Assert.True(_game.IsOpen("ui_toast_mission"));
        Assert.Empty(Managers.UI.MissionSendQueue);
    }

    [Fact]
    public void Hands_reported_by_the_battles_worker_reach_the_records_on_the_main_thread_in_order()
    {
        var host = new ClientBattleHost();
        var worker = new Thread(() =>
        {
            for (int hand = 0; hand < 10; hand++)
                host.MissionUpdate("count_onepair", 1);
        });
        worker.Start();
        // After the join all ten reports have been made, so a count of 0 means that they wait for
        // the main thread, not that the worker is still busy.
        worker.Join();

        // Nothing has touched the records from the other thread.
        Assert.Equal(0, Record.GetMissionAchievementsData(1).Count);
        _game.Step();
        Assert.Equal(10, Record.GetMissionAchievementsData(1).Count);
        Assert.True(Record.GetMissionAchievementsData(1).IsToast);
    }

    [Fact]
    public void A_claim_names_its_entry_and_all_claims_name_only_their_tab()
    {
        // 12 lies between the tiers of 10 and 50, so the claim pays the first tier's 5 and moves
        // RewardIdx to 1.
        Record.GetMissionAchievementsData(1).Count = 12;
        long gold = Managers.Goods.GetCount(E_GOODS.GOLD);
        var answers = new List<E_RESULT>();
        Managers.Mission.MissionReward(EUI_MISSION_TYPE.ACHIEVEMENTS, 1, (result, _) => answers.Add(result));
        _game.WaitUntil(() => answers.Count == 1, "the claim");
        // The daily quest has no progress here, hence REWARD_COMPLETE. Waiting for the first
        // answer before sending this claim fixes the order of the answers.
        Managers.Mission.MissionRewardAll(EUI_MISSION_TYPE.QUEST_DAILY, (result, _) => answers.Add(result));
        _game.WaitUntil(() => answers.Count == 2, "the claim of the tab");

        Assert.Equal([E_RESULT.SUCCESS, E_RESULT.REWARD_COMPLETE], answers);
        Assert.Equal(gold + 5, Managers.Goods.GetCount(E_GOODS.GOLD));
        Assert.Equal(1, Record.GetMissionAchievementsData(1).RewardIdx);
        Assert.Equal(1, _wire.Sent("MissionReward").Single().GetParseKeyInt("idx"));
        Assert.False(_wire.Sent("MissionRewardAll").Single().ContainsKey("idx"));
    }
}
