namespace KIVARA;

/// <summary>One level of the monthly pass.</summary>
public sealed class UIPassMonthlySubItem(float width = 660) : UIPassSubItem(width, () => Managers.Promotion.MonthlyPass);

/// <summary>One level of the rank pass.</summary>
public sealed class UIPassRankSubItem(float width = 660) : UIPassSubItem(width, () => Managers.Promotion.RankPass);

/// <summary>
/// One level of a season pass: its number, a reward on each of the three tracks with what can be claimed, and the point-up on
/// the level after the one reached. A claimable reward is claimed by a tap; any other shows what it is.
/// </summary>
public abstract class UIPassSubItem : Node
{
    public const float RowHeight = 132;

    /// <summary>A reward's slot, and the gap between the slots, narrow enough that the level's price stands clear of the third.</summary>
    public const float SlotSide = 100;
    public const float SlotGap = 12;
    private const string BoxSprite = "attend_reward_box";
    private const string ClaimableBoxSprite = "attend_reward_box_yellow";

    private readonly UIText _uiLevel = Kit.Text(TextStyles.Number);
    private readonly Box _uiBlack = new Box(BoxStyles.Dim with { Radius = 18 }).Stretched().Named("black");
    private readonly UIButton _uiPointUpBtn;
    private readonly Image _uiPointUpIcon = Kit.Icon("", 30);
    private readonly UIText _uiPointUpPrice = Kit.Text(TextStyles.Number with { Size = 24 });
    private readonly Slot _uiRewardFree = new("reward_free");
    private readonly Slot _uiRewardPaidNormal = new("reward_normal");
    private readonly Slot _uiRewardPaidPremium = new("reward_premium");

    private readonly Func<ManagerPromotion.Pass> _pass;
    private PassRecord? _dataInfo;
    private Data_ShopPass? _dataUser;
    private Action<PassRecord>? _callbackPointUp;
    private Action<PassRecord>? _callbackReward;

    protected UIPassSubItem(float width, Func<ManagerPromotion.Pass> pass)
    {
        _pass = pass;
        Size = new(width, RowHeight);
        _uiPointUpBtn = Kit.Tappable(OnClickPointUp).Sized(112, 56).With(
            new Box(BoxStyles.Pill with { Border = Palette.BrassDeep, BorderWidth = 2 }).Stretched(),
            Kit.Row(6, _uiPointUpIcon, _uiPointUpPrice));
        var level = new Box(BoxStyles.Disc).Sized(72).With(_uiLevel);
        this.Named("ui_pass_monthly_sub_item").With(
            new Box(BoxStyles.Well).Stretched(),
            Kit.Row(SlotGap, level, _uiRewardFree, _uiRewardPaidNormal, _uiRewardPaidPremium).At(Anchor.Left, 18, 0),
            _uiBlack,
            _uiPointUpBtn.At(Anchor.Right, -18, 0));
        foreach (var slot in Slots)
            slot.Reward.Clicked += slot == _uiRewardFree ? OnClickRewardFree : OnClickRewardPaid;
    }

    /// <summary>The level shown; 0 before the first <see cref="Set"/>.</summary>
    public int Level => _dataInfo?.Pass_Lv ?? 0;

    private static int ReachedLevel(ManagerPromotion.Pass pass) => Managers.Promotion.GetPassLevel(pass).level;

    private IEnumerable<Slot> Slots => [_uiRewardFree, _uiRewardPaidNormal, _uiRewardPaidPremium];

    /// <summary>Shows a level; the callbacks are the pass popup's, given the level's row.</summary>
    public void Set(
        int index,
        PassRecord data,
        Data_ShopPass user,
        Action<PassRecord>? callbackPointUp,
        Action<PassRecord>? callbackReward)
    {
        (_dataInfo, _dataUser, _callbackPointUp, _callbackReward) = (data, user, callbackPointUp, callbackReward);
        DrawUI();
    }

    /// <summary>Draws the level again from the pass record, as after a claim or a point-up.</summary>
    public void DrawUI()
    {
        if (_dataInfo is not { } row || _dataUser is not { } user)
            return;

        var pass = _pass();
        var info = pass.Info;
        int reached = ReachedLevel(pass);
        bool locked = reached < row.Pass_Lv;
        _uiLevel.Text = row.Pass_Lv.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _uiBlack.Active = locked;

        _uiPointUpBtn.Active = row.Pass_Lv == reached + 1;
        _uiPointUpIcon.SetSprite(EUI_AtlasType.UI, Managers.Table.out_game_item.GetData((int)E_GOODS.DIAMOND)?.Image_Name ?? "");
        _uiPointUpPrice.Text = Util.ConvertLongToString(pass.SkipCost);

        _uiRewardFree.Show(pass.FreeItem(row), isAvailable: !locked, isClaimed: user.IsRewardFree);
        _uiRewardPaidNormal.Show(pass.NormalItem(row), isAvailable: !locked && info.PurchasedNormal, isClaimed: user.IsRewardPaidNormal);
        _uiRewardPaidPremium.Show(pass.PremiumItem(row), isAvailable: !locked && info.PurchasedPremium, isClaimed: user.IsRewardPaidPremium);
        bool anyPass = info.PurchasedNormal || info.PurchasedPremium;
        bool tapActs = row.Pass_Lv <= reached + 1;
        _uiRewardFree.Reward.IsOpenInfoPopup = !tapActs;
        _uiRewardPaidNormal.Reward.IsOpenInfoPopup = _uiRewardPaidPremium.Reward.IsOpenInfoPopup =
            !tapActs || (row.Pass_Lv <= reached && !anyPass);
    }

    public void OnClickPointUp()
    {
        if (_dataInfo != null)
            _callbackPointUp?.Invoke(_dataInfo);
    }

    /// <summary>The free reward: a claim on a level reached, the point-up on the next one, nothing further up.</summary>
    public void OnClickRewardFree() => OnClickRewardOf(paid: false);

    /// <summary>As the free reward, but a claim only with a pass bought.</summary>
    public void OnClickRewardPaid() => OnClickRewardOf(paid: true);

    private void OnClickRewardOf(bool paid)
    {
        if (_dataInfo is not { } row)
            return;

        var pass = _pass();
        int reached = ReachedLevel(pass);
        if (row.Pass_Lv == reached + 1)
            _callbackPointUp?.Invoke(row);
        else if (row.Pass_Lv <= reached && (!paid || pass.Info.PurchasedNormal || pass.Info.PurchasedPremium))
            _callbackReward?.Invoke(row);
    }

    /// <summary>A reward of one track, on its box, with its lock, its check and its dot.</summary>
    private sealed class Slot : Node
    {
        private readonly Image _box = Kit.Icon(BoxSprite, SlotSide);
        private readonly Image _lock = Kit.Icon("icon_lock", 40).Named("lock");
        private readonly Image _complete = Kit.Icon("icon_check", 44).Named("complete");
        private readonly UIRedDot _redDot;

        public Slot(string name)
        {
            Reward = new UIRewardSubItem(SlotSide - 24);
            _redDot = new UIRedDot(() => IsClaimable);
            this.Named(name).Sized(SlotSide).With(
                _box,
                Reward,
                _lock.At(Anchor.TopRight, -4, -4),
                _complete,
                _redDot);
        }

        public UIRewardSubItem Reward { get; }

        public bool IsClaimable { get; private set; }

        public void Show(string item, bool isAvailable, bool isClaimed)
        {
            Reward.Set(0, Json.TryParse(item, out var node) && node is JsonObject ? new Data_Item(node) : null);
            Reward.Active = Reward.Data is { Idx: > 0 };
            IsClaimable = isAvailable && !isClaimed;
            _lock.Active = !isAvailable;
            _complete.Active = isClaimed;
            _redDot.Active = IsClaimable;
            _box.SetSprite(EUI_AtlasType.UI, IsClaimable ? ClaimableBoxSprite : BoxSprite);
        }
    }
}
