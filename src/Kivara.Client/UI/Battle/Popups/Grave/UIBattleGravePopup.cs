/*
 * Shows the run's destroyed cards in a carousel, with their number, a tooltip and a summary of
 * deck counters. Layout builds the parts and has to run before OnOpenStart, which fills them from
 * the live run. Nothing here refreshes them afterwards, so the popup shows the state at its
 * opening.
 */
namespace KIVARA;

/// <summary>The cards destroyed in this run, in a carousel, beside the deck's counters.</summary>
[Prefab("ui_battle_grave_popup", EUI_LoadType.BATTLE_POPUP)]
public sealed partial class UIBattleGravePopup : UIBase
{
    private const int TextTitle = 735062;
    private const int TextEmpty = 735066;
    private const int TextGraveInfoTitle = 735062;
    private const int TextGraveInfo = 735067;
    private const int TextCount = 723030;

    private GraveCardScrollView _graveCardScrollView = null!;
    private UITabFulldeck _uiDeckInfo = null!;
    private UIText _textCount = null!;
    private UIToolTipSimple _graveInfo = null!;
    private Node _empty = null!;

    public GraveCardScrollView Carousel => _graveCardScrollView;

    public void OnClickGraveInfo() => _graveInfo.ShowProductInfo();

    protected override void OnOpenStart()
    {
        var cards = Managers.Battle.DestroyedPlayingCards;
        InitScrollView(cards);
        // SetupCards and SetupMode are not called, so the tab stays on its first view, REMAIN, and
        // counts the run's PlayingDeck, not the destroyed cards.
        _uiDeckInfo.UpdateFixedLists();
        _textCount.Text = Managers.UI.Format(TextCount, cards.Count.ToInvariantText());
        _empty.Active = cards.Count == 0;
    }

    /// <summary>
    /// The carousel gets a new list, so cards added to the run's list later do not reach it.
    /// </summary>
    private void InitScrollView(List<PlayingCard> cards) => _graveCardScrollView.UpdateData([.. cards.Select(card => new GraveCardItemData(card))]);

    protected override Node Layout()
    {
        Dismissible();
        _graveCardScrollView = new GraveCardScrollView();
        return Kit.Popup(
            TextTitle,
            Close,
            Kit.Row(10, _textCount = Kit.Text(TextStyles.PaperStrong), Kit.IconButton("icon_info", OnClickGraveInfo).Sized(44)),
            new Box(BoxStyles.Stage).Filling().Tall(300).With(
                _graveCardScrollView.Stretched(new Insets(0, 10)),
                _empty = Kit.Paragraph(TextStyles.Quiet, TextEmpty).Stretched(new Insets(40, 40))),
            _uiDeckInfo = new UITabFulldeck(isSummary: true),
            _graveInfo = new UIToolTipSimple(TextGraveInfoTitle, TextGraveInfo).At(Anchor.Top, 0, 60));
    }
}
