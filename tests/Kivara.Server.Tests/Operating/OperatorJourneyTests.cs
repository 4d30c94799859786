/*
 * Runs operator commands against a live server and checks what client processes then show or earn.
 * InTheLobby and Launched start a client on the server's relay address and enter it in _players,
 * which Dispose works through before it stops the server. A test gives a command through
 * _server.Does and then has a client wait for a text, or compares gold around an action with Pays.
 */
using KIVARA.Testing;

namespace KIVARA.Server.Tests.Operating;

/// <summary>
/// The operator's command line against a server's backend and operator interface on loopback, seen by real clients, each in a
/// process of its own, that play on that server.
/// </summary>
public sealed class OperatorJourneyTests : IDisposable
{
    private const int TextMaintenance = 51174;
    private const int TextForcedUpdate = 51177;
    private const int TextNewMail = 51437;
    private const int TextNewNotice = 51438;
    private const int Gold = (int)E_GOODS.GOLD;

    private readonly OperatedServer _server = new(servesPlayers: true);
    private readonly List<ClientProcess> _players = [];

    public void Dispose()
    {
        foreach (var player in _players)
            player.Dispose();
        _server.Dispose();
    }

    [Fact]
    public void MaintenanceSendsAPlayerOnlineToItsNoticeAndAForcedVersionToTheUpdate()
    {
        var (alice, _) = InTheLobby("alice");
        _server.Does("state", "maintenance");
        alice.Run("waitText", TextMaintenance, 60);

        // Maintenance ends before the version is forced, so the dialog that bob meets can only
        // come from the version.
        _server.Does("state", "online");
        _server.Does("version", "99.0", "--forced");
        var bob = Launched("bob");
        bob.Run("waitText", TextForcedUpdate, 60);
        // Nothing goes on behind the dialog, which only the store or quitting closes.
        bob.Run("play", 5);
        // The wait is next to nothing, so the dialog must still be up after the play and not come
        // back later.
        bob.Run("waitText", TextForcedUpdate, 0.1);
    }

    [Fact]
    public void ANoticeIsAnnouncedMailToAllPaysOnceACouponOncePerPlayerAndABlockedPlayerIsToldWhy()
    {
        var (alice, aliceId) = InTheLobby("alice");
        var (bob, _) = InTheLobby("bob");

        _server.Does("notice", "--title", "Spring", "--text", "The spring coupon is out.");
        bob.Run("waitText", TextNewNotice, 60);

        _server.Does("mail", "--all", "--title", "Thank you", "--text", "For playing with us.", "--item", "GOLD:500");
        alice.Run("waitText", TextNewMail, 60);
        Pays(alice, 500, () => Assert.Equal(1, alice.Run("receiveMail")!.GetValue<int>()));
        // The second call finds no mail and leaves the gold as it was, which shows that the first
        // one used the mail up.
        Pays(alice, 0, () => Assert.Equal(0, alice.Run("receiveMail")!.GetValue<int>()));
        Pays(bob, 500, () => Assert.Equal(1, bob.Run("receiveMail")!.GetValue<int>()));

        _server.Does("coupon", "SPRING27", "--item", "GOLD:300");
        // Entered in small letters though created as SPRING27. The refusal of the other spelling
        // next shows that both count as one coupon.
        Pays(alice, 300, () => Assert.True(alice.Run("coupon", "spring27")!.GetValue<bool>()));
        Pays(alice, 0, () => Assert.False(alice.Run("coupon", "SPRING27")!.GetValue<bool>()));
        Pays(bob, 300, () => Assert.True(bob.Run("coupon", "SPRING27")!.GetValue<bool>()));

        _server.Does("block-account", aliceId, "--reason", "Trading accounts", "--days", "3");
        alice.Run("relaunch");
        alice.Run("waitContains", "Trading accounts", 60);
    }

    /// <summary>
    /// Compares the exact balance before and after the action: with 1200 gold and a gift of 500 it
    /// must read 1700, and a gift of 0 means no change.
    /// </summary>
    private static void Pays(ClientProcess player, long gold, Action action)
    {
        long before = player.Run("goods", Gold)!.GetValue<long>();
        action();
        Assert.Equal(before + gold, player.Run("goods", Gold)!.GetValue<long>());
    }

    private ClientProcess Launched(string name)
    {
        var player = new ClientProcess(name);
        // Listed before the launch, so that a client whose launch throws is still disposed.
        _players.Add(player);
        player.Run("launch", _server.Relay!.Address.ToString());
        return player;
    }

    private (ClientProcess Player, string Id) InTheLobby(string name)
    {
        var player = new ClientProcess(name);
        _players.Add(player);
        string id = player.Run("launch", _server.Relay!.Address.ToString())!.GetValue<string>();
        // The edit needs the id that launch returns, and comes before the client is sent to the
        // lobby.
        _server.Backend.Edit(id, GameDriver.FinishTutorial);
        player.Run("lobby");
        return (player, id);
    }
}
