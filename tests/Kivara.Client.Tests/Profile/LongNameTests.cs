namespace KIVARA.Client.Tests;

/// <summary>Names are as long as the backend lets them be, in every language's faces and layouts.</summary>
public sealed class LongNameTests
{
    [Theory]
    [InlineData(EUI_LanguageType.ENGLISH, "")]
    [InlineData(EUI_LanguageType.GERMAN, "_de")]
    [InlineData(EUI_LanguageType.JAPANESE, "_ja")]
    public void The_widest_name_the_backend_takes_is_cut_to_fit_where_it_is_shown(EUI_LanguageType language, string suffix)
    {
        using var game = GameDriver.SignedIn(options: new DriverOptions { Language = language });

        // The widest name that a new player is given fits both headers whole.
        game.Await(Managers.Account.UserNickNameUpdate("mirelleWWWWWWW"));
        game.Play(0.2f);
        Assert.Contains("mirelleWWWWWWW", game.Texts(game.WaitForScreen("ui_lobby_base")));
        var roadLobby = Managers.UI.ShowLobbyMenu("ui_road_dungeon_lobby_base", EUI_LoadType.EVENT_ROADDUNGEON)!;
        game.Play(0.5f);
        Assert.Contains("mirelleWWWWWWW", game.Texts(roadLobby));
        Managers.UI.ShowLobbyMenu("ui_lobby_base", EUI_LoadType.LOBBY);

        string widest = new('W', 20);
        game.Await(Managers.Account.UserNickNameUpdate(widest));
        game.Play(0.2f);
        game.SaveScreenshot("profile_widest_name_lobby" + suffix);
        game.Open("ui_user_id_card", parameters: new() { ["type"] = EUI_USER_INFO_TYPE.MY_INFO });
        game.Play(0.5f);
        game.SaveScreenshot("profile_widest_name_card" + suffix);

        // The lobby's header has room for half of it even at the smallest size; the card has room for all of it, smaller.
        var shown = game.All<UIText>().Select(text => text.PlainText).Where(text => text.StartsWith("WWW", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, shown.Count);
        Assert.Contains(widest, shown);
        Assert.Contains(shown, text => System.Text.RegularExpressions.Regex.IsMatch(text, "^W{5,19}…$"));
    }
}
