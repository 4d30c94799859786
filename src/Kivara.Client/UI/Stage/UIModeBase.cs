/*
 * Turns the chapter table into rows of up to two ids and sums up the player's stars. OnCreate
 * registers the screen and loads the chapters that the star total counts over; OnOpenStart takes
 * the start callback and refreshes. OnRefresh then works the ids, the rows and the total out again
 * from the game's state.
 */
namespace KIVARA;

/// <summary>The list of story chapters, two to a row. Until chapter 1 opens it offers the tutorial chapter alone.</summary>
[Prefab("ui_mode_base", EUI_LoadType.MODE)]
public sealed partial class UIModeBase : UIBase
{
    /// <summary>Stands for the chapters that are still to come; no chart row has it.</summary>
    public const int ComingSoonChapter = -999;

    private const int FirstChapter = 1;
    private const int TutorialChapter = 0;

    private List<UTBIn_Game_Chapter_Record> _chapterList = [];
    private Action? _onClickChapterStart;

    /// <summary>The chapter ids of the list as last built, in order.</summary>
    public IReadOnlyList<int> ChapterIds { get; private set; } = [];

    public override void OnRefresh()
    {
        var game = Managers.Game;
        bool isFirstChapterOpen = game.IsChapterOpenCondition(game.GetChapterData(ETB_CHAPTER_TYPE.SCENARIO, FirstChapter));
        var scenarioRows = Managers.Table.in_game_chapter.arrayTable.Where(chapter => chapter.Chapter_Type == ETB_CHAPTER_TYPE.SCENARIO).ToList();
        List<int> ids;
        if (isFirstChapterOpen)
        {
            ids = [.. scenarioRows.Where(game.IsChapterOpenCondition).Select(chapter => chapter.Idx)];
            // The placeholder follows once no chapter is left to open: of 12 chapters, 11 open
            // ones give 11 ids, and 12 give 13.
            if (ids.Count >= scenarioRows.Count)
                ids.Add(ComingSoonChapter);
        }
        else
        {
            ids = [TutorialChapter];
        }

        ChapterIds = ids;
        // Rounds up, so 5 ids make 3 rows and the last row holds a single id.
        int rows = (ids.Count + 1) / 2;
        _listChapters.Make(rows, (i, row) => row.Set(ETB_CHAPTER_TYPE.SCENARIO, [.. ids.Skip(2 * i).Take(2)], _onClickChapterStart));
        OnRefreshTotalStar();
    }

    /// <summary>The chapters' books, as an opening lists them.</summary>
    protected internal override void ShowAhead(Action renderAhead) => OnRefresh();

    public void OnRefreshTotalStar()
    {
        var game = Managers.Game;
        bool isFirstChapterOpen = game.IsChapterOpenCondition(game.GetChapterData(ETB_CHAPTER_TYPE.SCENARIO, FirstChapter));
        var chapters = _chapterList.Select(chapter => chapter.Idx).ToHashSet();
        // Until chapter 1 opens the maximum covers the tutorial stages alone, to match the list.
        // After that it covers the chapters loaded in OnCreate, at three stars a stage.
        int stages = Managers.Table.in_game_stage.arrayTable.Count(stage => isFirstChapterOpen ? chapters.Contains(stage.Chapter) : stage.Chapter == TutorialChapter);
        _textTotalStar.Text = $"{game.GetChapterTotalStarCount(ETB_STAGE_DIFFICULTY_TYPE.NONE)}/{3 * stages}";
    }

    protected override void OnCreate()
    {
        Managers.UI.ModeBase = this;
        _chapterList = Managers.Game.GetChapters(ETB_CHAPTER_TYPE.SCENARIO);
    }

    protected override void OnOpenStart()
    {
        // An opening without this parameter keeps the callback of an earlier one.
        if (HasOpenParam("OnClickChapterStartAction"))
            _onClickChapterStart = GetOpenParam<Action>("OnClickChapterStartAction");

        OnRefresh();
    }

    private void OnClick_Back() => Managers.UI.LobbyBase?.OnClick_Tab((int)EUI_BaseType.LOBBY_MAIN);
}
