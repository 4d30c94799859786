/*
 * Drives the ability tool through a running game, from picking a row in the chart list to reading
 * the finished JSON. The constructor launches the game and opens the tool's scene afresh for each
 * test, and Dispose shuts the game down after it. The helpers find rows by what they show at that
 * moment and then tap them, with a short stretch of play so that the screen can catch up.
 * Screenshots are saved on the way for a person to look at, and the assertions do not depend on
 * them.
 */
namespace KIVARA.Client.Tests;

/// <summary>The ability tool's scene, driven by taps: picking chart rows, setting their parts, and reading the JSON.</summary>
public sealed class AbilityToolSceneTests : IDisposable
{
    private readonly GameDriver _game;
    private readonly SceneAbilityCreate _scene;

    /// <summary>
    /// The order matters: the step after LoadScene lets the scene come into being so that Single
    /// can find it, and the wait for IsReady keeps the tests from reading Managers.Table or tapping
    /// rows before the charts are loaded.
    /// </summary>
    public AbilityToolSceneTests()
    {
        _game = GameDriver.Launch(new() { Settings = new() { DeveloperMode = true, AbilityToolAccountId = "designer" } });
        _game.App.LoadScene(() => new SceneAbilityCreate());
        _game.Step();
        _scene = _game.All<SceneAbilityCreate>().Single();
        _game.WaitUntil(() => _scene.IsReady, "the tool to load the charts");
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looks the row up again on each call, so a test gets the row as it stands after the last tap.
    /// A row without a record gives null for its Idx and is passed over.
    /// </summary>
    private UIAbilityCreateListSubItem ListRow(int idx) =>
        _game.All<UIAbilityCreateListSubItem>().First(row => row.Record?.Idx == idx && row.ActiveInHierarchy);

    /// <summary>
    /// Counts on each active row having a record; hidden rows are left out first, because they may
    /// have none.
    /// </summary>
    private List<int> ListedIdx() => [.. _game.All<UIAbilityCreateListSubItem>().Where(row => row.ActiveInHierarchy).Select(row => row.Record!.Idx)];

    /// <summary>
    /// Puts the text straight into the field without typing it, since the search runs on the tap of
    /// the button; the play after it gives the list time to show the result.
    /// </summary>
    private void Search(string text)
    {
        _scene.ListPopup.SearchText.Text = text;
        _game.Tap(nameof(UIAbilityCreateListPopup.OnClickSearch));
        _game.Play(0.1f);
    }

    /// <summary>
    /// The check for a UIAbilityOptionPicker above the cell keeps the tap inside the open picker,
    /// so a drop-down cell elsewhere with the same text is not hit.
    /// </summary>
    private void Pick(UIAbilityToolDropdown dropdown, string member)
    {
        _game.Tap(dropdown);
        _game.Play(0.2f);
        _game.Tap(_game.All<UIDropBoxSubItem>().First(cell => cell.Data.Text == member && cell.FindAbove<UIAbilityOptionPicker>() != null));
        _game.Play(0.1f);
    }

    [Fact]
    public void The_chart_list_searches_by_idx_by_name_and_by_type()
    {
        _game.Tap(nameof(UIAbilityCreate.OnClickOpenOriginalAbilityListPopup));
        var popup = _scene.ListPopup;
        Assert.True(popup.IsSearchShown);
        Assert.Equal("어빌리티 오리지널 리스트", popup.TitleText);
        _game.Play(0.3f);
        _game.SaveScreenshot("ability_tool_chart_list");

        var chart = Managers.Table.in_game_ability.arrayTable;
        // Digits have to equal the whole Idx. A search by part of the number would also bring up
        // rows such as 112.
        Assert.Equal([12], UIAbilityCreateListPopup.Search(chart, "12").Select(row => row.Idx));
        // The type's name is read from row 3 so that the test follows the chart. A row matches
        // when its type has exactly this name or when its tool name contains the text.
        string type = chart.First(row => row.Idx == 3).Avility_Type.ToString();
        Assert.Equal(
            chart.Where(row => row.Avility_Type.ToString() == type || row.Create_Tool_Name.Contains(type, StringComparison.Ordinal)).Select(row => row.Idx),
            UIAbilityCreateListPopup.Search(chart, type).Select(row => row.Idx));
        // An empty search does not list the whole chart: rows without a tool name stay hidden.
        Assert.Equal(chart.Where(row => row.Create_Tool_Name.Length > 0).Select(row => row.Idx), UIAbilityCreateListPopup.Search(chart, "").Select(row => row.Idx));

        // A zero-width space sits between the two digits. The search has to drop it, or the text
        // would no longer equal "12".
        Search("1\u200B2");
        Assert.Equal([12], ListedIdx());
        Search("suit");
        Assert.All(ListedIdx(), idx => Assert.Contains("suit", chart.First(row => row.Idx == idx).Create_Tool_Name, StringComparison.Ordinal));
        Search("random target");
        Assert.NotEmpty(ListedIdx());
        _game.SaveScreenshot("ability_tool_search");
        // The same word in capitals finds nothing, because names are compared with their case.
        Search("SUIT");
        Assert.Empty(ListedIdx());
        _game.SaveScreenshot("ability_tool_search_empty");

        _game.Tap(nameof(UIAbilityCreateListPopup.OnClickHide));
        Assert.False(popup.Active);
    }

    [Fact]
    public void An_ability_is_added_set_part_by_part_written_as_json_and_removed()
    {
        _game.Tap(nameof(UIAbilityCreate.OnClickOpenOriginalAbilityListPopup));
        _game.Play(0.3f);

        // Idx 3 takes a suit as its condition and a number as its value.
        var row = ListRow(3);
        // The chart list and the list of added abilities share one kind of row, so the label and
        // colour show which job the button does: here "add" in green, further down "remove" in
        // red.
        Assert.Equal(("추가", Color.FromBytes(0, 200, 0)), (row.ButtonText, row.ButtonColor));
        _game.Tap(row.Button);
        Assert.Single(_scene.MainScreen.Abilities);
        // Adding must not use the row up; it stays in the chart list with the same record and can
        // be picked again.
        Assert.Same(row.Record, ListRow(3).Record);
        _game.Tap(nameof(UIAbilityCreateListPopup.OnClickHide));
        _game.Play(0.3f);

        var editor = _game.All<UIAbilityCreateSubItem>().Single(item => item.ActiveInHierarchy);
        Assert.Equal("Mult play suit", editor.TitleText);
        Pick(editor.TurnType, "PLAYING_CARD");
        _game.SaveScreenshot("ability_tool_editor");
        Pick(editor.CalculateArea, "PLAY");
        Pick(editor.CalculateType, "MULTIPLY");

        var inputs = _game.All<UIAbilityInputSubItem>().Where(input => input.ActiveInHierarchy).ToList();
        var suit = inputs.Single(input => input.Key == "trump_type");
        Assert.False(suit.IsTextInputShown);
        // Done step by step instead of through Pick, so that the open picker can be saved as a
        // picture before the choice is made.
        _game.Tap(suit.Dropdown);
        _game.Play(0.3f);
        _game.SaveScreenshot("ability_tool_picker");
        _game.Tap(_game.All<UIDropBoxSubItem>().First(cell => cell.Data.Text == "HEART"));
        var value = inputs.Single(input => input.Key == "value");
        Assert.True(value.IsTextInputShown);
        _game.Tap(value.TextInput);
        _game.Type("1.5");
        // Return ends the typing, so the text is in place when the create button is tapped.
        _game.Hit(Key.Return);

        _game.Tap(nameof(UIAbilityCreate.OnClickCreateAbility));
        // The number stays the string "1.5" although its declared type is float, and the suit
        // lands under conditions because the chart row declares it there.
        Assert.Equal(
            """[{"ability_type":"MULTIPLY_PLAY_TRUMP","calculate_type":"MULTIPLY","calculate_area":"PLAY","turn_type":"PLAYING_CARD","values":[{"key":"value","type":"float","value":"1.5"}],"conditions":[{"key":"trump_type","type":"ETB_Trump_Type","value":"HEART"}]}]""",
            _scene.MainScreen.JsonText);
        Assert.Equal(_scene.MainScreen.JsonText, _scene.MainScreen.JsonFieldText);
        _game.Play(0.3f);
        _game.SaveScreenshot("ability_tool_json");

        _game.Tap(nameof(UIAbilityCreate.OnClickOpenMyAbilityListPopup));
        // Both buttons open the same popup, so its title, search bar and rows must all change over
        // from the chart to the added abilities.
        Assert.False(_scene.ListPopup.IsSearchShown);
        Assert.Equal("추가한 어빌리티 리스트", _scene.ListPopup.TitleText);
        var mine = ListRow(3);
        Assert.Equal(("제거", Color.FromBytes(217, 0, 0)), (mine.ButtonText, mine.ButtonColor));
        _game.Play(0.3f);
        _game.SaveScreenshot("ability_tool_my_list");
        _game.Tap(mine.Button);
        Assert.Empty(_scene.MainScreen.Abilities);
        // There is no play between the tap and this check, so the list must drop the row at once.
        Assert.Empty(ListedIdx());
    }

    [Fact]
    public void An_ability_with_a_long_name_and_six_conditions_fits_its_editor_and_scrolls_them()
    {
        // Goes to the shared manager directly and skips the popup, which also shows that the
        // screen follows a change it did not start itself.
        MANAGERS_ABILITY_TOOL.Inst.AddAbility(Managers.Table.in_game_ability.GetData(279)!);
        _game.Play(0.3f);
        var inputs = _game.All<UIAbilityInputSubItem>().Where(input => input.ActiveInHierarchy).ToList();
        Assert.Equal(E_ABILITY_INPUT_TYPE.ETB_Trump_Type, inputs.First(input => input.Key == "trump_type").InputType);
        Assert.Equal(E_ABILITY_INPUT_TYPE.STRING, inputs.First(input => input.Key == "current_count").InputType);
        _game.SaveScreenshot("ability_tool_long_editor");

        // The wheel is turned over the first input, so the scroll must reach the list that holds
        // it. Ten notches are meant to bring the last condition, reset_turn, into view.
        _game.TurnWheel(inputs[0], -10);
        var last = _game.All<UIAbilityInputSubItem>().First(input => input.ActiveInHierarchy && input.Key == "reset_turn");
        Assert.Equal(E_ABILITY_INPUT_TYPE.ETB_IN_GAME_STATE_TURN, last.InputType);
        // Being active is not enough, since an input can be active and still lie outside the
        // visible part of the list; a reachable point means that a tap would land on it.
        Assert.NotNull(_game.ReachablePoint(last.Dropdown));
    }
}
