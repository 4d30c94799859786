using KIVARA.Protocol;
using KIVARA.Services;

namespace KIVARA.Journeys;

/// <summary>
/// A new player's road on the shipped content, by taps: first launch, the intro, the skip of the tutorial, the lobby, chapter 1,
/// the loadout, a whole battle with its shops, the clear, the star rewards, and a relaunch after which the progress and the goods
/// are still there.
/// </summary>
public sealed class RoadJourneyTests
{
    private const int FirstStage = 101;
    private const int TutorialStages = 4;

    [Fact]
    public void A_new_player_who_skips_the_tutorial_clears_the_first_stage_and_keeps_it_after_a_relaunch()
    {
        var analytics = new RecordingAnalytics();
        var game = GameDriver.FirstLaunch(new() { Services = local => local with { Analytics = analytics, Attribution = analytics } });
        try
        {
            SkipTheTutorial(game);
            Assert.Single(analytics.Names, name => name == "m_funnel_fullskip");
            Assert.Single(analytics.Tokens, token => token == Managers.Analytics.EventNameAttribution["m_funnel_fullskip"]);
            Assert.True(game.ReadPlayer(player => player.Record.Bool("is_tutorial_skip")
                && Enumerable.Range(1, TutorialStages).All(stage => player.Stage(0, stage).IsCleared)), "the backend kept no skip");
            CloseGreetings(game);
            var lobby = game.WaitForScreen<UILobbyBase>();
            Assert.Equal(EUI_BaseType.LOBBY_MAIN, lobby.CurrentBaseType);
            game.SaveScreenshot("road_lobby");

            ClearTheFirstStageAndRelaunch(ref game);
            Assert.True(Managers.UserData.Record.IsTutorialSkip);

            // The skip's event also reaches the backend, once, in the action log that the next battle's start uploads.
            var funnels = game.Backend.Operator.ReadLogs(BackendCommand.UploadActionLogs)
                .SelectMany(upload => ZubActionLogQueue_PROTO.Parser.ParseFrom(ZstdHelper.Decompress(Convert.FromBase64String(upload["logs"].Text()))).Logs)
                .Where(entry => entry.Payload.TryGetValue("name", out var name) && name.ScalarValue.StringValue == "m_funnel_fullskip");
            Assert.Single(funnels);
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>
    /// The skip along the player's path in the long Latin languages and those written without spaces: the intro's question, then what the skip
    /// granted, the new character's scene first, then the notices and the day's attendance, each alone, and the lobby once they are
    /// closed.
    /// </summary>
    [Theory]
    [InlineData(EUI_LanguageType.KOREAN)]
    [InlineData(EUI_LanguageType.CHINESE_SIMPLIFIED)]
    [InlineData(EUI_LanguageType.GERMAN)]
    [InlineData(EUI_LanguageType.FRENCH)]
    [InlineData(EUI_LanguageType.ESPANOL)]
    [InlineData(EUI_LanguageType.PORTUGUESE)]
    [InlineData(EUI_LanguageType.JAPANESE)]
    public void A_player_who_skips_the_tutorial_is_asked_then_meets_what_the_skip_granted_and_the_notices_one_at_a_time(EUI_LanguageType language)
    {
        using var game = GameDriver.FirstLaunch(new() { Language = language });
        string folder = Language.Of(language).Code;
        long gold = Managers.Goods.GetCount(E_GOODS.GOLD);

        SkipTheTutorial(game, $"{folder}/skip_question");
        game.WaitUntil(() => game.IsOpen("ui_summon_get_cutscene_popup") && game.IsOpen("ui_toast_reward"), "the skip's reward");
        Assert.Equal(EUI_BaseType.LOBBY_MAIN, game.WaitForScreen<UILobbyBase>().CurrentBaseType);
        Assert.True(Managers.Goods.GetCount(E_GOODS.GOLD) > gold, "the skip granted no gold");

        // The character that the skip grants arrives with its scene first, which the player may skip; the toast waits for it.
        game.SaveScreenshot($"{folder}/skip_granted_character");
        game.Tap("OnClickSkip");
        game.Play(0.6f);
        game.SaveScreenshot($"{folder}/skip_granted_character_card");
        for (int taps = 0; taps < 10 && game.IsOpen("ui_summon_get_cutscene_popup"); taps++)
        {
            game.TapAt(ManagerUI.BaseResolution / 2);
            game.Play(0.6f);
        }

        // The notices wait for the reward, and the attendance for the notices.
        game.Play(1);
        Assert.True(game.IsOpen("ui_toast_reward") && !game.IsOpen("ui_notices_popup"), string.Join(", ", game.OpenScreens));
        game.SaveScreenshot($"{folder}/skip_reward");
        game.TapAt(ManagerUI.BaseResolution / 2);
        game.WaitForScreen("ui_notices_popup");
        game.Play(0.6f);
        Assert.False(game.IsOpen("ui_basic_daily_attend_popup"), string.Join(", ", game.OpenScreens));
        game.SaveScreenshot($"{folder}/skip_notices");
        game.Tap("close");
        game.WaitForScreen("ui_basic_daily_attend_popup");
        game.Play(0.6f);
        Assert.False(game.IsOpen("ui_notices_popup"), string.Join(", ", game.OpenScreens));
        game.SaveScreenshot($"{folder}/skip_attendance");

        CloseGreetings(game);
        game.WaitForScreen<UILobbyBase>();
        game.SaveScreenshot($"{folder}/skip_lobby");
    }

    [Theory]
    [InlineData(EUI_LanguageType.ENGLISH)]
    [InlineData(EUI_LanguageType.KOREAN)]
    [InlineData(EUI_LanguageType.JAPANESE)]
    [InlineData(EUI_LanguageType.GERMAN)]
    [InlineData(EUI_LanguageType.TURKISH)]
    [InlineData(EUI_LanguageType.CHINESE_SIMPLIFIED)]
    public void A_new_player_who_plays_the_whole_tutorial_names_themselves_and_clears_the_first_stage(EUI_LanguageType language)
    {
        var game = GameDriver.FirstLaunch(new() { Language = language });
        string folder = language == EUI_LanguageType.ENGLISH ? "" : $"{Language.Of(language).Code}/";
        try
        {
            BeginTheTutorial(game, folder);
            Assert.False(Managers.UserData.Record.IsTutorialSkip);

            // Four stages of three rounds each, the guided plays, the items and the tutorial's shop included. In each of the first
            // three stages the finger leads every round to a hand that the round lets through.
            for (int stage = 1; stage <= TutorialStages; stage++)
            {
                game.WaitUntil(() => Managers.Battle.GetBattleFieldToModify() is UITutorialBattleField { ActiveInHierarchy: true }
                    && Managers.Battle.Stage?.Idx == stage && Managers.Battle.CurrentRound == 1, $"tutorial stage {stage}");
                Assert.Equal(ETB_GAME_MODE.TUTORIAL, Managers.Battle.GameMode);
                int played = stage;
                var pilot = new StagePilot(game) { LessonPictures = folder, Pictures = name => game.SaveScreenshot($"{folder}tutorial_{played}_{name}") };
                pilot.PlayToEnd();
                int[] guided = stage < TutorialStages ? [stage * 10 + 1, stage * 10 + 2, stage * 10 + 3] : [];
                Assert.Equal(guided, pilot.LessonsPlayedAtTheFinger);
                game.WaitForScreen<UIStageClearRewardPopup>();
                game.Play(1);
                SkipCutScenes(game);
                game.SaveScreenshot($"{folder}road_tutorial_clear_{stage}");
                Assert.True(game.ReadPlayer(player => player.Stage(0, stage).IsCleared), $"tutorial stage {stage} is cleared");
                if (stage < TutorialStages)
                    ToTheNextTutorialStage(game);
            }

            // The last clear leads to the player's ID card, where they choose their nickname.
            game.Tap("Close");
            var naming = FollowTheStoryTo<UINicknamePopup>(game);
            game.SaveScreenshot($"{folder}road_nickname");
            var field = naming.FindAll<UIRichInputField>().Single();
            game.Tap(field);
            while (field.Text.Length > 0)
                game.Hit(Key.Backspace);
            game.Type("Roadrunner");
            game.Tap("OnClickChangeNickname");
            game.WaitUntil(() => Managers.UserData.Account.UserNickName == "Roadrunner", "the new nickname");
            game.WaitUntilClosed("ui_nickname_popup");
            game.Play(0.5f);
            game.SaveScreenshot($"{folder}road_id_card");
            game.Tap("OnClickClose");
            game.WaitUntilClosed("ui_user_id_card");
            CloseGreetings(game);
            game.WaitForScreen<UILobbyBase>();
            game.SaveScreenshot($"{folder}road_lobby_after_tutorial");

            ClearTheFirstStageAndRelaunch(ref game, folder);
            Assert.False(Managers.UserData.Record.IsTutorialSkip);
            Assert.Equal("Roadrunner", Managers.UserData.Account.UserNickName);
            Assert.True(game.ReadPlayer(player => player.Stage(0, TutorialStages).IsCleared));
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>
    /// The tutorial's shops as a Japanese player meets them: the deck count of the shop's top bar and that of its table read alike
    /// in every frame, card by card as the shop's hand is dealt; and in the last stage, where an item may be used in the shop, the
    /// new hand that the use deals for the next item is not laid out before the player as though it were the next round's.
    /// </summary>
    [Fact]
    public void The_tutorials_shops_show_one_deck_count_and_no_hand_that_the_next_round_does_not_deal()
    {
        var game = GameDriver.FirstLaunch(new() { Language = EUI_LanguageType.JAPANESE });
        List<string> disagreements = [];
        HashSet<ulong>? dealtBefore = null;
        HashSet<ulong> newCardsShown = [];
        try
        {
            BeginTheTutorial(game);
            game.EachFrame = () =>
            {
                if (game.All<UIIngameTutorialShopPopup>().Find(shop => shop.ActiveInHierarchy) is not { } shop)
                    return;

                string whole = $"/{Managers.Battle.OriginFullDeck.Count:D2}";
                var counts = shop.FindAll<UIText>().Where(text => text.ActiveInHierarchy && text.Text.EndsWith(whole, StringComparison.Ordinal)).Select(text => text.Text).ToList();
                if (counts.Count != 2 || counts[0] != counts[1])
                    disagreements.Add($"stage {Managers.Battle.Stage?.Idx}, round {Managers.Battle.CurrentRound}: {string.Join(" and ", counts)}");
                if (dealtBefore != null)
                {
                    newCardsShown.UnionWith(Managers.Battle.UICardField_Shop!.UICardHand.GetUICardListByHasPlayingCard()
                        .Where(card => !dealtBefore.Contains(card.PlayingCard!.index) && ShownAlpha(card) > 0.05f).Select(card => card.PlayingCard!.index));
                }
            };

            for (int stage = 1; stage <= TutorialStages; stage++)
            {
                game.WaitUntil(() => Managers.Battle.GetBattleFieldToModify() is UITutorialBattleField { ActiveInHierarchy: true }
                    && Managers.Battle.Stage?.Idx == stage && Managers.Battle.CurrentRound == 1, $"tutorial stage {stage}");
                int shops = 0;
                var pilot = new StagePilot(game)
                {
                    BeforeLeavingTheTutorialShop = () =>
                    {
                        // The last purchase's toast would cover the top bar's count.
                        game.WaitUntil(() => !game.IsOpen("ui_toast"), "the purchase's toast to go");
                        game.SaveScreenshot($"ja/tutorial_shop_{stage}_{++shops}");
                        if (stage == TutorialStages && shops == 1)
                            UseAnItem();
                    },
                };
                pilot.PlayToEnd();
                game.WaitForScreen<UIStageClearRewardPopup>();
                game.Play(1);
                SkipCutScenes(game);
                if (stage < TutorialStages)
                    ToTheNextTutorialStage(game);
            }

            Assert.True(disagreements.Count == 0, $"the shop's two deck counts differed in {disagreements.Count} frames: {string.Join("; ", disagreements.Distinct().Take(8))}");
            Assert.Empty(newCardsShown);
        }
        finally
        {
            game.Dispose();
        }

        // The last stage's first shop: an item is opened, which raises the shop's hand, and used on two of its cards.
        void UseAnItem()
        {
            var field = Managers.Battle.UICardField_Shop!;
            var item = field.UIConsumeItemHand.GetUIConsumeItems().First(shown => shown.ActiveInHierarchy && shown.ConsumeItem != null);
            game.Tap(item);
            game.Play(0.6f);
            var hand = field.UICardHand.GetUICardListByHasPlayingCard();
            foreach (var card in hand.Take(2))
                game.Tap(card);
            game.Play(0.3f);
            game.SaveScreenshot("ja/tutorial_shop_item");
            dealtBefore = [.. hand.Select(card => card.PlayingCard!.index)];
            game.Tap("OnClickRequestConsume");
            game.WaitUntil(() => !Managers.Battle.IsBusy && !game.IsOpen("ui_info_popup"), "the item's use");
            game.Play(1);
            game.SaveScreenshot("ja/tutorial_shop_after_item");
            // The use has dealt the shop a new hand, out of sight, for the next item.
            Assert.Contains(field.UICardHand.GetAllPlayCard(), card => !dealtBefore.Contains(card.index));
            dealtBefore = null;
        }
    }

    /// <summary>How much of a node shows, its parents' alpha included.</summary>
    private static float ShownAlpha(Node node)
    {
        float alpha = 1;
        for (Node? shown = node; shown != null; shown = shown.Parent)
            alpha *= shown.Active ? shown.Alpha : 0;
        return alpha;
    }

    /// <summary>From a tutorial stage's clear to the next stage's battle: its story, its sheet and, where it has one, its loadout.</summary>
    private static void ToTheNextTutorialStage(GameDriver game)
    {
        int next = Managers.Battle.Stage!.Idx + 1;
        game.Tap("OnClickNextStage");
        for (int turns = 0; turns < 60; turns++)
        {
            game.Play(0.6f);
            if (Managers.Battle.GetBattleFieldToModify() is UITutorialBattleField { ActiveInHierarchy: true } && Managers.Battle.Stage?.Idx == next)
                return;

            if (game.IsOpen("ui_ar_chat_dialog_popup"))
                StagePilot.SkipChat(game);
            else if (game.CanTap("OnClickStart"))
                game.Tap("OnClickStart");
            else if (game.CanTap("OnClick_Start"))
                game.Tap("OnClick_Start");
        }

        game.SaveScreenshot("road_tutorial_stuck");
        throw new DriverException($"Tutorial stage {next} did not start. Open: {string.Join(", ", game.OpenScreens)}.");
    }

    /// <summary>Reads the story chats that follow until the screen shows.</summary>
    private static T FollowTheStoryTo<T>(GameDriver game) where T : UIBase
    {
        for (int turns = 0; turns < 80; turns++)
        {
            game.Play(0.6f);
            if (game.All<T>().Find(screen => screen.ActiveInHierarchy) is { } shown)
                return shown;

            if (game.IsOpen("ui_ar_chat_dialog_popup"))
                StagePilot.SkipChat(game);
            else if (game.CanTap("OnClickSkip"))
                game.Tap("OnClickSkip");
        }

        game.SaveScreenshot("road_story_stuck");
        throw new DriverException($"{typeof(T).Name} did not show. Open: {string.Join(", ", game.OpenScreens)}.");
    }

    /// <summary>The scene of a bookmark that has been won is tapped on.</summary>
    private static void SkipCutScenes(GameDriver game)
    {
        for (int taps = 0; taps < 10 && game.IsOpen("ui_summon_get_cutscene_popup"); taps++)
        {
            game.TapAt(ManagerUI.BaseResolution / 2);
            game.Play(0.6f);
        }
    }

    /// <summary>
    /// From the lobby: chapter 1, the first stage's loadout and battle, its clear and star rewards, then a relaunch after which the
    /// progress and the goods are still there and no overlay is left open.
    /// </summary>
    private static void ClearTheFirstStageAndRelaunch(ref GameDriver game, string folder = "")
    {
        game.WalkToStage(1, FirstStage);
        game.SaveScreenshot($"{folder}road_first_stage");
        long gold = Managers.Goods.GetCount((int)E_GOODS.GOLD);

        Managers.Battle.NextSeed = () => 7;
        game.Tap("OnClick_Start");
        game.WaitForScreen<UIBookMarkPopup>();
        game.Play(0.4f);
        game.Tap("OnClickStart");
        game.WaitForScreen<UIStageBattleField>();
        var playing = game;
        new StagePilot(game) { Pictures = folder.Length > 0 ? name => playing.SaveScreenshot($"{folder}stage_{FirstStage}_{name}") : null }.PlayToEnd();
        game.WaitForScreen<UIStageClearRewardPopup>();
        game.Play(1);
        game.SaveScreenshot($"{folder}road_clear");

        // The clear shows the stage's stars, whose rewards are claimed there.
        var clear = game.WaitForScreen<UIStageClearRewardPopup>();
        game.Tap(clear.FindAll<Node>().Single(node => node.Name == "OnClickStageStarReward"));
        game.WaitUntil(() => Managers.UserData.Chapter.GetStageData(1, FirstStage)?.IsReward(1) == true, "the star rewards");
        game.Play(1);
        game.SaveScreenshot($"{folder}road_stars");
        CloseGreetings(game);
        Assert.True(Managers.Goods.GetCount((int)E_GOODS.GOLD) > gold);
        var record = Managers.UserData.Chapter.GetStageData(1, FirstStage)!;

        game = game.Relaunch();
        game.WaitForLobby();
        var kept = Managers.UserData.Chapter.GetStageData(1, FirstStage)!;
        Assert.Equal((true, record.ClearRound, true), (kept.IsClear, kept.ClearRound, kept.IsReward(1)));
        Assert.True(Managers.Goods.GetCount((int)E_GOODS.GOLD) > gold);
        game.WalkToStage(1, FirstStage);
        Assert.False(Managers.UI.IsLoading());
        Assert.False(Managers.UI.IsLoading_MultiGame());
    }

    /// <summary>Reads the opening and declines to skip the tutorial, whose first stage then starts.</summary>
    private static void BeginTheTutorial(GameDriver game, string? pictures = null)
    {
        // The deal that the other journeys play: the pilot plays the cards it is dealt, and a random deal can lose a stage.
        Managers.Battle.NextSeed = () => 7;
        ReadTheIntro(game, pictures);
        game.Play(0.5f);
        game.Tap("OnClick_No");
        game.WaitUntilClosed("ui_choice_2");
    }

    /// <summary>
    /// Both scenes of the opening, read to their end, which offers to skip the tutorial; where <paramref name="pictures"/> is set,
    /// each line is pictured as that prefix, "story_", the scene's name and the line's number.
    /// </summary>
    private static void ReadTheIntro(GameDriver game, string? pictures = null)
    {
        var intro = game.WaitForScreen<UIIllustDialogIntro>();
        TapThrough(game, intro, pictures);
        TapThrough(game, game.WaitForScreen<UIIllustDialogPopup>(), pictures);
        game.Play(0.3f);
    }

    private static void TapThrough(GameDriver game, UIIllustDialogPopup scene, string? pictures)
    {
        for (int taps = 0; taps < 80 && scene.ActiveInHierarchy && !game.IsOpen("ui_choice_2"); taps++)
        {
            game.WaitUntil(() => !scene.IsPlayingAnimation, "the scene's animation");
            if (pictures != null)
            {
                // The line typed out whole, so that the picture and its checks see what the reader reads.
                game.WaitUntil(() => !scene.IsScriptPlaying || !scene.ActiveInHierarchy, "the line to be typed out");
                game.SaveScreenshot($"{pictures}story_{scene.SceneName.ToLowerInvariant()}_{taps:D2}");
            }
            game.Tap("OnClickNext");
            game.Step(2);
        }
    }

    /// <summary>
    /// Skips both scenes of the opening with their own buttons, and answers yes to the question that ends the second, whether to
    /// skip the tutorial; <paramref name="question"/> names a picture of the question.
    /// </summary>
    private static void SkipTheTutorial(GameDriver game, string? question = null)
    {
        game.WaitForScreen<UIIllustDialogIntro>();
        game.Play(2.6f);
        game.Tap("OnClickSkip");
        game.Play(0.3f);
        game.Tap("OnClickSkip");

        // The second scene, which the opening's skip leads to, has a skip of its own, which asks its own question.
        var scene = game.WaitForScreen<UIIllustDialogPopup>();
        game.Play(0.5f);
        Assert.Equal("Intro2", scene.SceneName);
        game.Tap(scene.FindAll<Node>().Single(node => node.Name == "OnClickSkip"));
        game.Play(0.3f);
        game.Tap("OnClickSkip");
        game.WaitForScreen("ui_choice_2");
        game.Play(0.3f);
        if (question is not null)
            game.SaveScreenshot(question);
        game.Tap("OnClick_Yes");
        game.WaitUntil(() => Managers.UserData.Record.IsTutorialSkip && !Managers.UI.IsLoading(), "the tutorial skip");
        game.Play(0.5f);
    }

    /// <summary>Closes whatever greets the player, such as a new bookmark's scene, its reward and the notices, as a player would.</summary>
    private static void CloseGreetings(GameDriver game)
    {
        for (int taps = 0; taps < 20 && (Managers.UI.IsPopupExist() || Managers.UI.PopupsWaiting > 0 || game.IsOpen("ui_toast_reward")); taps++)
        {
            game.Play(0.6f);
            if (game.CanTap("OnClickSkip"))
                game.Tap("OnClickSkip");
            else if (game.CanTap("close"))
                game.Tap("close");
            else if (game.CanTap("Close"))
                game.Tap("Close");
            else
                game.TapAt(ManagerUI.BaseResolution / 2);
        }

        game.Play(0.6f);
    }
}
