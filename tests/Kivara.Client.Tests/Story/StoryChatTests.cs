/*
 * Checks the story's chat rooms, from the charts that define them to the popup that plays them and
 * the player's record of what was read. Most tests open a room through Dialog, move time on or tap
 * a skip, then look at the messages shown, the closing callback and the room's IsView flag. That
 * flag decides much of the behaviour: an unread room plays line by line, a read one appears
 * complete. Tests that load their own charts must run Dialog.Load afterwards, because the room and
 * line lists are built there.
 */
namespace KIVARA.Client.Tests;

public sealed class StoryChatTests : IDisposable
{
    private readonly GameDriver _game = GameDriver.SignedIn();

    public void Dispose() => _game.Dispose();

    private static ManagerDialog Dialog => Managers.Dialog;

    /// <summary>
    /// Finds the record by the room's Idx, so the name has to exist in the charts; an unknown one
    /// fails here on the null room.
    /// </summary>
    private static Data_ARTalkRoom Record(string room) => Managers.UserData.Record.GetARTalkData(Dialog.GetARChatRoom(room)!.Idx);

    /// <summary>
    /// Looks the popup up again on each use and waits for it, so it follows the chat from one room
    /// to the next, whereas a local copy stays with the popup it was taken from.
    /// </summary>
    private UIARChatDialogPopup Chat => _game.WaitForScreen<UIARChatDialogPopup>();

    [Fact]
    public void A_first_reading_plays_line_by_line_and_a_second_shows_it_all_at_once()
    {
        // A speed other than 1 is set first to show that the chat takes it down to 1 while open
        // and gives back the earlier value, 2, on closing.
        GameTime.Scale = 2;
        Dialog.ShowARChat("TUTO_01", isHideBlackBackground: false, closeAction: null);
        Assert.Equal(1, GameTime.Scale);
        var chat = Chat;
        Assert.Empty(chat.Messages);
        _game.Play(1.5f);
        Assert.Single(chat.Messages);
        _game.SaveScreenshot("story_chat_playing");

        _game.Tap("OnClickSkip");
        _game.Play(0.3f);
        Assert.Equal(2, chat.Messages.Count());
        // Two skips in the same frame bring one line, from 2 to 3, and another one 0.1 s later
        // brings none, so quick taps do not pile up.
        chat.OnClickSkip();
        chat.OnClickSkip();
        _game.Play(0.1f);
        Assert.Equal(3, chat.Messages.Count());
        chat.OnClickSkip();
        _game.Play(0.1f);
        Assert.Equal(3, chat.Messages.Count());

        _game.WaitUntil(() => !chat.IsPlaying, "the end of the room");
        Assert.Equal(4, chat.Messages.Count());
        Assert.True(Record("TUTO_01").IsView);
        Assert.False(_game.CanTap("OnClickSkip"));
        _game.SaveScreenshot("story_chat_ended");
        _game.Tap("close");
        Assert.False(_game.IsOpen(ManagerDialog.ChatPopup));
        Assert.Equal(2, GameTime.Scale);

        // The room is now marked as read, so all 4 messages stand there after two frames and
        // nothing plays.
        Dialog.ShowARChat("TUTO_01", isHideBlackBackground: false, closeAction: null);
        _game.Step(2);
        Assert.Equal(4, Chat.Messages.Count());
        Assert.False(Chat.IsPlaying);
        // The speed is static and this chat is still open, so it is set back by hand.
        GameTime.Scale = 1;
    }

    [Fact]
    public void Skip_all_marks_the_room_read_and_closing_while_it_plays_only_skips()
    {
        bool closed = false;
        Dialog.ShowARChat("TUTO_02", isHideBlackBackground: true, () => closed = true);
        var chat = Chat;
        // Close on a playing room acts as a skip: the popup stays open and the first message
        // appears.
        chat.Close();
        _game.Play(0.1f);
        Assert.True(_game.IsOpen(ManagerDialog.ChatPopup));
        Assert.Single(chat.Messages);

        _game.Tap("OnClickAllSkip");
        Assert.True(closed);
        Assert.True(Record("TUTO_02").IsView);
        _game.Play(1);
        // Reads the player's stored data instead of the one in memory, after a second in which the
        // save can go out.
        Assert.True(_game.ReadPlayer(player => player.Record["ar_talk"]!.ToJson()).Contains("\"v\":true", StringComparison.Ordinal));
        // Null comes back for a room already read as well as for a name the charts do not have.
        Assert.Null(Dialog.ShowARChatDisposable("TUTO_02", false, null));
        Assert.Null(Dialog.ShowARChatDisposable("NO_SUCH_ROOM", false, null));
    }

    [Fact]
    public void The_last_tutorial_room_leads_to_the_id_card_only_when_first_read()
    {
        bool ran = false;
        Dialog.ShowARChat(ManagerDialog.LastTutorialRoom, false, () => ran = true);
        _game.Tap("OnClickAllSkip");
        _game.Step(2);
        // On the first reading the id card and nickname popups take over and the caller's callback
        // is not run.
        Assert.False(ran);
        Assert.True(_game.IsOpen("ui_user_id_card"));
        Assert.True(_game.IsOpen("ui_nickname_popup"));
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        _game.Step(2);

        // A recognisable score, set before the second reading, shows at the end that reading the
        // room again leaves the record alone.
        Managers.UserData.Record.BestScore = "12345";
        Dialog.ShowARChat(ManagerDialog.LastTutorialRoom, false, () => ran = true);
        // The room has been read and is not playing, so Close really closes it here and runs the
        // callback.
        Chat.Close();
        _game.Step(2);
        Assert.True(ran);
        Assert.False(_game.IsOpen("ui_user_id_card"));
        Assert.Equal("12345", Managers.UserData.Record.BestScore);
    }

    [Fact]
    public void Battle_moments_open_the_first_unread_matching_room()
    {
        // Stage 999 fits no room and "SOMETHING" is no known moment; both give false and open
        // nothing.
        Assert.False(Dialog.ShowARChatInGameAuto("STAGE_CLEAR", 1, 999, 0, null));
        Assert.False(Dialog.ShowARChatInGameAuto("SOMETHING", 1, 101, 1, null));
        Assert.False(_game.IsOpen(ManagerDialog.ChatPopup));

        bool closed = false;
        Assert.True(Dialog.ShowARChatInGameAuto("ROUND_START", 1, 101, 1, () => closed = true));
        Assert.Equal("CH1_START", Chat.Room?.Scene_Name);
        _game.Tap("OnClickAllSkip");
        Assert.True(closed);
        Assert.True(Record("CH1_START").IsView);
        // The same moment that opened CH1_START gives false now, because a read room is passed
        // over.
        Assert.False(Dialog.ShowARChatInGameAuto("ROUND_START", 1, 101, 1, null));
    }

    [Fact]
    public void A_chat_stays_above_what_opens_under_it_and_the_next_one_waits_for_it_to_end()
    {
        // Collects the callbacks in the order they run, so one list shows both the order of the
        // chats and any callback that ran by mistake.
        List<string> closed = [];
        Dialog.ShowARChat("TUTO_01", false, () => closed.Add("TUTO_01"));
        Managers.UI.ShowChoice2("Opened while the chat plays", () => closed.Add("yes"));
        Dialog.ShowARChat("TUTO_02", false, () => closed.Add("TUTO_02"));
        // Asks for the room that is already playing. "again" never reaches the list, so the
        // repeated request is dropped, not queued behind TUTO_02.
        Dialog.ShowARChat("TUTO_01", false, () => closed.Add("again"));
        _game.Play(0.5f);

        var popups = Managers.UI.Container(EUI_AreaType.POPUP);
        Assert.Same(Chat, popups.Peek());
        Assert.Equal("TUTO_01", Chat.Room?.Scene_Name);
        // The choice was opened later but lies under the chat, so its button cannot be reached.
        Assert.False(_game.CanTap("OnClick_Yes"));
        _game.SaveScreenshot("story_chat_above_a_popup");

        // The popup beneath closes itself, not the chat.
        popups.Screens.OfType<UIChoice2>().Single().Close();
        Assert.True(_game.IsOpen(ManagerDialog.ChatPopup));
        // The first choice was closed without an answer and added nothing to the list; this one
        // remains under both chats and is answered once they are gone.
        Managers.UI.ShowChoice2("Opened again", () => closed.Add("yes"));

        _game.Tap("OnClickAllSkip");
        _game.Play(0.5f);
        Assert.Equal(["TUTO_01"], closed);
        Assert.Equal("TUTO_02", Chat.Room?.Scene_Name);
        Assert.True(Chat.IsPlaying);

        _game.Tap("OnClickAllSkip");
        Assert.Equal(["TUTO_01", "TUTO_02"], closed);
        Assert.False(_game.IsOpen(ManagerDialog.ChatPopup));
        _game.Tap("OnClick_Yes");
        Assert.Equal(["TUTO_01", "TUTO_02", "yes"], closed);
        Assert.Null(popups.Peek());
    }

    /// <summary>
    /// Each row gives the conditions, isView, isInGame and the expected answer. An empty list holds
    /// outside battle and fails in it. ROUND_CLEAR for stage 101 holds with isView true and fails
    /// with false, while STAGE_CLEAR for the same stage fails even with true. An unknown key fails
    /// too.
    /// </summary>
    [Theory]
    [InlineData("[]", false, false, true)]
    [InlineData("[]", false, true, false)]
    [InlineData("""[{"key":"ROUND_CLEAR","c_idx":1,"s_idx":101}]""", true, false, true)]
    [InlineData("""[{"key":"ROUND_CLEAR","c_idx":1,"s_idx":101}]""", false, false, false)]
    [InlineData("""[{"key":"STAGE_CLEAR","c_idx":1,"s_idx":101}]""", true, false, false)]
    [InlineData("""[{"key":"ROUND_START","c_idx":1,"s_idx":101,"r_idx":1}]""", false, false, false)]
    [InlineData("""[{"key":"GET_BOOK_MARK","idx":12}]""", false, false, false)]
    [InlineData("""[{"key":"UNKNOWN"}]""", true, false, false)]
    [InlineData("""[{"key":"CHAPTER_ENTER","c_idx":0}]""", false, false, true)]
    public void Conditions_read_as_the_charts_write_them(string conditions, bool isView, bool isInGame, bool holds)
    {
        // Sets the chapter to the c_idx of the CHAPTER_ENTER row, so its answer does not depend on
        // where the signed-in player stands.
        Managers.Game.CurrentChapterID = 0;
        Assert.Equal(holds, Dialog.IsViewCondition(conditions, isView, isInGame));
    }

    [Fact]
    public void A_long_line_of_the_player_shows_its_tail_while_it_is_typed()
    {
        ChartFiles.Load(Managers.Table, "ar_talk_dialog_room", """[{"Idx": 90, "Scene_Name": "LONG", "Room_Type": "RABBIT", "Open_Condition": []}]""");
        ChartFiles.Load(Managers.Table, "ar_talk_dialog_chat", """[{"Idx": 1, "Scene_Name": "LONG", "Scene_Idx": 1, "Speaker_ID": "PLAYER", "Speaker_Text": 20108, "Send_Time": 300}]""");
        _game.Await(Dialog.Load());
        Dialog.ShowARChat("LONG", false, null);
        // Stops while the line is still being typed; one second later it has been sent and counts
        // as a message.
        _game.Play(2.8f);
        var field = _game.All<UIText>().Single(label => label.Name == "typed");
        // The text is cut at the front, with dots in place of the lost part, so the newest words
        // stay visible and the field does not overflow.
        Assert.StartsWith("...", field.Text, StringComparison.Ordinal);
        Assert.False(field.Overflows);
        _game.Play(1);
        Assert.Single(Chat.Messages);
    }

    [Fact]
    public void A_room_lists_its_lines_by_their_number_and_equal_numbers_in_chart_order()
    {
        ChartFiles.Load(Managers.Table, "ar_talk_dialog_room", """[{"Idx": 90, "Scene_Name": "MIXED", "Room_Type": "RABBIT", "Open_Condition": []}]""");
        ChartFiles.Load(Managers.Table, "ar_talk_dialog_chat", """
            [{"Idx": 1, "Scene_Name": "MIXED", "Scene_Idx": 2}, {"Idx": 2, "Scene_Name": "OTHER", "Scene_Idx": 1},
             {"Idx": 3, "Scene_Name": "MIXED", "Scene_Idx": 1}, {"Idx": 4, "Scene_Name": "MIXED", "Scene_Idx": 1}]
            """);
        _game.Await(Dialog.Load());

        // Idx 3 and 4 share number 1 and keep their chart order, Idx 1 with number 2 comes last,
        // and Idx 2 is left out as it belongs to OTHER.
        Assert.Equal([3, 4, 1], Dialog.GetARChatListByRoom("MIXED").Select(line => line.Idx));
    }

    [Fact]
    public void Loading_again_after_a_clear_gives_the_same_lists()
    {
        int rooms = Dialog.ARChatRoomList.Count;
        int lines = Dialog.GetARChatListByRoom("TUTO_17").Count;
        // Without the clearing, or with lists that only grow, the second load could double the
        // counts compared below.
        Dialog.Clear();
        Assert.Empty(Dialog.ARChatRoomList);
        _game.Await(Dialog.Load());
        Assert.Equal(rooms, Dialog.ARChatRoomList.Count);
        Assert.Equal(lines, Dialog.GetARChatListByRoom("TUTO_17").Count);
        Assert.Equal([1, 2, 3, 4], Dialog.GetARChatListByRoom("TUTO_17").Select(line => line.Scene_Idx));
        Assert.False(Dialog.IsAnyARTalkRewardCondition());
    }
}

/// <summary>The story's rooms in a language of their own.</summary>
public sealed class StoryChatLanguageTests
{
    /// <summary>The first tutorial room as a Japanese player reads it, pictured as artifacts/screens/ja/story_tuto_01.png.</summary>
    [Fact]
    public void The_first_tutorial_room_reads_as_written_in_Japanese()
    {
        using var game = GameDriver.SignedIn(options: new() { Language = EUI_LanguageType.JAPANESE });
        Managers.Dialog.ShowARChat("TUTO_01", isHideBlackBackground: false, closeAction: null);
        // Skipping to the end marks the room as read, so the second opening shows every line at
        // once and the expected sentence is on screen without waiting for it to play.
        game.Tap("OnClickAllSkip");
        Managers.Dialog.ShowARChat("TUTO_01", isHideBlackBackground: false, closeAction: null);
        game.Play(0.5f);
        game.SaveScreenshot("ja/story_tuto_01");
        Assert.Contains("カードをそろえると役ができて、役ができれば強烈な一撃になります。チップ×倍率、それがあなたのスコアです。", game.Texts());
    }
}
