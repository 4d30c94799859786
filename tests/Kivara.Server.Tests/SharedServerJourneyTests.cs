/*
 * A game client signs in and chats over HTTP: the driver's transport factory puts a relay on a
 * loopback port in front of the backend it is given, and returns a transport that talks to the
 * relay's address. The test then steps the game until the lobby, the chat and the echo of its
 * message have each come.
 */
using System.Net;
using System.Net.Sockets;
using KIVARA.Server.Http;
using KIVARA.Services;
using KIVARA.Testing;

namespace KIVARA.Server.Tests;

/// <summary>The real client signs in through the backend of a shared server, over HTTP, and chats there.</summary>
[Collection(GameDriverCollection.Name)]
public sealed class SharedServerJourneyTests
{
    [Fact]
    public void APlayerOfTheServerReachesTheLobbyAndChats()
    {
        BackendRelay? relay = null;
        var options = new DriverOptions
        {
            Transport = backend =>
            {
                relay = new BackendRelay(backend, IPAddress.Loopback, 0);
                return new ServerBackendTransport(relay.Address);
            },
        };

        using var game = GameDriver.Launch(options);
        try
        {
            // Requests take real time over HTTP, so frames do too.
            game.FramePause = TimeSpan.FromMilliseconds(5);
            game.CreateVeteran();
            game.WaitForLobby();
            var heard = new List<string>();
            Managers.Backend.OnChatReceive += message => heard.Add(message.GamerName + ": " + message.Message);
            Managers.Backend.InitChatClient();
            game.WaitUntil(() => Managers.Backend.IsChatOn, "the chat", 10);

            Managers.Backend.SendChatMessage("<b>hello</b> server");
            game.WaitUntil(() => heard.Count > 0, "the echo", 10);
            // The line was put together as name, colon and text, so checking only its end leaves
            // the player's name open while it pins the text, which comes back without its bold
            // tags.
            Assert.EndsWith(": hello server", Assert.Single(heard));
            Assert.Equal(Managers.Services.Backend.UserId, Managers.Backend.GetCurrentChannelInfo()!.Messages[^1].Metadata["uid"]);
        }
        finally
        {
            relay?.Dispose();
        }
    }
}
