/*
 * Opens the popups that close a run with prepared figures and checks the texts, stars and
 * callbacks that follow. No stage is played: values arrive through OpenParams, or are written into
 * Managers.Battle before the popup opens. The static helpers behind the popups, such as row
 * counts, rank lines and record checks, are called directly, which covers their edge cases without
 * a screen.
 */
using System.Numerics;

namespace KIVARA.Client.Tests;

/// <summary>The popups that end a run: stage and daily clears, the rank boards, and the offer to play on.</summary>
public sealed class StageResultTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void RewardsAreMergedByItemAndLaidFiveToARow()
    {
        // Item 10001 comes twice and must end as one entry of 3 + 4 = 7 in its first position,
        // ahead of 10002.
        List<Data_Item> rewards = [new(10001, 3), new(10002, 1), new(10001, 4)];
        var clear = (UIStageClearRewardPopup)_game.Open("ui_stage_clear_reward", EUI_LoadType.BATTLE_POPUP, new()
        {
            ["rewardItems"] = rewards,
            ["round"] = 3,
            ["stageData"] = new UTBIn_Game_Stage_Record { Idx = 101, Chapter = 1, Text_Key = 735037 },
            ["bestDamage"] = BigInteger.Parse("1234567", System.Globalization.CultureInfo.InvariantCulture),
        });
        _game.Play(0.5f);
        _game.SaveScreenshot("stage_clear");

        Assert.Equal([(10001, 7L), (10002, 1L)], clear.RewardItems.Select(item => (item.Idx, item.Count)));
        Assert.Contains("1,234,567", _game.Texts(clear));
        // Five items fill a row and a started row counts in full: 0 items give 0 rows, 1 and 5
        // give 1, and 11 give 3.
        Assert.Equal([0, 1, 1, 3], new[] { 0, 1, 5, 11 }.Select(RewardRows.RowCount));
    }

    [Fact]
    public void TheStoreReviewIsAskedForOnceOnly()
    {
        var stage = new UTBIn_Game_Stage_Record { Idx = Managers.Table.config_setting.Review_Stage_Idx, Chapter = 1 };
        // The first call leaves a mark in the preferences that makes the second return false. A
        // mark left from before would make the first call fail too.
        Preferences.Current.DeleteKey(UIStageClearRewardPopup.StoreReviewKey);

        Assert.True(UIStageClearRewardPopup.AskForStoreReview(stage));
        Assert.False(UIStageClearRewardPopup.AskForStoreReview(stage));
    }

    /// <summary>
    /// A smaller rank is better, so 12 to 9 is a rise of 3. In this data 0 stands for no rank at
    /// all and is passed as null: without an earlier rank no movement is shown, and without a
    /// current one the line ends in a dash.
    /// </summary>
    [Theory]
    [InlineData(12, 9, "Rank 9(▲3)")]
    [InlineData(9, 12, "Rank 12(▼3)")]
    [InlineData(9, 9, "Rank 9")]
    [InlineData(0, 4, "Rank 4")]
    [InlineData(4, 0, "Rank -")]
    public void ARankLineTellsHowFarTheRankMoved(int before, int current, string line) => Assert.Equal(line, UIRankResultPopup.RankLine(
        before == 0 ? null : new Data_Rank(score: "1", rank: before),
        current == 0 ? null : new Data_Rank(score: "1", rank: current)));

    [Fact]
    public void TheRankResultsShowTheRunsFiguresAndNewRecords()
    {
        // The coin figure shown is the whole multiples of 100,000,000,000. The remainder of 99,999
        // is there to show that it is dropped and does not alter the 23.
        long coin = 23 * 100_000_000_000L + 99_999;
        Assert.Equal("23", UIRankResultPopup.Figures(0, coin, 0).Coin);
        // With no earlier rank any score is a record. After that the score must be strictly
        // higher: 5 against 5 is none, 6 against 5 is one.
        Assert.True(UIRankResultPopup.IsNewRecord(null, new Data_Rank(score: "5", rank: 1), isDamage: false));
        Assert.False(UIRankResultPopup.IsNewRecord(new Data_Rank(score: "5"), new Data_Rank(score: "5"), isDamage: false));
        Assert.True(UIRankResultPopup.IsNewRecord(new Data_Rank(score: "5"), new Data_Rank(score: "6"), isDamage: false));

        _game.Open("ui_rank_result_popup", EUI_LoadType.BATTLE_POPUP, new()
        {
            ["currentScore"] = 16 * 100_000_000_000L,
            ["currentCoin"] = coin,
            ["currentBestDamage"] = 123456L,
        });
        _game.Play(0.5f);
        _game.SaveScreenshot("rank_result");
        _game.Tap("Close");
        _game.WaitUntilClosed("ui_rank_result_popup");
    }

    /// <summary>
    /// A star is given once the rounds won reach its c_round: 4 reaches only 3, 5 reaches 3 and 5,
    /// and 6 reaches all three.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    public void TheOfferToPlayOnShowsTheStarsThatFinishingNowGives(int roundsWon, int stars)
    {
        // Stars at rounds 3, 5 and 6: after round 5 of 6, finishing gives two, and so the offer shows two.
        Managers.Battle.Stage = new UTBIn_Game_Stage_Record
        {
            Idx = 101,
            Chapter = 1,
            Star_Clear_1 = """{"c_round": 3}""",
            Star_Clear_2 = """{"c_round": 5}""",
            Star_Clear_3 = """{"c_round": 6}""",
        };
        // The popup is handed nothing but its callbacks, so the stage and the round must be in the
        // battle before it opens.
        Managers.Battle.GameInfo.currentRound = roundsWon;

        var offer = (UIStageChallengePopup)_game.Open("ui_stage_challenge_popup", EUI_LoadType.BATTLE_POPUP, new()
        {
            ["onChallenge"] = (Action)(() => { }),
            ["onExit"] = (Action)(() => { }),
        });

        Assert.Equal(stars, offer.StarsShown);
        if (roundsWon == 5)
            _game.SaveScreenshot("stage_challenge_two_stars");
    }

    [Fact]
    public void PlayingOnOrFinishingCallsItsOwnCallbackOnce()
    {
        // Comparing both counters as a pair shows that onChallenge ran once and that onExit did
        // not run with it.
        var (challenges, exits) = (0, 0);
        _game.Open("ui_stage_challenge_popup", EUI_LoadType.BATTLE_POPUP, new()
        {
            ["onChallenge"] = (Action)(() => challenges++),
            ["onExit"] = (Action)(() => exits++),
        });
        _game.SaveScreenshot("stage_challenge");
        _game.Tap("OnChallenge");
        _game.WaitUntilClosed("ui_stage_challenge_popup");
        Assert.Equal((1, 0), (challenges, exits));
    }
}
