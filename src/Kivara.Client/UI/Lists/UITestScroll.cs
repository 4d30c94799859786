/*
 * Lets a developer add entries of random height to the irregular scroll list by tapping a button.
 * Layout builds the list with one item factory per box style, OnCreate then initialises it, and
 * OnClick_Add appends a MyInfo for each tap. OnPop casts the info back to MyInfo and puts its
 * message in the item.
 */
using static KIVARA.UIDynamicScrollViewIrregular;

namespace KIVARA;

/// <summary>A developer's screen that feeds the variable-height list entries of random kinds and heights.</summary>
[Prefab("ui_test_scroll")]
public sealed class UITestScroll : UIBase
{
    /// <summary>
    /// Lies outside the indexes of Kinds, so OnClick_Add can tell it from a real kind and draw a
    /// random one instead.
    /// </summary>
    private const int AnyKind = 100;
    private const int EntryLimit = 24;

    private static readonly BoxStyle[] Kinds = [BoxStyles.Card, BoxStyles.CardSelected, BoxStyles.Well];

    private UIDynamicScrollViewIrregular _Scroll = null!;
    private UIText _Status = null!;
    private int _UID;

    public void OnClick_Add(int type)
    {
        // The upper bound is exclusive, so heights run from 100 to 309; a third entry might read
        // "3 : 207".
        int height = Random.Shared.Next(100, 310);
        _Scroll.AddLast(new MyInfo(type == AnyKind ? Random.Shared.Next(Kinds.Length) : type, height, $"{++_UID} : {height}"));
    }

    protected override void OnCreate()
    {
        _Scroll.Init(EntryLimit);
        _Status.Text = "시작 된 것임";
    }

    protected override Node Layout()
    {
        Dismissible();
        // The factories keep the order of Kinds, the same numbering that OnClick_Add uses for the
        // id.
        _Scroll = new(10, [.. Kinds.Select(kind => (Func<Item>)(() => new UITestScrollItem(kind)))]);
        return Kit.Page(
            _Status = Kit.Text(TextStyles.Title),
            Close,
            _Scroll.Filling().Growing(),
            Kit.IconButton("icon_plus", () => OnClick_Add(AnyKind), "add"));
    }

    public sealed class MyInfo(int id, int height, string message) : Info(id, height)
    {
        public string Message { get; } = message;
    }
}

public sealed class UITestScrollItem : Item
{
    private readonly UIText _Text_Message = Kit.Text(TextStyles.Strong);

    public UITestScrollItem(BoxStyle style) => this.Wide(Kit.PageWidth).With(new Box(style).Stretched(), _Text_Message);

    public override void OnPop(Info info, int itemWidth)
    {
        base.OnPop(info, itemWidth);
        _Text_Message.SetText((info as UITestScroll.MyInfo)?.Message);
    }
}
