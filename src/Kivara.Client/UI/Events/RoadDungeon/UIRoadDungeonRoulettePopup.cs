namespace KIVARA;

/// <summary>
/// The wheel of a roulette node: five prizes that the server picked for the node, and one sector that wins them all. The server
/// spins and pays; the wheel then turns to the sector that it answered. Prizes may be picked again a few times for an ad.
/// </summary>
[Prefab("ui_road_dungeon_roulette_popup", EUI_LoadType.EVENT_ROADDUNGEON)]
public sealed partial class UIRoadDungeonRoulettePopup : UIBase
{
    private const int TextRepick = 60033;

    private UTBOut_Game_Event_Road_Dungeon_Record? _node;
    private ManagerPromotion.RoadDungeonRouletteInfo? _info;
    private List<int> _preset = [];
    private List<Data_Item> _rewards = [];
    private bool _isSpinning;

    public bool IsSpinning => _isSpinning;

    public IReadOnlyList<int> Preset => _preset;

    public IReadOnlyList<Data_Item> ShownRewards => _rewards;

    public string RepickText => _textRepick.Text;

    public float WheelRotation => _wheel.Rotation;

    /// <summary>Where the wheel stops, in degrees turned, for <paramref name="result"/> of the <paramref name="rewards"/> + 1 sectors.</summary>
    public static float EndAngle(int baseSpinCount, int rewards, int result) => (baseSpinCount + 1) * 360f - 360f / (rewards + 1) * result;

    /// <summary>The wheel slows to a stop.</summary>
    public static float Eased(float t)
    {
        t = Math.Clamp(t, 0, 1);
        return Math.Clamp(1 - (1 - t) * (1 - t) * (1 - t), 0, 1);
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        _isSpinning = false;
        _preset = _info?.Preset ?? [];
        int used = _info?.RefreshCount ?? 0;
        int limit = Managers.Promotion.RouletteMaxRefreshCount;
        _textRepick.Text = $"{Managers.UI.GetText(TextRepick)} {limit - used}/{limit}";

        var all = _node != null && Json.TryParse(_node.Reward_, out var reward) ? Util.ConvertRewardItems(Managers.Table, reward) : [];
        _rewards = [.. _preset.Where(index => index >= 0 && index < all.Count).Select(index => all[index])];
        foreach (var cell in _cells)
            cell.Active = false;

        for (int i = 0; i < _rewards.Count && i < _cells.Count; i++)
        {
            _cells[i].Active = true;
            _cells[i].Set(i, _rewards[i]);
        }
    }

    /// <summary>Asks the server to spin, and turns the wheel to what it answered.</summary>
    public void OnClickSpin()
    {
        if (_isSpinning || _node == null || _info == null)
            return;

        _isSpinning = true;
        SpinOnServer(_node).Forget();
    }

    public void OnClickRepick()
    {
        if (_isSpinning)
            return;

        if (Managers.Game.IsVipTime())
        {
            Repick();
            return;
        }

        Managers.AD.ShowRewardedAd(result =>
        {
            if (result == E_RESULT.SUCCESS)
                Repick();
        });
    }

    public override void Close()
    {
        if (!_isSpinning)
            base.Close();
    }

    public override bool OnBackButton()
    {
        Close();
        return true;
    }

    /// <summary>Turns the wheel to sector <paramref name="result"/>, then shows what the spin won.</summary>
    public void Spin(int result, JsonNode? won)
    {
        float end = EndAngle(BaseSpinCount, _rewards.Count, result);
        _isSpinning = true;
        _animator.Play("spin");
        this.Run(async token =>
        {
            float elapsed = 0;
            while (elapsed < SpinDuration)
            {
                await Wait.NextFrame(token);
                elapsed += DeltaTime;
                _wheel.Rotation = -(end * Eased(elapsed / SpinDuration));
            }

            _wheel.Rotation = -end;
            _animator.Play("done");
            await Wait.Seconds(SpinResultShowDelay, token);
            _isSpinning = false;
            Managers.Promotion.OnRoadDungeonRouletteSpun(won);
        });
    }

    protected override void OnOpenStart()
    {
        _node = null;
        _wheel.Rotation = 0;
        _isSpinning = false;
        _info = null;
        _node = GetOpenParam<UTBOut_Game_Event_Road_Dungeon_Record>("RoadDungeonData");
        OnRefresh();
        if (_node != null)
            Pick(_node, refresh: false).Forget();
    }

    private void Repick()
    {
        if (_node != null && _info != null && _info.RefreshCount < Managers.Promotion.RouletteMaxRefreshCount)
            Pick(_node, refresh: true).Forget();
    }

    private async Task Pick(UTBOut_Game_Event_Road_Dungeon_Record node, bool refresh)
    {
        if (await Managers.Promotion.RequestRoadDungeonRoulettePick(node, refresh) is { } info && _node == node)
        {
            _info = info;
            OnRefresh();
        }
    }

    private async Task SpinOnServer(UTBOut_Game_Event_Road_Dungeon_Record node)
    {
        var data = await Managers.Promotion.RequestRoadDungeonRouletteSpinSuccess(node.Idx);
        if (data == null || !data.HasKey("result"))
        {
            _isSpinning = false;
            if (data != null)
                Managers.Promotion.OnRoadDungeonRouletteSpun(data);
            return;
        }

        Spin(Math.Clamp(data.GetParseKeyInt("result"), 0, _rewards.Count), data);
    }
}
