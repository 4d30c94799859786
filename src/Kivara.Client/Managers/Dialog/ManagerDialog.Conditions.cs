using System.Globalization;

namespace KIVARA;

// The conditions of rooms and scenes: a JSON array of entries, each named by its "key", all of which must hold.
public sealed partial class ManagerDialog
{
    private const int AnyOrder = -1;

    public bool IsViewCondition(UTBAR_Talk_Dialog_Room_Record? room, bool isInGame) =>
        room != null && IsViewCondition(room.Open_Condition, Managers.UserData.Record.GetARTalkData(room.Idx).IsView, isInGame);

    public bool IsViewCondition(UTBIllust_Dialog_List_Record scene, bool isInGame) => IsViewCondition(scene.Open_Condition, isView: false, isInGame);

    /// <summary>In a battle an empty array never holds; elsewhere it always does.</summary>
    public bool IsViewCondition(string conditions, bool isView, bool isInGame)
    {
        if (ParseConditions(conditions) is not { } entries)
            return false;

        var results = entries.Elements().Select(entry => IsViewCondition(entry, isView)).ToList();
        return results.TrueForAll(result => result) && (!isInGame || results.Count > 0);
    }

    public bool IsViewCondition(JsonNode entry, bool isView) => EntryKey(entry) switch
    {
        "CHAPTER_ENTER" => Managers.Game.CurrentChapterID == Member(entry, "c_idx"),
        "SHOP_OPEN" or "ROUND_CLEAR" => isView || Managers.Game.IsStageClear(Member(entry, "c_idx"), Member(entry, "s_idx")),
        "STAGE_CLEAR" => Managers.Game.IsStageClear(Member(entry, "c_idx"), Member(entry, "s_idx")),
        "ROUND_START" => Managers.Battle.Stage is { } stage && Managers.Battle.CurrentRoundData is { } round
            && stage.Chapter == Member(entry, "c_idx") && stage.Idx == Member(entry, "s_idx") && round.Idx == Member(entry, "r_idx"),
        "GET_BOOK_MARK" => Managers.UserData.Goods.GetBookmarkData(Member(entry, "idx")).IsActive,
        "BOOK_MARK_LV" => Managers.UserData.Goods.GetBookmarkData(Member(entry, "idx")).EnhanceLv >= Member(entry, "lv"),
        "EVENT_OPEN" => IsEventInProgress(Member(entry, "idx"), entry.HasKey("order") ? Member(entry, "order") : AnyOrder),
        _ => false,
    };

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

    /// <summary>Members are numbers or numeric texts; anything else reads as 0.</summary>
    private static int Member(JsonNode entry, string key) =>
        int.TryParse(entry.Member(key).GetParseString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;

    private static bool IsEventInProgress(int idx, int order) =>
        Managers.Promotion.GetStatus(Managers.Promotion.GetData(idx, order)) == E_PROMOTION_STATUS.IN_PROGRESS;
}
