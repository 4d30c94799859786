namespace KIVARA;

/// <summary>The last tutorial: bookmarks. Its shop works like a real one.</summary>
public sealed class InGameTutorialBookmark : InGameTutorialBase
{
    public InGameTutorialBookmark(BattleCore core, UTBIn_Game_Tutorial chart) : base(core)
    {
        _enableBookMark = true;
        _enableConsumeItemShopUse = true;
        _isShopSoldOutForce = false;
        AddRequiredRows(chart, 41, 42, 43);
    }
}
