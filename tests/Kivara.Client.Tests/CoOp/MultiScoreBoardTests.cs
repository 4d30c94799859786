/*
 * Checks the static arithmetic behind the co-op score board, without opening a screen. Share and
 * ShareText turn a player's score into a fraction and its percentage, and Carries compares two
 * players' scores. Tokens 7 and 8 stand for the two players.
 */
using CompleteNoti = KIVARA.Protocol.S2C_BattleGameStatus.Types.CommandGameCompleteNoti;

namespace KIVARA.Client.Tests;

/// <summary>The shares of the co-op score board, also where the server's total gives nothing to divide by.</summary>
public sealed class MultiScoreBoardTests
{
    [Theory]
    [InlineData("1234", "10000", 0.1234f, "12.34%")]
    [InlineData("10000", "10000", 1f, "100.00%")]
    [InlineData(null, "10000", 0f, "0.00%")]
    [InlineData("many", "10000", 0f, "0.00%")]
    [InlineData("1234", "0", 0f, "0.00%")]
    [InlineData("1234", "", 0f, "0.00%")]
    public void ASharesIsItsScoreOverTheTotal(string? score, string total, float share, string text)
    {
        var noti = new CompleteNoti { GameData = new() { MonsterTotalHP = total } };
        // A null row leaves the token out of the map, which has to read as 0 just as the
        // unparsable "many" does.
        if (score is not null)
            noti.GameData.Score[7] = score;

        Assert.Equal(share, UIMultiScoreBoard.Share(noti, 7), 4);
        Assert.Equal(text, UIMultiScoreBoard.ShareText(UIMultiScoreBoard.Share(noti, 7)));
    }

    /// <summary>
    /// The long pairs differ only in their last digit, beyond the precision of a double, so
    /// comparing rounded shares would call them equal. A tie marks nobody, a missing score loses to
    /// 600, and a total of 0 marks nobody even at 600 against 400.
    /// </summary>
    [Theory]
    [InlineData("600", "400", "1000", true, false)]
    [InlineData("500000000000000000000000000003", "500000000000000000000000000001", "1000000000000000000000000000000", true, false)]
    [InlineData("500000000000000000000000000001", "500000000000000000000000000002", "1000000000000000000000000000000", false, true)]
    [InlineData("500", "500", "1000", false, false)]
    [InlineData("600", null, "1000", true, false)]
    [InlineData("600", "400", "0", false, false)]
    public void The_strictly_larger_share_carries_however_close_the_two_are(string mine, string? theirs, string total, bool myCarry, bool theirCarry)
    {
        var noti = new CompleteNoti { GameData = new() { MonsterTotalHP = total } };
        noti.GameData.Score[7] = mine;
        if (theirs is not null)
            noti.GameData.Score[8] = theirs;

        Assert.Equal((myCarry, theirCarry), UIMultiScoreBoard.Carries(noti, 7, 8));
    }
}
