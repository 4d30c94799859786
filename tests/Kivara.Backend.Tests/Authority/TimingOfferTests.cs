/*
 * Checks how offers in the shop row's timing_info list come to be, through a test player on a
 * backend of its own whose small offer chart is given here. Experience, a direct call or a cleared
 * stage opens an offer, and the tests then read back its end time and purchased flag. Other tests
 * send a client save and compare what the backend kept with what was sent. End times are compared
 * to the second, so the backend's clock must stand still between the opening and the check.
 */
namespace KIVARA.Backend.Tests;

/// <summary>The backend opens the time-limited offers at the milestones it reports; a save only says that one was shown.</summary>
public sealed class TimingOfferTests : IDisposable
{
    /// <summary>
    /// Offer 3 is within reach of the experience given below, offer 5 asks for a level far beyond
    /// it, offer 4 hangs on a client milestone and offer 6 on stage 101. End_Time_M is in minutes
    /// while t_e is in Unix seconds, so 60 becomes Now + 3600.
    /// </summary>
    private static readonly ChartSet Charts = ChartSet.Shipped
        .With("out_game_mission", "[]")
        .With("out_game_quest", "[]")
        .With("out_game_cash_timing_pack", """
            [{"Idx": 3, "End_Time_M": 60, "Condition_Type": "USER_LV", "Condition": 2, "Product_Id_Aos": "lv2_pack"},
             {"Idx": 4, "End_Time_M": 30, "Condition_Type": "ZIVEVIV_LV", "Condition": 2, "Product_Id_Aos": "lab_pack"},
             {"Idx": 5, "End_Time_M": 60, "Condition_Type": "USER_LV", "Condition": 90, "Product_Id_Aos": "lv90_pack"},
             {"Idx": 6, "End_Time_M": 10, "Condition_Type": "STAGE", "Condition": 101, "Product_Id_Aos": "stage_pack"}]
            """)
        .With("in_game_chapter", """[{"Idx": 0, "Chapter_Type": "SCENARIO"}, {"Idx": 1, "Chapter_Type": "SCENARIO"}]""")
        .With("in_game_stage", """
            [{"Idx": 1, "Chapter": 0, "Stage_Difficulty_Type": "TUTORIAL"},
             {"Idx": 101, "Chapter": 1, "Regular_Clear": {"c_round": 3, "reward": [{"idx": 10002, "count": 100}]}, "Stage_Difficulty_Type": "NORMAL"}]
            """);

    private readonly TestBackend _backend = new(Charts);
    private readonly TestPlayer _player;

    public TimingOfferTests() => _player = _backend.NewPlayer();

    public void Dispose() => _backend.Dispose();

    private long Now => _backend.Time.GetUtcNow().ToUnixTimeSeconds();

    [Fact]
    public void A_level_opens_its_offer_and_a_save_cannot_open_extend_or_unbuy_one()
    {
        _player.Give(E_GOODS.EXP, 1_000_000);
        Assert.True(_player.Read(player => player.Info.Level) >= 2);
        Assert.Equal((Now + 3600, false), Offer(3));

        // Marked as bought on the backend first, so that the save's purchased = false has
        // something to undo.
        _player.Edit(player => player.Shop.Entry("timing_info", 3)["purchased"] = true);
        _player.Save(PlayerTable.Shop, new
        {
            timing_info = new object[]
            {
                new { id = 3, t_e = Now + 999_999, purchased = false, is_t = true },
                new { id = 5, t_e = Now + 999_999, purchased = false, is_t = false },
                new { id = 4, t_e = Now + 1800, purchased = false, is_t = false },
            },
        });

        // Of the save's entry for offer 3, the end time and the purchased flag are dropped but
        // is_t is taken over. Offer 5 gets no entry at all, because its level was not reached.
        Assert.Equal((Now + 3600, true), Offer(3));
        Assert.True(_player.Read(player => player.Shop.Entry("timing_info", 3).Bool("is_t")));
        Assert.False(_player.Read(player => player.Shop.Entry("timing_info", 5).Exists));

        // The lab's milestones are reached on the client, which opens their offers.
        Assert.Equal((Now + 1800, false), Offer(4));
    }

    [Fact]
    public void A_milestone_reached_again_starts_a_new_offer_newest_first()
    {
        _player.Edit(player => player.OpenTimingOffer(ETB_TIMING_PACK_TYPE.USER_LV, 2));
        _player.Edit(player => player.Shop.Entry("timing_info", 3)["purchased"] = true);
        _player.Save(PlayerTable.Shop, new { timing_info = new[] { new { id = 4, t_e = Now + 1800, purchased = false, is_t = false } } });
        // Two hours is past both ends, at 3600 and 1800 seconds.
        _backend.Time.Advance(TimeSpan.FromHours(2));

        _player.Edit(player => player.OpenTimingOffer(ETB_TIMING_PACK_TYPE.USER_LV, 2));

        // The end counts from the moved clock and the purchase is cleared. Offer 3 stands ahead of
        // offer 4, which was saved after the first opening, so reopening puts an entry at the
        // front.
        Assert.Equal((Now + 3600, false), Offer(3));
        Assert.Equal([3, 4], _player.Row(PlayerTable.Shop)["timing_info"].Elements().Select(offer => offer.GetParseKeyInt("id")));
    }

    [Fact]
    public void A_cleared_stage_opens_its_offer()
    {
        _player.Succeeds("TutorialFullSkip");
        _player.Succeeds("StageClearSuccess", new
        {
            round = 5,
            stageIndex = 101,
            chapterIndex = 1,
            buyJokerCount = 0,
            rerollTotalCount = 0,
            dollarUse = "0",
            vip = true,
        });

        Assert.Equal((Now + 600, false), Offer(6));
    }

    private (long End, bool Purchased) Offer(int idx) =>
        _player.Read(player => (player.Shop.Entry("timing_info", idx).Long("t_e"), player.Shop.Entry("timing_info", idx).Bool("purchased")));
}
