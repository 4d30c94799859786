namespace KIVARA;

/// <summary>The settings of the magpie puzzle.</summary>
public sealed class MagpieSettingInfo
{
    public int PlayPriceDefault { get; set; }

    public int DailyMaxPoint { get; set; }

    public GoldRewardConditionInfo GoldRewardCondition { get; } = new();

    public int PlayTime { get; set; }

    public int MagpieScore { get; set; }

    /// <summary>The gold paid for a score once the day's tokens are used up.</summary>
    public sealed class GoldRewardConditionInfo
    {
        public int ScoreUnit { get; set; }

        public List<Data_Item> Reward { get; set; } = [];
    }
}

/// <summary>The score bands of the magpie puzzle.</summary>
public sealed class MagpieRewardInfo
{
    public List<RewardInfo> InfoList { get; } = [];

    public int MaxScore { get; private set; }

    public int MaxStar { get; private set; }

    public void Set(IEnumerable<UTBOut_Game_Event_Magpie_Reward_Record> rows)
    {
        InfoList.Clear();
        MaxScore = MaxStar = 0;
        foreach (var row in rows)
        {
            var first = Util.ConvertRewardItems(row.Event_Reward).FirstOrDefault();
            InfoList.Add(new RewardInfo(row, first == null ? null : Managers.Table.out_game_item.GetData(first.Idx), first?.Count ?? 0));
            MaxScore = Math.Max(MaxScore, row.Score_Thresholds);
            MaxStar = Math.Max(MaxStar, row.Star_Count);
        }

        InfoList.Sort((a, b) => a.Rec!.Score_Thresholds.CompareTo(b.Rec!.Score_Thresholds));
    }

    /// <summary>The highest band that the score reaches; none below every threshold.</summary>
    public RewardInfo? GetInfoByScore(int score) => InfoList.LastOrDefault(info => info.Rec!.Score_Thresholds <= score);

    /// <summary>A band, or a preview of what a score earns.</summary>
    public sealed record RewardInfo(UTBOut_Game_Event_Magpie_Reward_Record? Rec, UTBOut_Game_Item_Record? RewardItem, long RewardCount);
}

/// <summary>The settings of the mole game.</summary>
public sealed class MoleSettingInfo
{
    public float PlayTime { get; set; }

    public int MoleScore { get; set; }

    public int MaxScore { get; set; }

    public int LifeDefault { get; set; }

    public int PlayPriceDefault { get; set; }

    public int PlayPriceIncrease { get; set; }

    public int DailyMaxPoint { get; set; }
}

// The magpie puzzle and the mole game, played on the client and reported as scores.
public sealed partial class ManagerPromotion
{
    public const int MOLE_CELL_COUNT = 9;
    public const int MOLE_CELL_MIN_COUNT = 2;

    public MagpieSettingInfo MagpieSetting { get; } = new();

    public MagpieRewardInfo MagpieReward { get; } = new();

    /// <summary>The seed of each magpie game's pieces; a test sets one of its own, so that its pilot is dealt the same game every run.</summary>
    public Func<ulong> MagpieSeed { get; set; } = Util.Random_S.NextULong;

    public MoleSettingInfo MoleSetting { get; } = new();

    public void InitMagpieEvent()
    {
        if (GetSetting(E_PROMOTION.MAGPIE) is { } setting)
        {
            MagpieSetting.PlayPriceDefault = setting.GetParseKeyInt("event_play_price_default");
            MagpieSetting.DailyMaxPoint = setting.GetParseKeyInt("daily_reward_max");
            MagpieSetting.PlayTime = setting.GetParseKeyInt("event_play_time");
            MagpieSetting.MagpieScore = setting.GetParseKeyInt("magpie_score");
            var gold = setting.Member("gold_reward_condition");
            var condition = MagpieSetting.GoldRewardCondition;
            condition.ScoreUnit = gold.GetParseKeyInt("score_unit");
            var reward = gold.HasKey("reward") ? Util.ConvertRewardItems(gold.Member("reward")) : condition.Reward;
            condition.Reward = Util.CombineOverLapRewards(reward);
        }

        MagpieReward.Set(Table.out_game_event_magpie_reward.arrayTable);
    }

    public bool IsMagpieEventOpenCondition() => IsOpenNow(GetData(E_PROMOTION.MAGPIE));

    public int MagpieGetCurrentPlayPrice() => MagpieSetting.PlayPriceDefault;

    public long MagpieGetCurrentDailyPoint() => UserEvent.dataEventMagpie.DailyPoint;

    /// <summary>What the score would earn now: the band's tokens within the day's cap, or gold once the cap is reached.</summary>
    public MagpieRewardInfo.RewardInfo MagpieGetRewardInfo(int score)
    {
        long remaining = MagpieSetting.DailyMaxPoint - MagpieGetCurrentDailyPoint();
        var band = MagpieReward.GetInfoByScore(score);
        if (remaining < 1)
        {
            var condition = MagpieSetting.GoldRewardCondition;
            if (condition.Reward.FirstOrDefault() is not { } gold)
                return new(band?.Rec, Table.out_game_item.GetData((int)E_GOODS.GOLD), 0);

            return new(band?.Rec, Table.out_game_item.GetData(gold.Idx), ArcadeRules.MagpieGold(gold.Count, condition.ScoreUnit, score));
        }

        var preview = band ?? new(null, Table.out_game_item.GetData(GetEventTradeTokenIdx(E_PROMOTION.MAGPIE)), 0);
        return preview with { RewardCount = Math.Min(preview.RewardCount, remaining) };
    }

    public void RequestEventMagpieStartGame(Action<E_RESULT>? callback) => Request(BackendCommand.EventMagpieGameStart, null, callback);

    public void RequestEventMagpieFinishGame(int score, Action<E_RESULT>? callback) =>
        Request(BackendCommand.EventMagpieGameFinish, new() { ["score"] = score }, callback);

    public void InitMoleEvent()
    {
        if (GetSetting(E_PROMOTION.MOLE) is not { } setting)
            return;

        // The key of the mole's time limit is spelled so in the event settings.
        MoleSetting.PlayTime = setting.GetParseKeyInt("event_paly_time");
        MoleSetting.MoleScore = setting.GetParseKeyInt("mole_score");
        MoleSetting.MaxScore = setting.GetParseKeyInt("mole_score_max");
        MoleSetting.LifeDefault = setting.GetParseKeyInt("life_default");
        MoleSetting.PlayPriceDefault = setting.GetParseKeyInt("event_play_price_default");
        MoleSetting.PlayPriceIncrease = setting.GetParseKeyInt("event_play_price_increase");
        MoleSetting.DailyMaxPoint = setting.GetParseKeyInt("daily_reward_max");
    }

    public bool IsMoleEventOpenCondition() => IsOpenNow(GetData(E_PROMOTION.MOLE));

    public int MoleGetCurrentPlayPrice() =>
        MoleSetting.PlayPriceDefault + MoleSetting.PlayPriceIncrease * UserEvent.dataEventMole.DailyPlayCount;

    public long MoleGetRewardPoint(int score) =>
        ArcadeRules.MoleReward(Table.out_game_event_mole_score.arrayTable, Util.ConvertRewardItems, GetEventTradeTokenIdx(E_PROMOTION.MOLE),
            score, MoleSetting.DailyMaxPoint, UserEvent.dataEventMole.DailyPoint);

    public void RequestEventMoleStartGame(Action<E_RESULT>? callback) => Request(BackendCommand.EventMoleGameStart, null, callback);

    public void RequestEventMoleFinishGame(int score, Action<E_RESULT>? callback) =>
        Request(BackendCommand.EventMoleGameFinish, new() { ["score"] = score }, callback);
}
