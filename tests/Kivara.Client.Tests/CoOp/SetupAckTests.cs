/*
 * Checks the static ManagerBattle.SeedsOf, which turns the answer to a set-up command into a pair
 * of seeds, or into null when the set-up was not accepted.
 */
using KIVARA.Protocol;

namespace KIVARA.Client.Tests;

/// <summary>What the set-up's answer gives the run: an accepted answer always seeds it, a refused one never.</summary>
public sealed class SetupAckTests
{
    /// <summary>
    /// Success without a SetupAck still gives (0, 0), not null. ErrorCode.None does not count as
    /// accepted, even when seeds come with it. The largest ulong has to pass through unchanged.
    /// </summary>
    public static TheoryData<S2C_BattleGameCommandAck?, (ulong, ulong)?> Answers => new()
    {
        { new() { Result = ErrorCode.Success, SetupAck = new() { Seed = ulong.MaxValue, MonsterAbilitySeed = 7 } }, (ulong.MaxValue, 7) },
        { new() { Result = ErrorCode.Success }, (0, 0) },
        { new() { Result = ErrorCode.None, SetupAck = new() { Seed = 1, MonsterAbilitySeed = 2 } }, null },
        { new() { Result = ErrorCode.Error, IsKicked = true }, null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void An_accepted_set_up_gives_its_seeds_and_none_gives_zero(S2C_BattleGameCommandAck? answer, (ulong, ulong)? seeds) =>
        Assert.Equal(seeds, ManagerBattle.SeedsOf(answer));
}
