namespace KIVARA.Journeys;

/// <summary>
/// A new player's first hour in every language but traditional Chinese, by taps from the lobby: every entry and tab of the lobby, the shop's tabs,
/// a summon of one and of ten, the missions, the library card, the dice event, the chat, the settings, the attendance boards, the pass
/// and the VIP offer, and stage 1-1 with its round shops, its clear and its star rewards. Each screen is pictured as
/// artifacts/screens/&lt;language&gt;/hour_*.png, which fails where a text does not fit, is shrunk below its neighbours, is broken
/// where a reader would not break it or covers another, and where a toast lies over a control.
/// </summary>
public sealed class FirstHourJourneyTests
{
    private const int DicePoints = 10033;
    private const int FirstStage = 101;
    private const int RoadStamp = 10031;

    /// <summary>The lobby's entries that lead to a screen of their own, in the order a player meets them, left column first.</summary>
    private static readonly string[] LobbyEntries =
    [
        "OnClickPost", "OnClickMission", "OnClickPassMonthly", "OnClickVIP", "OnClickTiming", "OnClickDialog", "OnClickUserChat",
        "OnClickAttend", "OnClickNewbie", "OnClickEventAttend", "OnClickAttendSteam", "OnClickInventory", "OnClickBackgroundFocus",
        "OnClickEventTradingShop", "OnClickEventCardMaster", "OnClickEventRoadDungeon", "OnClickEventDice", "OnClickEventYut",
        "OnClickEventBingo", "OnClickEventGift", "OnClickEventMole", "OnClickEventMagpie",
        "OnClickUserInfo", "OnClick_Setting", "OnClickSubContents", "OnClickStageFastClear", "OnClickZiveviv", "OnClickMultiChapterStageList",
    ];

    [Theory]
    [InlineData(EUI_LanguageType.KOREAN)]
    [InlineData(EUI_LanguageType.CHINESE_SIMPLIFIED)]
    [InlineData(EUI_LanguageType.ESPANOL)]
    [InlineData(EUI_LanguageType.PORTUGUESE)]
    [InlineData(EUI_LanguageType.ENGLISH)]
    [InlineData(EUI_LanguageType.GERMAN)]
    [InlineData(EUI_LanguageType.FRENCH)]
    [InlineData(EUI_LanguageType.JAPANESE)]
    [InlineData(EUI_LanguageType.TURKISH)]
    public void Every_screen_of_the_first_hour_fits_in(EUI_LanguageType language)
    {
        using var game = GameDriver.SignedIn(
            player =>
            {
                player.Grant((int)E_GOODS.GACHA_TICKET_S, 11);
                player.Grant(DicePoints, 30);
            },
            new() { Language = language });
        var hour = new Hour(game, Language.Of(language).Code);

        game.Play(1);
        hour.Look("lobby");
        foreach (string entry in LobbyEntries)
        {
            if (!game.CanTap(entry))
                continue;

            hour.Step(entry, () =>
            {
                game.Tap(entry);
                game.Play(1.2f);
                hour.ReadTheChat(entry);
                hour.Look(entry);
                hour.LookAtTabs(entry);
                if (entry == "OnClickUserChat")
                    Chat(game, hour);
            });
            hour.BackToTheLobby();
        }

        foreach (var (tab, name) in new[] { (EUI_BaseType.SHOP, "shop"), (EUI_BaseType.COLLECTION, "collection"), (EUI_BaseType.RANK, "rank") })
        {
            hour.Step(name, () =>
            {
                Managers.UI.LobbyBase!.OnClick_Tab((int)tab);
                game.Play(1);
                hour.ReadTheChat(name);
                hour.Look(name);
                hour.LookAtTabs(name);
            });
            hour.BackToTheLobby();
        }

        hour.Step("summon", () => Summon(game, hour));
        hour.BackToTheLobby();

        hour.Step("stage", () => PlayTheFirstStage(game, hour));
        hour.BackToTheLobby();

        Assert.True(hour.Failures.Count == 0, string.Join("\n", hour.Failures));
    }

    /// <summary>
    /// The road dungeon of a player who has opened it, by taps from the lobby: its greeting, its lobby, the chapter's map and the
    /// sheets of the nodes open to it, each pictured as artifacts/screens/&lt;language&gt;/hour_road_dungeon_*.png.
    /// </summary>
    [Theory]
    [InlineData(EUI_LanguageType.KOREAN)]
    [InlineData(EUI_LanguageType.CHINESE_SIMPLIFIED)]
    [InlineData(EUI_LanguageType.ESPANOL)]
    [InlineData(EUI_LanguageType.PORTUGUESE)]
    [InlineData(EUI_LanguageType.ENGLISH)]
    public void The_road_dungeon_fits_in(EUI_LanguageType language)
    {
        using var game = GameDriver.SignedIn(
            player =>
            {
                ModeSteps.Veteran(player);
                player.Grant(RoadStamp, 20);
            },
            new() { Language = language });
        var hour = new Hour(game, Language.Of(language).Code);
        game.Play(1);
        hour.Step("road_dungeon", () =>
        {
            game.Tap("OnClickEventRoadDungeon");
            game.WaitForScreen<UIRoadDungeonModeBase>();
            game.Play(1.2f);
            hour.ReadTheChat("road_dungeon");
            hour.Look("road_dungeon_lobby");
            game.Tap("OnClick_Start");
            var map = game.WaitForScreen<UIRoadDungeonChapterPopup>();
            game.Play(1);
            hour.ReadTheChat("road_dungeon_map");
            hour.Look("road_dungeon_map");
            foreach (var cell in map.Cells.Where(cell => cell.IsEnterable).ToList())
            {
                game.Tap(cell.FindAll<UIButton>().Single(button => button.Name == "node"));
                game.WaitUntil(() => Managers.UI.FrontScreen() is { } front && front != map, "the node's sheet");
                game.Play(1);
                hour.Look($"road_dungeon_{cell.Node!.Idx}");
                Managers.UI.CloseUI(EUI_AreaType.POPUP);
                game.Play(0.6f);
            }
        });

        Assert.True(hour.Failures.Count == 0, string.Join("\n", hour.Failures));
    }

    /// <summary>A line written in the chat's channel, which then shows it.</summary>
    private static void Chat(GameDriver game, Hour hour)
    {
        game.Play(1);
        game.Tap(game.All<UIRichInputField>().Single(field => field.ActiveInHierarchy));
        game.Type("Hallo, salut, hola, olá!");
        game.Tap("OnClickSendChat");
        game.Play(2);
        hour.Look("chat_sent");
    }

    /// <summary>The summon window, its first visit's chat skipped, then a summon of one and one of ten to their last card.</summary>
    private static void Summon(GameDriver game, Hour hour)
    {
        Managers.UI.LobbyBase!.OnClick_Tab((int)EUI_BaseType.SUMMON);
        game.WaitForScreen<UISummonBase>();
        game.Play(0.6f);
        hour.ReadTheChat("summon");
        hour.Look("summon");
        foreach (string button in new[] { "OnClickSummonTicket1", "OnClickSummonTicket10" })
        {
            game.Tap(button);
            var popup = game.WaitForScreen<UISummonRewardCutscenePopup>();
            game.WaitUntil(() => popup.IsWaitingForPull, "the pull", 60);
            game.Play(0.4f);
            hour.Look($"{button}_pull");
            game.Await(popup.OnSummonPull());

            // A bookmark of the highest tier stops the turning with its introduction, which may also follow the last card.
            for (int cards = 0; cards <= 10; cards++)
            {
                game.WaitUntil(() => popup.IsDone || game.IsOpen("ui_summon_get_cutscene_popup"), "every card turned", 60);
                game.Play(0.6f);
                if (!game.IsOpen("ui_summon_get_cutscene_popup"))
                    break;

                game.Play(2.4f);
                hour.Look($"{button}_bookmark");
                game.Tap("tap_close");
                game.WaitUntilClosed("ui_summon_get_cutscene_popup");
            }

            hour.Look($"{button}_result");
            for (int taps = 0; taps < 4 && game.IsOpen("ui_toast_reward"); taps++)
            {
                game.TapAt(ManagerUI.BaseResolution / 2);
                game.Play(0.6f);
            }

            game.Tap(popup.FindAll<Node>().Single(node => node.Name == "close"));
            game.WaitUntilClosed(popup.Name);
            game.Play(0.6f);
        }
    }

    /// <summary>Chapter 1, stage 1-1's sheet and loadout, its rounds, round results and shops, its clear and its star rewards.</summary>
    private static void PlayTheFirstStage(GameDriver game, Hour hour)
    {
        game.WalkToStage(1, FirstStage);
        hour.Look("stage_info");
        Managers.Battle.NextSeed = () => 7;
        game.Tap("OnClick_Start");
        game.WaitForScreen<UIBookMarkPopup>();
        game.Play(0.6f);
        hour.Look("stage_loadout");
        game.Tap("OnClickStart");
        game.WaitForScreen<UIStageBattleField>();
        new StagePilot(game) { Pictures = hour.Look }.PlayToEnd();
        var clear = game.WaitForScreen<UIStageClearRewardPopup>();
        game.Play(1.5f);
        hour.Look("stage_clear");
        if (clear.FindAll<Node>().Find(node => node.Name == "OnClickStageStarReward") is { } stars && game.ReachablePoint(stars) != null)
        {
            game.Tap(stars);
            game.Play(1.5f);
            hour.Look("stage_stars");
        }
    }

    /// <summary>The pictures of one language's hour and what they found, one line a step, so that a fault stops only its own step.</summary>
    private sealed class Hour(GameDriver game, string folder)
    {
        public List<string> Failures { get; } = [];

        /// <summary>Pictures what shows; what the picture finds wrong is noted, and the hour goes on.</summary>
        public void Look(string name)
        {
            try
            {
                game.SaveScreenshot($"{folder}/hour_{name}");
            }
            catch (DriverException failure)
            {
                Failures.Add($"{name}: {failure.Message.Split('\n')[0]}");
            }
        }

        public void Step(string name, Action step)
        {
            try
            {
                step();
            }
            catch (DriverException failure)
            {
                Failures.Add($"{name}: {failure.Message.Split('\n')[0]}");
            }
        }

        /// <summary>Pictures the story chat that a first visit opens, and skips it to its end.</summary>
        public void ReadTheChat(string name)
        {
            if (!game.IsOpen("ui_ar_chat_dialog_popup"))
                return;

            game.Play(2);
            Look($"{name}_chat");
            for (int taps = 0; taps < 10 && game.IsOpen("ui_ar_chat_dialog_popup"); taps++)
            {
                StagePilot.SkipChat(game);
                game.Play(0.6f);
            }

            game.Play(0.6f);
        }

        /// <summary>Taps each tab of the screen in front, named "tab_" and its index, that is not the lobby's own, and pictures it.</summary>
        public void LookAtTabs(string name)
        {
            var lobbyTabs = game.All<LobbyTab>().Cast<Node>().ToHashSet();
            var tabs = game.All<Node>().Where(node => node.Name.StartsWith("tab_", StringComparison.Ordinal) && !lobbyTabs.Contains(node)
                && game.ReachablePoint(node) != null).ToList();
            foreach (var tab in tabs)
            {
                Step($"{name} {tab.Name}", () =>
                {
                    game.Tap(tab);
                    game.Play(1);
                    Look($"{name}_{tab.Name}");
                });
            }
        }

        /// <summary>Closes every popup and toast and shows the lobby's main page again.</summary>
        public void BackToTheLobby()
        {
            for (int turns = 0; turns < 4; turns++)
            {
                Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
                Managers.UI.CloseAllUI(EUI_AreaType.POPUP_OVERAY);
                Managers.UI.CloseAllUI(EUI_AreaType.OVERAY);
                game.Play(0.3f);
            }

            if (game.All<UILobbyBase>().Find(lobby => lobby.ActiveInHierarchy) is { } lobby && lobby.CurrentBaseType != EUI_BaseType.LOBBY_MAIN)
                lobby.OnClick_Tab((int)EUI_BaseType.LOBBY_MAIN);
            game.Play(0.6f);
        }
    }
}
