namespace KIVARA;

/// <summary>The end of a ranked run: the round reached, the coins and the best damage, and where each stands on its weekly board.</summary>
[Prefab("ui_rank_result_popup", EUI_LoadType.BATTLE_POPUP)]
public sealed partial class UIRankResultPopup : UIBase
{
    public const string TowerBoard = "rank_week_tower";
    public const string CoinBoard = "rank_week_coin";
    public const string DamageBoard = "rank_week_bestdm";

    private const int TextNoRank = 51455;
    private const int TextRank = 51461;
    private const long ScorePart = 100_000_000_000;

    public override void Close()
    {
        base.Close();
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
    }

    /// <summary>The rank on one board, and how far it moved since the run began.</summary>
    public static string RankLine(Data_Rank? before, Data_Rank? current)
    {
        if (current == null)
            return Managers.UI.Format(TextNoRank, "-");

        string rank = Managers.UI.Format(TextRank, current.rank);
        if (before == null || before.rank == current.rank)
            return rank;

        return current.rank < before.rank ? $"{rank}(▲{before.rank - current.rank})" : $"{rank}(▼{current.rank - before.rank})";
    }

    /// <summary>Whether the run beat the player's row from before it; a first row on a board is a record too.</summary>
    public static bool IsNewRecord(Data_Rank? before, Data_Rank? current, bool isDamage)
    {
        if (current == null)
            return false;
        if (before == null)
            return true;
        if (string.IsNullOrEmpty(current.score) || !long.TryParse(current.score, out long now) || !long.TryParse(before.score, out long then))
            return false;

        return isDamage ? Util.ConvertRankScoreToBigInt(now) > Util.ConvertRankScoreToBigInt(then) : now > then;
    }

    /// <summary>The round, coin and damage figures of a run's board scores.</summary>
    public static (string Round, string Coin, string Damage) Figures(long score, long coin, long damage) =>
        (Util.GetRankText(score), (coin / ScorePart).ToString(System.Globalization.CultureInfo.InvariantCulture),
            Util.ConvertBigIntToString(Util.ConvertRankScoreToBigInt(damage)));

    protected override void OnOpenStart()
    {
        Managers.Game.SetPPLobby();
        var rank = Managers.Rank;
        (var round, var coin, var damage) = Figures(GetOpenParam<long>("currentScore"), GetOpenParam<long>("currentCoin"), GetOpenParam<long>("currentBestDamage"));
        (_round.Value.Text, _coin.Value.Text, _damage.Value.Text) = (round, coin, damage);
        foreach (var (line, board, key, isDamage) in new[]
        {
            (_round, TowerBoard, "beforeTowerRankData", false),
            (_coin, CoinBoard, "beforeCoinRankData", false),
            (_damage, DamageBoard, "beforeBestDamageRankData", true),
        })
        {
            var (before, current) = (GetOpenParam<Data_Rank>(key), rank.GetMyRankData(board));
            line.Rank.Text = RankLine(before, current);
            line.Rank.Active = true;
            line.Best.Active = IsNewRecord(before, current, isDamage);
        }

        ShowMultiScore(this, _multiScoreBoard);
    }

    /// <summary>After a co-op run, each player's share of the damage; hidden after a run alone.</summary>
    public static void ShowMultiScore(UIBase popup, UIMultiScoreBoard board) =>
        board.Set(popup.GetOpenParam<bool>("isMultiGame") ? popup.GetOpenParam<S2C_BattleGameStatus.Types.CommandGameCompleteNoti>("multiGameCompleteNoti") : null);
}

partial class UIRankResultPopup
{
    private const int TextTitle = 735033;
    private const int TextRounds = 735034;
    private const int TextCoins = 735036;
    private const int TextBestDamage = 735030;

    private ResultLine _round = null!;
    private ResultLine _coin = null!;
    private ResultLine _damage = null!;
    private readonly UIMultiScoreBoard _multiScoreBoard = new();

    /// <summary>The sheet of both run results: the round, the coins and the best damage under an emblem, and the co-op shares.</summary>
    public static Node Sheet(string emblem, Action close, UIMultiScoreBoard multiScore, out ResultLine round, out ResultLine coin, out ResultLine damage) => Kit.Popup(
        TextTitle,
        null,
        Kit.Icon(emblem, 120).With(Kit.Sparkles(new(220, 100))),
        round = new ResultLine(TextRounds),
        coin = new ResultLine(TextCoins),
        damage = new ResultLine(TextBestDamage),
        multiScore,
        Kit.PrimaryButton(CommonText.Confirm, close).Named("Close").Filling());

    protected override Node Layout() => Sheet("icon_rank", Close, _multiScoreBoard, out _round, out _coin, out _damage);
}
