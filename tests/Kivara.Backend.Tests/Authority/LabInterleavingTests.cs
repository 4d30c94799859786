/*
 * Plays 400 random steps for each seed against one player and compares the stored values with a
 * ledger after every step. The ledger is just two totals, charged and exp, and only an accepted
 * reroll moves them, so a save that changed gold or lab experience shows up at once. Snapshots
 * taken before each step supply the stale values for the late saves.
 */
namespace KIVARA.Backend.Tests;

/// <summary>
/// The lab under a seeded mix of rerolls, lock changes and saves that left at any earlier moment and arrive late, some of them
/// forged: the stored gold and lab experience always equal the ledger of the rerolls that the backend accepted.
/// </summary>
public sealed class LabInterleavingTests
{
    /// <summary>
    /// The check assumes that the player has no other gold, so the balance must be this sum less
    /// what was charged.
    /// </summary>
    private const long StartingGold = 1_000_000;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Stored_gold_and_lab_experience_follow_the_ledger_whatever_the_order_of_saves_and_rerolls(int seed)
    {
        using var backend = new TestBackend();
        var player = backend.NewPlayer();
        player.Give(E_GOODS.GOLD, StartingGold);
        var random = new Random(seed);
        var snapshots = new List<(JsonNode? Slots, JsonNode? Info, long Gold)>();
        var steps = new List<string>();
        long charged = 0, exp = 0;

        for (int step = 0; step < 400; step++)
        {
            var record = player.Row(PlayerTable.Record);
            // The clones keep each snapshot as it was at that step. They are cloned again when
            // saved, because a JsonNode can have only one parent and a snapshot may be drawn more
            // than once.
            snapshots.Add((record["user_random_ability"]?.DeepClone(), record["player_client_info"]?.DeepClone(), player.Count(E_GOODS.GOLD)));
            switch (random.Next(4))
            {
                case 0:
                    long before = player.Count(E_GOODS.GOLD);
                    var (code, _) = Send(player, "UserRandomAbilityReroll", new { preset = 1 });
                    steps.Add($"reroll {code}");
                    if (code == E_RESULT.SUCCESS)
                    {
                        // The price is taken from the fall in stored gold. Experience is one point
                        // for each 500 gold, rounded down per reroll: 1,250 gold would add 2.
                        long cost = before - player.Count(E_GOODS.GOLD);
                        (charged, exp) = (charged + cost, exp + cost / 500);
                    }

                    break;

                case 1:
                    // The list is never empty here, as this step's snapshot was added above. Older
                    // ones may hold more gold than is left, and saving that must not refund a
                    // reroll.
                    var late = snapshots[random.Next(snapshots.Count)];
                    steps.Add("a late save");
                    if (late.Slots != null)
                        player.Save(PlayerTable.Record, new JsonObject { ["user_random_ability"] = late.Slots.DeepClone() });
                    if (late.Info != null)
                        player.Save(PlayerTable.Record, new JsonObject { ["player_client_info"] = late.Info.DeepClone() });
                    player.Save(PlayerTable.Goods, new JsonObject { ["item_gold"] = late.Gold });
                    break;

                case 2:
                    // Starts from the slots stored now and flips about half of the locks, so this
                    // save differs from the stored slots in nothing else.
                    var slots = player.Row(PlayerTable.Record)["user_random_ability"]?.DeepClone().AsArray() ?? [];
                    foreach (var slot in slots.OfType<JsonObject>().Where(_ => random.Next(2) == 0))
                        slot["l"] = !slot["l"].GetParseBool();
                    steps.Add("locks changed");
                    player.Save(PlayerTable.Record, new JsonObject { ["user_random_ability"] = slots });
                    break;

                default:
                    steps.Add("a forged save");
                    player.Save(PlayerTable.Record, new JsonObject
                    {
                        ["player_client_info"] = new JsonObject { ["lab_exp"] = "987654321" },
                        ["user_random_ability"] = new JsonArray(new JsonObject { ["id"] = 101, ["a_id"] = 1, ["r"] = 8, ["v"] = 999, ["l"] = false }),
                    });
                    player.Save(PlayerTable.Goods, new JsonObject { ["item_gold"] = StartingGold * 10 });
                    break;
            }

            // Before the first accepted reroll there may be no experience stored, which counts as
            // 0.
            string stored = player.Row(PlayerTable.Record)["player_client_info"].GetParseKeyString("lab_exp", "0");
            long gold = player.Count(E_GOODS.GOLD);
            if (gold != StartingGold - charged || stored != exp.ToString(System.Globalization.CultureInfo.InvariantCulture))
                Assert.Fail($"Seed {seed}, step {step}: gold {gold} and lab experience {stored}, the ledger {StartingGold - charged} and {exp}. Steps: {string.Join(", ", steps)}");
        }

        // If every reroll had been refused, the checks above would have held without testing
        // anything.
        Assert.True(charged > 0);
    }

    /// <summary>
    /// Turns a refusal, which Succeeds throws, into FAILED so that the walk goes on; other
    /// exceptions still end the test. A refused reroll adds nothing to the ledger, so one that took
    /// gold anyway fails the next check.
    /// </summary>
    private static (E_RESULT Code, JsonObject? Data) Send(TestPlayer player, string code, object parameters)
    {
        try
        {
            return (E_RESULT.SUCCESS, player.Succeeds(code, parameters));
        }
        catch (InvalidOperationException refused) when (refused.Message.Contains("answered", StringComparison.Ordinal))
        {
            return (E_RESULT.FAILED, null);
        }
    }
}
