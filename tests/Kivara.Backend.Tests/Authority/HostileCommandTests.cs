namespace KIVARA.Backend.Tests;

/// <summary>
/// Plays every case of <see cref="HostileCommands"/>: each gains nothing, and a bystander's rows stay as they were. A forged value
/// that the backend ignores is played beside the honest one on a twin backend, seeded alike, and must end the same.
/// </summary>
public sealed class HostileCommandTests
{
    public static TheoryData<HostileCase> Cases => [.. HostileCommands.Cases];

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_client_gains_nothing(HostileCase attack)
    {
        using var backend = new TestBackend();
        var (player, bystander) = (backend.NewPlayer(), backend.NewPlayer());
        bystander.Give(E_GOODS.GOLD, 500);
        attack.Arrange(player);
        string others = bystander.AllRows();

        switch (attack)
        {
            case Refused refused:
                player.IsRefused(refused.Code, refused.Command, refused.Parameters);
                break;

            case Saved saved:
                _ = player.Row(saved.Table);
                string before = player.AllRows();
                _ = player.Save(saved.Table, saved.Columns);
                Assert.Equal(before, player.AllRows());
                break;

            case Ignored ignored:
                using (var twin = new TestBackend())
                {
                    var (honest, _) = (twin.NewPlayer(), twin.NewPlayer());
                    ignored.Arrange(honest);
                    player.Succeeds(ignored.Command, ignored.Hostile);
                    honest.Succeeds(ignored.Command, ignored.Honest);
                    Assert.Equal(WithoutKeys(honest.AllRows()), WithoutKeys(player.AllRows()));
                }

                break;
        }

        Assert.Equal(others, bystander.AllRows());
    }

    /// <summary>The rows without their keys, which differ from one backend to another.</summary>
    private static string WithoutKeys(string rows)
    {
        var all = Json.Parse(rows)!.AsArray();
        foreach (var row in all.SelectMany(table => table.Member("rows").Elements()).OfType<JsonObject>())
            row.Remove("inDate");

        return all.ToJson();
    }
}
