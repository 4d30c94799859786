namespace KIVARA;

/// <summary>The player's state in one live event.</summary>
public interface IUserClassEvent
{
    /// <summary>The start of the run of the event that the state belongs to, in Unix seconds.</summary>
    long StartTime { get; set; }

    void Clear();
}

/// <summary>An event with counters that start over each day.</summary>
public interface IUCEventDaily
{
    /// <summary>The next daily reset, in Unix seconds.</summary>
    long DailyUpdateTime { get; set; }

    void DailyClear();
}

/// <summary>An event that limits the tokens of a day.</summary>
public interface IUCEventDailyPoint : IUCEventDaily
{
    long DailyPointCount { get; set; }
}

/// <summary>An event with rewards at milestones of its play count.</summary>
public interface IUCEventPlayReward
{
    /// <summary>The milestones already claimed.</summary>
    List<int> ListPlayReward { get; set; }

    int GetPlayRewardCount();
}

/// <summary>An event that comes with an exchange shop.</summary>
public interface IUCEventTradingShop;
