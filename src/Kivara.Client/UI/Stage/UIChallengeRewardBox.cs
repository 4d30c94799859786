/*
 * Keeps a row for each star, a progress bar and a claim button in step with the player's record of
 * one stage. Set comes first: it stores the stage, ties the red dot to IsClaimable and refreshes.
 * OnRefresh clears every row and then rebuilds it from the user data, so nothing remains from the
 * stage shown before. A claim changes nothing on screen by itself; only a successful reply runs
 * the same refresh.
 */
namespace KIVARA;

/// <summary>
/// The three stars of a chapter stage: the round that earns each, its reward, and whether it was received. A tap on "Claim" asks
/// the backend for whatever has been earned and not yet received.
/// </summary>
public sealed class UIChallengeRewardBox : Column
{
    private const int TextClearRound = 750009;
    private const int TextClaim = 750010;

    /// <summary>
    /// Stars count from 1 and the array from 0, so star 3 is _rows[2].
    /// </summary>
    private readonly StarRow[] _rows = [.. Enumerable.Range(1, StageRules.StarCount).Select(star => new StarRow())];
    private readonly Slider _progress = Kit.Bar(10);
    private readonly ActionButton _claim;
    private readonly UIRedDot _redDot = new();

    private UTBIn_Game_Stage_Record? _stageData;
    /// <summary>
    /// Null when the player has no record of the stage; all stars then show as not earned.
    /// </summary>
    private Data_ChapterStage? _usdStage;

    public UIChallengeRewardBox() : base(8)
    {
        _claim = Kit.PrimaryButton(TextClaim, OnClickStageStarReward).Sized(150, 66);
        _claim.Add(_redDot);
        this.Named("star_rewards").Filling().With(_rows).With(Kit.Row(14, _progress.Growing().Tall(10), _claim).Filling());
    }

    /// <summary>For each star: whether it is earned and whether its reward was received.</summary>
    public IEnumerable<(bool IsEarned, bool IsReceived)> States => _rows.Select(row => (row.IsEarned, row.IsReceived));

    public float Progress => _progress.Value;

    public void Set(UTBIn_Game_Stage_Record stageRecord)
    {
        // Stored before the red dot is updated, because IsClaimable reads this field and would
        // answer false without it.
        _stageData = stageRecord;
        _usdStage = Managers.UserData.Chapter.GetStageData(stageRecord.Chapter, stageRecord.Idx);
        _redDot.SetCondition(IsClaimable);
        _redDot.UpdateRedDot();
        OnRefresh();
    }

    public void OnRefresh()
    {
        _progress.Value = 0;
        // Earn only adds to a row's look, so a star that isn't earned shows correctly only because
        // its row was reset first.
        foreach (var row in _rows)
            row.Reset();

        OnRefreshStarReward();
    }

    public void OnRefreshStarReward()
    {
        if (_stageData is not { } stage)
            return;

        // Read again on each refresh, since the record may have appeared or been replaced since
        // Set, for instance by a claim.
        _usdStage = Managers.UserData.Chapter.GetStageData(stage.Chapter, stage.Idx);
        // Conditions and rewards come from the stage's own data, so they are filled in before the
        // check for a player record and show even for a stage never played.
        for (int star = 1; star <= StageRules.StarCount; star++)
            _rows[star - 1].Show(Managers.UI.Format(TextClearRound, Managers.Game.GetStageStarClearRound(stage, star)), Managers.Game.GetStageStarReward(stage, star));

        // Muted changes only the look; OnClickStageStarReward turns the tap away by asking
        // IsClaimable itself.
        _claim.Tone = IsClaimable() ? ButtonTone.Primary : ButtonTone.Muted;
        _redDot.UpdateRedDot();
        if (_usdStage is not { } record)
            return;

        var earned = StageRules.ReachedStars(stage, record.ClearRound).ToHashSet();
        for (int star = 1; star <= StageRules.StarCount; star++)
        {
            if (earned.Contains(star))
                _rows[star - 1].Earn(record.IsReward(star));
        }

        // The bar runs from the first star to the third: star 1 alone gives 0, stars 1 and 2 give
        // 0.5, and star 3 gives 1. The highest star is tested first because it outranks the
        // others.
        _progress.Value = earned.Contains(3) ? 1 : earned.Contains(2) ? 0.5f : 0;
    }

    public void OnClickStageStarReward()
    {
        if (!IsClaimable() || _stageData is not { } stage)
            return;

        Managers.UI.ShowLoading();
        var parameters = new JsonObject
        {
            ["code"] = BackendCommand.StageStarReward,
            ["chapterIndex"] = Managers.Game.CurrentChapterID,
            ["stageIndex"] = stage.Idx,
        };
        Managers.Backend.FunctionUser(parameters, ResponseStageStarReward);
    }

    public void ResponseStageStarReward(E_RESULT result, JsonNode? data)
    {
        // The loading screen is closed before the result is looked at, so a failed request doesn't
        // leave it open. After a failure the rows stay as they were and the claim can be tried
        // again.
        Managers.UI.CloseLoading();
        if (result != E_RESULT.SUCCESS)
            return;

        // A reply without a reward skips only the toast; the refresh still follows.
        if (data.Member("reward") is { } reward)
            Managers.UI.ShowToastReward(reward, isOverLap: true);

        OnRefresh();
    }

    private bool IsClaimable() => _stageData is { } stage && Managers.Game.IsStageStarRewardCondition(stage.Chapter, stage.Idx);

    /// <summary>One star: its condition and its reward; brass while it waits to be claimed, checked once received.</summary>
    private sealed class StarRow : Row
    {
        private readonly Box _bg = new(BoxStyles.PaperRow);
        private readonly Image _star = Kit.Icon("icon_star_gray", 46);
        private readonly UIText _condition = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Left);
        private readonly UIRewardSubItem _reward = new(58);
        private readonly Image _received = Kit.Icon("icon_check", 44);

        public StarRow() : base(14)
        {
            Padding = new(18, 0);
            this.Filling().Tall(66).With(_bg.Floating().Stretched(), _star, _condition.Growing().Tall(40), new Node().Sized(58).With(_reward), _received);
        }

        public bool IsEarned { get; private set; }

        public bool IsReceived { get; private set; }

        /// <summary>
        /// Undoes everything that Earn sets, so a new effect there needs its counterpart here. The
        /// condition and reward stay, as Show overwrites them.
        /// </summary>
        public void Reset()
        {
            (IsEarned, IsReceived) = (false, false);
            _star.SetSprite(EUI_AtlasType.UI, "icon_star_gray");
            _received.Active = false;
            _bg.Style = BoxStyles.PaperRow;
            _reward.Alpha = 1;
        }

        public void Show(string condition, Data_Item reward)
        {
            _condition.Text = condition;
            _reward.Set(0, reward);
        }

        public void Earn(bool isReceived)
        {
            (IsEarned, IsReceived) = (true, isReceived);
            _star.SetSprite(EUI_AtlasType.UI, "icon_star");
            _received.Active = isReceived;
            _reward.Alpha = isReceived ? 0.45f : 1;
            // Only an earned star still waiting for its claim is highlighted. A received one keeps
            // the plain style from Reset, with its reward faded to 0.45.
            if (!isReceived)
                _bg.Style = BoxStyles.PaperRowSelected;
        }
    }
}
