using System.Globalization;

namespace KIVARA;

/// <summary>
/// The figures the running battle is played with: the player's level, the plays, discards and hand size of a round, what the
/// player's status adds to every poker hand, and the joker and item slots, as they stand when it opens.
/// </summary>
[Prefab("ui_total_spec_popup", EUI_LoadType.BATTLE_POPUP)]
public sealed class UITotalSpecPopup : UIBase
{
    private const int TextTitle = 930200;
    private const int TextLevel = 930201;
    private const int TextAttackCount = 930202;
    private const int TextThrowCount = 930203;
    private const int TextHandCount = 930204;
    private const int TextMultBonus = 930205;
    private const int TextChipBonus = 930206;
    private const int TextJokerMax = 930207;
    private const int TextItemMax = 930208;

    private static readonly (string Icon, int Caption)[] Rows =
    [
        ("icon_profile", TextLevel),
        ("icon_heart", TextAttackCount),
        ("icon_discard", TextThrowCount),
        ("icon_deck", TextHandCount),
        ("icon_mult", TextMultBonus),
        ("icon_chip", TextChipBonus),
        ("icon_joker", TextJokerMax),
        ("icon_potion", TextItemMax),
    ];

    private UIFixedListGeneric<UITotalSpecSubItem> _fixedList = null!;

    /// <summary>The values shown, in the order of their rows.</summary>
    public IReadOnlyList<string> Values => [.. _fixedList.ObjList.Take(Rows.Length).Select(row => row.Value)];

    protected override void OnCreate() => _isClosedMe = true;

    protected override void OnOpenStart() => OnRefresh();

    public override void OnRefresh()
    {
        base.OnRefresh();
        string[] values = Figures(Managers.Battle.GameInfo);
        _fixedList.Make(Rows.Length, (i, row) =>
        {
            row.Set(i, Rows[i].Caption, values[i]);
            row.SetIcon(Rows[i].Icon);
        });
    }

    /// <summary>The value of each row, as it is written.</summary>
    public static string[] Figures(InGameInfo run)
    {
        var battle = Managers.Battle;
        var invariant = CultureInfo.InvariantCulture;
        return
        [
            Managers.UI.LevelTag(run.userLevel),
            run.attackCountMax.ToString(invariant),
            run.throwCountMax.ToString(invariant),
            run.handCountMax.ToString(invariant),
            "+" + battle.GetAllHandsMultBonus().ToString("0.#", invariant),
            "+" + ShopFormat.Count(battle.GetAllHandsChipBonus()),
            run.jokerCountMax.ToString(invariant),
            run.itemCountMax.ToString(invariant),
        ];
    }

    protected override Node Layout()
    {
        Dismissible();
        var list = Kit.Column(10);
        list.FillsAcross = true;
        _fixedList = new UIFixedListGeneric<UITotalSpecSubItem>(list, () => new UITotalSpecSubItem());
        return Kit.Popup(TextTitle, Close, list);
    }
}

/// <summary>One figure of the run: its picture, what it is and its value.</summary>
public sealed class UITotalSpecSubItem : Row
{
    private readonly Image _icon = Kit.Icon("", 44);
    private readonly UIText _textInfo = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Left).Wrapping();
    private readonly UIText _textValue = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Right);
    private int _index;

    public UITotalSpecSubItem() : base(14)
    {
        this.On(BoxStyles.PaperRow, new(18, 0)).Filling().Tall(68);
        this.With(_icon, _textInfo.Growing(), _textValue.Wide(160));
    }

    public int Index => _index;

    public string Value => _textValue.Text;

    public void Set(int index, int info, string value)
    {
        _index = index;
        _textInfo.SetText(info);
        _textValue.Text = value;
    }

    public void SetIcon(string icon) => _icon.SetSprite(EUI_AtlasType.UI, icon);
}
