using KIVARA.Testing;

namespace KIVARA.Server.Tests.Authority;

/// <summary>
/// Plays every case of <see cref="HostileCommands"/> against a shared server over its HTTP wire: forged counts, indices, flags
/// and saves gain nothing, and leave every other player as they were.
/// </summary>
public sealed class CommandAuthorityTests
{
    public static TheoryData<HostileCase> Cases => [.. HostileCommands.Cases];

    [Theory]
    [MemberData(nameof(Cases))]
    public void AHostileClientOnTheWireGainsNothing(HostileCase attack)
    {
        using var server = new HostileServer();
        using var twin = new HostileServer();
        List<HostileClient> clients = [];
        try
        {
            HostileCommands.Play(attack, () => Signed(server), () => Signed(twin));
        }
        finally
        {
            clients.ForEach(client => client.Dispose());
        }

        TestPlayer Signed(HostileServer on)
        {
            var client = on.SignIn();
            clients.Add(client);
            return client.Player;
        }
    }
}
