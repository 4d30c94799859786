namespace KIVARA;

/// <summary>The open stages of the current chapter at one difficulty, the newest on top.</summary>
[Prefab("ui_stage_list_base", EUI_LoadType.MODE)]
public sealed partial class UIIStageListBase : UIBase
{
    private const int TextHardLocked = 51442;
    private const int TutorialChapter = 0;

    private UTBIn_Game_Chapter_Record? _chapterData;
    private List<UTBIn_Game_Stage_Record> _stageDataList = [];
    private Action<int>? _onClickBack;
    private Action<UTBIn_Game_Stage_Record>? _onClickStageSelect;

    public IReadOnlyList<UTBIn_Game_Stage_Record> StageDataList => _stageDataList;

    public override void OnRefresh()
    {
        if (_chapterData is not { } chapter)
            return;

        var game = Managers.Game;
        if (chapter.Idx != TutorialChapter)
        {
            _goDifficulty.Active = true;
            bool isHardOpen = game.IsChapterOpenCondition_HardMode(chapter);
            _goHardLock.Active = !isHardOpen;
            if (isHardOpen)
            {
                _difficultyTabs.Select(game.CurrentStageDifficultyType != ETB_STAGE_DIFFICULTY_TYPE.NORMAL ? 1 : 0);
            }
            else
            {
                _textHardCondition.Text = $"{game.GetChapterTotalStarCount(ETB_STAGE_DIFFICULTY_TYPE.NONE)}/{chapter.Hard_Open_Condition}";
                _difficultyTabs.Select(0);
            }
        }
        else
        {
            _goDifficulty.Active = false;
            game.CurrentStageDifficultyType = ETB_STAGE_DIFFICULTY_TYPE.TUTORIAL;
        }

        _imgBanner.SetSprite(EUI_AtlasType.UI, Banner(chapter));
        _textChapterName.SetText(chapter.Text_Key);
        InitChapterData();
    }

    /// <summary>
    /// The banner of each open story chapter, as an opening shows the one that the player picks in the chapters' list, which is
    /// often not chosen yet while the lobby stands still; then the current chapter's banner, as before. The difficulty and the stages
    /// are left to the opening.
    /// </summary>
    protected internal override void ShowAhead(Action renderAhead)
    {
        var game = Managers.Game;
        var shown = _imgBanner.Sprite;
        foreach (var open in game.GetChapters(ETB_CHAPTER_TYPE.SCENARIO).Where(game.IsChapterOpenCondition))
        {
            _imgBanner.SetSprite(EUI_AtlasType.UI, Banner(open));
            renderAhead();
        }

        _imgBanner.Sprite = shown;
        if (game.GetCurrentChapterData() is { Chapter_Type: ETB_CHAPTER_TYPE.SCENARIO } chapter)
            _imgBanner.SetSprite(EUI_AtlasType.UI, Banner(chapter));
    }

    private static string Banner(UTBIn_Game_Chapter_Record chapter) => $"title_box_stage_{(chapter.Idx == TutorialChapter ? 1 : chapter.Idx)}";

    public void InitChapterData()
    {
        var game = Managers.Game;
        if (game.CurrentChapterType == ETB_CHAPTER_TYPE.NONE || game.CurrentChapterID < 0 || _chapterData == null)
            return;

        if (_chapterData.Idx == TutorialChapter)
            game.CurrentStageDifficultyType = ETB_STAGE_DIFFICULTY_TYPE.TUTORIAL;

        _stageDataList = game.GetOpenConditionStagesByCurrentChapter(game.CurrentStageDifficultyType);
        int count = _stageDataList.Count;
        _listStages.Make(count, (i, cell) => cell.Set(_stageDataList[count - 1 - i], i, OnClick_Start));
        _listStages.ScrollToStart();
    }

    public void OnClickDifficulty(int index)
    {
        Managers.Game.CurrentStageDifficultyType = index == 0 ? ETB_STAGE_DIFFICULTY_TYPE.NORMAL : ETB_STAGE_DIFFICULTY_TYPE.HARD;
        OnRefresh();
    }

    public void OnClickDifficultyLock() => Managers.UI.ShowToast(Managers.UI.Format(TextHardLocked, _chapterData?.Hard_Open_Condition ?? 0));

    public void OnClick_Back() => _onClickBack?.Invoke(1);

    public void OnClick_Start(UTBIn_Game_Stage_Record stage) => _onClickStageSelect?.Invoke(stage);

    protected override void OnOpenStart()
    {
        if (HasOpenParam("OnClickBack"))
            _onClickBack = GetOpenParam<Action<int>>("OnClickBack");

        if (HasOpenParam("OnClickStageInfo"))
            _onClickStageSelect = GetOpenParam<Action<UTBIn_Game_Stage_Record>>("OnClickStageInfo");

        // The list is built with the lobby, when the current chapter may still be a dungeon's from the last run: it lists story
        // chapters only, and leaves that run's difficulty alone.
        var game = Managers.Game;
        _chapterData = game.GetCurrentChapterData() is { Chapter_Type: ETB_CHAPTER_TYPE.SCENARIO } chapter ? chapter : null;
        if (_chapterData == null)
            return;

        game.CurrentStageDifficultyType = game.IsChapterOpenCondition_HardMode(_chapterData)
            ? ETB_STAGE_DIFFICULTY_TYPE.HARD
            : ETB_STAGE_DIFFICULTY_TYPE.NORMAL;
        OnRefresh();
    }
}
