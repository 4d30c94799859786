namespace KIVARA.Soak;

/// <summary>Faults that the monkey found, each kept here with the smallest way to show it again.</summary>
public sealed class FoundFaultTests
{
    /// <summary>
    /// The longest main effect, which the monkey of seed 1011 opened, overflowed its box; and an owned bookmark with several tooltips
    /// ran over the bottom of its sheet, which kept a fixed height.
    /// </summary>
    [Theory]
    [InlineData(EUI_LanguageType.ENGLISH)]
    [InlineData(EUI_LanguageType.KOREAN)]
    public void EveryBookmarksInfoFitsItsPopup(EUI_LanguageType language)
    {
        using var game = GameDriver.SignedIn(options: new() { Language = language });
        List<string> overflowing = [];
        foreach (var row in Managers.Table.in_game_bookmark.arrayTable)
        {
            foreach (bool owned in new[] { false, true })
            {
                Managers.UserData.Goods.GetBookmarkData(row.Idx).IsActive = owned;
                UIBookMarkInfoPopup.Show(Managers.Battle.GetBookMarkByOrigin(row.Idx)!, EUI_INFO_POPUP_TYPE.BUY, null);
                game.Play(0.5f);
                game.App.Root.UpdateLayout();
                overflowing.AddRange(game.All<Label>().Where(label => label.Overflows).Select(label => $"{row.Idx} {owned}: {label.Size} {label.PlainText}"));
                var sheet = game.All<PopupFrame>().Single().Sheet;
                overflowing.AddRange(sheet.Children.Where(part => part.ActiveInHierarchy && !part.IgnoresLayout && !Within(part.WorldRect, sheet.WorldRect))
                    .Select(part => $"{row.Idx} {owned}: {part} runs out of the sheet"));
                if (owned && row == Managers.Table.in_game_bookmark.arrayTable[^1])
                    game.SaveScreenshot($"soak_bookmark_info_{language}");
                Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
                game.Step();
            }
        }

        Assert.Empty(overflowing);
    }

    /// <summary>
    /// The break-through note, which the monkey of seeds 3 and 4 opened on its own id card, was laid over the stats of the card's
    /// front, and in Korean its lines covered "Best rank".
    /// </summary>
    [Theory]
    [InlineData(EUI_LanguageType.ENGLISH)]
    [InlineData(EUI_LanguageType.KOREAN)]
    public void TheBreakThroughNoteCoversNoTextOfTheIdCard(EUI_LanguageType language)
    {
        using var game = GameDriver.SignedIn(options: new() { Language = language });
        game.Open("ui_user_id_card", parameters: new() { ["type"] = EUI_USER_INFO_TYPE.MY_INFO });
        game.Play(0.5f);
        game.Tap("OnClickBreakThroughInfo");
        game.Play(0.5f);
        game.SaveScreenshot($"soak_id_card_break_through_{language}");
    }

    /// <summary>
    /// The note of an exchange product was one line, so that the longer ones, as the gem's in Korean that the monkey of seed 10
    /// opened, ran out of the amount popup.
    /// </summary>
    [Theory]
    [InlineData(EUI_LanguageType.ENGLISH)]
    [InlineData(EUI_LanguageType.KOREAN)]
    public void EveryExchangeProductFitsTheAmountPopup(EUI_LanguageType language)
    {
        using var game = GameDriver.SignedIn(options: new() { Language = language });
        List<string> overflowing = [];
        foreach (var row in Managers.Table.out_game_event_trading_shop_common.arrayTable)
        {
            game.Open("ui_event_trading_shop_buy_popup", EUI_LoadType.EVENT, new() { ["data"] = row });
            game.Play(0.5f);
            game.App.Root.UpdateLayout();
            overflowing.AddRange(game.All<Label>().Where(label => label.Overflows).Select(label => $"{row.Idx}: {label.Size} {label.PlainText}"));
            if (game.OverlappingTexts() is var (first, second))
                overflowing.Add($"{row.Idx}: \"{first.PlainText}\" covers \"{second.PlainText}\"");
            if (row.Idx == 303)
                game.SaveScreenshot($"soak_exchange_amount_{language}");
            Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
            game.Step();
        }

        Assert.Empty(overflowing);
    }

    /// <summary>
    /// The hint asks for the scroll to be pulled up, but the scroll started at its top end, so that only a pull downwards opened the
    /// book: the monkey of seed 10 dragged it upwards for hundreds of inputs on a summon with nothing else to press.
    /// </summary>
    [Fact]
    public void PullingTheSummonScrollUpOpensTheBook()
    {
        using var game = GameDriver.SignedIn(player => player.Grant((int)E_GOODS.GACHA_TICKET_S, 2));
        Managers.UI.LobbyBase!.OnClick_Tab(5);
        game.WaitForScreen<UISummonBase>();
        game.Tap("OnClickAllSkip");
        game.WaitUntilClosed("ui_ar_chat_dialog_popup");
        game.Tap("OnClickSummonTicket1");
        var popup = game.WaitForScreen<UISummonRewardCutscenePopup>();
        Assert.False(popup.IsWaitingForPull);
        game.WaitUntil(() => popup.IsWaitingForPull, "the pull", 60);
        var scroll = game.All<UIScrollRect>().Single(node => node.Name == "pull").WorldRect;

        game.Drag(new Vector2(0, scroll.Max.Y - 40), new Vector2(0, scroll.Min.Y + 40), 0.5f);
        game.Play(1);
        Assert.True(popup.IsWaitingForPull, "A pull downwards opened the book.");

        game.Drag(new Vector2(0, scroll.Min.Y + 40), new Vector2(0, scroll.Max.Y - 40), 0.5f);
        game.WaitUntil(() => popup.IsDone, "the card", 60);
    }

    /// <summary>
    /// The lobby's header gave the diamonds room for four digits: the 13,400 that the monkeys of seeds 1 and 102 had gathered ran
    /// out of it, as a rich player's gold would have run out of its own.
    /// </summary>
    [Theory]
    [InlineData(EUI_LanguageType.ENGLISH)]
    [InlineData(EUI_LanguageType.KOREAN)]
    public void TheLobbyHeaderHoldsLargeCounts(EUI_LanguageType language)
    {
        using var game = GameDriver.SignedIn(
            player =>
            {
                player.Grant((int)E_GOODS.GOLD, 9_997_999);
                player.Grant((int)E_GOODS.DIAMOND_F, 999_699);
            },
            new() { Language = language });
        game.Play(3);
        game.SaveScreenshot($"soak_lobby_large_counts_{language}");
    }

    /// <summary>
    /// The lobby builds the stage list with whatever chapter is current, and after a daily dungeon, as the monkey of seed 10104 played
    /// before it signed in again, the list asked for that dungeon's story banner, which no chapter of the story has.
    /// </summary>
    [Fact]
    public void TheStageListLeavesADungeonsChapterAlone()
    {
        using var game = GameDriver.SignedIn();
        var dungeon = Managers.Table.in_game_chapter.arrayTable.First(chapter => chapter.Chapter_Type == ETB_CHAPTER_TYPE.DAILYDUNGEON);
        (Managers.Game.CurrentChapterType, Managers.Game.CurrentChapterID) = (ETB_CHAPTER_TYPE.DAILYDUNGEON, dungeon.Idx);
        Managers.Game.CurrentStageDifficultyType = ETB_STAGE_DIFFICULTY_TYPE.HARD;

        game.Open("ui_stage_list_base", EUI_LoadType.MODE, area: EUI_AreaType.BASE);
        game.Play(0.5f);

        Assert.Empty(game.All<UIIStageListBase>().Single().StageDataList);
        Assert.Equal(ETB_STAGE_DIFFICULTY_TYPE.HARD, Managers.Game.CurrentStageDifficultyType);
    }

    /// <summary>
    /// The shop's cards of the diamonds and the play points open over its tabs; drawn as a part of the page, the play points' card, which
    /// the monkeys of seeds 10302 and 10303 opened, laid its lines over the packs' tab.
    /// </summary>
    [Theory]
    [InlineData(EUI_LanguageType.ENGLISH)]
    [InlineData(EUI_LanguageType.KOREAN)]
    public void TheShopsCountCardsLieOverItsTabs(EUI_LanguageType language)
    {
        using var game = GameDriver.SignedIn(options: new() { Language = language });
        game.Open("ui_lobby_shop_popup", EUI_LoadType.SHOP);
        game.Play(0.5f);
        foreach (string box in new[] { "dia_box", "playpoint_box" })
        {
            game.TapAt(game.All<Node>().Single(node => node.Name == box).WorldRect.Center);
            game.Play(0.3f);
            Assert.True(game.All<Node>().Single(node => node.Name == box.Replace("_box", "_info", StringComparison.Ordinal)).ActiveInHierarchy);
            game.SaveScreenshot($"soak_shop_{box}_{language}");
        }
    }

    /// <summary>
    /// With the ability choice folded away the board still took taps, so that the monkey of seed 20004 opened another gift and met a
    /// second choice, whose folded button lay on the first one's.
    /// </summary>
    [Fact]
    public void AFoldedGiftChoiceHoldsTheBoardUntilItIsAnswered()
    {
        var charts = KIVARA.Backend.ChartSet.Shipped
            .With("out_game_event", """
                [{"Idx": 9, "Event_Start_Time": "2027-03-01T00:00:00+09:00", "Event_End_Time": "2027-03-31T00:00:00+09:00",
                  "Setting": {"event_play_token": {"id": 10035}, "event_trading_token": {"id": 10036}, "daily_reward_max": 300,
                    "mine_default": 0, "life_default": 2, "gift_open_count_max": 4, "gift_play_price_default": 0,
                    "gift_block_reward": {"c": 5}, "gift_ability_count": [1, 2]}}]
                """)
            .With("out_game_event_gift", """
                [{"Idx": 1, "Gift_Ability": "ROW_MINE_COUNT", "Ability_Text": 915031, "Ability_Img": "gift_ability_row", "Ability_Rate": 1}]
                """);
        using var game = GameDriver.SignedIn(options: new Wiretap().Options with { Backend = backend => backend with { Charts = charts } });
        var screen = (UIGiftEventPopup)game.Open("ui_gift_event_popup", EUI_LoadType.EVENT_GIFT);
        game.Play(0.5f);
        game.Tap("OnClick_Draw");
        game.WaitUntil(() => Managers.Promotion.GiftGameState == E_GIFT_EVENT_STATE.PLAY, "the start");
        game.Tap("OnClick_Unknown_0");
        game.WaitUntil(() => screen.GameUI.AbilitySelect.ActiveInHierarchy, "the offer");
        screen.GameUI.AbilitySelect.OnClick_UIOff();
        game.Play(0.5f);

        game.TapAt(screen.GameUI.Cells[1].WorldRect.Center);
        game.Play(1);

        Assert.False(screen.GameUI.Cells[1].CellData!.IsOpen);
        Assert.True(screen.GameUI.AbilitySelect.Active);
    }

    private static bool Within(Rect inner, Rect outer) =>
        inner.Min.X >= outer.Min.X - 1 && inner.Min.Y >= outer.Min.Y - 1 && inner.Max.X <= outer.Max.X + 1 && inner.Max.Y <= outer.Max.Y + 1;
}
