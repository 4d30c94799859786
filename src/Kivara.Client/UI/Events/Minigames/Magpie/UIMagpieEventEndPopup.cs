using System.Globalization;

namespace KIVARA;

/// <summary>
/// The end of a magpie game: its score, the stars and what it earns. Closing it reports the score while the event runs, and goes back
/// to the event's lobby once the server has answered; the result can be put aside to look at the board.
/// </summary>
[Prefab("ui_magpie_event_end_popup", EUI_LoadType.EVENT_MAGPIE)]
public sealed partial class UIMagpieEventEndPopup : UIBase
{
    private bool _isCreated;
    private int _score;
    private Action? _onClose;
    private bool _isUIOn = true;

    public int Score => _score;

    public bool IsUIOn => _isUIOn;

    public long RewardCount { get; private set; }

    public int StarCount => _listStars.Count(star => star.IsOn);

    protected override void OnOpenStart()
    {
        Create();
        _score = HasOpenParam("score") ? GetOpenParam<int>("score") : 0;
        _onClose = GetOpenParam<Action>("onClose");
        var promotion = Managers.Promotion;
        var reward = promotion.MagpieGetRewardInfo(_score);
        UIMagpieEventGameStar.Light(_listStars, reward.Rec?.Star_Count ?? 0);
        string image = reward.RewardItem?.Image_Name ?? "";
        _iconReward.Active = image.Length > 0;
        if (image.Length > 0)
            _iconReward.SetSprite(EUI_AtlasType.UI, image);

        RewardCount = reward.RewardCount;
        _textReward.Text = reward.RewardCount.ToString("N0", Managers.UI.Culture);
        _textScore.Text = string.Format(Managers.UI.Culture, "{0:N0} / {1:N0}", _score, promotion.MagpieReward.MaxScore);
        _isUIOn = true;
        ApplyUIOn();
        OnRefresh();
    }

    public void OnClick_UIOff()
    {
        _isUIOn = false;
        ApplyUIOn();
    }

    public void OnClick_UIOn()
    {
        _isUIOn = true;
        ApplyUIOn();
    }

    /// <summary>Reports the score while the event runs, and closes once that succeeded; after its end, closes without a report.</summary>
    public override void Close()
    {
        var promotion = Managers.Promotion;
        if (promotion.GetStatus(promotion.GetData(E_PROMOTION.MAGPIE)) != E_PROMOTION_STATUS.IN_PROGRESS)
        {
            CloseAndReturn();
            return;
        }

        if (IsBusy)
            return;

        IsBusy = true;
        promotion.RequestEventMagpieFinishGame(_score, result =>
        {
            IsBusy = false;
            if (result == E_RESULT.SUCCESS)
                CloseAndReturn();
        });
    }

    private void CloseAndReturn()
    {
        _onClose?.Invoke();
        base.Close();
    }

    private void Create()
    {
        if (_isCreated)
            return;

        _isCreated = true;
        _isClosedMe = true;
        _listStars.AddRange(UIMagpieEventGameStar.MakeStars(_starParent, Managers.Promotion.MagpieReward.MaxStar, StarSize));
        for (int i = 0; i < _listStars.Count; i++)
            _listStars[i].Position = new Vector2((i - (_listStars.Count - 1) / 2f) * (StarSize + 16), i == 1 && _listStars.Count == 3 ? 16 : 0);
    }

    private void ApplyUIOn()
    {
        _goListUIOff.ForEach(node => node.Active = !_isUIOn);
        _goListUIOn.ForEach(node => node.Active = _isUIOn);
    }
}
