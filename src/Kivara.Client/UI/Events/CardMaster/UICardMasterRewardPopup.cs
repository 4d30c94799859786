/*
 * Lists the event's rounds from the chart in a scroll view and marks those below the player's
 * current round as won. OnOpenStart reads the current round and passes a callback to the scroll
 * view, which fills an item by row index. The item keeps its record, then draws the round number,
 * the rewards and the state of the path to the next round. Layout has to run before OnOpenStart,
 * as it creates the scroll view.
 */
namespace KIVARA;

/// <summary>Every round of the card master with what it pays; the rounds already won are marked.</summary>
[Prefab("ui_cardmaster_reward_popup", EUI_LoadType.EVENT)]
public sealed class UICardMasterRewardPopup : UIBase
{
    private const int TextTitle = 925016;
    private const float ListHeight = 760;

    private UIDynamicScrollView<UICardMasterSubItem> _scroll = null!;
    private List<UTBOut_Game_Event_Card_Master_Record>? _dataList;
    private int _round = 1;

    public int CurrentRound => _round;

    protected override void OnOpenStart()
    {
        _isClosedMe = true;
        int index = Managers.UserData.Event.dataEventCardList.EventIndex;
        // Index 0 counts as round 1. With index 4, rounds 1 to 3 are marked as won and round 4 is
        // not.
        _round = index == 0 ? 1 : index;
        // The chart rows are copied on the first opening and reused on later ones; only the
        // current round is read anew.
        _dataList ??= [.. Managers.Table.out_game_event_card_master.arrayTable];
        var rows = _dataList;
        _scroll.Make(rows.Count, (i, item) =>
        {
            if (i >= 0 && i < rows.Count)
                item.Set(rows[i], rows[i].Round < _round, i + 1 == rows.Count);
        });
    }

    protected override Node Layout()
    {
        Dismissible();
        _scroll = new UIDynamicScrollView<UICardMasterSubItem>(() => new UICardMasterSubItem(), spacing: 0)
        {
            Size = new(PopupFrame.InnerWidth, ListHeight),
        };
        return Kit.Popup(TextTitle, Close, _scroll);
    }
}

/// <summary>One round of the list: its number, its rewards, and once won a check and a lit path to the next.</summary>
public sealed class UICardMasterSubItem : Node
{
    public const float RowHeight = 150;

    private const int MostRewards = 3;
    private const float DiscSize = 96;

    private readonly List<UIEventRewardSubItem> _rewardList = [];
    private readonly UIText _textRound = Kit.Text(TextStyles.Strong with { Size = 40 });
    private readonly List<Node> _rewardedUI;
    private readonly Node _rewardedbarUI;
    private readonly Node _lastbarUI;
    private UTBOut_Game_Event_Card_Master_Record? _rewardData;

    public UICardMasterSubItem()
    {
        Size = new(PopupFrame.InnerWidth, RowHeight);
        var rewards = Kit.Row(12);
        for (int i = 0; i < MostRewards; i++)
        {
            var cell = new UIEventRewardSubItem(96);
            _rewardList.Add(cell);
            rewards.Add(cell);
        }

        // Centres the bar, 10 wide, under the disc: 16 + 48 - 5 = 59, so its middle lies at 64
        // like the disc's. Rows have no spacing, so neighbouring discs are 150 - 96 = 54 apart,
        // and the bar is 8 longer than that gap.
        float barX = 16 + DiscSize / 2 - 5;
        _lastbarUI = new Box(BoxStyles.Track).Sized(10, RowHeight - DiscSize + 8).At(Anchor.BottomLeft, barX, -4).Named("bar");
        _rewardedbarUI = new Box(BoxStyles.GoFill).Sized(10, RowHeight - DiscSize + 8).At(Anchor.BottomLeft, barX, -4).Named("bar_won");
        var won = new Box(BoxStyles.PaperRowSelected).Stretched(new Insets(0, 10, 0, 10)).Named("won");
        var check = Kit.Icon("cardmaster_correct", 52).At(Anchor.Right, -18, 0).Named("won_mark");
        // These nodes are switched together, which is why IsWon needs to look at the first one
        // only.
        _rewardedUI = [won, check];
        this.Named("cardmaster_round").With(
            new Box(BoxStyles.PaperRow).Stretched(new Insets(0, 10, 0, 10)),
            won,
            _lastbarUI,
            _rewardedbarUI,
            new Box(BoxStyles.Disc).Sized(DiscSize).At(Anchor.Left, 16, 0).With(_textRound.Sized(DiscSize - 12).At(Anchor.Center)),
            rewards.At(Anchor.Left, 16 + DiscSize + 24, 0),
            check);
    }

    public bool IsWon => _rewardedUI[0].Active;

    public bool ShowsPathOn => _lastbarUI.Active;

    /// <summary>
    /// Reads 0 until Set has given the item a record.
    /// </summary>
    public int Round => _rewardData?.Round ?? 0;

    public string RoundText => _textRound.Text;

    public void Set(UTBOut_Game_Event_Card_Master_Record rewarddata, bool isreward, bool islast)
    {
        _rewardData = rewarddata;
        OnRefresh();
        _rewardedUI.ForEach(node => node.Active = isreward);
        // The last round has no next one to lead to, so it shows neither bar, even when won.
        _rewardedbarUI.Active = isreward && !islast;
        _lastbarUI.Active = !islast;
    }

    public void OnRefresh()
    {
        if (_rewardData == null)
            return;

        _textRound.Text = _rewardData.Round.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // The reward cell of the chart holds a single object or a list. If it is empty or can't be
        // parsed, the list stays empty and the loop below hides all reward cells.
        List<Data_Item> items = [];
        if (_rewardData.Reward_Item.Length > 0 && Json.TryParse(_rewardData.Reward_Item, out var json))
            items = json is JsonObject single ? [new Data_Item(single)] : Data_Item.ParseList(json);

        // There are MostRewards cells, so a fourth reward would not be shown; cells without a
        // reward are hidden.
        for (int i = 0; i < _rewardList.Count; i++)
        {
            if (i < items.Count)
                _rewardList[i].Set(items[i]);
            else
                _rewardList[i].Active = false;
        }
    }
}
