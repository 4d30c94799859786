namespace KIVARA.Soak;

/// <summary>The places that a monkey starts from, each reached as a player reaches it.</summary>
internal static class Places
{
    private const int FirstStage = 101;

    /// <summary>A new machine's first start, at the intro.</summary>
    public static GameDriver Intro() => GameDriver.FirstLaunch();

    /// <summary>A returning player in the lobby who has cleared the first chapter, so that its rewards and the dungeons are open.</summary>
    public static GameDriver Lobby() => GameDriver.SignedIn(player =>
    {
        foreach (var stage in ChartFiles.Shipped.LoadTable().in_game_stage.arrayTable.Where(stage => stage.Chapter == 1))
        {
            var entry = player.Stage(stage.Chapter, stage.Idx);
            (entry.IsCleared, entry.ClearRound) = (true, StageRules.ClearRound(stage));
        }
    });

    /// <summary>
    /// The first stage's battle, entered from the lobby by taps, with the deck dealt and its story chat skipped, and two jokers and an item in hand as though
    /// bought, so that there are jokers to drag from the first input on.
    /// </summary>
    public static GameDriver Battle(ulong seed)
    {
        var game = GameDriver.SignedIn();
        try
        {
            game.WalkToStage(1, FirstStage);
            Managers.Battle.NextSeed = () => seed;
            game.Tap("OnClick_Start");
            game.WaitForScreen<UIBookMarkPopup>();
            game.Play(0.4f);
            game.Tap("OnClickStart");
            game.WaitForScreen<UIStageBattleField>();
            game.WaitUntil(() => !Managers.Battle.IsBusy || game.IsOpen("ui_ar_chat_dialog_popup"), "the deal");
            game.Play(1);
            for (int taps = 0; taps < 20 && game.IsOpen("ui_ar_chat_dialog_popup"); taps++)
            {
                game.Tap(game.CanTap("OnClickAllSkip") ? "OnClickAllSkip" : "OnClickSkip");
                game.Play(1);
            }

            Managers.Battle.CreateJoker(1001);
            Managers.Battle.CreateJoker(1002);
            Managers.Battle.CreateConsumeItem(2101);
            game.WaitUntil(() => game.All<UIJoker>().Count == 2 && !Managers.Battle.IsBusy, "the jokers");
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }
}
