/*
 * Draws a chapter cell in one of three states that Set picks: a book, a locked "coming soon" sign,
 * or nothing. Set looks the chapter's record up and keeps it, and OnRefresh draws the book from
 * that record. A tap stores the chapter's type and id in Managers.Game and then runs the callback
 * given to Set.
 */
namespace KIVARA;

/// <summary>One chapter as a book: its cover, name, cleared stages and stars. A tap makes it the current chapter.</summary>
public sealed class UIChapterSubItem : UIButton
{
    public const float CellHeight = 470;

    private const int TextComingSoon = 750002;
    private const int TutorialChapter = 0;
    private const int FirstChapter = 1;

    private readonly Image _imgBook = new Image { Fit = ImageFit.Contain }.Sized(230, 300);
    private readonly Image _imgBookEdge = new Image { Fit = ImageFit.Contain, Tint = Palette.Brass.WithAlpha(0.55f) }.Sized(250, 322);
    private readonly Node _goComingSoon;
    private readonly Node _goFingerGuide = Kit.Icon("icon_finger", 84).At(Anchor.BottomRight, -6, 70);
    private readonly UIText _textTitle = Kit.Text(TextStyles.Heading);
    private readonly UIText _textStageCount = Kit.Text(TextStyles.Strong);
    private readonly UIText _textStarCount = Kit.Text(TextStyles.Strong);
    private readonly Node _info;

    private ETB_CHAPTER_TYPE _chapterType;
    private int _chapterID;
    private UTBIn_Game_Chapter_Record? _chapterData;
    private Action? _onClickChapterStart;

    public UIChapterSubItem() : base(null)
    {
        _goComingSoon = Kit.Column(10, Kit.Icon("icon_lock", 90), Kit.Text(TextStyles.Heading, TextComingSoon)).At(Anchor.Center).Hidden();
        _info = Kit.Column(6,
            _textTitle.Sized(290, 40),
            Kit.Row(20, StagePage.Count("icon_battle", _textStageCount, 30), StagePage.Count("icon_star", _textStarCount, 30)))
            .AlongBottom(90, 14);
        this.Named("chapter").Sized(316, CellHeight).With(
            new Box(BoxStyles.Card).Stretched(),
            _imgBookEdge.At(Anchor.Top, 0, -10),
            _imgBook.At(Anchor.Top, 0, -22),
            _info,
            _goComingSoon,
            _goFingerGuide);
        Clicked += OnClickChapter;
    }

    public int ChapterID => _chapterID;

    public void Set(ETB_CHAPTER_TYPE chapterType, int chapterID, Action? onClickChapterStart)
    {
        (_chapterType, _chapterID, _onClickChapterStart) = (chapterType, chapterID, onClickChapterStart);
        _chapterData = Managers.Game.GetChapterData(chapterType, chapterID);
        if (_chapterData != null)
        {
            OnRefresh();
        }
        else if (chapterType == ETB_CHAPTER_TYPE.SCENARIO && chapterID == UIModeBase.ComingSoonChapter)
        {
            (_goFingerGuide.Active, _imgBook.Active, _imgBookEdge.Active, _info.Active) = (false, false, false, false);
            // The placeholder id has no record, so it ends up here after the failed lookup.
            // OnClickChapter stops on the same null record, which leaves this sign without a tap
            // action.
            _goComingSoon.Active = true;
        }
        else
        {
            Active = false;
        }
    }

    public void OnRefresh()
    {
        // A refresh of a placeholder or hidden cell stops here and leaves its state as Set made
        // it.
        if (_chapterData is not { } chapter)
            return;

        // A cell may be set again for another chapter, so the parts that the other states or the
        // finger hint switch are first put back.
        var game = Managers.Game;
        (_goComingSoon.Active, _goFingerGuide.Active, _imgBookEdge.Active) = (false, false, false);
        (_imgBook.Active, _info.Active) = (true, true);
        // The number is padded to four digits: chapter 7 uses "chapter_0007". Both images take the
        // same sprite, and the edge, tinted and slightly larger, shows as a rim around the book.
        string sprite = $"chapter_{chapter.Idx:0000}";
        _imgBook.SetSprite(EUI_AtlasType.UI, sprite);
        _imgBookEdge.SetSprite(EUI_AtlasType.UI, sprite);
        _textTitle.SetText(chapter.Text_Key);

        // A chapter without saved stages gives null here and counts as 0 cleared.
        int cleared = Managers.UserData.Chapter.GetStageDataList(chapter.Idx)?.Count(stage => stage.IsClear) ?? 0;
        // Hard stages join the total once hard mode is open: with 10 normal and 10 hard stages, it
        // goes from 10 to 20. The tutorial chapter counts its tutorial stages alone.
        int total = chapter.Idx != TutorialChapter
            ? game.GetStagesByChapter(chapter, ETB_STAGE_DIFFICULTY_TYPE.NORMAL).Count
                + (game.IsChapterOpenCondition_HardMode(chapter) ? game.GetStagesByChapter(chapter, ETB_STAGE_DIFFICULTY_TYPE.HARD).Count : 0)
            : game.GetStagesByChapter(chapter, ETB_STAGE_DIFFICULTY_TYPE.TUTORIAL).Count;
        _textStageCount.Text = $"{cleared} / {total}";
        // Three stars to a stage, so 20 stages give a maximum of 60. Unlike the stage total, this
        // line makes no hard mode check of its own.
        _textStarCount.Text = $"{game.GetChapterStarCount(chapter.Idx, ETB_STAGE_DIFFICULTY_TYPE.NONE)} / {3 * game.GetStagesByChapter(chapter, ETB_STAGE_DIFFICULTY_TYPE.NONE).Count}";

        // The first-play hint points at the tutorial chapter.
        if (!game.IsChapterOpenCondition(game.GetChapterData(ETB_CHAPTER_TYPE.SCENARIO, FirstChapter)))
            _imgBookEdge.Active = _goFingerGuide.Active = true;
    }

    public void OnClickChapter()
    {
        if (_chapterData == null)
            return;

        // Both values are stored before the callback runs, so that what it opens can read the
        // chosen chapter from Managers.Game.
        Managers.Game.CurrentChapterType = _chapterType;
        Managers.Game.CurrentChapterID = _chapterID;
        _onClickChapterStart?.Invoke();
    }
}
