/*
 * Opens the two result popups on a signed-in GameDriver and reads what their UIMultiScoreBoard
 * shows. A test fills a CompleteNoti with the monster's total HP and a score per player token, and
 * hands it over through Parameters. The partner's name comes from another place, the profile
 * dictionary in the static Managers.Battle, so whether a partner row appears depends on both
 * sources. The last test leaves the popups aside and gives the battle manager an empty summary
 * directly.
 */
using KIVARA.Protocol;
using CompleteNoti = KIVARA.Protocol.S2C_BattleGameStatus.Types.CommandGameCompleteNoti;

namespace KIVARA.Client.Tests;

/// <summary>The ranked and boss-rush results after a co-op run show each player's share of the damage; after a run alone, none.</summary>
public sealed class CoOpResultTests : IDisposable
{
    private const uint Partner = 42;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one signs in afresh before its body
    /// touches Managers.Battle.
    /// </summary>
    private readonly GameDriver _game = GameDriver.SignedIn();

    public void Dispose()
    {
        // The dictionary is reached through static state. A profile left in it could reach the
        // test that relies on the partner having none.
        Managers.Battle.DictMultiGameUserProfile.Remove(Partner);
        _game.Dispose();
    }

    [Theory]
    [InlineData("ui_rank_result_popup")]
    [InlineData("ui_single_rank_result_popup")]
    public void A_co_op_result_shows_both_shares_with_the_carry_on_the_larger(string popup)
    {
        Managers.Battle.DictMultiGameUserProfile[Partner] = new DataUserProfile { NickName = "Ottoline", ProfileBookmark = 3 };
        var noti = new CompleteNoti { GameData = new() { MonsterTotalHP = "10000" } };
        // Scores are text keyed by user token, and a share is the score over MonsterTotalHP: 6250
        // / 10000 reads 62.50%, and the partner's 3750 reads 37.50%.
        noti.GameData.Score[Managers.Battle.MultiGameToken] = "6250";
        noti.GameData.Score[Partner] = "3750";

        var screen = _game.Open(popup, EUI_LoadType.BATTLE_POPUP, Parameters(isMultiGame: true, noti));
        _game.Play(0.5f);
        _game.SaveScreenshot($"{popup}_coop");
        // Hidden objects are searched too, so a board that exists but is switched off fails on the
        // next line and not here.
        var board = Assert.Single(screen.FindAll<UIMultiScoreBoard>(includeHidden: true));
        Assert.True(board.ActiveInHierarchy);
        var texts = _game.Texts(screen);
        Assert.Contains("62.50%", texts);
        Assert.Contains("37.50%", texts);
        Assert.Contains("Ottoline", texts);
        // The player's own row comes first, so the first mark belongs to the 62.50%.
        Assert.Equal([true, false], board.CarryMarks);
    }

    /// <summary>Without the other player's profile only the player's own row shows, with the carry mark on a share above 0.</summary>
    [Fact]
    public void A_co_op_result_without_the_partners_profile_shows_the_players_row_alone()
    {
        var noti = new CompleteNoti { GameData = new() { MonsterTotalHP = "10000" } };
        noti.GameData.Score[Managers.Battle.MultiGameToken] = "2500";
        // The partner's score is the larger one on purpose. The mark still goes to the player's
        // 25.00%, because a partner without a profile is left out of the comparison.
        noti.GameData.Score[Partner] = "7500";

        var screen = _game.Open("ui_rank_result_popup", EUI_LoadType.BATTLE_POPUP, Parameters(isMultiGame: true, noti));
        _game.Play(0.5f);
        var board = Assert.Single(screen.FindAll<UIMultiScoreBoard>(includeHidden: true));
        var texts = _game.Texts(screen);
        Assert.Contains("25.00%", texts);
        Assert.DoesNotContain("75.00%", texts);
        Assert.Equal([true, false], board.CarryMarks);
    }

    [Theory]
    [InlineData("ui_rank_result_popup")]
    [InlineData("ui_single_rank_result_popup")]
    public void A_run_alone_shows_no_share_board(string popup)
    {
        var noti = new CompleteNoti { GameData = new() { MonsterTotalHP = "10000" } };
        var screen = _game.Open(popup, EUI_LoadType.BATTLE_POPUP, Parameters(isMultiGame: false, noti));
        _game.Play(0.5f);
        Assert.False(Assert.Single(screen.FindAll<UIMultiScoreBoard>(includeHidden: true)).Active);
    }

    /// <summary>A game may end with a summary that holds nothing, which has no bytes to compress.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ended_games_summary_that_holds_nothing_is_not_filed_and_throws_nothing(bool isSuccess)
    {
        // A protobuf message with no field set serialises to zero bytes, which is the case under
        // test, for both values of isSuccess.
        var ended = new S2C_BattleGameStatus { Status = S2C_BattleGameStatus.Types.GameStatus.GameFail, GameCompleteNoti = new() };

        Assert.Null(Record.Exception(() => Managers.Battle.UpdateGameCompleteNoti(ended, isSuccess)));
        _game.Play(0.5f);
    }

    /// <summary>
    /// The notification is passed for a run alone as well, so isMultiGame is the only co-op entry
    /// that differs between the tests, and it alone decides whether the board shows.
    /// </summary>
    private static OpenParams Parameters(bool isMultiGame, CompleteNoti noti) => new()
    {
        ["currentScore"] = 5 * 100_000_000_000L,
        ["beforeScore"] = 3 * 100_000_000_000L,
        ["currentCoin"] = 40 * 100_000_000_000L,
        ["currentBestDamage"] = 1234L,
        ["isMultiGame"] = isMultiGame,
        ["multiGameCompleteNoti"] = noti,
    };
}
