namespace KIVARA;

/// <summary>The script of one tutorial stage: its rows of the tutorial chart, and what the screens allow during it.</summary>
public abstract class InGameTutorialBase(BattleCore core)
{
    protected readonly List<UTBIn_Game_Tutorial_Record> _tutorialDataList = [];
    protected bool _enableBookMark;
    protected bool _enableConsumeItemShopUse;
    protected bool _isShopSoldOutForce = true;

    /// <summary>The stage is entered through the bookmark loadout.</summary>
    public bool EnableBookMark => _enableBookMark;

    /// <summary>Consumables may be used while the shop is open.</summary>
    public bool EnableConsumeItemShopUse => _enableConsumeItemShopUse;

    /// <summary>The shop can be left only when everything has been bought.</summary>
    public bool IsShopSoldOutForce => _isShopSoldOutForce;

    public IReadOnlyList<UTBIn_Game_Tutorial_Record> TutorialDataList => _tutorialDataList;

    public UTBIn_Game_Tutorial_Record? CurrentTutorialData => core.CurrentRoundData is { } round ? GetTutorialData(round.Idx) : null;

    public UTBIn_Game_Tutorial_Record? GetTutorialData(int roundIdx) => _tutorialDataList.Find(row => row.Idx == roundIdx);

    /// <summary>Lets a script that has progress of its own keep it. The four present ones have none.</summary>
    public virtual void SaveData()
    {
    }

    /// <summary>Lets a script that has progress of its own forget it.</summary>
    public virtual void ResetData()
    {
    }

    public virtual void OnStageStart() => ResetData();

    public virtual void OnRoundStart() => SaveData();

    public virtual void OnRoundClear() => SaveData();

    public virtual void OnShopSave() => SaveData();

    protected void AddRequiredRows(UTBIn_Game_Tutorial chart, params int[] roundIds) =>
        _tutorialDataList.AddRange(roundIds.Select(idx =>
            chart.GetData(idx) ?? throw new InvalidDataException($"{GetType().Name} needs the tutorial row {idx}.")));
}
