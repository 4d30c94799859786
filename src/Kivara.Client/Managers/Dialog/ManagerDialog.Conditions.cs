using System.Globalization;

namespace KIVARA;

// The conditions of rooms and scenes: a JSON array of entries, each named by its "key", all of which must hold.
public sealed partial class ManagerDialog
{
    private const int AnyOrder = -1;

    private readonly Dictionary<string, ViewEntry[]?> _parsedConditions = [];

    public bool IsViewCondition(UTBAR_Talk_Dialog_Room_Record? room, bool isInGame) =>
        room != null && IsViewCondition(room.Open_Condition, Managers.UserData.Record.GetARTalkData(room.Idx).IsView, isInGame);

    public bool IsViewCondition(UTBIllust_Dialog_List_Record scene, bool isInGame) => IsViewCondition(scene.Open_Condition, isView: false, isInGame);

    /// <summary>In a battle an empty array never holds; elsewhere it always does.</summary>
    public bool IsViewCondition(string conditions, bool isView, bool isInGame)
    {
        if (Entries(conditions) is not { } entries)
            return false;

        foreach (var entry in entries)
        {
            if (!Holds(entry, isView))
                return false;
        }

        return !isInGame || entries.Length > 0;
    }

    public bool IsViewCondition(JsonNode entry, bool isView) => Holds(ViewEntry.Of(entry), isView);

    public bool IsViewCondition_InGame(JsonNode entry, int chapterIdx, int stageIdx, int roundIdx) =>
        Member(entry, "c_idx") == chapterIdx && Member(entry, "s_idx") == stageIdx && Member(entry, "r_idx") == roundIdx;

    private static JsonArray? ParseConditions(string conditions)
    {
        if (Json.TryParse(conditions, out var node) && node is JsonArray entries)
            return entries;

        Debug.LogWarning($"A story condition is not a JSON array: {conditions}");
        return null;
    }

    private static string EntryKey(JsonNode entry) => entry.Member("key").GetParseString();

    private static bool Holds(ViewEntry entry, bool isView) => entry.Key switch
    {
        "CHAPTER_ENTER" => Managers.Game.CurrentChapterID == entry.Chapter,
        "SHOP_OPEN" or "ROUND_CLEAR" => isView || Managers.Game.IsStageClear(entry.Chapter, entry.Stage),
        "STAGE_CLEAR" => Managers.Game.IsStageClear(entry.Chapter, entry.Stage),
        "ROUND_START" => Managers.Battle.Stage is { } stage && Managers.Battle.CurrentRoundData is { } round
            && stage.Chapter == entry.Chapter && stage.Idx == entry.Stage && round.Idx == entry.Round,
        "GET_BOOK_MARK" => Managers.UserData.Goods.GetBookmarkData(entry.Idx).IsActive,
        "BOOK_MARK_LV" => Managers.UserData.Goods.GetBookmarkData(entry.Idx).EnhanceLv >= entry.Level,
        "EVENT_OPEN" => IsEventInProgress(entry.Idx, entry.Order),
        _ => false,
    };

    /// <summary>The entries of a condition, read once: the red dots ask about every room each second.</summary>
    private ViewEntry[]? Entries(string conditions)
    {
        if (!_parsedConditions.TryGetValue(conditions, out var entries))
            _parsedConditions[conditions] = entries = ParseConditions(conditions) is { } array ? [.. array.Elements().Select(ViewEntry.Of)] : null;

        return entries;
    }

    /// <summary>Members are numbers or numeric texts; anything else reads as 0.</summary>
    private static int Member(JsonNode entry, string key) =>
        int.TryParse(entry.Member(key).GetParseString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;

    private static bool IsEventInProgress(int idx, int order) =>
        Managers.Promotion.GetStatus(Managers.Promotion.GetData(idx, order)) == E_PROMOTION_STATUS.IN_PROGRESS;

    /// <summary>One entry of a condition with its members; those it lacks read as 0, and a missing "order" as any.</summary>
    private sealed record ViewEntry(string Key, int Chapter, int Stage, int Round, int Idx, int Level, int Order)
    {
        public static ViewEntry Of(JsonNode entry) => new(
            EntryKey(entry), Member(entry, "c_idx"), Member(entry, "s_idx"), Member(entry, "r_idx"), Member(entry, "idx"),
            Member(entry, "lv"), entry.HasKey("order") ? Member(entry, "order") : AnyOrder);
    }
}
