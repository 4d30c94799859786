namespace KIVARA.Journeys;

/// <summary>The first chapter past its first stage, in the languages written without spaces and in Turkish.</summary>
public sealed class FirstChapterJourneyTests
{
    /// <summary>
    /// The second and third stages of the first chapter, by taps, each round's first hand, result and shop pictured as
    /// artifacts/screens/&lt;language&gt;/stage_*_round_*.png, and each stage's end, a clear with its stars or a loss, as
    /// stage_end_*.png; each picture fails where a text does not fit, is broken as a reader would not break it or covers another.
    /// </summary>
    [Theory]
    [InlineData(EUI_LanguageType.JAPANESE)]
    [InlineData(EUI_LanguageType.TURKISH)]
    [InlineData(EUI_LanguageType.CHINESE_SIMPLIFIED)]
    public void The_first_chapters_stages_fit_in(EUI_LanguageType language)
    {
        var stages = ChartFiles.Shipped.LoadTable().in_game_stage;
        using var game = GameDriver.SignedIn(player =>
        {
            // Cleared before, so that each stage may be played whatever the one before it came to.
            foreach (int idx in new[] { 101, 102 })
            {
                var entry = player.Stage(1, idx);
                (entry.IsCleared, entry.ClearRound) = (true, StageRules.ClearRound(stages.GetData(idx)));
            }
        }, new() { Language = language });
        string folder = $"{Language.Of(language).Code}/";
        foreach (int stage in new[] { 102, 103 })
        {
            StagePilot.StartStage(game, 1, stage, seed: 7);
            new StagePilot(game) { Pictures = name => game.SaveScreenshot($"{folder}stage_{stage}_{name}") }.PlayToEnd();
            game.Play(1);
            game.SaveScreenshot($"{folder}stage_end_{stage}");
            if (game.CanTap("OnClickStageStarReward"))
            {
                game.Tap("OnClickStageStarReward");
                game.Play(1.5f);
                game.SaveScreenshot($"{folder}stage_stars_{stage}");
            }

            for (int turns = 0; turns < 10 && (Managers.UI.IsPopupExist() || game.IsOpen("ui_toast_reward")); turns++)
            {
                Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
                Managers.UI.CloseAllUI(EUI_AreaType.OVERAY);
                game.Play(0.3f);
            }

            Managers.UI.LobbyBase!.OnClick_Tab((int)EUI_BaseType.LOBBY_MAIN);
            game.WaitUntil(() => game.All<UILobbyBase>().Exists(lobby => lobby.ActiveInHierarchy && lobby.CurrentBaseType == EUI_BaseType.LOBBY_MAIN), "the lobby");
            game.Play(0.6f);
        }
    }
}
