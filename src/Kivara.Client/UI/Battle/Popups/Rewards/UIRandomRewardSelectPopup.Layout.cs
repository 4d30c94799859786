namespace KIVARA;

partial class UIRandomRewardSelectPopup
{
    private const int TextSkip = 735070;

    private Node _goBlackBackFull = null!;
    private Node _goBlackBackHalf = null!;
    private UIFixedListGeneric<UIRandomRewardSelectSubItem> _rewardList = null!;
    private UIText _textTitle = null!;
    private UIText _textSelectCount = null!;
    private UICardField _cardField = null!;

    protected override Node Layout()
    {
        _cardField = new UICardField(UICardField.Arrangement.Reward);
        _rewardList = new(Kit.Column(12), () => new UIRandomRewardSelectSubItem());
        var sheet = new Column(16) { Padding = new(40, 72, 40, 36) }.Wide(PopupFrame.SheetWidth).At(Anchor.Top, 0, -120).With(
            new Box(BoxStyles.Paper).Floating().Stretched(),
            new Box(BoxStyles.PaperInlay).Floating().Stretched(16),
            new Ribbon(_textTitle = Kit.RibbonText()).Floating().CenteredAt(Anchor.Top, 0, 2),
            _textSelectCount = Kit.Text(TextStyles.PaperCaption),
            _rewardList.Root,
            Kit.SecondaryButton(TextSkip, OnClickSkip).Filling());
        return new Node().Stretched().With(
            // A mission's pick shows the run's board and hand of its own, laid out lower than the battle's: it stands on a backdrop of
            // its own, as the shop does, so that neither the battle's board nor the round's result beneath shows through its slots.
            _goBlackBackFull = new Node().Stretched().Blocking().With(Kit.Backdrop(EUI_AtlasType.BG_INGAME, "battle0000"), new Box(BoxStyles.Dim).Stretched()),
            _goBlackBackHalf = new Box(BoxStyles.ShadeFromBottom).AlongTop(ManagerUI.BaseResolution.Y / 2).Blocking(),
            sheet,
            _cardField);
    }
}
