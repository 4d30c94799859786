namespace KIVARA.Services;

/// <summary>The game's side of the chat client: each call runs inside <see cref="ChatClient.Update"/>.</summary>
public interface IChatListener
{
    void OnJoinChannel(ChatChannel channel);

    void OnLeaveChannel(ChatChannel channel);

    void OnJoinChannelPlayer(string group, string name, ulong number, ChatPlayer player);

    void OnLeaveChannelPlayer(string group, string name, ulong number, ChatPlayer player);

    void OnUpdatePlayerInfo(string group, string name, ulong number, ChatPlayer player);

    void OnChangeGamerName(string oldName, string newName);

    void OnChatMessage(ChatMessage message);

    void OnWhisperMessage(ChatWhisper whisper);

    void OnTranslateMessage(List<ChatMessage> messages);

    void OnHideMessage(ChatMessage message);

    void OnDeleteMessage(ChatMessage message);

    /// <param name="kind">1 a report was taken, 2 a player blocked, 3 a player unblocked.</param>
    void OnSuccess(int kind, object? parameter);

    void OnError(ChatErrorKind kind, object? parameter);
}
