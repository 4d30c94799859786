namespace KIVARA;

/// <summary>Lists of stage progress.</summary>
public static class Extension_UserData_Chapter
{
    // Looked up for the red dots every second, so it walks the list without a closure.
    public static Data_ChapterStage? GetStageData(this List<Data_ChapterStage> listDataUserStage, int stageIdx)
    {
        foreach (var stage in listDataUserStage)
        {
            if (stage.Idx == stageIdx)
                return stage;
        }

        return null;
    }

    /// <exception cref="FormatException">An element has no readable stage id.</exception>
    internal static void MergeStages(this List<Data_ChapterStage> stages, JsonNode? column) =>
        stages.Merge(column, MatchStage, element => new Data_ChapterStage(element));

    private static Predicate<Data_ChapterStage> MatchStage(JsonObject element)
    {
        int stageIdx = element["s_id"].ToInt();
        return stage => stage.Idx == stageIdx;
    }
}
