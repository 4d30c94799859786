namespace KIVARA;

/// <summary>Lists of stage progress.</summary>
public static class Extension_UserData_Chapter
{
    public static Data_ChapterStage? GetStageData(this List<Data_ChapterStage> listDataUserStage, int stageIdx) =>
        listDataUserStage.Find(stage => stage.Idx == stageIdx);

    /// <exception cref="FormatException">An element has no readable stage id.</exception>
    internal static void MergeStages(this List<Data_ChapterStage> stages, JsonNode? column) =>
        stages.Merge(column, MatchStage, element => new Data_ChapterStage(element));

    private static Predicate<Data_ChapterStage> MatchStage(JsonObject element)
    {
        int stageIdx = element["s_id"].ToInt();
        return stage => stage.Idx == stageIdx;
    }
}
