/*
 * Draws two popups about the player's career: a ladder of grades with the player's place on it,
 * and a list of the experience that career counters earn. In both, Layout creates the nodes that
 * OnRefresh fills, so it has to run before the first refresh, and OnOpenStart ends by calling
 * OnRefresh. The ladder keeps its own copy of the grade table, turned round once, and gives its
 * row items the current grade, the progress inside it and the experience still missing. Its button
 * opens the mission popup by the prefab name in that class's attribute.
 */
using System.Globalization;
using MissionType = KIVARA.ETB_OUT_GAME_ID_CARD_MISSION_TYPE;

namespace KIVARA;

/// <summary>The ladder of career grades, the highest first, with the player's place on it.</summary>
[Prefab("ui_user_id_card_grade")]
public sealed class UIUserIdCardGrade : UIBase
{
    private const int TextTitle = 755340;
    private const int TextHowToEarn = 755341;
    private const int TextMyExp = 755342;
    private const int TextEmpty = 755343;

    /// <summary>
    /// A copy of the table's rows in reverse order. The sums and the top-row check in OnRefresh
    /// depend on the highest grade standing at index 0.
    /// </summary>
    private readonly List<UTBOut_Game_Id_Card_Grade_Record> _listDataInfoGrade = [];
    private UIText _textTitleGrade = null!;
    private UIText _textMyExp = null!;
    private UIText _textEmpty = null!;
    private UIDynamicScrollView<UIUserIdCardGrade_Item> _dynamicScrollView = null!;

    public IReadOnlyList<UTBOut_Game_Id_Card_Grade_Record> Grades => _listDataInfoGrade;

    public void OnClickMissionInfo() => Managers.UI.ShowPopup("ui_user_id_card_mission", EUI_LoadType.COMMON, []);

    public override void OnRefresh()
    {
        var record = Managers.UserData.Record;
        int exp = record.GetPlayerCareerExp(record.dataPlayerCareerInfo);
        var (grade, inside) = record.GetPlayerCareerGrade(record.dataPlayerCareerInfo);
        // Without a grade only the empty text is switched on. The title, the experience and the
        // ladder keep what they had, because the method returns before touching them.
        _textEmpty.Active = grade == null;
        if (grade == null)
            return;

        _textTitleGrade.SetText(grade.Id_Grade_Text_Id);
        _textMyExp.SetFormat(TextMyExp, exp.ToString(CultureInfo.InvariantCulture));
        _dynamicScrollView.Make(_listDataInfoGrade.Count, (i, item) =>
        {
            // Reaching a grade takes the experience of all the lower grades, which stand after it
            // in the list. With grades worth 300, 200 and 100 from the top and 120 earned, the top
            // one still needs 200 + 100 - 120 = 180. For grades already reached the result can be
            // negative, but the item shows it only for those ahead. The lowest grade has nothing
            // below it and gets 0.
            int needed = i == _listDataInfoGrade.Count - 1 ? 0 : _listDataInfoGrade.Skip(i + 1).Sum(row => row.Id_Grade_Exp) - exp;
            item.Set(_listDataInfoGrade[i], grade, inside, needed, i == 0);
        });
        // Scrolls to the current grade, matched by Idx rather than by object.
        _dynamicScrollView.MoveToItemIndex(_listDataInfoGrade.FindIndex(row => row.Idx == grade.Idx));
    }

    /// <summary>The grades and their symbols, as an opening shows them.</summary>
    protected internal override void ShowAhead(Action renderAhead) => OnOpenStart();

    protected override void OnOpenStart()
    {
        // Fills the list on the first opening only. Without this check a second opening would
        // append the table again and reverse the mixture. The reversal works on the copy, so the
        // order of the table itself stays.
        if (_listDataInfoGrade.Count == 0)
        {
            _listDataInfoGrade.AddRange(Managers.Table.out_game_id_card_grade.arrayTable);
            _listDataInfoGrade.Reverse();
        }

        OnRefresh();
    }

    protected override Node Layout()
    {
        Dismissible();
        _dynamicScrollView = new UIDynamicScrollView<UIUserIdCardGrade_Item>(() => new UIUserIdCardGrade_Item(), spacing: 10) { Size = new(PopupFrame.InnerWidth, 700) };
        return Kit.Popup(
            TextTitle,
            Close,
            Kit.Row(12, _textTitleGrade = Kit.Text(TextStyles.PaperTitle), _textMyExp = Kit.Text(TextStyles.PaperQuiet)),
            _textEmpty = Kit.Paragraph(TextStyles.PaperQuiet, TextEmpty),
            _dynamicScrollView,
            Kit.SecondaryButton(TextHowToEarn, OnClickMissionInfo).Wide(360));
    }
}

/// <summary>A grade of the ladder: passed, current with its gauge, or still ahead with the experience it needs.</summary>
public sealed class UIUserIdCardGrade_Item : Node
{
    private readonly Image _imageSymbolGreen = new() { Fit = ImageFit.Contain };
    private readonly Image _imageSymbolDisable = new() { Fit = ImageFit.Contain };
    private readonly Image _imageSymbolOn = new() { Fit = ImageFit.Contain };
    private readonly Box _goGradeBase = new(BoxStyles.PaperRow);
    private readonly Box _goGradeOn = new(BoxStyles.PaperRowSelected);
    private readonly UIText _textTitleGrade = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Left);
    private readonly UIText _textExp = Kit.Text(TextStyles.PaperQuiet).AlignedTo(Anchor.Right);
    private readonly Slider _sliderGague = Kit.Bar(14).Wide(300);

    public UIUserIdCardGrade_Item()
    {
        this.Size = new(PopupFrame.InnerWidth, 96);
        this.With(
            _goGradeBase.Stretched(),
            _goGradeOn.Stretched(),
            new Node().Sized(80).At(Anchor.Left, 12, 0).With(_imageSymbolDisable.Stretched(), _imageSymbolGreen.Stretched(), _imageSymbolOn.Stretched(6)),
            _textTitleGrade.Sized(300, 36).At(Anchor.Left, 110, 14),
            _sliderGague.At(Anchor.Left, 110, -22),
            _textExp.Sized(180, 30).At(Anchor.Right, -20, -20));
    }

    public float Gauge => _sliderGague.Value;

    /// <summary>
    /// Sets every state of the row afresh, so an item that showed another grade before carries
    /// nothing over. Whether a grade is passed, current or ahead follows from comparing Idx, which
    /// must therefore rise with the grade. The gauge is hidden on the top row, whatever the
    /// player's grade.
    /// </summary>
    public void Set(UTBOut_Game_Id_Card_Grade_Record row, UTBOut_Game_Id_Card_Grade_Record current, int inside, int needed, bool isFirst)
    {
        _sliderGague.Active = !isFirst;
        _textTitleGrade.SetText(row.Id_Grade_Text_Id);
        string symbol = $"id_card_symbol_{row.Idx:D2}";
        _imageSymbolGreen.SetSprite(EUI_AtlasType.UI, symbol + "_white");
        _imageSymbolDisable.SetSprite(EUI_AtlasType.UI, symbol + "_gray");
        _imageSymbolOn.SetSprite(EUI_AtlasType.UI, symbol);
        bool ahead = row.Idx > current.Idx;
        bool now = row.Idx == current.Idx;
        // The current grade's gauge moves in tenths, rounded down: 57 of 200 gives 0.285, then
        // 2.85, then 2, so 0.2. It therefore looks full only once the whole amount is reached. The
        // cast avoids integer division, and Math.Max prevents dividing by zero for a grade worth
        // 0.
        _sliderGague.Value = ahead ? 0 : now ? MathF.Truncate(inside / (float)Math.Max(1, row.Id_Grade_Exp) * 10) / 10 : 1;
        _imageSymbolGreen.Active = _imageSymbolOn.Active = _goGradeBase.Active = !ahead;
        _imageSymbolDisable.Active = ahead;
        _goGradeOn.Active = now;
        _textExp.Active = ahead;
        if (ahead)
            _textExp.Text = $"EXP {needed}";
    }
}

/// <summary>What each career counter is worth in experience.</summary>
[Prefab("ui_user_id_card_mission")]
public sealed class UIUserIdCardMission : UIBase
{
    private const int TextTitle = 755344;
    private const int TextEmpty = 755345;
    private const float MaxListHeight = 820;
    private const float RowPitch = 62;

    /// <summary>
    /// The counters whose text takes the table's mission_value as its format argument. Other types
    /// show their text as it is, and so do these when the value is below 1.
    /// </summary>
    private static readonly MissionType[] ValuedTypes =
    [
        MissionType.RANKING_BATTLE_PARTICIPATION, MissionType.ATTEND, MissionType.GET_BOOKMARK, MissionType.IN_GAME_MISSON_COUNT,
        MissionType.OUT_GAME_MISSON_COUNT, MissionType.CARD_DESTRUCTION, MissionType.CARD_REVIVAL,
    ];

    private readonly Dictionary<MissionType, (UIText Title, UIText Score)> _labels = [];
    private Column _rows = null!;
    private UIText _textEmpty = null!;
    private ScrollView _scroll = null!;

    /// <summary>Only the kinds of counter that the table values are listed.</summary>
    public override void OnRefresh()
    {
        // Hides all the rows first, so that a type missing from the table stays hidden after this
        // refresh.
        foreach (var row in _rows.Children)
            row.Active = false;

        foreach (var row in Managers.Table.out_game_id_card_mission.arrayTable)
        {
            if (!_labels.TryGetValue(row.Id_Mission_Type, out var labels))
                continue;

            // The row is reached through the title's parent, so the title must stay a direct child
            // of the node added to _rows. The counting below looks at that node's Active.
            labels.Title.Parent!.Active = true;

            if (ValuedTypes.Contains(row.Id_Mission_Type) && row.mission_value >= 1)
                labels.Title.SetFormat(row.Mission_Text_Id, row.mission_value);
            else
                labels.Title.SetText(row.Mission_Text_Id);

            labels.Score.Text = row.mission_exp.ToString(CultureInfo.InvariantCulture);
        }

        _textEmpty.Active = !_rows.Children.Any(row => row.Active);
        _scroll.Active = !_textEmpty.Active;
        // The pitch of 62 is the row's 56 plus the column gap of 6. Three rows give 186, while
        // fourteen would give 868 and are held at 820, where the list scrolls. Change the pitch
        // together with those two numbers in Layout.
        _scroll.Height = Math.Min(MaxListHeight, _rows.Children.Count(row => row.Active) * RowPitch);
    }

    protected override void OnOpenStart() => OnRefresh();

    protected override Node Layout()
    {
        Dismissible();
        _rows = Kit.Column(6);
        // Makes one row for each counter type up front, and OnRefresh only shows or hides them.
        // The order on screen is thus that of the enum values, not that of the table.
        foreach (var type in Enum.GetValues<MissionType>().Where(type => type != MissionType.NONE))
        {
            var title = Kit.Text(TextStyles.PaperBody).AlignedTo(Anchor.Left);
            var score = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Right);
            _labels[type] = (title, score);
            _rows.Add(Kit.ListRow(title.Wrapping().Growing().Tall(52), score).Tall(56));
        }

        _textEmpty = Kit.Paragraph(TextStyles.PaperQuiet, TextEmpty);
        _scroll = new ScrollView(_rows.Filling()) { Size = new(PopupFrame.InnerWidth, MaxListHeight) };
        return Kit.Popup(TextTitle, Close, _textEmpty, _scroll);
    }
}
