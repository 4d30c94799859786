namespace KIVARA;

/// <summary>A source of stage progress. Both queries answer null for what it does not know.</summary>
public interface IUserChapterHandler
{
    Data_ChapterStage? GetStageData(int chapterIdx, int stageIdx);

    List<Data_ChapterStage>? GetStageDataList(int chapterIdx);
}
