/*
 * Checks that the lab's reroll decides gold, experience and draws on the backend, whatever a
 * client save claims. Each test starts with 10,000 gold, sends "UserRandomAbilityReroll", then
 * saves altered or outdated columns and reads the stored row again. Slots and LabExp fetch that
 * row at each use, so a snapshot for later comparison has to be cloned or turned into text first.
 */
namespace KIVARA.Backend.Tests;

/// <summary>The lab's reroll: the backend charges, raises the lab experience and draws; the client's saves only lock slots.</summary>
public sealed class LabCommandTests : IDisposable
{
    private readonly TestBackend _backend = new();
    private readonly TestPlayer _player;

    public LabCommandTests()
    {
        _player = _backend.NewPlayer();
        _player.Give(E_GOODS.GOLD, 10_000);
    }

    public void Dispose() => _backend.Dispose();

    private JsonArray Slots => _player.Row(PlayerTable.Record)["user_random_ability"]!.AsArray();

    private string LabExp => _player.Row(PlayerTable.Record)["player_client_info"].GetParseKeyString("lab_exp");

    [Fact]
    public void A_reroll_charges_its_gold_raises_the_lab_and_draws_every_unlocked_slot_of_the_preset()
    {
        _player.Succeeds("UserRandomAbilityReroll", new { preset = 1 });

        // A reroll with no slot locked costs 500 gold and adds 1 to the lab experience, which is
        // stored as text.
        Assert.Equal((9_500L, "1"), (_player.Count(E_GOODS.GOLD), LabExp));
        Assert.Equal([101, 102], Slots.Select(slot => slot.GetParseKeyInt("id")));
        Assert.All(Slots, slot =>
        {
            Assert.NotEqual(0, slot.GetParseKeyInt("a_id"));
            Assert.InRange(slot.GetParseKeyInt("r"), 1, 8);
            Assert.Equal(1, slot.GetParseKeyInt("p_id"));
        });

        // A locked slot keeps what it holds and doubles the price; a save that locks it and names other draws changes only the lock.
        var kept = Slots[0]!.DeepClone();
        var forged = Slots.DeepClone().AsArray();
        forged[0]!["l"] = true;
        forged[0]!["v"] = 9999;
        forged[1]!["a_id"] = 0;
        // The save reports success although most of its changes are dropped, so the test has to
        // read the slots back to see what was accepted.
        Assert.True(_player.Save(PlayerTable.Record, new { user_random_ability = forged }).IsSuccess);
        Assert.Equal((kept.GetParseKeyInt("v"), true), (Slots[0].GetParseKeyInt("v"), Slots[0].GetParseKeyBool("l")));
        Assert.NotEqual(0, Slots[1].GetParseKeyInt("a_id"));

        _player.Succeeds("UserRandomAbilityReroll", new { preset = 1 });
        // With one of two slots locked the price is 1000, so 9,500 becomes 8,500, and the
        // experience rises by 2, from 1 to 3.
        Assert.Equal((8_500L, "3"), (_player.Count(E_GOODS.GOLD), LabExp));
        Assert.Equal(kept.GetParseKeyInt("a_id"), Slots[0].GetParseKeyInt("a_id"));

        // Every slot locked: nothing to draw, nothing charged.
        forged = Slots.DeepClone().AsArray();
        // The first slot is still locked from the earlier save, so locking the second leaves none
        // to draw.
        forged[1]!["l"] = true;
        _player.Save(PlayerTable.Record, new { user_random_ability = forged });
        _player.IsRefused(E_RESULT.DATA_ERROR, "UserRandomAbilityReroll", new { preset = 1 });
    }

    [Fact]
    public void A_save_that_left_before_a_reroll_and_arrives_after_it_takes_back_neither_its_gold_nor_its_draw()
    {
        _player.Succeeds("UserRandomAbilityReroll", new { preset = 1 });
        var stale = Slots.DeepClone().AsArray();
        _player.Succeeds("UserRandomAbilityReroll", new { preset = 1 });
        // Taken as text after the second reroll, this is the state that the outdated saves must
        // not undo.
        string drawn = Slots.ToJson();

        Assert.True(_player.Save(PlayerTable.Record, new { user_random_ability = stale, player_client_info = new { lab_exp = "1" } }).IsSuccess);
        // Sends back the balance from before both rerolls. The save succeeds, yet the gold stays
        // at 10,000 - 2 × 500 = 9,000.
        Assert.True(_player.Save(PlayerTable.Goods, new { item_gold = 10_000 }).IsSuccess);

        Assert.Equal((drawn, "2", 9_000L), (Slots.ToJson(), LabExp, _player.Count(E_GOODS.GOLD)));
    }
}
