namespace KIVARA;

/// <summary>Finds a chapter's progress: that of an event chapter lies in the event table, all other in the chapter table.</summary>
public sealed class UserChapterProvider(UserData_Chapter mainChapter, UserData_Event events) : IUserChapterHandler
{
    public IUserChapterHandler GetHandlerByIndex(int chapterIdx) =>
        Managers.Table.in_game_chapter.GetData(chapterIdx) is { Chapter_Type: ETB_CHAPTER_TYPE.ROADDUNGEON } ? events : mainChapter;

    public Data_ChapterStage? GetStageData(int chapterIdx, int stageIdx) => GetHandlerByIndex(chapterIdx).GetStageData(chapterIdx, stageIdx);

    public List<Data_ChapterStage>? GetStageDataList(int chapterIdx) => GetHandlerByIndex(chapterIdx).GetStageDataList(chapterIdx);
}
