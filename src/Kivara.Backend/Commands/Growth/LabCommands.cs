using System.Globalization;

namespace KIVARA.Backend;

/// <summary>
/// The lab's reroll of random status abilities. The backend charges the gold, raises the lab experience and draws every unlocked
/// slot of the preset, in one step; the client only locks and unlocks slots, which its saves may change.
/// </summary>
internal sealed class LabCommands : CommandSet
{
    internal const string SlotsColumn = "user_random_ability";
    internal const string ClientInfoColumn = "player_client_info";
    internal const string LabExpKey = "lab_exp";

    /// <summary>A slot's id is its preset times this, plus its order.</summary>
    private const int SlotIdsPerPreset = 100;

    /// <summary>The presets that the lab's screen offers.</summary>
    private const int PresetTabs = 3;

    /// <summary>Rerolls the unlocked slots of "preset" (from 1) for gold: the cost doubles, by the setting, for each locked slot.</summary>
    [Command(BackendCommand.UserRandomAbilityReroll)]
    public void UserRandomAbilityReroll()
    {
        ulong exp = LabExp(Player.Record);
        int level = StatusAbilityRules.LabLevel(Charts.out_game_user_status_ziveviv_lv.arrayTable, exp);
        var bonuses = Charts.out_game_user_status_bonus.arrayTable;
        int presets = 1 + StatusAbilityRules.LevelBonus(bonuses, level, ETB_ABILITY_TYPE.USER_STATUS_PRESET_SLOT_ADD);
        int preset = Args.Int("preset", 1, Math.Min(presets, PresetTabs));
        int count = Config.User_Status_Random_Ability_Default_Count
            + StatusAbilityRules.LevelBonus(bonuses, level, ETB_ABILITY_TYPE.USER_STATUS_RANDOM_SLOT_ADD);
        var slots = Slots(preset, count);
        var unlocked = slots.FindAll(slot => !slot.Bool("l"));
        Require(unlocked.Count > 0);
        Require(Charts.out_game_user_status_ability_rate.arrayTable.Any(ability => ability.Rate >= 1), E_RESULT.TABLE_ERROR);

        int cost = StatusAbilityRules.RerollCost(Config, slots.Count - unlocked.Count);
        Player.Charge(E_GOODS.GOLD, cost);
        int perExp = Config.User_Status__Random_Ability_Reroll_Cost;
        if (perExp != 0)
            exp += (ulong)(cost / perExp);

        Player.Record.Object(ClientInfoColumn)[LabExpKey] = exp.ToString(CultureInfo.InvariantCulture);
        level = StatusAbilityRules.LabLevel(Charts.out_game_user_status_ziveviv_lv.arrayTable, exp);
        foreach (var slot in unlocked)
        {
            var ability = Draw();
            slot["a_id"] = ability.Idx;
            slot["r"] = StatusAbilityRules.DrawGrade(Charts.out_game_user_status_lv_grade_rate.arrayTable, level, Random);
            slot["lv"] = level;
            slot["v"] = Random.Next(ability.Min, ability.Max + 1);
        }
    }

    /// <summary>The lab experience; an account that has never rerolled may still hold it in its first place.</summary>
    internal static ulong LabExp(Fields record)
    {
        string text = record.Object(ClientInfoColumn).Text(LabExpKey);
        if (text is "" or "0")
            text = record.Object("player_info").Text(LabExpKey);

        return ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out ulong exp) ? exp : 0;
    }

    /// <summary>The first slots of the preset, by order, with those that the lab level has earned and the row lacks.</summary>
    private List<Fields> Slots(int preset, int count)
    {
        var slots = Player.Record.Entries(SlotsColumn)
            .Where(slot => slot.Int("p_id") == preset && slot.Int("id") / SlotIdsPerPreset == preset)
            .OrderBy(slot => slot.Int("id"))
            .Take(count)
            .ToList();
        int firstId = preset * SlotIdsPerPreset;
        while (slots.Count < count)
        {
            int id = slots.Select(slot => slot.Int("id")).DefaultIfEmpty(firstId).Max() + 1;
            var added = Player.Record.Entry(SlotsColumn, id);
            (added["a_id"], added["p_id"], added["o"], added["lv"], added["r"], added["v"], added["l"]) = (0, preset, id - firstId, 0, 0, 0, false);
            slots.Add(added);
        }

        return slots;
    }

    /// <summary>An ability by the chart's weights, drawn again while the draw falls beyond them.</summary>
    private UTBOut_Game_User_Status_Ability_Rate_Record Draw()
    {
        while (true)
        {
            if (StatusAbilityRules.DrawAbility(Charts.out_game_user_status_ability_rate.arrayTable, Random) is { } ability)
                return ability;
        }
    }
}
