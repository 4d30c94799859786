namespace KIVARA;

/// <summary>
/// The wheel of a roulette node: five prizes picked for the node and kept on the device, and one sector that wins them all. The
/// spin is drawn here; the server is told what it won. Prizes may be picked again a few times for an ad.
/// </summary>
[Prefab("ui_road_dungeon_roulette_popup", EUI_LoadType.EVENT_ROADDUNGEON)]
public sealed partial class UIRoadDungeonRoulettePopup : UIBase
{
    private const int TextRepick = 905010;

    private UTBOut_Game_Event_Road_Dungeon_Record? _node;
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

    /// <summary>Sector 0 wins the whole preset; sector r the preset's r-th prize; none for a sector past the preset.</summary>
    public static List<int>? WonIndices(IReadOnlyList<int> preset, int result) => result switch
    {
        0 => [.. preset],
        _ when result - 1 < preset.Count => [preset[result - 1]],
        _ => null,
    };

    public override void OnRefresh()
    {
        base.OnRefresh();
        _preset = [];
        _isSpinning = false;
        var info = Managers.Promotion.GetRoadDungeonUserRouletteInfo(_node);
        _preset = info?.Preset ?? [];
        int used = info?.RefreshCount ?? 0;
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

    public void OnClickSpin()
    {
        if (_isSpinning || _node == null)
            return;

        Spin(Random.Shared.Next(0, _rewards.Count + 1));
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

    /// <summary>Turns the wheel to <paramref name="result"/> and reports what it won.</summary>
    public void Spin(int result)
    {
        if (_isSpinning || _node == null || SpinDuration <= 0)
            return;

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
            ApplyResult(result);
        });
    }

    protected override void OnOpenStart()
    {
        _node = null;
        _wheel.Rotation = 0;
        _isSpinning = false;
        _node = GetOpenParam<UTBOut_Game_Event_Road_Dungeon_Record>("RoadDungeonData");
        OnRefresh();
    }

    private void Repick()
    {
        Managers.Promotion.RefreshRoadDungRoulettePreset(_node);
        OnRefresh();
    }

    private void ApplyResult(int result)
    {
        if (_node == null || WonIndices(_preset, result) is not { } won)
            return;

        Managers.Promotion.RequestRoadDungeonRouletteSpinSuccess(_node.Idx, won);
    }
}
