using System.Text.Json.Nodes;

namespace KIVARA.Testing;

// What two players share on one server: the chat window and the ranked board.
public sealed partial class ClientHost
{
    /// <summary>Writes a line in the chat window, sends it and waits for its echo; the window is closed again.</summary>
    private JsonNode? Say(string line)
    {
        var window = OpenChat();
        Game.Tap(window.FindAll<UIRichInputField>()[0]);
        Game.Type(line);
        Game.Tap("OnClickSendChat");
        Game.WaitUntil(() => ChatRows(window).Any(row => row.TextMessage.Text == line), "the echo of the line", 30);
        CloseChat();
        return null;
    }

    /// <summary>Waits in the chat window until the line is in it, and gives the name that it shows beside it.</summary>
    private JsonNode? Heard(string line, float seconds)
    {
        var window = OpenChat();
        Game.WaitUntil(() => ChatRows(window).Any(row => row.TextMessage.Text == line), $"the line \"{line}\"", seconds);
        string name = ChatRows(window).First(row => row.TextMessage.Text == line).Message!.GamerName;
        CloseChat();
        return name;
    }

    /// <summary>
    /// Goes from the lobby to the ranked board of this week, reads it again from the server as its refresh button does (the page
    /// shows the board as it was last read, after the player's own report), and gives the texts on it.
    /// </summary>
    private JsonNode? Board()
    {
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        var lobby = Game.WaitForScreen<UILobbyBase>();
        for (int taps = 0; taps < 5 && lobby.CurrentBaseType != EUI_BaseType.LOBBY_MAIN; taps++)
        {
            Game.Tap(Game.CanTap("back") ? "back" : $"tab_{(int)EUI_BaseType.LOBBY_MAIN}");
            Game.Play(0.6f);
        }

        Game.Tap("tab_2");
        Game.WaitForScreen("Popup/ui_rank_mode_select_popup");
        Game.Play(0.6f);
        Game.Tap("OnClickRank");
        var page = Game.WaitForScreen<UIRankBase>();
        for (int turns = 0; turns < 40 && Game.IsOpen("ui_ar_chat_dialog_popup"); turns++)
        {
            Game.Tap(Game.CanTap("OnClickAllSkip") ? "OnClickAllSkip" : "OnClickSkip");
            Game.Play(0.6f);
        }

        Game.Tap("OnClickRefreshRankData");
        Game.Play(0.5f);
        Game.WaitUntil(() => !Managers.UI.IsLoading(), "the board", 30);
        Game.Play(1);
        return new JsonArray([.. Game.Texts(page).Select(text => (JsonNode?)text)]);
    }

    private UIChatPopup OpenChat()
    {
        Game.Open("ui_chat_popup", EUI_LoadType.MODE_POPUP);
        Game.WaitUntil(() => Managers.Backend.IsChatOn && !Managers.UI.IsLoading(), "the chat", 30);
        return (UIChatPopup)Managers.UI.Container(EUI_AreaType.POPUP).Peek()!;
    }

    private void CloseChat()
    {
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        Game.Step();
    }

    private static List<UIChatMessageBox> ChatRows(UIChatPopup window) => window.FindAll<UIChatMessageBox>();
}
