namespace KIVARA;

/// <summary>The ids of the texts that tell a player why the chat did not take what they asked.</summary>
public static class ChatText
{
    public const int TooFast = 805023;

    /// <summary>The name of the chat service's error kind 0; the name of kind n is the text that follows it by n.</summary>
    public const int ErrorKindFirst = 805100;
}
