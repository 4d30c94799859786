/*
 * Checks the lab's three popups, which are opened from the status popup: the wish filter, the odds
 * and the values of a rarity. The tests run at lab level 1, which decides the rarities that are
 * locked, the band of odds that opens first and the values listed. OpenStatus leads to the status
 * popup, and Option finds a single choice within one of the drop boxes. The filter's choices are
 * checked in the preferences, where they outlast the popup.
 */
namespace KIVARA.Client.Tests;

/// <summary>The lab's wish filter, the odds of the rarities by lab level, and the values that each rarity can roll.</summary>
public sealed class RandomAbilityPopupTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the Korean test replaces the game with one in another language.
    /// </summary>
    private GameDriver _game = GameDriver.SignedIn();

    public void Dispose() => _game.Dispose();

    private void OpenStatus()
    {
        _game.WaitForScreen<UILobbyBase>();
        Managers.UI.ShowPopup("ui_status_popup", EUI_LoadType.STATUS);
        _game.Play(0.2f);
        // A story chat may open over the popup; it is skipped if it is there, so that it does not
        // cover the buttons.
        _game.All<UIARChatDialogPopup>().FirstOrDefault(chat => chat.Active)?.OnClickAllSkip();
        _game.WaitForScreen<UIStatusPopup>();
    }

    /// <summary>
    /// Ids repeat between the boxes, as each has a 0 and both rarities and abilities have a 2, so
    /// the cell must also lie within the given box.
    /// </summary>
    private UIDropBoxSubItem Option(UIDropBox box, int id) => _game.All<UIDropBoxSubItem>().First(cell => cell.Data.Id == id && cell.FindAbove<UIDropBox>() == box);

    [Fact]
    public void The_filter_offers_the_rarities_that_can_be_rolled_first_stores_each_choice_and_shows_it_again()
    {
        OpenStatus();
        _game.Tap(nameof(UIStatusPopup.OnClickFilter));
        var filter = _game.WaitForScreen<UIUserRandomAbilityFilterPopup>();

        // At lab level 1 the highest rarity cannot be rolled: it comes last, locked.
        Assert.Equal([0, 7, 6, 5, 4, 3, 2, 1, 8], filter.RarityDropBox.Options.Select(option => option.Id));
        Assert.Equal(["-", "SS", "S", "A", "B", "C", "D", "E", "SSS"], filter.RarityDropBox.Options.Select(option => option.Text));
        Assert.All(filter.HopeAbilityDropBoxes, box => Assert.Equal(
            [0, .. Managers.Table.out_game_user_status_ability_rate.arrayTable.Select(ability => ability.Idx)], box.Options.Select(option => option.Id)));
        Assert.Equal("-", filter.RarityDropBox.GetCurrentOption().Text);
        _game.Play(0.4f);
        _game.SaveScreenshot("random_ability_filter");

        _game.Tap("rarity");
        _game.Play(0.3f);
        // The locked rarity is last in the list and must be scrolled into view to be tapped; the
        // opposite turn below brings rarity 5 back.
        _game.TurnWheel(Option(filter.RarityDropBox, 4), -6);
        _game.Play(0.3f);
        _game.SaveScreenshot("random_ability_filter_rarity");
        var locked = Option(filter.RarityDropBox, 8);
        Assert.True(locked.IsLocked());
        _game.Tap(locked);
        // The tap on the locked option must store nothing, so the preference still reads 0.
        Assert.Equal(0, Preferences.Current.GetInt(UIUserRandomAbility.FilterTierKey, 0));
        _game.TurnWheel(Option(filter.RarityDropBox, 4), 6);
        _game.Tap(Option(filter.RarityDropBox, 5));
        Assert.Equal(5, Preferences.Current.GetInt(UIUserRandomAbility.FilterTierKey, 0));
        Assert.Equal("A", filter.RarityDropBox.GetCurrentOption().Text);

        _game.Tap("wish_2");
        _game.Play(0.3f);
        _game.SaveScreenshot("random_ability_filter_wish");
        // The second box writes the second key alone; the first wish stays at 0.
        _game.Tap(Option(filter.HopeAbilityDropBoxes[1], 2));
        Assert.Equal(2, Preferences.Current.GetInt(UIUserRandomAbility.FilterAbilityKeys[1], 0));
        Assert.Equal(0, Preferences.Current.GetInt(UIUserRandomAbility.FilterAbilityKeys[0], 0));

        _game.Tap("Close");
        _game.WaitUntilClosed("ui_user_random_ability_filter_popup");

        // A choice that the chart no longer offers shows as no wish.
        Preferences.Current.SetInt(UIUserRandomAbility.FilterAbilityKeys[2], 999);
        // The checks below still use the popup object from the first opening, so they rely on the
        // same instance being shown again and reading the preferences anew.
        _game.Tap(nameof(UIStatusPopup.OnClickFilter));
        _game.WaitForScreen<UIUserRandomAbilityFilterPopup>();
        Assert.Equal(5, filter.RarityDropBox.GetCurrentOption().Id);
        Assert.Equal([0, 2, 0], filter.HopeAbilityDropBoxes.Select(box => box.GetCurrentOption().Id));
    }

    [Fact]
    public void The_odds_page_through_the_lab_level_bands_and_a_rarity_lists_the_values_it_can_roll()
    {
        OpenStatus();
        _game.Tap(nameof(UIStatusPopup.OnClickRateInfo));
        var rates = _game.WaitForScreen<UIUserRandomAbilityRateInfoPopup>();
        var grades = Managers.Table.out_game_user_status_lv_grade_rate.arrayTable;
        Assert.Same(grades[0], rates.PageData);
        Assert.Equal("LV.1", rates.PageText);
        Assert.False(rates.IsPrevShown);
        Assert.True(rates.IsNextShown);
        // Ordered from rarity 1 to 8. The seven rates add up to 100%, and the dash marks the
        // rarity that the filter shows as locked at this level.
        string[] firstPage = ["52.00%", "26.00%", "12.00%", "6.00%", "2.50%", "1.10%", "0.40%", "-"];
        Assert.Equal(firstPage, _game.All<UIUserRandomAbilityRateInfoSubItem>().OrderBy(row => row.RarityType).Select(row => row.RateText));
        _game.Play(0.4f);
        _game.SaveScreenshot("random_ability_rates");

        // One tap for each further band, so the loop ends on the last page, where the next button
        // must be gone.
        for (int page = 1; page < grades.Count; page++)
        {
            _game.Tap(nameof(UIUserRandomAbilityRateInfoPopup.OnClickNextPage));
            Assert.Same(grades[page], rates.PageData);
        }

        Assert.False(rates.IsNextShown);
        Assert.True(rates.IsPrevShown);
        Assert.Equal($"LV.{grades[^1].Lv}", rates.PageText);
        _game.SaveScreenshot("random_ability_rates_last");
        _game.Tap(nameof(UIUserRandomAbilityRateInfoPopup.OnClickPrevPage));
        Assert.Same(grades[^2], rates.PageData);

        // Tier 5 multiplies by 2.8, and lab level 1 by 1.1: chips of 2 to 6 become 6 to 18. A mult keeps its decimal, so that
        // the all-hands mult, 1 to 2 at 0.28, reads as the slots read it rather than as 0~0.
        _game.Tap("rate_5");
        var values = _game.WaitForScreen<UIUserRandomAbilityInfoPopup>();
        Assert.Equal(ETB_RARITY_TYPE.TIER_5, values.Rarity);
        // The level is the player's own, not that of the band being viewed, which is now the last
        // but one.
        Assert.Equal("Values at lab level 1", values.AbilityInfoText);
        var rows = _game.All<UIUserRandomAbilityInfoSubItem>();
        // Chips: 2 * 2.8 * 1.1 = 6.16 and 6 * 2.8 * 1.1 = 18.48 show as 6 and 18. The mult's 0.28
        // and 0.56 round to 0.3 and 0.6.
        Assert.Equal(("All hands: Chips +", "6~18"), (rows[0].NameText, rows[0].ValueText));
        Assert.Equal(("All hands: Mult +", "0.3~0.6"), (rows[1].NameText, rows[1].ValueText));
        var handMult = Managers.Table.out_game_user_status_ability_rate.arrayTable.First(ability => ability.Text == 35004);
        var shown = rows.First(row => row.NameText == Managers.Game.GetUserStatusAbilityInfo(handMult));
        // Both ends of the range must show exactly one decimal.
        Assert.Matches(@"^\d+\.\d~\d+\.\d$", shown.ValueText);
        _game.Play(0.4f);
        _game.SaveScreenshot("random_ability_values");
    }

    /// <summary>A chart whose odds all start above the player's lab level: nothing can be rolled yet, and the odds open at their first band.</summary>
    [Fact]
    public void Odds_that_start_above_the_lab_level_lock_every_rarity_and_open_at_the_first_band()
    {
        // The chart is put in place before the popups open, since they build their options and
        // pages from it.
        ChartFiles.Load(Managers.Table, "out_game_user_status_lv_grade_rate",
            """[{"Lv": 5, "Grade_Rate_1": 10000}, {"Lv": 10, "Grade_Rate_2": 10000}]""");
        // Level 1 is below the first band, 5, so there is no current band, and the highest rarity
        // that can be rolled is 0.
        Assert.Null(Managers.Game.GetCurrentRandomUserStateAbilityGradeData());
        Assert.Equal(0, Managers.Game.GetRandomUserStateAbilityGrade());

        OpenStatus();
        _game.Tap(nameof(UIStatusPopup.OnClickFilter));
        var filter = _game.WaitForScreen<UIUserRandomAbilityFilterPopup>();
        // Rarities that can be rolled come first and locked ones after them, both from high to
        // low. Here all are locked, so 8 leads directly after the empty choice.
        Assert.Equal([0, 8, 7, 6, 5, 4, 3, 2, 1], filter.RarityDropBox.Options.Select(option => option.Id));
        _game.Tap("rarity");
        _game.Play(0.3f);
        // Cells can be looked up without scrolling; only a tap needs them in view.
        Assert.All(Enumerable.Range(1, 8), tier => Assert.True(Option(filter.RarityDropBox, tier).IsLocked()));
        // No option was chosen that would close the list, so it is closed directly before the
        // popup's own button is tapped.
        filter.RarityDropBox.OnCloseDropbox();
        _game.Tap("Close");
        _game.WaitUntilClosed("ui_user_random_ability_filter_popup");

        _game.Tap(nameof(UIStatusPopup.OnClickRateInfo));
        var rates = _game.WaitForScreen<UIUserRandomAbilityRateInfoPopup>();
        Assert.Same(Managers.Table.out_game_user_status_lv_grade_rate.arrayTable[0], rates.PageData);
        Assert.Equal("LV.5", rates.PageText);
    }

    [Fact]
    public void The_three_popups_fit_their_korean_texts()
    {
        // The game signed in by the field initializer is disposed of here, as Dispose will reach
        // only its replacement.
        _game.Dispose();
        _game = GameDriver.SignedIn(options: new() { Language = EUI_LanguageType.KOREAN });
        OpenStatus();
        _game.Tap(nameof(UIStatusPopup.OnClickFilter));
        _game.WaitForScreen<UIUserRandomAbilityFilterPopup>();
        _game.Play(0.4f);
        _game.SaveScreenshot("random_ability_filter_ko");
        _game.Tap("Close");
        _game.Tap(nameof(UIStatusPopup.OnClickRateInfo));
        _game.WaitForScreen<UIUserRandomAbilityRateInfoPopup>();
        _game.Play(0.4f);
        _game.SaveScreenshot("random_ability_rates_ko");
        // Rarity 8 cannot be rolled at this level, yet its row still opens its values.
        _game.Tap("rate_8");
        // The no-break space keeps the level's number on the same line as the word before it, so
        // it belongs to the expected text.
        Assert.Equal("연구소 레벨\u00a01 기준 수치", _game.WaitForScreen<UIUserRandomAbilityInfoPopup>().AbilityInfoText);
        _game.Play(0.4f);
        _game.SaveScreenshot("random_ability_values_ko");
    }
}
