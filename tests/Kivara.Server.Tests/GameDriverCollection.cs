namespace KIVARA.Server.Tests;

/// <summary>The client's managers are one per process, so the tests that drive a game take turns.</summary>
[CollectionDefinition(Name)]
public sealed class GameDriverCollection
{
    public const string Name = "game driver";
}
