namespace KIVARA;

/// <summary>The ids of the texts that tell a player why the chat did not take what they asked.</summary>
public static class ChatText
{
    public const int Unreachable = 805020;
    public const int TooLong = 805021;
    public const int TooShort = 805022;
    public const int TooFast = 805023;
    public const int ChannelClosed = 805024;
    public const int ReportedBefore = 805025;
    public const int MessageGone = 805026;
    public const int BannedUntil = 805027;
    public const int Refused = 805028;
    public const int ChannelFull = 805029;
    public const int Banned = 805030;
}
