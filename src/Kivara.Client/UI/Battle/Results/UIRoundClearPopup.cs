/*
 * Plays a won round's coins as a timed sequence and then lets the player go on. OnOpenStart reads
 * the parameters and sums the lines before it starts OpenAnimation, because both the animation and
 * the rows read those fields. Confirm appears only when the sequence ends, and follows either the
 * shop or the next round, as _isShopOpen says.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>A won round: its own coins, one line for each rule that paid, and the total; confirm leads to the shop or the next round.</summary>
[Prefab("ui_round_clear_popup", EUI_LoadType.BATTLE_POPUP)]
public sealed partial class UIRoundClearPopup : UIBase
{
    /// <summary>
    /// Matches UIRoundCoinItem.Set, which spends 0.4 s on the caption and 0.2 s on the amount, so
    /// one row ends as the next begins.
    /// </summary>
    private const float LineSeconds = 0.6f;

    private BigInteger _roundClearCoin;
    private List<Dictionary<string, string>> _coinTotalList = [];
    private BigInteger _coinTotal;
    private Action? _onShopOpen;
    private Action? _onRoundStart;
    private bool _isShopOpen;

    public List<Dictionary<string, string>> CoinTotalList => _coinTotalList;

    /// <summary>The sum of the lines' coins; a line without coins adds nothing.</summary>
    public static BigInteger SumOfLines(IEnumerable<Dictionary<string, string>> lines) =>
        lines.Aggregate(BigInteger.Zero, (sum, line) => line.TryGetValue("gold", out var gold) && BigInteger.TryParse(gold, out var coins) ? sum + coins : sum);

    public void OnClickConfirm()
    {
        // In a multiplayer game the tap only sends the ready command; the popup is not closed
        // here.
        if (Managers.Battle.IsMultiPlayGame)
        {
            (_isShopOpen ? Managers.Battle.ServerCommand_ShopEnterRaddy() : Managers.Battle.ServerCommand_RoundStartRaddy()).Forget();
            return;
        }

        // The action is taken out of its field before it runs, so a second tap finds null and
        // cannot start the shop or the round twice.
        Action? next;
        if (_isShopOpen)
            (next, _onShopOpen) = (_onShopOpen, null);
        else
            (next, _onRoundStart) = (_onRoundStart, null);
        next?.Invoke();
        Close();
    }

    protected override void OnCreate() => _isClosedMe = true;

    protected override void OnOpenStart()
    {
        _coinTotalList = GetOpenParam<List<Dictionary<string, string>>>("coinList") ?? [];
        _coinTotal = SumOfLines(_coinTotalList);
        (_onShopOpen, _onRoundStart) = (null, null);
        if (GetOpenParam<Action>("onShopOpen") is { } shop)
            (_onShopOpen, _isShopOpen) = (shop, true);
        // Checked last, so when both actions are given the round start wins.
        if (GetOpenParam<Action>("onRoundStart") is { } round)
            (_onRoundStart, _isShopOpen) = (round, false);
        _roundClearCoin = GetOpenParam<BigInteger>("roundClearCoin");
        _goMultiGameTimer.Active = Managers.Battle.IsMultiPlayGame;
        this.Run(OpenAnimation);
    }

    protected override void OnLateUpdate()
    {
        if (Managers.Battle.IsMultiPlayGame)
            _textMultiGameTimer.Text = UIIngameShopPopup.CountdownText(Managers.Battle.MultiGameTimer);
    }

    private async Task OpenAnimation(CancellationToken token)
    {
        _btnConfirm.Active = false;
        _textClearCoin.ShowAll("");
        _textTotalCoin.ShowAll("");
        _clearCoinIcon.Active = _totalCoinIcon.Active = false;
        _coinScroll.Make(0, (_, _) => { });
        await Wait.Seconds(0.4f, token);

        if (_roundClearCoin > 0)
        {
            _clearCoinIcon.Active = true;
            _textClearCoin.RevealTo(_roundClearCoin.ToString(CultureInfo.InvariantCulture), 0.2f);
            await Wait.Seconds(0.2f, token);
        }

        int count = _coinTotalList.Count;
        // Row i waits i * 0.6 s: with three lines they start at 0, 0.6 and 1.2 s, and the wait
        // below lasts 1.8 s, until the last is done.
        _coinScroll.Make(count, (i, row) => row.Set(i, i * LineSeconds).Forget());
        await Wait.Seconds(count * LineSeconds, token);

        _textTotal.RevealTo(_textTotal.Text, 0.4f);
        await Wait.Seconds(0.4f, token);

        // _coinTotal holds only the lines, so the round's own coins are added here: 5 with lines
        // of 3 and 2 gives 10.
        _textTotalCoin.RevealTo((_roundClearCoin + _coinTotal).ToString(CultureInfo.InvariantCulture), 0.2f);
        _totalCoinIcon.Active = true;
        await Wait.Seconds(0.2f, token);
        _btnConfirm.Active = true;
    }
}
