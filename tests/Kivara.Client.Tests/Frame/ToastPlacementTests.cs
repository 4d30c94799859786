namespace KIVARA.Client.Tests;

/// <summary>
/// A toast never lies over what takes taps: where the screen beneath leaves no place free at its width it narrows, its text wrapped
/// and still whole, and where none is free at all it waits unseen until the screens beneath change, and then shows for its whole
/// time. The check sees a bare tap region, as a die, as a control.
/// </summary>
public sealed class ToastPlacementTests
{
    public static TheoryData<EUI_LanguageType> Languages() => [.. Language.All];

    /// <summary>The lobby's free strip between its two columns of round buttons is narrower than a toast's usual widths.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Over_the_lobby_a_toast_narrows_into_the_strip_between_the_buttons(EUI_LanguageType language)
    {
        using var game = GameDriver.SignedIn(options: new() { Language = language });
        game.WaitForScreen<UILobbyMainBase>();
        game.Play(0.5f);
        Managers.UI.ShowToastMission(Managers.UI.Format(19088, Managers.UI.GetText(825200)));
        game.Play(0.2f);
        Managers.UI.ShowToast(Managers.UI.Format(60035, "1-5"));
        game.Play(0.5f);

        Assert.All(game.All<ToastBase>(), toast => Assert.False(toast.IsWaiting, $"\"{toast.Text}\" waits over the lobby."));
        Assert.Null(game.ToastOverControl());
        game.SaveScreenshot($"{Folder(language)}toast_over_lobby");
    }

    /// <summary>
    /// A reward toast's band takes its room across the screen: a notice that a control above had pushed down to the middle moves
    /// off the band once the rewards show over it, and no toast lies under the band.
    /// </summary>
    [Fact]
    public void The_other_toasts_keep_clear_of_a_reward_toasts_band()
    {
        using var game = GameDriver.SignedIn();
        game.WaitForScreen<UILobbyMainBase>().Add(Kit.Tappable(() => { }).Sized(720, 400).At(0, 300));
        game.Play(0.5f);
        Managers.UI.ShowToastMission(Managers.UI.Format(19088, Managers.UI.GetText(825200)));
        game.Play(0.2f);
        Managers.UI.ShowToast(Managers.UI.Format(60035, "1-5"));
        game.Play(0.3f);
        Managers.UI.ShowToastReward([new Data_Item((int)E_GOODS.GOLD, 100)]);
        game.Play(0.5f);

        var band = game.All<UIToastReward>().Single().Band.WorldRect;
        Assert.Equal(2, game.All<ToastBase>().Count(toast => !toast.IsWaiting));
        foreach (var toast in game.All<ToastBase>())
            Assert.False(toast.Plate!.WorldRect.Intersect(band) is { Width: > 2, Height: > 2 }, $"\"{toast.Text}\" lies under the rewards.");
        game.SaveScreenshot("toast_beside_rewards");
    }

    /// <summary>A story chat that plays, with its skip and its skip-all at the bottom, leaves both to be tapped beside the toasts.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Over_a_story_chat_the_toasts_leave_its_skips_free(EUI_LanguageType language)
    {
        using var game = GameDriver.SignedIn(options: new() { Language = language });
        Managers.Dialog.ShowARChat("TUTO_01", isHideBlackBackground: false, closeAction: null);
        game.Play(1.5f);
        Managers.UI.ShowToastMission(Managers.UI.Format(19088, Managers.UI.GetText(825200)));
        game.Play(0.2f);
        Managers.UI.ShowToast(Managers.UI.Format(60035, "1-5"));
        game.Play(0.5f);

        Assert.Null(game.ToastOverControl());
        Assert.True(game.CanTap("OnClickSkip"));
        game.SaveScreenshot($"{Folder(language)}toast_over_story_chat");
    }

    private static string Folder(EUI_LanguageType language) => language == EUI_LanguageType.ENGLISH ? "" : $"{Language.Of(language).Code}/";
}
