namespace KIVARA;

/// <summary>
/// The status presets of an entry screen: one button for each preset, those the player has not opened locked, and a preview of a
/// preset's abilities that a tap closes. The chosen preset is the one the next battle takes; the screen that owns the picker says
/// whether a choice is also written to disk at once.
/// </summary>
public sealed class UIStatusPresetPicker
{
    public const int PresetCount = 3;

    private const int TextPresets = 735055;

    private readonly bool _isChoiceSaved;
    private readonly UIToggleList _toggles;
    private readonly List<Node> _locks;
    private readonly List<Node> _buttons;
    private readonly UIFixedListGeneric<UIRichText> _previewList;

    public UIStatusPresetPicker(bool isChoiceSaved)
    {
        _isChoiceSaved = isChoiceSaved;
        var presets = Enumerable.Range(1, PresetCount).Select(PresetButton).ToList();
        _buttons = [.. presets.Select(preset => preset.Button)];
        _toggles = new UIToggleList(presets.Select(preset => preset.Mark));
        _locks = [.. presets.Select(preset => preset.Lock)];
        _previewList = new(Kit.Column(6), () => Kit.Paragraph(TextStyles.Body));
        Preview = new Box(BoxStyles.Well).Floating().Wide(PopupFrame.InnerWidth).Tall(300).At(Anchor.Center).With(
            Kit.Tappable(HidePreview, "previewEnd").Stretched(),
            _previewList.Root.Stretched(new Insets(20, 20))).Hidden();
    }

    public int Current { get; private set; } = 1;

    /// <summary>The floating preview, to be placed over the owner's content.</summary>
    public Node Preview { get; }

    public bool IsPreviewShown => Preview.Active;

    /// <summary>The caption, the preset buttons, the preview button and the owner's help button, in one row.</summary>
    public Node Row(Action onClickHelp) => Kit.Row(12,
        Kit.Text(TextStyles.PaperCaption, TextPresets),
        Kit.Row(10, _buttons),
        Kit.IconButton("icon_search", () => ShowPreview(Current), "preview"),
        Kit.Spacer(),
        Kit.IconButton("icon_help", onClickHelp)).Filling();

    /// <summary>At an opening: the preview closed and the preset of the last choice taken again.</summary>
    public void Open()
    {
        Preview.Active = false;
        Current = Preferences.Current.GetInt(ManagerBattle.StatusPresetKey, 1);
        Select(Current);
    }

    /// <summary>The first preset opens with the status screen, the others with the player's status levels.</summary>
    public void RefreshLocks()
    {
        bool isStatusOpen = BattleUnlocks.IsStatusOpen();
        int presets = Managers.UserData.Record.UserRandomAbilityPresetCount;
        foreach (var (i, mark) in _locks.Index())
            mark.Active = i == 0 ? !isStatusOpen : i >= presets;
    }

    public void Select(int preset)
    {
        if (!BattleUnlocks.IsStatusOpen())
        {
            _toggles.SetActive(false);
            return;
        }

        if (preset > Managers.UserData.Record.UserRandomAbilityPresetCount)
            return;

        Current = preset;
        Preferences.Current.SetInt(ManagerBattle.StatusPresetKey, preset);
        if (_isChoiceSaved)
            Preferences.Current.Save();
        _toggles.Set(preset - 1);
    }

    public void ShowPreview(int preset)
    {
        if (!BattleUnlocks.IsStatusOpen())
        {
            _toggles.SetActive(false);
            return;
        }

        if (preset > Managers.UserData.Record.UserRandomAbilityPresetCount || Preview.Active)
            return;

        Select(preset);
        var slots = Managers.UserData.Record.GetUserRandomAbilitiesData(preset);
        _previewList.Make(slots.Count, (i, row) => row.Text = Managers.Game.GetUserStatusAbilityInfo(slots[i]));
        Preview.Active = true;
    }

    public void HidePreview() => Preview.Active = false;

    /// <summary>A preset's button, its digit in the middle and the lock on its corner, clear of the digit.</summary>
    private (Node Button, Node Mark, Node Lock) PresetButton(int preset)
    {
        Node mark = new Box(BoxStyles.CardSelected).Stretched().Hidden(), locked = Kit.Icon("icon_lock", 26).CenteredAt(Anchor.TopRight, -4, -4);
        var number = Kit.Text(TextStyles.Strong);
        number.Text = preset.ToInvariantText();
        var button = new UIButton(() => Select(preset)).Named($"preset_{preset}").Sized(60).With(
            new Box(BoxStyles.Disc).Stretched(), mark, number.Stretched(), locked);
        return (button, mark, locked);
    }
}
