namespace KIVARA.Client.Tests;

public class CommonScreenTests
{
    private const float StillSeconds = 120;

    [Theory]
    [InlineData(EUI_LanguageType.ENGLISH, 720)]
    [InlineData(EUI_LanguageType.KOREAN, 720)]
    [InlineData(EUI_LanguageType.KOREAN, 1480)]
    public void TheCommonScreensFitAndCloseAgain(EUI_LanguageType language, int width)
    {
        using var game = GameDriver.AtFrame(new() { Language = language, ScreenSize = new(width, 1480) });
        var ui = Managers.UI;
        List<Data_Item> rewards = [.. Managers.Table.out_game_item.arrayTable.Where(ItemPicture.IsCounted).Take(10).Select(row => new Data_Item(row.Idx, 12_500))];

        void Look(string name, Action close)
        {
            game.Play(0.7f);
            game.SaveScreenshot($"common_{name}_{language}_{width}");
            close();
        }

        ui.ShowGoodsEnoughPopup(E_GOODS.GOLD);
        ui.ShowToast(51238);
        ui.ShowToastMission(ui.GetText(51216));
        Look("dialog", () => game.Tap("OnClick_No"));
        game.Play(2);
        ui.ShowWarningError(51216);
        Look("error", () => game.Tap("OnClick_Yes"));
        ui.ShowToastReward([.. rewards, new(31001, 5, vip: true)]);
        Look("rewards", () => game.Tap("ui_reward"));
        Look("item", () => Array.ForEach([Key.Back, Key.Back], game.Hit));
        ui.ShowToastReward(rewards[..3]);
        Look("toast", () => game.WaitUntilClosed("ui_toast_reward"));
        ui.ShowLoading();
        Look("loading", ui.CloseLoading);
        // A topic of two pages, with a picture on the first.
        ChartFiles.Load(Managers.Table, "out_game_help", """
            [{"Idx": 1, "Type": "GAME_INFO", "Order": 1, "Title_Key": 50026, "Info_Key": 721001, "Help_Image": "probability_banner_0001"},
             {"Idx": 2, "Type": "GAME_INFO", "Order": 2, "Title_Key": 710502, "Info_Key": 712064}]
            """);
        var board = game.Open("ui_basic_help_popup", parameters: new() { ["type"] = "GAME_INFO" }).Add(new UIToolTipBoard().At(Anchor.Bottom));
        board.Open(["", "ACE", "GLASS"]);
        Look("help", () => game.Tap("page_2"));
        Assert.Contains(ui.GetText(710502), game.Texts());
        Look("help_page_2", () => game.Tap("close"));

        Assert.Empty(game.OpenScreens);
    }

    [Fact]
    public void ARewardThatNoItemRowDescribesIsLeftOutOfThePopup()
    {
        using var game = GameDriver.AtFrame();
        Managers.UI.ShowRewardPopup([new Data_Item(987_654, 3), new Data_Item((int)E_GOODS.GOLD, 5)]);
        game.Play(1);

        var cell = Assert.Single(game.All<UIRewardSubItem>(), cell => cell.ActiveInHierarchy);
        Assert.Contains("5", game.Texts(cell));
    }

    [Fact]
    public void ElevenRewardsStandInRowsOfFiveAndTheirTwoBookmarksOpenOneCutScene()
    {
        using var game = GameDriver.AtFrame();
        var items = Managers.Table.out_game_item.arrayTable.Where(row => row.Item_Type == ETB_OUTGAME_ITEM_TYPE.ITEM).Take(9);
        List<Data_Item> rewards = [new(20001, 1), .. items.Select(row => new Data_Item(row.Idx, 1)), new(20002, 1)];
        int popups = 0;
        Managers.UI.OnShowPopupUI += () => popups++;
        Managers.UI.ShowRewardPopup(rewards);
        game.Play(1);

        var rows = game.All<UIRewardListSubitem>().Where(row => row.ActiveInHierarchy);
        Assert.Equal([5, 5, 1], rows.Select(row => row.FindAll<UIRewardSubItem>().Count(cell => cell.Active)));
        Assert.Equal(2, popups);
        Assert.Equal(20001, game.All<UISummonGetCutScenePopup>().Single().Item?.Idx);
    }

    [Fact]
    public void AnItemThatCanBeUsedOffersItsUseOnlyFromTheInventoryAndWhileThePlayerHoldsOne()
    {
        using var game = GameDriver.SignedIn(player => player.Grant(10026, 2));
        var box = Managers.Table.out_game_item.GetData(10026)!;
        bool OffersUse(OpenParams parameters)
        {
            game.Open("ui_reward_info_popup", parameters: parameters);
            game.Play(0.5f);
            bool offers = game.CanTap("OnClickItemUse");
            game.Hit(Key.Back);
            return offers;
        }

        Assert.True(OffersUse(new() { ["outGameItemData"] = box, ["isInventory"] = true }));
        Assert.False(OffersUse(new() { ["outGameItemData"] = box }));
        Assert.False(OffersUse(new() { ["outGameItemData"] = Managers.Table.out_game_item.GetData(10025)!, ["isInventory"] = true }));
    }

    [Fact]
    public void AStillScreenAllocatesNothing()
    {
        using var game = GameDriver.AtFrame();
        Managers.UI.ShowRewardPopup([new Data_Item((int)E_GOODS.GOLD, 5)]);
        game.Play(3);
        Assert.Equal(0, game.AllocatedPerFrame());
    }

    /// <summary>
    /// The daily attendance that a sign-in opens in front of the lobby, left on show: its countdown ticks each second, and writes
    /// its text only when what it says changes, so no frame allocates; nor does one while a chat message fades in and out of the
    /// lobby's ticker beneath, as happens whenever a message comes in, or the ticker is shown again, while the board is up.
    /// </summary>
    [Fact]
    public void TheDailyAttendanceLeftOnShowAllocatesInNoFrame()
    {
        using var game = GameDriver.SignedIn(keepPopups: true);
        game.WaitForScreen("ui_notices_popup");
        game.Tap("close");
        game.WaitForScreen("ui_basic_daily_attend_popup");
        AfterTheScreensAhead(game);
        Assert.Empty(game.AllocatingFrames(seconds: 10));

        game.WaitUntil(() => Managers.Backend.GetCurrentChannelInfo() is not null, "the lobby's chat channel");
        var ticker = game.All<UIChatSub>().Single();
        ChatWindowTests.ComesIn(1, "bob", "hello");
        // The first frame that draws the new line renders its letters, once.
        game.Step();
        Assert.InRange(ticker.LineAlpha, float.Epsilon, 0.5f);
        var fading = game.AllocatingFrames(seconds: ticker.FadeDuration + ticker.DelayDuration + ticker.FadeDuration + 1);
        Assert.Equal(("hello", 0f), (ticker.Message, ticker.LineAlpha));
        Assert.Empty(fading);
        Assert.True(game.IsOpen("ui_basic_daily_attend_popup"));
    }

    /// <summary>
    /// A returning player's lobby with nothing touched, then a round of a story stage waiting for the player: the red dots, the
    /// countdowns and the polls of the mail and the chat go on, and no frame allocates. Each is watched for two minutes of stepped
    /// frames, so that a timer or a poll with a long period also gets its turn. The lobby first builds the screens not opened yet,
    /// which it must finish within a minute.
    /// </summary>
    [Fact]
    public void AStillLobbyAndAStillBattleAllocateInNoFrame()
    {
        using var game = GameDriver.SignedIn();
        game.Play(20);
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        game.Play(2);
        AfterTheScreensAhead(game);
        Assert.Empty(game.AllocatingFrames(seconds: StillSeconds));

        Managers.Battle.Stage = Managers.Table.in_game_stage.GetDataListByChapter(1).MinBy(stage => stage.Idx);
        Managers.UI.ShowPopup("ui_stage_battle_field", EUI_LoadType.BATTLE, []);
        game.WaitUntil(() =>
        {
            if (Managers.UI.Container(EUI_AreaType.POPUP).Peek() is { Name: ManagerDialog.ChatPopup } chat)
                Managers.UI.CloseUI(EUI_AreaType.POPUP, chat);
            return Managers.Battle is { BattleState: ETB_BATTLE_STATE.BATTLE, IsBusy: false }
                && Managers.UI.Container(EUI_AreaType.POPUP).Peek() == Managers.Battle.GetBattleFieldToModify();
        }, "the first round's turn", 60);
        game.Play(2);
        Assert.Empty(game.AllocatingFrames(seconds: StillSeconds));
    }

    /// <summary>Steps the lobby until it has built the screens not opened yet, which it must finish within a minute.</summary>
    private static void AfterTheScreensAhead(GameDriver game)
    {
        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (Managers.UI.IsWarmingUp)
        {
            Assert.True(patience.Elapsed < TimeSpan.FromMinutes(1), "The lobby never finished building its screens ahead.");
            game.AllocatingFrames(seconds: 1);
        }
    }
}
