namespace KIVARA.Client.Tests;

public sealed class LoginTests
{
    [Fact]
    public void SignedInGuestReachesTheLobby()
    {
        using var game = GameDriver.SignedIn(player => player.Grant((int)E_GOODS.GOLD, 5));
        Assert.True(Managers.UserData.Record.dataPlayerClientInfo.IsIntroComplete);
        Assert.Empty(game.Warnings);
    }

    [Fact]
    public void First()
    {
        using var game = GameDriver.FirstLaunch();
        game.Play(1);
        Assert.Matches("^mirelle[A-Z0-9]{7}$", Managers.UserData.Account.UserNickName);
        Assert.Empty(game.Warnings);
    }
}
