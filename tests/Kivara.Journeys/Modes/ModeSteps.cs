namespace KIVARA.Journeys;

/// <summary>The steps that every mode's journey takes by taps: the way from the lobby, the battle with its loadout, and the rewards.</summary>
internal sealed class ModeSteps(GameDriver game)
{
    public const int TextNoEntries = 50037;
    public const int TextNewDay = 51238;
    public const int FirstStoryStage = 101;
    public const int ModesOpenAfter = 105;

    /// <summary>Wednesday noon at UTC+9, as the driver starts, is twelve hours before the day turns.</summary>
    public static readonly TimeSpan PastMidnight = TimeSpan.FromHours(12) + TimeSpan.FromMinutes(1);

    private static ManagerBattle Battle => Managers.Battle;

    /// <summary>The goods as the last battle began.</summary>
    public Dictionary<int, long> GoodsBefore { get; private set; } = [];

    /// <summary>
    /// Past the tutorial and the stages that open the modes, all cleared with their three stars, with play points to spend and a strong
    /// loadout.
    /// </summary>
    public static void Veteran(KIVARA.Backend.Player player)
    {
        var stages = ChartFiles.Shipped.LoadTable().in_game_stage;
        for (int idx = FirstStoryStage; idx <= ModesOpenAfter; idx++)
        {
            var entry = player.Stage(1, idx);
            (entry.IsCleared, entry.ClearRound) = (true, StageRules.StarRound(stages.GetData(idx), 3));
        }

        player.Grant((int)E_GOODS.PLAY_POINT, 200);
        player.Info.FreeRankTickets = 2;
        foreach (int idx in new[] { 1, 2, 3, 4, 5 })
        {
            var mark = player.Bookmark(idx);
            (mark.IsOwned, mark.Level, mark.EnhanceLevel) = (true, 40, 2);
        }
    }

    public static Dictionary<int, long> Goods() =>
        Enum.GetValues<E_GOODS>().Distinct().ToDictionary(goods => (int)goods, goods => Managers.Goods.GetCount((int)goods));

    /// <summary>Each of the shown items raised the goods by its count.</summary>
    public static void AssertPaid(IEnumerable<Data_Item> shown, Dictionary<int, long> before)
    {
        foreach (var item in Util.CombineOverLapRewards(shown).Where(item => Enum.IsDefined((E_GOODS)item.Idx) && item.Idx != (int)E_GOODS.EXP))
            Assert.True(before[item.Idx] + item.Count == Managers.Goods.GetCount(item.Idx), $"{(E_GOODS)item.Idx}: {before[item.Idx]} + {item.Count} shown, {Managers.Goods.GetCount(item.Idx)} held");
    }

    /// <summary>The reward toast shows these items, and they were paid.</summary>
    public void AssertToastPays(List<Data_Item> items, Dictionary<int, long> before)
    {
        game.WaitForScreen("ui_toast_reward");
        game.Play(0.5f);
        foreach (var item in items.Where(item => Enum.IsDefined((E_GOODS)item.Idx)))
            Assert.Contains(game.Texts(game.All<UIToastReward>().Single()), text => text.Replace(",", "") == item.Count.ToInvariantText());
        AssertPaid(items, before);
        game.WaitUntilClosed("ui_toast_reward");
    }

    public UIDailyDungeonInfoBase OpenDailyDungeon()
    {
        GoHome();
        game.Tap("OnClickSubContents");
        game.WaitForScreen("ui_sub_contents_select_popup");
        game.Play(0.6f);
        game.Tap("OnClickDailyDungeon");
        var list = game.WaitForScreen<UIDailyDungeonListBase>();
        game.Play(0.6f);
        game.SaveScreenshot("mode_daily_list");
        game.Tap(list.Cells[0]);
        var info = game.WaitForScreen<UIDailyDungeonInfoBase>();
        game.Play(0.6f);
        game.SaveScreenshot("mode_daily_info");
        return info;
    }

    public UIChallengeStageBase OpenChallenges()
    {
        game.WaitForScreen<UILobbyBase>();
        game.Tap("OnClickSubContents");
        game.WaitForScreen("ui_sub_contents_select_popup");
        game.Play(0.6f);
        game.Tap("OnClickChallengeStage");
        var ladder = game.WaitForScreen<UIChallengeStageBase>();
        game.Play(0.6f);
        game.SaveScreenshot("mode_challenge_ladder");
        return ladder;
    }

    /// <summary>From the start of a mode's screen: the loadout, the battle played to its end, and the screen that ends it.</summary>
    /// <param name="bookmarks">How many of the owned bookmarks to equip first, each through its card's sheet.</param>
    public UIBase PlayFromLoadout(string? resultScreen = null, Func<bool>? isOver = null, bool buysJokers = false, ulong seed = 7, int bookmarks = 0)
    {
        if (!game.IsOpen("ui_book_mark_popup"))
            game.Tap("OnClick_Start");
        game.WaitForScreen("ui_book_mark_popup");
        game.Play(0.6f);
        for (int i = 0; i < bookmarks; i++)
        {
            game.Tap(game.All<UIBookMarkSubItem>().Where(cell => cell.ActiveInHierarchy).Skip(i).First());
            game.WaitForScreen<UIBookMarkInfoPopup>();
            game.Play(0.6f);
            game.Tap("OnClickUse");
            game.WaitUntil(() => Battle.PlayingBookMarks.Count == i + 1, "the bookmark to be equipped");
            game.Play(0.6f);
        }

        Battle.NextSeed = () => seed;
        GoodsBefore = Goods();
        game.Tap("OnClickStart");
        game.WaitUntil(() => IsBattleOn || IsNewDayTold, "the battle");
        if (IsNewDayTold)
        {
            // The first start of a day only tells of it; the player starts again.
            game.Play(4);
            game.Tap("OnClick_Start");
            game.WaitForScreen("ui_book_mark_popup");
            game.Play(0.6f);
            game.Tap("OnClickStart");
            game.WaitUntil(() => IsBattleOn, "the battle");
        }

        isOver ??= () => game.IsOpen(resultScreen!);
        new StagePilot(game, isOver, buysJokers).PlayToEnd();
        game.Play(1);
        return resultScreen == null ? Managers.UI.Container(EUI_AreaType.POPUP).Peek()! : game.WaitForScreen(resultScreen);
    }

    private static bool IsBattleOn => Battle.GetBattleFieldToModify() is { ActiveInHierarchy: true } && Battle.CurrentRound == 1;

    private bool IsNewDayTold => game.Texts().Contains(Managers.UI.GetText(TextNewDay));

    public void SweepDaily(UTBIn_Game_Daily_Dungeon_Record level, bool expectAd)
    {
        GoHome();
        game.Tap("OnClickStageFastClear");
        game.WaitForScreen("ui_fast_clear_select_game_popup");
        game.Play(0.6f);
        game.Tap("OnClickDailyDungeon");
        game.WaitForScreen("ui_fast_clear_daily_dungeon_list_popup");
        game.Play(0.6f);
        game.Tap($"daily_{level.Chapter}");
        game.WaitForScreen("ui_fast_clear_daily_dungeon_level_list_popup");
        game.Play(0.6f);
        game.Tap($"level_{level.Level}");
        game.WaitForScreen("ui_fast_clear_daily_dungeon_popup");
        game.Play(0.6f);
        game.SaveScreenshot(expectAd ? "mode_sweep_daily_ad" : "mode_sweep_daily");
        var before = Goods();
        game.Tap("OnClickFastClear");
        if (expectAd)
            game.Play(4);

        var result = (UIFastClearDailyDungeonResultPopup)game.WaitForScreen("ui_fast_clear_daily_dungeon_result_popup");
        game.Play(0.6f);
        game.SaveScreenshot("mode_sweep_daily_result");
        Assert.Equal(Util.ConvertRewardItems(Managers.Table, level.Clear_Reward).Select(item => (item.Idx, item.Count)), result.TotalRewards.Select(item => (item.Idx, item.Count)));
        AssertPaid(result.TotalRewards, before);
        CloseAll();
    }

    public void SweepChallenge(UTBIn_Game_Challenge_Stage_Record stage)
    {
        game.Tap("OnClickFastClear");
        game.WaitForScreen("ui_fast_clear_challenge_stage_popup");
        game.Play(0.6f);
        game.SaveScreenshot("mode_challenge_sweep");
        var before = Goods();
        game.Tap("OnClick_FastClear");
        AssertToastPays(Util.CombineOverLapRewards(Util.ConvertRewardItems(Managers.Table, stage.Reward)), before);
        game.SaveScreenshot("mode_challenge_swept");
        if (game.IsOpen("ui_fast_clear_challenge_stage_popup"))
        {
            game.Tap("close");
            game.WaitUntilClosed("ui_fast_clear_challenge_stage_popup");
        }
    }

    /// <summary>The lobby's home tab, from wherever the lobby is.</summary>
    public void GoHome()
    {
        var lobby = game.WaitForScreen<UILobbyBase>();
        for (int taps = 0; taps < 5 && lobby.CurrentBaseType != EUI_BaseType.LOBBY_MAIN; taps++)
        {
            game.Tap(game.CanTap("back") ? "back" : $"tab_{(int)EUI_BaseType.LOBBY_MAIN}");
            game.Play(0.6f);
        }

        Assert.Equal(EUI_BaseType.LOBBY_MAIN, lobby.CurrentBaseType);
    }

    public void TryChallengeSweepAndBeRefused()
    {
        game.Tap("OnClickFastClear");
        game.WaitForText(TextNoEntries);
        Assert.False(game.IsOpen("ui_fast_clear_challenge_stage_popup"));
        game.Play(3);
    }

    /// <summary>Closes the popups on show, as a player would, with their close buttons or a tap beside them.</summary>
    public void CloseAll()
    {
        for (int taps = 0; taps < 10 && (Managers.UI.IsPopupExist() || Managers.UI.PopupsWaiting > 0); taps++)
        {
            game.Play(0.6f);
            if (game.CanTap("close"))
                game.Tap("close");
            else if (game.CanTap("Close"))
                game.Tap("Close");
            else
                game.Hit(Key.Back);
        }

        game.Play(0.6f);
    }
}
