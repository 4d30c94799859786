/*
 * Checks the profile screens: the library card and its edits, the nickname and team name popups,
 * the picture list and the bookmark cutscene. Most tests open a popup through the driver, let play
 * time pass for its animation, and then read the texts on show or the player's data. A second
 * class signs in per language and checks how the card abbreviates levels.
 */
namespace KIVARA.Client.Tests;

public sealed class ProfileScreenTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_own_card_flips_and_its_edits_open_the_name_popups()
    {
        var card = (UIUserIdCard)_game.Open("ui_user_id_card", parameters: new() { ["type"] = EUI_USER_INFO_TYPE.MY_INFO });
        _game.Play(0.5f);
        _game.SaveScreenshot("profile_id_card_front");
        _game.Tap("OnClickReverse");
        // Gives the flip time to finish before IsFront is read and the back is photographed.
        _game.Play(0.6f);
        Assert.False(card.IsFront);
        _game.SaveScreenshot("profile_id_card_back");
        _game.Tap("OnClickReverse");
        _game.Play(0.6f);
        Assert.True(card.IsFront);

        _game.Tap("OnClickEditTeamName");
        _game.Play(0.3f);
        Assert.True(_game.IsOpen("ui_team_name_popup"));
        _game.SaveScreenshot("profile_team_name");
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
    }

    [Fact]
    public void A_card_that_cannot_be_read_says_so_and_closes()
    {
        // No player has this id, so the read fails. The popup is shown through Managers because it
        // closes by itself, leaving the message behind.
        Managers.UI.ShowPopup("ui_user_id_card", EUI_LoadType.COMMON, new() { ["type"] = EUI_USER_INFO_TYPE.OTHER_INFO, ["userInDate"] = "nobody" });
        _game.WaitUntilClosed("ui_user_id_card");
        Assert.Contains(Managers.UI.GetText(51128), _game.Texts());
    }

    /// <summary>
    /// A missing login_count reads as 1, but one that is present and null reads as 0. The team name
    /// and level fall back to "Unknown" and 1.
    /// </summary>
    [Theory]
    [InlineData("{}", 1, "Unknown", 1)]
    [InlineData("""{"login_count": null, "team_name": "Owls", "user_lv": 7}""", 0, "Owls", 7)]
    public void Another_players_row_takes_its_defaults(string row, int days, string team, int level)
    {
        var card = UIUserIdCard.OtherCard.Read(Json.ParseObject(row), "someone");
        Assert.Equal((days, team, level, "0", 0), (card.LoginCount, card.TeamName, card.Level, card.BestScore, card.Picture));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(987654)]
    public void An_unknown_last_stage_reads_as_none(int stage) => Assert.Equal(Managers.UI.GetText(51500), UIUserIdCard.LastStageText(stage));

    [Theory]
    [InlineData("Mire lle\t\u200B", "Mirelle")]
    [InlineData("  \u200B ", null)]
    public void Names_are_cleaned_before_they_are_checked(string typed, string? sent)
    {
        // Plain spaces are removed here first, so Clean is left with the tab and the zero-width
        // space.
        string cleaned = NameRules.Clean(typed.Replace(" ", "", StringComparison.Ordinal));
        // A name made of nothing visible ends up blank, and null stands for nothing to send.
        Assert.Equal(sent, string.IsNullOrWhiteSpace(cleaned) ? null : cleaned);
    }

    [Fact]
    public void A_bad_nickname_gets_its_message_and_a_good_one_is_saved()
    {
        _game.Open("ui_nickname_popup", EUI_LoadType.SETTING_POPUP);
        // The field is still empty, so the tap must do nothing, not even show a toast.
        _game.Tap("OnClickChangeNickname");
        Assert.False(_game.IsOpen("ui_toast"));

        _game.Tap(_game.All<UIRichInputField>()[0]);
        _game.Type("Bad!name");
        _game.Tap("OnClickChangeNickname");
        _game.Step(2);
        Assert.Contains(Managers.UI.GetText(51373), _game.Texts());
        Assert.True(_game.IsOpen("ui_nickname_popup"));

        // Lets the toast from the refused name pass before the next attempt.
        _game.Play(3);
        var field = _game.All<UIRichInputField>()[0];
        field.Text = "Librarian7";
        _game.Tap("OnClickChangeNickname");
        _game.WaitUntilClosed("ui_nickname_popup");
        Assert.Equal("Librarian7", Managers.UserData.Account.UserNickName);
    }

    [Fact]
    public void A_team_name_is_sent_and_a_refused_one_keeps_the_popup()
    {
        _game.Open("ui_team_name_popup", EUI_LoadType.SETTING_POPUP);
        _game.All<UIRichInputField>()[0].Text = "Night Owls";
        _game.Tap("OnClickChangeTeamName");
        _game.WaitUntilClosed("ui_team_name_popup");
        // The space typed between the words is gone from the stored name.
        Assert.Equal("NightOwls", Managers.UserData.Record.dataPlayerInfo.TeamName);

        // Calls the backend directly, past the popup's own checks, to show that the server refuses
        // the name too and keeps the old one.
        var refused = _game.Await(Managers.Backend.FunctionUser(new() { ["code"] = "ChangeTeamName", ["teamName"] = "Night!Owls" }));
        Assert.Equal(E_RESULT.BAD_WORD, refused.Result);
        Assert.Equal("NightOwls", _game.ReadPlayer(player => player.Info["team_name"]!.ToString()));
    }

    [Fact]
    public void Only_owned_pictures_can_be_chosen()
    {
        _game.Open("ui_user_profile_picture_select_popup");
        _game.SaveScreenshot("profile_pictures");
        var cells = _game.All<UIPictureSelectSubItem>().Where(cell => cell.Active).ToList();
        Assert.False(cells.Single(cell => cell.Index == 0).IsLocked);
        var locked = cells.First(cell => cell.IsLocked);
        locked.OnClickPictureSelectSubItem();
        Assert.NotEqual(locked.Index, Managers.UserData.Record.UserProfilePicture);
        // Four pictures fit in a row, rounded up, plus one more row: 9 bookmarks would give (9 +
        // 3) / 4 = 3, then 4.
        Assert.Equal((Managers.Table.in_game_bookmark.arrayTable.Count() + 3) / 4 + 1, UIUserProfilePictureSelectPopup.RowCount);
    }

    [Fact]
    public void The_cutscene_presents_only_bookmarks_and_forgets_an_earlier_callback()
    {
        var bookmarkItems = Managers.Table.out_game_item.arrayTable.Where(row => row.Item_Type == ETB_OUTGAME_ITEM_TYPE.BOOK_MARK).Take(2).ToList();
        var piece = Managers.Table.out_game_item.arrayTable.First(row => row.Item_Type != ETB_OUTGAME_ITEM_TYPE.BOOK_MARK);
        // Marks both bookmarks as newly gained, the state in which the cutscene withholds its skip
        // button.
        foreach (var row in bookmarkItems)
            Managers.UserData.Goods.GetBookmarkData(row.Item_Index).IsFirstActive = true;

        int calls = 0;
        // The piece comes first in the list on purpose: it is no bookmark, so it must be passed
        // over.
        var popup = (UISummonGetCutScenePopup)Managers.UI.ShowBookmarkCutScene([new(piece.Idx, 1), .. bookmarkItems.Select(row => new Data_Item(row.Idx, 1))], () => calls++)!;
        _game.Play(0.5f);
        Assert.False(popup.IsSkipShown);
        // Half a second in, the close is ignored and the popup stays.
        popup.Close();
        Assert.True(_game.IsOpen("ui_summon_get_cutscene_popup"));
        _game.Play(2.5f);
        _game.SaveScreenshot("profile_cutscene");
        popup.Close();
        // The second close moved on to the second bookmark, so the piece took no turn of its own.
        Assert.Equal(bookmarkItems[1].Idx, popup.Item!.Idx);
        _game.Play(2.5f);
        popup.Close();
        // The callback runs once, after the last bookmark, not once per bookmark.
        Assert.Equal(1, calls);
        Assert.False(_game.IsOpen("ui_summon_get_cutscene_popup"));

        // Opens the same popup again without a callback. The one from the first showing must not
        // run a second time, so calls stays at 1.
        Managers.UI.ShowPopup("ui_summon_get_cutscene_popup", EUI_LoadType.SUMMON_POPUP, new() { ["Item"] = new Data_Item(bookmarkItems[0].Idx, 1) });
        _game.Play(0.3f);
        Assert.True(popup.IsSkipShown);
        popup.OnClickSkip();
        popup.Close();
        Assert.Equal(1, calls);
    }
}

/// <summary>Every level on show is written as the language abbreviates it, one term across the game.</summary>
public sealed class LevelLabelTests
{
    [Theory]
    [InlineData(EUI_LanguageType.FRENCH, "NIV.")]
    [InlineData(EUI_LanguageType.TURKISH, "SV.")]
    public void The_library_cards_levels_are_the_languages_own(EUI_LanguageType language, string abbreviation)
    {
        using var game = GameDriver.SignedIn(options: new() { Language = language });
        game.Open("ui_user_id_card", parameters: new() { ["type"] = EUI_USER_INFO_TYPE.MY_INFO });
        game.Play(0.5f);
        var texts = game.Texts();
        // The number follows the abbreviation without a space, so level 7 in French would read
        // NIV.7.
        Assert.Contains($"{abbreviation}{Managers.UserData.Record.dataPlayerInfo.Level}", texts);
        // Searches every text on screen, ignoring case, so a single label left with the English
        // abbreviation fails.
        Assert.DoesNotContain(texts, text => text.Contains("Lv", StringComparison.OrdinalIgnoreCase));
        game.SaveScreenshot($"{Language.Of(language).Code}/profile_id_card_front");
    }
}
