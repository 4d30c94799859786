using System.Text.Json.Nodes;
using KIVARA.Testing;

namespace KIVARA.Tests.Content;

/// <summary>
/// How far a player has come who has cleared the shipped stages up to some point once, and nothing else: the level of the first
/// bookmark that the experience books of their first-clear and clear rewards buy, promoted as soon as the gold and stones of
/// those rewards allow.
/// </summary>
internal sealed class Progress
{
    /// <summary>The bookmark that the tutorial gives.</summary>
    public const int FirstBookmark = 1;

    private const int Gold = 10002;
    private const int PromotionStone = 10024;

    private static readonly Dictionary<int, string> ExperienceBooks = new()
    {
        [10020] = "Bookmark_EXP_S",
        [10021] = "Bookmark_EXP_M",
        [10022] = "Bookmark_EXP_L",
        [10023] = "Bookmark_EXP_XL",
    };

    private readonly TABLE _table;
    private readonly Dictionary<int, long> _goods = [];

    public Progress(TABLE table) => _table = table;

    public int Level { get; private set; } = 1;

    public long Experience { get; private set; }

    /// <summary>The normal stages of the story in the order that a player opens them: each after the one it names.</summary>
    public static List<UTBIn_Game_Stage_Record> NormalStages(TABLE table) =>
    [
        .. table.in_game_stage.arrayTable
            .Where(stage => stage.Stage_Difficulty_Type == ETB_STAGE_DIFFICULTY_TYPE.NORMAL
                && table.in_game_chapter.GetData(stage.Chapter)?.Chapter_Type == ETB_CHAPTER_TYPE.SCENARIO)
            .OrderBy(s => s.Idx),
    ];

    /// <summary>The player after the tutorial and every normal stage before the given one.</summary>
    public static Progress Before(TABLE table, int stageIdx)
    {
        var progress = new Progress(table);
        foreach (var stage in table.in_game_stage.arrayTable.Where(stage => stage.Chapter == 0))
            progress.Clear(stage);
        foreach (var stage in NormalStages(table).TakeWhile(stage => stage.Idx != stageIdx))
            progress.Clear(stage);
        return progress;
    }

    public RunPlan Plan(int stageIdx, ulong seed) =>
        new(ETB_GAME_MODE.NORMAL, stageIdx, seed) { Party = [new(FirstBookmark, Level)], HasCleared = idx => idx < stageIdx };

    /// <summary>Takes the first-clear and the clear reward of a stage, and spends them on the bookmark.</summary>
    public void Clear(UTBIn_Game_Stage_Record stage)
    {
        Take(stage.First_Reward);
        if (Json.TryParse(stage.Regular_Clear, out var clear) && clear?["reward"] is JsonArray reward)
            Take(reward.ToJsonString());
        Grow();
    }

    private void Take(string rewardList)
    {
        if (!Json.TryParse(rewardList, out var node) || node is not JsonArray items)
            return;
        foreach (var entry in items.OfType<JsonObject>())
        {
            var (idx, count) = ((int)entry["idx"]!, (long)entry["count"]!);
            if (ExperienceBooks.TryGetValue(idx, out var setting))
                Experience += count * (int)typeof(UTBConfig_Setting).GetProperty(setting)!.GetValue(_table.config_setting)!;
            else
                _goods[idx] = _goods.GetValueOrDefault(idx) + count;
        }
    }

    private void Grow()
    {
        var levels = _table.out_game_bookmark_lv;
        while (levels.GetData(Level + 1) is { } next)
        {
            var current = levels.GetData(Level)!;
            if (Experience < next.EXP || (next.Promotion_Lv != current.Promotion_Lv && !TryPay(current.Promotion_Lv_Up_Price)))
                return;
            Experience -= next.EXP;
            Level++;
        }
    }

    private bool TryPay(string price)
    {
        if (!Json.TryParse(price, out var node) || node is not JsonArray items)
            return true;
        var cost = items.OfType<JsonObject>().Select(entry => ((int)entry["idx"]!, (long)entry["count"]!)).ToList();
        if (cost.Exists(part => _goods.GetValueOrDefault(part.Item1) < part.Item2))
            return false;
        cost.ForEach(part => _goods[part.Item1] -= part.Item2);
        return true;
    }

    public long GoldHeld => _goods.GetValueOrDefault(Gold);

    public long StonesHeld => _goods.GetValueOrDefault(PromotionStone);
}
