/*
 * Draws the reward cells of the quest and achievement lists. Set stores a table row, the player's
 * entry and a click callback, then calls DarwInfo, which works out the target and reward, has
 * DrawCommon fill the shared widgets and last sets the button, its label and the check mark. A
 * press runs OnClickReward, which passes the row's Idx to the stored callback; the cell grants
 * nothing itself and looks the same until it is drawn again. A cell may be given another row
 * later, so a draw has to rewrite everything that the previous one left.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>The parts that a quest cell and an achievement cell share: reward, title, progress, claim and the completed mark.</summary>
public abstract class UIMissionSubItemBase : Row
{
    protected const int TextClaim = 51078;
    protected const int TextClaimed = 51159;

    protected readonly UIRewardSubItem _uiItem = new(92);
    // Above the bar and beside the button; a long title in the longer languages takes two lines.
    protected readonly UIText _uiMissionTitle = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Left).Wrapping();
    protected readonly UIText _uiMissionCount = Kit.Text(TextStyles.PaperQuiet).AlignedTo(Anchor.Left);
    protected readonly Slider _uiProgress = Kit.Bar(14).Wide(180);
    protected readonly ActionButton _uiReward;
    protected readonly UIText _uiRewardText;
    protected readonly Node _uiComplete = Kit.Icon("icon_check", 40).Named("complete");
    /// <summary>
    /// Null until Set has run, so a press before that does nothing.
    /// </summary>
    protected Action<int>? _onClickReward;

    protected UIMissionSubItemBase(Node? extra) : base(14)
    {
        // Built here and not in a field initializer, because it needs the instance method
        // OnClickReward. The label kept below is the button's own, so changing its text relabels
        // the button.
        _uiReward = Kit.Button(ButtonTone.Go, TextClaim, OnClickReward, "OnClickReward").Sized(160, 72);
        _uiRewardText = _uiReward.Label;

        // The title takes the column's width, and wraps there, so that a long one stays clear of the button.
        _uiMissionTitle.FillsAcross = true;
        this.With(
            _uiItem,
            new Column(6) { Align = Anchor.Left }.With(_uiMissionTitle, Kit.Row(10, _uiProgress, _uiMissionCount), extra ?? new Node()).Growing(),
            new Node().Sized(160, 72).With(_uiReward, _uiComplete.At(Anchor.TopRight, 10, 12))).On(BoxStyles.PaperRow, new(14, 10));
        FillsAcross = true;

        // Tall enough for a title of two lines above the bar and the rewards that come with it.
        Height = 150;
    }

    /// <summary>
    /// Read back from the button, so it tells the state at the last draw and not that of the entry
    /// now.
    /// </summary>
    public bool CanClaim => _uiReward.Interactable;

    public bool IsComplete => _uiComplete.Active;

    public string CountText => _uiMissionCount.Text;

    protected abstract int RowIdx { get; }

    /// <summary>
    /// RowIdx is read at the press, so a cell that was given a new row reports the new one.
    /// </summary>
    public void OnClickReward() => _onClickReward?.Invoke(RowIdx);

    /// <summary>
    /// The count is capped for display: 7 of 5 shows "5/5" with a full bar. A target below 1 gives
    /// an empty bar and avoids a division by zero. The cast to float comes before the division,
    /// since 3 / 5 in whole numbers would be 0.
    /// </summary>
    protected void DrawCommon(int reward, long rewardCount, int title, long count, long target)
    {
        long shown = Math.Min(count, target);
        _uiItem.Set(0, new Data_Item(reward, rewardCount));
        _uiMissionTitle.SetText(title);
        _uiMissionCount.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", shown, target);
        _uiProgress.Value = target < 1 ? 0 : (float)shown / target;
    }
}

/// <summary>A daily or weekly quest, with the pass experience and the event rewards that come with it.</summary>
public sealed class UIMissionQuestSubItem : UIMissionSubItemBase
{
    private readonly bool _daily;
    private readonly Row _uiRewardAdd;
    private UTBOut_Game_Quest_Record? _dataInfo;
    private Data_Quest? _dataUser;

    public UIMissionQuestSubItem(bool daily) : this(daily, new Row(10) { Align = Anchor.Left })
    {
    }

    /// <summary>
    /// The public constructor makes the row and passes it through here, so that the base can place
    /// it in the column while this class keeps the same object to fill later.
    /// </summary>
    private UIMissionQuestSubItem(bool daily, Row extra) : base(extra) => (_daily, _uiRewardAdd) = (daily, extra);

    public UTBOut_Game_Quest_Record? DataInfo => _dataInfo;

    protected override int RowIdx => _dataInfo?.Idx ?? 0;

    /// <summary>
    /// Takes the first text of each child, which relies on DarwInfo giving each of them a count
    /// text.
    /// </summary>
    public IEnumerable<string> ExtraRewards => _uiRewardAdd.Children.Select(child => child.FindAll<UIText>()[0].Text);

    public void Set(int index, UTBOut_Game_Quest_Record row, Data_Quest entry, Action<int> onClickReward)
    {
        (_dataInfo, _dataUser, _onClickReward) = (row, entry, onClickReward);
        DarwInfo();
    }

    public void DarwInfo()
    {
        if (_dataInfo is not { } row || _dataUser is not { } entry)
            return;

        DrawCommon(row.Reward_, row.Reward_value, row.Text, entry.Count, row.Mission_value);
        // The pass experience comes first for both periods; only daily quests add event rewards
        // after it.
        var extra = new List<Data_Item> { new((int)E_GOODS.PASS_MONTHLY_EXP, row.Pass_Exp) };
        if (_daily)
        {
            var promotion = Managers.Promotion;
            // MAX serves as the exclusive end of the enum. A kind without a data row, or whose
            // event is not in progress, adds nothing.
            for (int kind = 0; kind < (int)E_PROMOTION.MAX; kind++)
            {
                var eventRow = promotion.GetData((E_PROMOTION)kind);
                if (eventRow == null || promotion.GetStatus(eventRow) != E_PROMOTION_STATUS.IN_PROGRESS)
                    continue;
                // A missing setting, or one that is not a JSON object, fails the pattern and the
                // event is passed over.
                if (promotion.GetSetting(eventRow)?["daily_mission_reward"] is JsonObject reward)
                    extra.Add(new Data_Item(Read(reward["id"]), Read(reward["c"])));
            }
        }

        // Rewards of the previous draw go first, or they would pile up. ToList takes a copy, so
        // that destroying children cannot disturb the loop.
        foreach (var child in _uiRewardAdd.Children.ToList())
            child.Destroy();
        foreach (var item in extra)
        {
            if (ShopFormat.Item(item.Idx) is not { } itemRow)
                continue;

            _uiRewardAdd.Add(Kit.Row(2,
                Kit.Icon(itemRow.Image_Name, 30),
                Kit.Text(TextStyles.PaperCaption).Named("text_count").With()).Named("ui_reward_mission"))
                .FindAll<UIText>()[0].Text = string.Format(CultureInfo.InvariantCulture, "+ {0}", item.Count);
        }

        // Claimable once: at 5 of 5 and unclaimed the button works; after the claim it is off,
        // with the claimed label and the check mark. This tests the entry's real count, not the
        // capped one on display.
        _uiReward.Interactable = !entry.IsReward && entry.Count >= row.Mission_value;
        _uiRewardText.SetText(entry.IsReward ? TextClaimed : TextClaim);
        _uiComplete.Active = entry.IsReward;
    }

    /// <summary>
    /// Gives 0 for a missing node, an object or array, a text such as "5", or a number that is not
    /// an int.
    /// </summary>
    private static int Read(JsonNode? node) => node is JsonValue value && value.TryGetValue(out int number) ? number : 0;
}

/// <summary>An achievement at its current tier.</summary>
public sealed class UIMissionAchievementsSubItem : UIMissionSubItemBase
{
    private UTBOut_Game_Mission_Record? _dataInfo;
    private Data_Mission? _dataUser;

    public UIMissionAchievementsSubItem() : base(null)
    {
    }

    protected override int RowIdx => _dataInfo?.Idx ?? 0;

    public UTBOut_Game_Mission_Record? DataInfo => _dataInfo;

    /// <summary>Every tier claimed.</summary>
    public static bool IsFinished(UTBOut_Game_Mission_Record row, Data_Mission entry) => Tier(row, entry) != entry.RewardIdx;

    /// <summary>
    /// The index of the tier to show. With three tiers, RewardIdx 0, 1 and 2 give themselves and 3
    /// gives 2. An empty Mission_value gives -1, so callers must check the range before indexing.
    /// </summary>
    private static int Tier(UTBOut_Game_Mission_Record row, Data_Mission entry) => Math.Min(entry.RewardIdx, row.Mission_value.Length - 1);

    public void Set(int index, UTBOut_Game_Mission_Record row, Data_Mission entry, Action<int> onClickReward)
    {
        (_dataInfo, _dataUser, _onClickReward) = (row, entry, onClickReward);
        DarwInfo();
    }

    public void DarwInfo()
    {
        if (_dataInfo is not { } row || _dataUser is not { } entry)
            return;

        int t = Tier(row, entry);
        // Guards against the -1 of an empty array, and the next line against a Reward_value
        // shorter than Mission_value; either then counts as 0.
        long target = t >= 0 && t < row.Mission_value.Length ? row.Mission_value[t] : 0;
        long rewardCount = t >= 0 && t < row.Reward_value.Length ? row.Reward_value[t] : 0;
        DrawCommon(row.Reward_, rewardCount, row.Text, entry.Count, target);
        bool current = t == entry.RewardIdx;
        // Each tier is judged by the same running count: with tiers 10 and 20, a count of 25 and
        // RewardIdx 1, the target is 20 and the button works. Once finished, the last tier stays
        // on show with the button off.
        _uiReward.Interactable = current && Math.Min(entry.Count, target) >= target;
        _uiRewardText.SetText(current ? TextClaim : TextClaimed);
        _uiComplete.Active = !current;
    }
}
