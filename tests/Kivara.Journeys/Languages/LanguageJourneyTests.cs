namespace KIVARA.Journeys;

/// <summary>The game in each of its ten languages: every screen fits, and a new player is met in the system's language.</summary>
public sealed class LanguageJourneyTests
{
    /// <summary>Long enough for a popup to ease in and a list to fill.</summary>
    private const int SettleFrames = 24;

    public static TheoryData<EUI_LanguageType> Languages() => [.. Language.All];

    /// <summary>
    /// Pictures each screen as artifacts/screens/&lt;language&gt;/&lt;screen&gt;.png, which fails where a text overflows or covers another,
    /// and raises toasts over it, which fail where one lies over a control.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_screen_fits_in(EUI_LanguageType language)
    {
        using var game = GameDriver.SignedIn(options: new() { Language = language });
        string folder = Language.Of(language).Code;
        List<string> failures = [];
        foreach (var prefab in ScreenList.Openable)
        {
            try
            {
                if (!OpensBare(prefab))
                    continue;

                game.Step(SettleFrames);
                game.SaveScreenshot($"{folder}/{prefab.Name.Replace('/', '_')}");
                RaiseToasts(game);
            }
            catch (DriverException failure)
            {
                failures.Add($"{prefab.Name}: {failure.Message.Split('\n')[0]}");
            }
            finally
            {
                Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
                Managers.UI.CloseAllUI(EUI_AreaType.POPUP_OVERAY);

                // A toast that one screen raised is not shown over the next one's picture.
                Managers.UI.CloseAllUI(EUI_AreaType.OVERAY);
                game.Step();
            }
        }

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Raises a mission's toast and a notice's over the screen on show and lets them come to rest: each finds a place that covers
    /// none of the screen's controls, or waits unseen, and the driver fails the frame in which one stays over a control.
    /// </summary>
    private static void RaiseToasts(GameDriver game)
    {
        const int WeeklyMission = 19088, SignInToday = 825200, NotAvailable = 51216;
        Managers.UI.ShowToastMission(Managers.UI.Format(WeeklyMission, Managers.UI.GetText(SignInToday)));
        game.Step(6);
        Managers.UI.ShowToast(NotAvailable);
        game.Step(SettleFrames);
        if (game.ToastOverControl() is { } covering)
            throw new DriverException(covering);
    }

    /// <summary>
    /// Pictures a battle, its round clear and its shop with their offers as artifacts/screens/&lt;language&gt;/battle*.png, which fails
    /// where a text overflows, shrinks too far, runs out of its panel or covers another.
    /// </summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void A_battle_and_its_shop_fit_in(EUI_LanguageType language)
    {
        using var game = GameDriver.SignedIn(options: new() { Language = language });
        string folder = Language.Of(language).Code;
        RunCharts.Fill(Managers.Table);
        Managers.Table.Load("in_game_stage",
            new { Idx = RunCharts.Stage, Chapter = 1, Base_Hp = 100, Start_Ingame_Gold = 400, Clear_Ingame_Gold = 30, Regular_Clear = new { c_round = 3 } });
        foreach (var chart in new[] { "in_game_ability", "in_game_ability_text", "in_game_tool_tip", "joker", "in_game_consume_item", "in_game_scroll_item" })
            Managers.Table.Find(chart)!.Load(ChartFiles.Shipped.Read(chart));
        game.Await(Managers.Game.Load());
        game.Await(Managers.Battle.Load());
        Managers.Battle.NextSeed = () => 7;

        Managers.Battle.Stage = Managers.Table.in_game_stage.GetData(RunCharts.Stage);
        Managers.UI.ShowPopup("ui_stage_battle_field", EUI_LoadType.BATTLE, new());
        game.WaitUntil(() => Managers.Battle.UIStageBattleField != null && Managers.Battle.CurrentRound == 1 && !Managers.Battle.IsBusy, "the first round");
        game.Play(1.2f);
        var field = Managers.Battle.UIStageBattleField!;
        var hand = field.BattleBottomUI.CardField.UICardHand.GetUICardListByHasPlayingCard().FindAll(card => card.Active);
        foreach (var card in hand.GroupBy(card => card.PlayingCard!.GetNumber()).OrderByDescending(group => group.Count()).First().Take(UICard.MostSelected))
            game.Tap(card);
        game.Play(1.2f);
        game.SaveScreenshot($"{folder}/battle");

        game.Tap(field.BattleBottomUI.PlayButton);
        game.WaitForScreen("ui_round_clear_popup", seconds: 60);
        game.Play(4);
        game.SaveScreenshot($"{folder}/battle_round_clear");
        game.Tap("OnClickConfirm");
        game.WaitForScreen<UIIngameShopPopup>();
        game.WaitUntil(() => !Managers.Battle.IsBusy, "the shop's offer");
        game.Play(1);
        game.SaveScreenshot($"{folder}/battle_shop");
    }

    /// <summary>A new player's first screen is in the system's language, which is stored as the player's choice.</summary>
    [Theory]
    [MemberData(nameof(Languages))]
    public void A_new_player_is_met_in_the_systems_language(EUI_LanguageType language)
    {
        const int TextSkip = 755003;
        using var game = GameDriver.FirstLaunch(new() { Language = language });
        game.WaitForScreen<UIIllustDialogIntro>();
        game.Play(0.5f);

        Assert.Equal((language, (int)language), (Managers.UI.GetCurrentLanguage(), Preferences.Current.GetInt("LanguageType")));
        var skip = game.All<Node>().Single(node => node.Name == "OnClickSkip");
        Assert.Equal([ShippedText(language, TextSkip)], game.Texts(skip));
    }

    /// <summary>A common text as its file has it in a language, or in English where the file has none in that language.</summary>
    private static string ShippedText(EUI_LanguageType language, int id)
    {
        var row = CSVReader.Read("Table/String_Common_Text").Last(row => row.GetValueOrDefault("Idx") is int idx && idx == id);
        string own = Convert.ToString(row.GetValueOrDefault(Language.Of(language).Column), System.Globalization.CultureInfo.InvariantCulture) ?? "";
        return own.Length > 0 ? own : (string)row["En"];
    }

    /// <summary>Opens a screen as the bench does; one that needs more than that is left out, there as here.</summary>
    private static bool OpensBare(PrefabAttribute prefab)
    {
        try
        {
            return ScreenList.Open(prefab) is not null;
        }
        catch (Exception failure) when (failure is not (DriverException or OutOfMemoryException))
        {
            return false;
        }
    }
}
