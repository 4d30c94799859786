namespace KIVARA.Backend.Tests;

/// <summary>Plays every case of <see cref="HostileCommands"/> against the backend in process.</summary>
public sealed class HostileCommandTests
{
    public static TheoryData<HostileCase> Cases => [.. HostileCommands.Cases];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_client_gains_nothing(HostileCase attack)
    {
        using var backend = new TestBackend();
        using var twin = new TestBackend();
        HostileCommands.Play(attack, backend.NewPlayer, twin.NewPlayer);
    }
}
