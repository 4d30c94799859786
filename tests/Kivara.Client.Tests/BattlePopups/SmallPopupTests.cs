/*
 * Opens the small battle popups by screen name on a signed-in game, taps their named controls and
 * reads the outcome back from the popup or from the battle. The driver in _game runs the game and
 * its clock, while the state being checked is reached through the static Managers, so a driver has
 * to exist before Battle is read. Where a popup needs a running battle, StartStage comes first,
 * and what it should show is written into the battle or passed as OpenParams before Open.
 * Screenshots are saved on the way, but no assertion here looks at them.
 */
using KIVARA.Protocol;

namespace KIVARA.Client.Tests;

/// <summary>The small popups of a battle: settings, the boss warning, the librarian's bonus, emoticons and the developer's test tool.</summary>
public sealed class SmallPopupTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the test of the developer's tool swaps in a second driver with other
    /// settings. Dispose then releases whichever driver is held last.
    /// </summary>
    private GameDriver _game = GameDriver.SignedIn();

    /// <summary>
    /// Looked up at each use, so it follows the battle of the current driver even after _game is
    /// replaced.
    /// </summary>
    private static ManagerBattle Battle => Managers.Battle;

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The popup stops time at 0 while it is open. A speed of 2 comes back as 2, but a battle that
    /// already stood at 0 comes back at FastSpeed, so closing the settings cannot leave it frozen.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f)]
    [InlineData(0f, UserData_Setting.FastSpeed)]
    public void SettingsPauseASingleBattleAndRestoreItsSpeed(float before, float after)
    {
        _game.StartStage();
        GameTime.Scale = before;
        _game.Open("ui_battle_setting_popup", EUI_LoadType.BATTLE_POPUP);
        Assert.Equal(0, GameTime.Scale);
        _game.SaveScreenshot("battle_settings");

        _game.Tap("close");
        _game.WaitUntilClosed("ui_battle_setting_popup");
        Assert.Equal(after, GameTime.Scale);
    }

    [Fact]
    public void SettingsLeaveACoOpBattleRunningWithoutTheCutSceneOptions()
    {
        // The co-op flag is private and is set by reflection, which spares the test a real co-op
        // match. The name is a plain string: if the field is renamed, this still compiles and then
        // fails here on a null.
        _game.StartStage();
        typeof(ManagerBattle).GetField("_isMultiPlayGame", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(Battle, true);
        // Any speed other than 0 would do, as it must differ from the pause that a single battle
        // gets.
        GameTime.Scale = 2;
        _game.Open("ui_battle_setting_popup", EUI_LoadType.BATTLE_POPUP);

        Assert.Equal(2, GameTime.Scale);
        Assert.True(_game.CanTap("OnClickExit"));
        Assert.False(_game.CanTap("OnClickBookmarkCutScene"));
        Assert.False(_game.CanTap("OnClickCalculateCutScene"));
        _game.Tap("close");
        _game.WaitUntilClosed("ui_battle_setting_popup");
        Assert.Equal(2, GameTime.Scale);
    }

    [Fact]
    public void LeavingIsRefusedWhileAHandIsScored()
    {
        _game.StartStage();
        _game.Open("ui_battle_setting_popup", EUI_LoadType.BATTLE_POPUP);
        // The flag alone marks a hand as being scored, so no hand has to be played. With it set,
        // the exit tap must have no effect and the popup stays open.
        Battle.GameInfo.isPlayed = true;
        _game.Tap("OnClickExit");
        Assert.True(_game.IsOpen("ui_battle_setting_popup"));
        Battle.GameInfo.isPlayed = false;
    }

    [Fact]
    public void TheRunFiguresOpenFromTheSettingsWithTheRunsCountsAsTheyStand()
    {
        _game.StartStage();
        // The five counts all differ, so a figure in the wrong place breaks the ordered comparison
        // below. The expected row is the level, then 4, 2 and 9, two cells of +0, then 6 and 3.
        var run = Battle.GameInfo;
        (run.attackCountMax, run.throwCountMax, run.handCountMax, run.jokerCountMax, run.itemCountMax) = (4, 2, 9, 6, 3);
        _game.Open("ui_battle_setting_popup", EUI_LoadType.BATTLE_POPUP);
        _game.Tap("OnClickRunFigures");
        var figures = _game.WaitForScreen<UITotalSpecPopup>();
        // Taken from the player's record, so the test does not depend on the level that the
        // signed-in account happens to have.
        string level = $"LV.{Managers.UserData.Record.dataPlayerInfo.Level}";
        Assert.Equal([level, "4", "2", "9", "+0", "+0", "6", "3"], figures.Values);
        _game.Play(0.5f);
        _game.SaveScreenshot("battle_run_figures");

        _game.Tap("close");
        _game.WaitUntilClosed("ui_total_spec_popup");
        Assert.True(_game.IsOpen("ui_battle_setting_popup"), "The settings stay open beneath.");
    }

    [Fact]
    public void TheBossWarningStartsTheRoundOnceAndOnlyFromItsButton()
    {
        _game.StartStage();
        // One counter serves both openings, because both get the same parameters. It must still be
        // 0 after the plain close and exactly 1 after the button, which rules out a call on
        // closing as well as a double call.
        int rounds = 0;
        var parameters = new OpenParams
        {
            ["monsterData"] = Managers.Table.in_game_monster.GetData(2),
            ["onNextRound"] = (Action)(() => rounds++),
        };
        _game.Open("ui_boss_waring_popup", EUI_LoadType.BATTLE_POPUP, parameters);
        _game.SaveScreenshot("boss_warning");
        _game.Tap("close");
        _game.WaitUntilClosed("ui_boss_waring_popup");
        Assert.Equal(0, rounds);

        _game.Open("ui_boss_waring_popup", EUI_LoadType.BATTLE_POPUP, parameters);
        _game.Tap("OnNextRound");
        _game.WaitUntilClosed("ui_boss_waring_popup");
        Assert.Equal(1, rounds);
    }

    [Theory]
    [InlineData("ui_info_popup")]
    [InlineData("ui_info_box")]
    public void AJokerOpenedAgainExplainsEachOfItsKeywordsOnce(string screen)
    {
        const int StoriedSword = 1125;
        _game.StartStage();
        // The switch is stored as a preference, so it is set to on here instead of relying on the
        // value left in the store.
        Preferences.Current.SetInt(ItemDescription.ToolTipKey, 1);
        // The joker must carry exactly one keyword, checked on the next line, or a single shown
        // tip would prove nothing about duplicates.
        var joker = Managers.Battle.GetJokerOrigin(StoriedSword, isDividedMode: true);
        Assert.Equal(["MASTERY"], joker!.JokerData.Tool_Tip_Types);
        // Builds a new set of parameters for each opening. The two screens read "type" as
        // different enums: the box expects a card type, the popup a kind of info popup.
        OpenParams Params() => new()
        {
            ["joker"] = joker,
            ["cardType"] = ETB_CARD_TYPE.JOKER,
            ["type"] = screen == "ui_info_box" ? ETB_CARD_TYPE.JOKER : EUI_INFO_POPUP_TYPE.SELL,
        };

        // The second round is the one that matters: keywords kept from the first opening would
        // then show up as MASTERY twice.
        for (int opening = 0; opening < 2; opening++)
        {
            var popup = _game.Open(screen, EUI_LoadType.BATTLE_POPUP, Params(), EUI_AreaType.POPUP_OVERAY);
            // A further refresh of the open popup must replace the keywords, not add to them.
            popup.OnRefresh();
            _game.Step();
            Assert.Equal(["MASTERY"], popup.FindAll<UIToolTipBoard>().Single().Keywords);
            // Only tips that are visible count, since the popup may hold others that are hidden.
            Assert.Single(popup.FindAll<UIToolTip>(), tip => tip.ActiveInHierarchy);
            if (opening == 1)
                _game.SaveScreenshot($"info_keywords_{screen}");
            popup.Close();
            _game.Step();
        }
    }

    [Fact]
    public void ATappableInfoBoxSwitchesItsKeywordsOffAndOnForTheDevice()
    {
        const int StoriedSword = 1125;
        Preferences.Current.SetInt(ItemDescription.ToolTipKey, 1);
        var popup = (UIJokerUnlockPopup)_game.Open("ui_joker_un_lock_popup", EUI_LoadType.MODE_POPUP, new() { ["stageIdx"] = 101 });
        popup.OnClickJokerInfo(StoriedSword);
        _game.Step();
        // A local function, not a stored value, so each call looks at the tips as they stand after
        // the latest step.
        bool KeywordsShown() => popup.InfoBox.FindAll<UIToolTip>().Any(tip => tip.ActiveInHierarchy);
        Assert.True(KeywordsShown());
        _game.SaveScreenshot("info_box_keywords_switch");

        // One control works both ways: this tap stores 0 and hides the tips, and the later one
        // stores 1 and shows them. The stored value is checked along with the screen, because the
        // next joker shown depends on it.
        _game.Tap("OnClickTooltipShow");
        _game.Step();
        Assert.Equal(0, Preferences.Current.GetInt(ItemDescription.ToolTipKey));
        Assert.False(KeywordsShown());

        // Off stays off for the next joker, and the switch brings the keywords back.
        popup.OnClickJokerInfo(StoriedSword);
        _game.Step();
        Assert.False(KeywordsShown());
        _game.Tap("OnClickTooltipShow");
        _game.Step();
        Assert.Equal(1, Preferences.Current.GetInt(ItemDescription.ToolTipKey));
        Assert.True(KeywordsShown());
    }

    [Fact]
    public void TheInfoBoxDescribesAJokerWithoutTakingThePointer()
    {
        _game.StartStage();
        // The first row of the table serves as the sample, so no particular joker is needed; the
        // expected name is worked out from the same record.
        var joker = Managers.Battle.GetJokerOrigin(Managers.Table.joker.arrayTable[0].Idx, isDividedMode: true);
        var box = (UIInfoBox)_game.Open("ui_info_box", EUI_LoadType.BATTLE_POPUP,
            new() { ["joker"] = joker, ["type"] = ETB_CARD_TYPE.JOKER }, EUI_AreaType.POPUP_OVERAY);
        _game.SaveScreenshot("info_box");
        // The box neither closes on a click nor offers a close control to tap, so a tap on it is
        // left to what lies beneath.
        Assert.False(box.IsClickClose);
        Assert.Contains(ItemDescription.JokerName(joker!.JokerData), _game.Texts(box));
        Assert.False(_game.CanTap("OnClickClose"));
    }

    [Fact]
    public void TheLibrariansBonusAddsEveryValueOfEveryAbility()
    {
        // Each ability holds one value, so the sum is 5 + 10 = 15. A missing list counts as 0 and
        // does not throw.
        var first = new InGameAbility { values = [new("value", "float", "5")] };
        var second = new InGameAbility { values = [new("value", "float", "10")] };
        Assert.Equal(15, UILibrarianAbilityPopup.Sum([first, second]));
        Assert.Equal(0, UILibrarianAbilityPopup.Sum(null));

        // A collection whose text the chart lacks leaves the value shown as it was.
        var row = Managers.Table.in_game_user_collection.arrayTable[0];
        var popup = _game.Open("ui_librarian_ability_popup", parameters: new() { ["bookmark_collection"] = Collection(row) });
        // Single also checks that 15 appears in just one text. The whole text is kept for
        // comparison with the second opening.
        string value = _game.Texts(popup).Single(text => text.Contains("15", StringComparison.Ordinal));
        popup.Close();
        popup = _game.Open("ui_librarian_ability_popup", parameters: new() { ["bookmark_collection"] = Collection(new() { Idx = row.Idx, Title_Key = row.Title_Key, Ability_Info = "NO_SUCH_TEXT" }) });
        Assert.Contains(value, _game.Texts(popup));

        // Both openings get the same two abilities, so the total stays 15 and only the chart
        // record differs.
        InGameUserCollectionAbility Collection(UTBIn_Game_User_Collection_Record data) => new() { CollectionAbilityData = data, abilities = [first, second] };
    }

    [Fact]
    public void AnEmoticonIsSentOnceAndTheNextWaitsTwoSeconds()
    {
        _game.StartStage();
        var popup = (UIEmoticonPopup)_game.Open("ui_emoticon_popup", EUI_LoadType.BATTLE_POPUP);
        _game.SaveScreenshot("emoticons");
        _game.Tap("emoticon_1");
        _game.WaitUntilClosed("ui_emoticon_popup");
        // Sending closes the popup, yet the wait goes on: the flag is read from the instance of
        // the first opening, which the test keeps using to the end.
        Assert.True(popup.IsEmotionPlay);

        _game.Open("ui_emoticon_popup", EUI_LoadType.BATTLE_POPUP);
        _game.Tap("emoticon_2");
        // A refused emoticon leaves the popup open, whereas a sent one would have closed it as the
        // first did.
        Assert.True(_game.IsOpen("ui_emoticon_popup"));
        _game.Play(2);
        Assert.False(popup.IsEmotionPlay);

        // Sets the wait going again without a tap, to show that a new round ends it at once and
        // not after two seconds.
        popup.OnEmotionAction(EmotionType.Good);
        Assert.True(popup.IsEmotionPlay);
        popup.OnRoundStart();
        Assert.False(popup.IsEmotionPlay);
    }

    [Fact]
    public void TheTestToolIsForDevelopersAndAddsCoinsJokersAndRounds()
    {
        // Without developer mode the request to open is simply dropped, with no exception.
        _game.Open("ui_joker_test_popup", EUI_LoadType.COMMON);
        Assert.False(_game.IsOpen("ui_joker_test_popup"));

        _game.Dispose();
        // Developer mode is a setting given when the driver is made, so a new driver is needed.
        // The old one is disposed first, because both are reached through the same static
        // Managers.
        _game = GameDriver.SignedIn(options: new() { Settings = new() { DeveloperMode = true } });
        _game.StartStage();
        var coin = Battle.Coin;
        _game.Open("ui_joker_test_popup", EUI_LoadType.COMMON);
        _game.Tap("input");
        // The text starts with an invisible zero-width space, which must be skipped for the amount
        // to be read as 25.
        _game.Type("\u200B25");
        _game.Tap("OnClickAddCoin");
        Assert.Equal(coin + 25, Battle.Coin);
        // The manager and the core beneath it each report the coins, and the two must agree after
        // the change.
        Assert.Equal(Battle.BattleCore.Coin, Battle.Coin);

        // A number that names no row, or no number at all, leaves the run as it is.
        int joker = Managers.Table.joker.arrayTable[0].Idx;
        int jokers = Battle.PlayingJokers.Count;
        var input = _game.All<UIRichInputField>().Single();
        foreach (string typed in new[] { "999999", "x" })
        {
            input.Text = typed;
            _game.Tap("OnClickJokerCreate");
            _game.Play(1);
        }

        Assert.Equal(jokers, Battle.PlayingJokers.Count);
        input.Text = $"\u200B{joker}";
        _game.Tap("OnClickJokerCreate");
        _game.Play(1);
        // The count shows that one joker was added, and the next line that it is the one typed.
        Assert.Equal(jokers + 1, Battle.PlayingJokers.Count);
        Assert.Contains(Battle.PlayingJokers, held => held.JokerData.Idx == joker);

        // The tool takes the number of the round to play next, so typing 7 leaves currentRound at
        // 6.
        input.Text = "7";
        _game.Tap("OnClickNextRound");
        Assert.Equal(6, Battle.BattleCore.GameInfo.currentRound);
    }
}
