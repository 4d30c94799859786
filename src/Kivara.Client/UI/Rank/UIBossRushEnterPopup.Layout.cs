namespace KIVARA;

partial class UIBossRushEnterPopup
{
    private const int TextTitle = 37010;
    private const int TextDeck = 815052;
    private const int TextJokers = 815053;
    private const int TextItems = 815054;
    private const int TextNone = 815055;
    private const int TextPresets = 735055;
    private const int TextCoOp = 735057;
    private const int TextDetails = 815056;

    private UIFixedListGeneric<UIFixedBookMarkSubItem> _fixedBookMark = null!;
    private UIDynamicScrollView<UICardInfoSubItem> _dynamicJokerList = null!;
    private UIDynamicScrollView<UICardInfoSubItem> _dynamicItemList = null!;
    private UIToggleList _randomAbilityPresetToggleList = null!;
    private List<Node> _randomAbilityPresetLockList = [];
    private Node _randomAbilityPreview = null!;
    private UIFixedListGeneric<UIRichText> _randomAbilityPreviewList = null!;
    private Image _imgPlayPoint = null!;
    private UIText _textPlayPoint = null!;
    private UIText _textCoin = null!;
    private UIText _textShopLv = null!;
    private UIText _textEmptyJokers = null!;
    private UIText _textEmptyItems = null!;
    private Node _goCoOpActiveButton = null!;
    private Node _goCoOpActiveCheck = null!;

    protected override Node Layout()
    {
        Dismissible();
        _fixedBookMark = new(Kit.Row(12), () => new UIFixedBookMarkSubItem());
        _dynamicJokerList = new(() => new UICardInfoSubItem(96), Axis.Horizontal, spacing: 8);
        _dynamicItemList = new(() => new UICardInfoSubItem(96), Axis.Horizontal, spacing: 8);
        var presets = Enumerable.Range(1, PresetCount).Select(Preset).ToList();
        _randomAbilityPresetToggleList = new UIToggleList(presets.Select(preset => preset.Mark));
        _randomAbilityPresetLockList = [.. presets.Select(preset => preset.Lock)];
        _randomAbilityPreviewList = new(Kit.Column(6), () => Kit.Paragraph(TextStyles.Body));

        var figures = Kit.Row(18,
            StagePage.Count("icon_battlecoin", _textCoin = Kit.Text(TextStyles.PaperStrong)),
            _textShopLv = Kit.Text(TextStyles.PaperStrong),
            Kit.Spacer(),
            Kit.Row(6, _imgPlayPoint = Kit.Icon("icon_rank_ticket", 36), _textPlayPoint = Kit.Text(TextStyles.PaperStrong))).Filling();

        return new PopupFrame(Kit.RibbonText(TextTitle), Close, [
            Kit.Divider(TextDeck),
            _fixedBookMark.Root,
            figures,
            Kit.Divider(TextJokers),
            new Node().Filling().Tall(140).With(_dynamicJokerList.Stretched(), (_textEmptyJokers = Kit.Text(TextStyles.PaperQuiet, TextNone)).At(Anchor.Center)),
            Kit.Divider(TextItems),
            new Node().Filling().Tall(140).With(_dynamicItemList.Stretched(), (_textEmptyItems = Kit.Text(TextStyles.PaperQuiet, TextNone)).At(Anchor.Center)),
            Kit.Row(12,
                Kit.Text(TextStyles.PaperCaption, TextPresets),
                Kit.Row(10, presets.Select(preset => preset.Button)),
                Kit.IconButton("icon_search", () => OnClickRandomAbilityPresetPreview(_currentRandomAbilityPreset), "preview"),
                Kit.Spacer(),
                Kit.IconButton("icon_help", OnClickHelp)).Filling(),
            Kit.Row(14,
                _goCoOpActiveButton = Kit.Tappable(OnClickCoop).Sized(180, 60).With(
                    new Box(BoxStyles.PaperRow).Stretched(),
                    Kit.Row(8, new Box(BoxStyles.Field).Sized(36).With(_goCoOpActiveCheck = Kit.Icon("icon_check", 34)),
                        Kit.Text(TextStyles.PaperStrong, TextCoOp))),
                Kit.SecondaryButton(TextDetails, OnClickSpec).Sized(170, 86),
                Kit.PrimaryButton(CommonText.Start, OnClickStart).Growing().Tall(86)).Filling(),
            _randomAbilityPreview = new Box(BoxStyles.Well).Floating().Wide(PopupFrame.InnerWidth).Tall(300).At(Anchor.Center).With(
                Kit.Tappable(OnClickRandomAbilityPresetPreviewEnd, "previewEnd").Stretched(),
                _randomAbilityPreviewList.Root.Stretched(new Insets(20, 20))).Hidden()]);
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
