namespace KIVARA.Journeys;

/// <summary>
/// What a player of the first hour opens from the lobby, by taps, in a language whose texts are long or written without spaces:
/// every entry of the lobby, every tab below it, every tab of the shop, a summon of one and of ten, the missions, the library card,
/// the dice event, the road dungeon, the chat and the settings. Each is pictured as artifacts/screens/&lt;language&gt;/tour_*.png,
/// and each picture fails where a text does not fit, is broken as a reader would not break it or covers another.
/// </summary>
public sealed class LobbyTourJourneyTests
{
    private const int DicePoints = 10033;
    private const int Stamp = 10031;

    [Theory]
    [InlineData(EUI_LanguageType.JAPANESE)]
    [InlineData(EUI_LanguageType.TURKISH)]
    [InlineData(EUI_LanguageType.CHINESE_SIMPLIFIED)]
    public void Every_screen_that_the_lobby_leads_to_fits_in(EUI_LanguageType language)
    {
        using var game = GameDriver.SignedIn(player =>
        {
            ModeSteps.Veteran(player);
            player.Grant((int)E_GOODS.GACHA_TICKET_S, 20);
            player.Grant(DicePoints, 60);
            player.Grant(Stamp, 20);
        }, new() { Language = language });
        string folder = Language.Of(language).Code;
        List<string> failures = [];

        void Shot(string name)
        {
            game.Play(0.6f);
            try
            {
                game.SaveScreenshot($"{folder}/tour_{name}");
            }
            catch (DriverException failure)
            {
                failures.Add($"{name}: {failure.Message.Split('\n')[0]}");
            }
        }

        void BackToTheLobby()
        {
            for (int turns = 0; turns < 10 && (Managers.UI.IsPopupExist() || game.IsOpen("ui_toast_reward")); turns++)
            {
                Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
                Managers.UI.CloseAllUI(EUI_AreaType.POPUP_OVERAY);
                Managers.UI.CloseAllUI(EUI_AreaType.OVERAY);
                game.Play(0.3f);
            }

            if (game.All<UILobbyBase>().Find(lobby => lobby.ActiveInHierarchy) is { CurrentBaseType: not EUI_BaseType.LOBBY_MAIN } lobby)
            {
                lobby.OnClick_Tab((int)EUI_BaseType.LOBBY_MAIN);
                game.Play(0.6f);
            }
        }

        void ReadFirstVisit()
        {
            game.Play(0.6f);
            if (game.IsOpen("ui_ar_chat_dialog_popup") && game.CanTap("OnClickAllSkip"))
            {
                game.Tap("OnClickAllSkip");
                game.WaitUntilClosed("ui_ar_chat_dialog_popup");
            }
        }

        game.WaitForScreen<UILobbyBase>();
        Shot("lobby");

        // Each entry of the lobby's columns.
        foreach (string entry in new[]
        {
            "OnClickPost", "OnClickMission", "OnClickPassMonthly", "OnClickVIP", "OnClickDialog", "OnClickUserChat", "OnClickAttend",
            "OnClickNewbie", "OnClickEventAttend", "OnClickAttendSteam", "OnClickInventory", "OnClickBackgroundFocus",
            "OnClickEventTradingShop", "OnClickEventCardMaster", "OnClickEventYut", "OnClickEventBingo", "OnClickEventGift",
            "OnClickEventMole", "OnClickEventMagpie",
        })
        {
            if (!game.CanTap(entry))
                continue;
            game.Tap(entry);
            ReadFirstVisit();
            Shot($"entry_{entry["OnClick".Length..].ToLowerInvariant()}");
            BackToTheLobby();
        }

        // The missions' tabs.
        game.Tap("OnClickMission");
        game.WaitForScreen("ui_mission_popup");
        for (int tab = 1; tab < 3; tab++)
        {
            if (game.CanTap($"tab_{tab}"))
            {
                game.Tap($"tab_{tab}");
                Shot($"missions_{tab}");
            }
        }
        BackToTheLobby();

        // The library card, from the picture at the top.
        game.Tap("OnClickUserInfo");
        game.WaitForScreen("ui_user_id_card");
        Shot("library_card");
        BackToTheLobby();

        // The settings.
        game.Tap("OnClick_Setting");
        game.WaitForScreen("ui_setting_popup");
        Shot("settings");
        BackToTheLobby();

        // The dice event, rolled once.
        if (game.CanTap("OnClickEventDice"))
        {
            game.Tap("OnClickEventDice");
            var dice = game.WaitForScreen<UIDiceEventPopup>();
            ReadFirstVisit();
            Shot("dice");
            game.Tap("OnClickDiceRoll");
            game.WaitUntil(() => !Managers.Promotion.IsDiceRoll && dice.DiceCells.Count == 5, "the roll to end", 20);
            Shot("dice_rolled");
            game.Tap("OnClickEventTradingShop");
            game.WaitForScreen("ui_event_trading_shop_other_currency_popup");
            Shot("dice_shop");
            BackToTheLobby();
        }

        // The road dungeon and its map.
        if (game.CanTap("OnClickEventRoadDungeon"))
        {
            game.Tap("OnClickEventRoadDungeon");
            game.WaitForScreen<UIRoadDungeonModeBase>();
            ReadFirstVisit();
            Shot("road");
            game.Tap("OnClick_Start");
            game.WaitForScreen<UIRoadDungeonChapterPopup>();
            Shot("road_map");
            BackToTheLobby();
        }

        // The tabs below, and the shop's tabs.
        foreach (var tab in new[] { EUI_BaseType.COLLECTION, EUI_BaseType.RANK, EUI_BaseType.MODE })
        {
            Managers.UI.LobbyBase!.OnClick_Tab((int)tab);
            ReadFirstVisit();
            Shot($"tab_{tab.ToString().ToLowerInvariant()}");
            BackToTheLobby();
        }

        game.Open("ui_lobby_shop_popup", EUI_LoadType.SHOP);
        for (int tab = 0; tab < 7; tab++)
        {
            game.Tap($"tab_{tab}");
            Shot($"shop_{tab}");
        }
        BackToTheLobby();

        // A summon of one and one of ten, to their last card.
        Managers.UI.LobbyBase!.OnClick_Tab((int)EUI_BaseType.SUMMON);
        game.WaitForScreen<UISummonBase>();
        ReadFirstVisit();
        foreach (string pull in new[] { "OnClickSummonTicket1", "OnClickSummonTicket10" })
        {
            game.Tap(pull);
            var popup = game.WaitForScreen<UISummonRewardCutscenePopup>();
            game.WaitUntil(() => popup.IsWaitingForPull, "the pull");
            Shot($"summon_{pull["OnClickSummonTicket".Length..]}_pull");
            game.Await(popup.OnSummonPull());
            while (true)
            {
                game.WaitUntil(() => popup.IsDone || game.IsOpen("ui_summon_get_cutscene_popup"), "every card turned", 60);
                if (popup.IsDone)
                    break;
                game.Play(3);
                game.Tap("tap_close");
                game.WaitUntilClosed("ui_summon_get_cutscene_popup");
            }

            Shot($"summon_{pull["OnClickSummonTicket".Length..]}");
            popup.Close();
            game.WaitUntilClosed("ui_summon_reward_cutscene_popup");
            game.Play(1);
        }
        BackToTheLobby();

        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
