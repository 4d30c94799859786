/*
 * Draws one stage as a tappable row. Set joins the stage's table record with the player's saved
 * record for it, and hides the row if either is missing. It may be called again on the same cell,
 * so it clears the stars and hints before it fills them in. A tap hands the stage to the callback
 * from the last Set.
 */
namespace KIVARA;

/// <summary>A stage in a list: its number and name, the stars earned and a preview of its rewards.</summary>
public sealed class UIStageSubItem : UIButton
{
    public const float CellHeight = 150;

    private const int PreviewCount = 5;
    private const int TutorialChapter = 0;

    private readonly Box _bg = new(BoxStyles.PaperRow with { Radius = 20 });
    private readonly UIText _textNumber = Kit.Text(TextStyles.Title);
    private readonly UIText _textTitle = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Left);
    /// <summary>
    /// Star n is kept at index n - 1, which Set relies on when it lights the reached stars.
    /// </summary>
    private readonly Image[] _stars = [.. Enumerable.Range(0, StageRules.StarCount).Select(_ => Kit.Icon("icon_star", 34))];
    private readonly UIRewardListSubitem _rewards = new(PreviewCount, 62);
    private readonly Node _goPlus = Kit.Icon("icon_plus", 30);
    private readonly Node _goTutorialEffect = Kit.Sparkles(new(600, 120)).At(Anchor.Center);
    private readonly Node _goFingerGuide = Kit.Icon("icon_finger", 76).At(Anchor.BottomRight, -10, -26);
    private readonly UIRedDot _redDot = new();

    private UTBIn_Game_Stage_Record? _stageData;
    private Action<UTBIn_Game_Stage_Record>? _onClickStage;

    public UIStageSubItem() : base(null)
    {
        // Each earned star covers the grey one of its place.
        var stars = _stars.Select(star => new Node().Sized(34).With(Kit.Icon("icon_star_gray", 34), star));
        this.Named("stage").Filling().Tall(CellHeight).With(
            _bg.Stretched(),
            new Box(BoxStyles.Stage).Sized(92, 92).At(Anchor.Left, 22, 0).With(_textNumber.Stretched()),
            Kit.Column(8,
                Kit.Row(12, _textTitle.Sized(300, 36), Kit.Row(4, stars)),
                Kit.Row(8, _rewards, _goPlus)).At(Anchor.Left, 134, 0),
            _goTutorialEffect,
            _goFingerGuide,
            _redDot);
        Clicked += OnClickStage;
    }

    public int IndexInList { get; private set; }

    public UTBIn_Game_Stage_Record? StageData => _stageData;

    public void Set(UTBIn_Game_Stage_Record? stageData, int indexInList, Action<UTBIn_Game_Stage_Record>? onClickStage)
    {
        (_stageData, IndexInList, _onClickStage) = (stageData, indexInList, onClickStage);
        // The fields are already replaced at this point, so a row hidden for want of a stage holds
        // no old one that a tap could pass on.
        if (stageData == null)
        {
            Active = false;
            return;
        }

        // The style comes from the stage's own difficulty; those other than tutorial and normal
        // get a tinted row with a border.
        _bg.Style = stageData.Stage_Difficulty_Type is ETB_STAGE_DIFFICULTY_TYPE.TUTORIAL or ETB_STAGE_DIFFICULTY_TYPE.NORMAL
            ? BoxStyles.PaperRow with { Radius = 20 }
            : BoxStyles.PaperRow with { Radius = 20, Top = Color.Rgb(0xF3C2C9), Border = Palette.DangerDeep, BorderWidth = 3 };
        // Stars are only switched on further down, so without this a reused row would keep those
        // of its previous stage.
        Array.ForEach(_stars, star => star.Active = false);
        (_goPlus.Active, _goTutorialEffect.Active, _goFingerGuide.Active) = (false, false, false);

        var record = Managers.UserData.Chapter.GetStageData(stageData.Chapter, stageData.Idx);
        // A stage that the player has no saved record for is hidden, even though the list passed
        // it in.
        if (record == null)
        {
            Active = false;
            return;
        }

        // Undoes the hiding that an earlier Set may have left on this cell.
        Active = true;
        // Stars count from 1: reached stars 1 and 2 light indexes 0 and 1. A number outside 1 to
        // StarCount would fall outside the array.
        foreach (int star in StageRules.ReachedStars(stageData, record.ClearRound))
            _stars[star - 1].Active = true;

        _textTitle.SetText(stageData.Text_Key);
        _textNumber.Text = $"{stageData.Order_Number}";

        // Clear rewards come before rare ones, so the rare ones are the first to drop out of the
        // preview when there is not room for all.
        var preview = Managers.Game.GetStageClearReward(stageData).Concat(Util.ConvertRewardItems(Managers.Table, stageData.Rare_Reward)).ToList();
        // With 7 rewards five are shown and the plus appears; with exactly 5 it stays hidden.
        _goPlus.Active = preview.Count > PreviewCount;
        _rewards.Set(0, [.. preview.Take(PreviewCount)]);
        // The condition is replaced before the dot is updated, so that the dot answers for this
        // stage and not for the cell's previous one.
        _redDot.SetCondition(() => Managers.Game.IsStageStarRewardCondition(stageData.Chapter, stageData.Idx));
        _redDot.UpdateRedDot();
        UpdateTutorialGuide(record);
    }

    public void UpdateTutorialGuide(Data_ChapterStage? userData)
    {
        // Null user data counts as not cleared. The hint marks each tutorial stage that is still
        // to be cleared, not just the next.
        bool isGuided = _stageData?.Chapter == TutorialChapter && userData is not { IsClear: true };
        _goTutorialEffect.Active = _goFingerGuide.Active = isGuided;
    }

    public void OnClickStage()
    {
        if (_stageData != null)
            _onClickStage?.Invoke(_stageData);
    }
}
