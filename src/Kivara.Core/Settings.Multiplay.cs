namespace KIVARA;

// The realtime server and what its connections share.
public sealed partial record Settings
{
    /// <summary>32 ASCII letters and digits: the key that scrambles realtime messages. The server must hold the same.</summary>
    public string PacketKey { get; init; } = "Rk7p2QwZ9mTx4bVn6cLs8dHf3gJy5aNe";

    /// <summary>
    /// The address, with its scheme, of a shared server ("http://127.0.0.1:7780"). Its players share accounts, boards and mail,
    /// and can play together. Empty plays on this machine alone.
    /// </summary>
    public string GameServer { get; init; } = "";
}
