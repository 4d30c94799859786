/*
 * Builds the play-count reward popup and the rows of its milestone list. Each row is given a
 * milestone, the event type and the next milestone's count through Set, which compares them with
 * the player's current count. Set switches the reached and claimed nodes first, then the animation
 * and red dot that depend on them, and ends with the gauge and the reward. A tap goes to
 * OnClickReward, which makes its request for the event type, not for the row's own milestone.
 */
namespace KIVARA;

partial class UIEventPlayCountRewardPopup
{
    private const int TextTitle = 845030;
    private const int TextEmpty = 845031;
    private const float ListHeight = 760;

    private UIText _textCountTitle = null!;
    private UIText _textScore = null!;
    private UIText _textEmpty = null!;
    private UIDynamicScrollView<UIEventPlayCountRewardSubItem> _scroll = null!;

    protected override Node Layout()
    {
        Dismissible();
        _scroll = new UIDynamicScrollView<UIEventPlayCountRewardSubItem>(() => new UIEventPlayCountRewardSubItem(), spacing: 10)
        {
            Size = new(PopupFrame.InnerWidth, ListHeight),
        };
        return Kit.Popup(
            TextTitle,
            Close,
            Kit.Row(
                14,
                _textCountTitle = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Left).Wide(380),
                new Box(BoxStyles.Pill).Sized(160, 56).With(_textScore = Kit.Text(TextStyles.Number))),
            new Node().Sized(PopupFrame.InnerWidth, ListHeight).With(
                _scroll.Stretched(),
                _textEmpty = Kit.Paragraph(TextStyles.PaperQuiet, TextEmpty).Wide(460)));
    }
}

/// <summary>One milestone: the count that reaches it, its reward, whether it is reached or claimed, and the gauge to the next.</summary>
public sealed class UIEventPlayCountRewardSubItem : Node
{
    public const float RowHeight = 132;

    private const int TextRewardInfo = 845032;
    private const string AttentionClip = "anim_play_reward_ready";

    private readonly Box _goActivateGreen = new Box(BoxStyles.PaperRowSelected).Stretched().Named("activate");
    /// <summary>
    /// This image sits on the plain box and _imgActivateReward on the yellow box above it. Both get
    /// the same sprite, so reaching the milestone changes the box but not the item.
    /// </summary>
    private readonly Image _imgDeActivateReward = Kit.Icon("", 84);
    private readonly Image _imgActivateReward = Kit.Icon("", 84);
    private readonly Node _goActivateReward;
    private readonly UIText _goActivateRewardInfo;
    private readonly Node _goRewardComplete = Kit.Icon("icon_check", 56).Named("complete");
    private readonly UIText _textRewardInfo = Kit.Text(TextStyles.PaperStrong with { Size = 24 });
    private readonly UIText _textRewardCondition = Kit.Text(TextStyles.Number with { Size = 28 });
    private readonly Slider _progress = Kit.Bar(14).Wide(220);
    private readonly Node _goProgress;
    private readonly Animator _animator;
    private readonly UIRedDot _redDot;
    private Action? _onClaim;

    private UTBOut_Game_Event_Play_Reward_Record? _data;
    private E_PROMOTION _eventType;
    /// <summary>
    /// Read once in Set; calling UpdateProgress alone redraws the gauge from this stored count.
    /// </summary>
    private int _currentCount;
    private int _nextCount;

    public UIEventPlayCountRewardSubItem()
    {
        Size = new(PopupFrame.InnerWidth, RowHeight);
        _goProgress = new Node().Sized(220, 14).At(Anchor.Left, 254, -40).Named("progress").With(_progress.Stretched());
        _goActivateReward = Kit.Icon("attend_reward_box_yellow", 104).With(_imgActivateReward);
        _goActivateRewardInfo = Kit.Text(TextStyles.Badge, 845033);

        // A reward that waits to be claimed swells and settles on its box.
        var attention = new Clip(AttentionClip, 1.2f).Track(t => _goActivateReward.Scale = new(1 + 0.08f * t), Ease.ThereAndBack).Looping();
        // Starts disabled, and Set enables it only for a reward that is reached and not yet
        // claimed.
        _animator = new Animator(attention) { Enabled = false };
        _redDot = new UIRedDot(() => IsClaimable);
        // Covers the whole row, so a tap counts anywhere and in any state; OnClickReward decides
        // whether it does something.
        var button = Kit.Tappable(OnClickReward).Stretched();
        this.Named("ui_event_play_count_reward_sub_item").With(
            new Box(BoxStyles.PaperRow).Stretched(),
            _goActivateGreen,
            _goProgress,
            new Box(BoxStyles.Disc).Sized(96).At(Anchor.Left, 16, 0).With(_textRewardCondition),
            new Node().Sized(104).At(Anchor.Left, 130, 0).With(
                Kit.Icon("attend_reward_box", 104).With(_imgDeActivateReward),
                _goActivateReward,
                _redDot.At(Anchor.TopRight, 0, 0)),
            _textRewardInfo.AlignedTo(Anchor.Left).Sized(260, 40).At(Anchor.Left, 254, 26),
            _goActivateRewardInfo.AlignedTo(Anchor.Left).Sized(260, 30).At(Anchor.Left, 254, -14),
            _goRewardComplete.At(Anchor.Right, -24, 0),
            button,
            _animator);
    }

    public int PlayValue => _data?.Play_Value ?? 0;

    /// <summary>
    /// The row keeps no separate flags: reached and complete are read from the Active state of
    /// their nodes. Code that switches those nodes for looks alone would also change IsClaimable
    /// and the red dot.
    /// </summary>
    public bool IsReached => _goActivateReward.Active;

    public bool IsComplete => _goRewardComplete.Active;

    /// <summary>
    /// Returns -1 when no gauge is shown, which tells that case from a visible gauge standing at 0.
    /// </summary>
    public float Progress => _goProgress.Active ? _progress.Value : -1;

    /// <summary>Whether the row's reward draws the eye, as a reached milestone not yet claimed does.</summary>
    public bool IsAttending => _animator.Enabled && _animator.IsPlaying;

    private bool IsClaimable => _goActivateReward.Active && !_goRewardComplete.Active;

    public void Set(int inIndex, UTBOut_Game_Event_Play_Reward_Record data, E_PROMOTION eventType, int nextCount, Action? onClaim = null)
    {
        (_data, _eventType, _nextCount, _onClaim) = (data, eventType, nextCount, onClaim);
        _currentCount = Managers.Promotion.GetEventPlayCount(eventType);
        // Everything is switched off first, because a recycled row may still show the state of
        // another milestone.
        _goActivateGreen.Active = _goActivateReward.Active = _goActivateRewardInfo.Active = _goRewardComplete.Active = false;
        _animator.Enabled = false;
        _textRewardCondition.Text = Util.ConvertLongToString(data.Play_Value);
        // A count equal to the milestone reaches it, so with a Play_Value of 10 the tenth play is
        // enough.
        if (_currentCount >= data.Play_Value)
        {
            _goActivateGreen.Active = _goActivateReward.Active = _goActivateRewardInfo.Active = true;
            _animator.Enabled = true;
            _goRewardComplete.Active = Managers.Promotion.IsEventPlayRewardComplete(eventType, data);
            // The badge text and the animation go only with an unclaimed reward; a claimed one
            // keeps its lit box and gains the check mark.
            _goActivateRewardInfo.Active = !_goRewardComplete.Active;
            _animator.Enabled = !_goRewardComplete.Active;
        }

        // A recycled row starts the animation over, or rests at its pose before it.
        if (_animator.Enabled)
            _animator.Play(AttentionClip);
        else
            _goActivateReward.Scale = new(1);

        // Must follow the switching above, since IsClaimable reads the nodes that were just set.
        _redDot.Active = IsClaimable;
        UpdateProgress();
        UpdateReward();
    }

    public void UpdateProgress()
    {
        // A next count of zero or less means there is no gauge to draw, so the row leaves it
        // hidden.
        _goProgress.Active = false;
        if (_data == null || _nextCount <= 0)
            return;

        _goProgress.Active = true;
        // The gauge measures the way from this milestone to the next. For 10 with 20 next, a count
        // of 15 gives 5 / 10 = 0.5, a count of 25 is capped at 1, and a count of 8 gives 0. The
        // division relies on _nextCount being above Play_Value.
        _progress.Value = _currentCount >= _data.Play_Value
            ? Math.Min(1f, (float)(_currentCount - _data.Play_Value) / (_nextCount - _data.Play_Value))
            : 0;
    }

    public void UpdateReward()
    {
        var items = _data == null ? [] : Util.ConvertRewardItems(_data.Reward_);
        // Without a reward the whole row hides; setting Active both ways lets a recycled row
        // return when its next milestone has one.
        Active = items.Count > 0;
        if (items.Count == 0)
            return;

        var item = items[0];
        // An item missing from the table leaves the picture and name empty, while its count is
        // still written.
        var row = Managers.Table.out_game_item.GetData(item.Idx);
        _imgActivateReward.SetSprite(EUI_AtlasType.UI, row?.Image_Name ?? "");
        _imgDeActivateReward.SetSprite(EUI_AtlasType.UI, row?.Image_Name ?? "");
        _textRewardInfo.Text = Managers.UI.Format(
            TextRewardInfo, row == null ? "" : Managers.UI.GetText(row.Name_Key), Util.ConvertLongToString(item.Count));
    }

    public void OnClickReward()
    {
        // The condition is asked for the event type, so a tap on one row can claim when another
        // row holds the waiting reward.
        if (!Managers.Promotion.IsEventPlayRewardCondition(_eventType))
            return;

        Managers.Promotion.RequestEventPlayReward(_eventType);
        // Runs straight after the request call, with no result checked here, so the callback must
        // not take the claim as granted.
        _onClaim?.Invoke();
    }
}
