namespace KIVARA;

/// <summary>
/// A ranked battle screen. From each round start it counts down to the season's end: it warns at 30, 20, 10, 5, 3 and 1 minutes,
/// and ends the run at the deadline as soon as no hand is being played out.
/// </summary>
public abstract class RankedBattleField(ETB_GAME_MODE gameMode) : ModeBattleField(gameMode)
{
    private const int TextWarning = 51433;
    private const int TextMinutes = 51114;

    /// <summary>The warnings, largest first, as minutes before the deadline.</summary>
    private static readonly int[] WarningMinutes = [30, 20, 10, 5, 3, 1];

    /// <summary>Whether each warning of <see cref="WarningMinutes"/> is shown or no longer due.</summary>
    private readonly bool[] _isServerCheck = new bool[WarningMinutes.Length];

    private Routine? _coSeasonEndCheckTimer;

    public bool IsCountingDown => _coSeasonEndCheckTimer?.IsRunning == true;

    /// <summary>When the run must end: the seconds since the epoch, on the server's clock.</summary>
    protected abstract DateTimeOffset SeasonEndDeadline { get; }

    public override void Close()
    {
        StopCountdown();
        base.Close();
    }

    public override void OnRoundStart()
    {
        base.OnRoundStart();
        OnStartSeasonEndCheckTimer();
    }

    public override void OnStageClear()
    {
        if (!IsRunningMode)
            return;

        base.OnStageClear();
        StopCountdown();
    }

    /// <summary>A warning whose time has come already is not shown later.</summary>
    public void OnSetupCheckTime()
    {
        long remaining = Remaining();
        for (int i = 0; i < WarningMinutes.Length; i++)
            _isServerCheck[i] = remaining <= WarningMinutes[i] * 60;
    }

    public void OnStartSeasonEndCheckTimer()
    {
        if (!IsRunningMode || !ActiveInHierarchy)
            return;

        OnSetupCheckTime();
        StopCountdown();
        _coSeasonEndCheckTimer = this.Run(CoSeasonEndCheckTimer);
    }

    /// <summary>The leaderboard of the mode.</summary>
    public abstract void OnClickRankListPopup();

    protected override void OnFirstOpen() => OnSetupCheckTime();

    protected override IEnumerable<Node> ModeLayout() =>
        [.. base.ModeLayout(), Kit.IconButton("icon_rank", OnClickRankListPopup).At(Anchor.TopRight, -20, -182)];

    private async Task CoSeasonEndCheckTimer(CancellationToken token)
    {
        while (true)
        {
            long remaining = Remaining();
            if (remaining <= 0)
            {
                if (!Managers.Battle.IsPlayed)
                {
                    OnExit();
                    _coSeasonEndCheckTimer = null;
                    return;
                }
            }
            else if (NextWarning(remaining) is { } minutes)
            {
                Managers.UI.ShowToast(Managers.UI.Format(TextWarning, Managers.UI.Format(TextMinutes, minutes)));
            }

            await Wait.Seconds(1, token);
        }
    }

    /// <summary>The first warning not yet shown, from the band of the time left towards the larger ones; it and all larger are then done.</summary>
    private int? NextWarning(long remaining)
    {
        for (int i = WarningMinutes.Length - 1; i >= 0; i--)
        {
            if (remaining > WarningMinutes[i] * 60 || _isServerCheck[i])
                continue;

            for (int done = 0; done <= i; done++)
                _isServerCheck[done] = true;
            return WarningMinutes[i];
        }

        return null;
    }

    private long Remaining() => Managers.Time.DateTimeToTimeStamp(SeasonEndDeadline) - Managers.Time.GetTimeUnixTimestamp();

    private void StopCountdown()
    {
        _coSeasonEndCheckTimer?.Stop();
        _coSeasonEndCheckTimer = null;
    }
}
