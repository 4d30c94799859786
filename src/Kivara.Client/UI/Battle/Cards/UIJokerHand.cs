/*
 * Fills a row of joker widgets from the battle's playing jokers, handing each holder, or null for
 * a free slot, to SetupJoker, which binds and redraws the widget.
 */
namespace KIVARA;

/// <summary>The run's jokers.</summary>
public sealed class UIJokerHand() : HolderRow<UIJoker, InGameJoker>(EUI_CARDWRAPPER_TPYE.JOKER, UIJoker.FaceSize, slotsThatFit: 5)
{
    protected override IReadOnlyList<InGameJoker> RunHolders => Managers.Battle.PlayingJokers;

    /// <summary>From left to right, with the free ones.</summary>
    public List<UIJoker> GetUIJokers() => Widgets;

    public List<InGameJoker> GetJokers() => ShownHolders;

    protected override UIJoker Instantiate() => new();

    protected override void Setup(UIJoker widget, InGameJoker? holder) => widget.SetupJoker(holder);
}
