namespace KIVARA;

/// <summary>
/// The milestones of an event's play count, highest first: which are reached, which claimed, and the gauge towards the next.
/// Any row claims everything that is due; the server decides what that pays.
/// </summary>
[Prefab("ui_event_play_count_reward_popup", EUI_LoadType.EVENT)]
public sealed partial class UIEventPlayCountRewardPopup : UIBase
{
    private const int TextDefaultTitle = 60071;

    private E_PROMOTION _eventType;
    private List<UTBOut_Game_Event_Play_Reward_Record> _dataList = [];

    public E_PROMOTION EventType => _eventType;

    protected override void OnOpenStart()
    {
        _eventType = GetOpenParam<E_PROMOTION>("eventType");
        SetCountTitleText();
        _dataList = Managers.Promotion.GetEventPlayRewardList(_eventType);
        _dataList.Reverse();
        _textEmpty.Active = _dataList.Count == 0;
        if (_dataList.Count > 0)
            OnRefresh();
    }

    public void SetCountTitleText()
    {
        string title = "";
        if (Managers.Promotion.GetSetting(_eventType) is { } setting
            && setting.GetParseKeyInt("event_play_reward_popup_text_key") is var key and not 0)
            title = Managers.UI.GetText(key);

        _textCountTitle.Text = string.IsNullOrEmpty(title) ? Managers.UI.GetText(TextDefaultTitle) : title;
    }

    public int GetNextConditionCount(int index) => index < 1 ? 0 : _dataList[index - 1].Play_Value;

    public override void OnRefresh()
    {
        base.OnRefresh();
        int count = Managers.Promotion.GetEventPlayCount(_eventType);
        _scroll.Make(_dataList.Count, (i, item) => item.Set(i, _dataList[i], _eventType, GetNextConditionCount(i), OnClaim));
        _scroll.SortingLayerByFirst();
        _scroll.MoveToItemIndex(ScrollTarget(_dataList, count));
        _textScore.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The row of the next goal: the one above the highest milestone reached, else the lowest, or the top when all are.</summary>
    public static int ScrollTarget(IReadOnlyList<UTBOut_Game_Event_Play_Reward_Record> highestFirst, int count)
    {
        int target = highestFirst.Count - 1;
        for (int i = highestFirst.Count - 1; i >= 0; i--)
        {
            if (count >= highestFirst[i].Play_Value)
                target = i - 1;
        }

        return Math.Max(target, 0);
    }

    /// <summary>Redraws once the claim that a row sent has been answered.</summary>
    private void OnClaim() => this.Run(async token =>
    {
        await Wait.NextFrame(token);
        await Wait.Until(() => !Managers.UI.IsLoading(), token);
        OnRefresh();
    });
}
