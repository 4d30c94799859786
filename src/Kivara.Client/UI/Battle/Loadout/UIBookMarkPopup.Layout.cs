namespace KIVARA;

partial class UIBookMarkPopup
{
    private const int TextTitle = 735053;
    private const int TextSlots = 735054;
    private const int TextPresets = 735055;
    private const int TextCollection = 735056;
    private const int TextCoOp = 735057;

    private UIDynamicScrollView<UIBookMarkListSubItem> _dynamicBookMarkOriginList = null!;
    private UIFixedListGeneric<UIFixedBookMarkSubItem> _fixedBookMark = null!;
    private UIToggleList _randomAbilityPresetToggleList = null!;
    private List<Node> _randomAbilityPresetLockList = [];
    private Node _randomAbilityPreview = null!;
    private UIFixedListGeneric<UIRichText> _randomAbilityPreviewList = null!;
    private Node _goCoOpActiveButton = null!;
    private Node _goCoOpActiveCheck = null!;
    private Node _goStartPlayPoint = null!;
    private Node _goStartAD = null!;
    private ActionButton _startButton = null!;
    private UIToolTipSimple _coopInfo = null!;

    protected override Node Layout()
    {
        Dismissible();
        _dynamicBookMarkOriginList = new(() => new UIBookMarkListSubItem(), spacing: 12);
        _fixedBookMark = new(Kit.Row(12), () => new UIFixedBookMarkSubItem());
        var presets = Enumerable.Range(1, PresetCount).Select(Preset).ToList();
        _randomAbilityPresetToggleList = new UIToggleList(presets.Select(preset => preset.Mark));
        _randomAbilityPresetLockList = [.. presets.Select(preset => preset.Lock)];
        _randomAbilityPreviewList = new(Kit.Column(6), () => Kit.Paragraph(TextStyles.Body));

        var start = Kit.PrimaryButton(CommonText.Start, OnClickStart);
        (_startButton, _goStartPlayPoint) = (start, start);
        _goStartAD = Kit.Button(ButtonTone.Go, CommonText.Start, OnClickStart, "OnClickStartAD").With(
            Kit.Icon("icon_ad", 40).At(Anchor.Right, -22, 3)).Hidden();

        return new PopupFrame(Kit.RibbonText(TextTitle), Close, [
            Kit.Divider(TextSlots),
            _fixedBookMark.Root,
            Kit.Row(12,
                Kit.Text(TextStyles.PaperCaption, TextPresets),
                Kit.Row(10, presets.Select(preset => preset.Button)),
                Kit.IconButton("icon_search", () => OnClickRandomAbilityPresetPreview(_currentRandomAbilityPreset), "preview"),
                Kit.Spacer(),
                Kit.IconButton("icon_help", OnClickHelp)).Filling(),
            Kit.Divider(TextCollection),
            _dynamicBookMarkOriginList.Filling().Tall(430),
            Kit.Row(14,
                _goCoOpActiveButton = Kit.Tappable(OnClickCoop).Sized(180, 60).With(
                    new Box(BoxStyles.PaperRow).Stretched(),
                    Kit.Row(8, new Box(BoxStyles.Field).Sized(36).With(_goCoOpActiveCheck = Kit.Icon("icon_check", 34)),
                        Kit.Text(TextStyles.PaperStrong, TextCoOp))),
                new Node().Growing().Tall(86).With(_goStartPlayPoint.Stretched(), _goStartAD.Stretched())).Filling(),
            _randomAbilityPreview = new Box(BoxStyles.Well).Floating().Wide(PopupFrame.InnerWidth).Tall(300).At(Anchor.Center).With(
                Kit.Tappable(OnClickRandomAbilityPresetPreviewEnd, "previewEnd").Stretched(),
                _randomAbilityPreviewList.Root.Stretched(new Insets(20, 20))).Hidden(),
            _coopInfo = new UIToolTipSimple().At(Anchor.Bottom, 0, 120)]);
    }

    private (Node Button, Node Mark, Node Lock) Preset(int preset)
    {
        Node mark = new Box(BoxStyles.CardSelected).Stretched().Hidden(), locked = Kit.Icon("icon_lock", 30).At(Anchor.TopRight, -2, -2);
        var number = Kit.Text(TextStyles.Strong);
        number.Text = preset.ToInvariantText();
        var button = new UIButton(() => OnClickRandomAbilityPreset(preset)).Named($"preset_{preset}").Sized(60).With(
            new Box(BoxStyles.Disc).Stretched(), mark, number.Stretched(), locked);
        return (button, mark, locked);
    }
}
