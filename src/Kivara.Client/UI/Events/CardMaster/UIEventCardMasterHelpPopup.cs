/*
 * Shows a help popup with four pages, where one index picks the lit tab, the visible picture and
 * the texts. Layout builds the tab bar, four rows of example cards and two empty text fields, and
 * has to run before SetHelpUI, which writes to them. OnOpenStart starts at page 0, and the tab bar
 * is handed SetHelpUI as its callback, so opening and tab changes take the same path. TabTexts,
 * the pictures built in Layout and the switch in SetHelpUI share one order and must change
 * together.
 */
namespace KIVARA;

/// <summary>How the card master is played, a page for each tab: the game, and what each of the three marks means.</summary>
[Prefab("ui_cardmaster_help_popup", EUI_LoadType.EVENT)]
public sealed class UIEventCardMasterHelpPopup : UIBase
{
    private const int TextTitle = 925025;
    private const int TextRulesTitle = 60006;
    private const int TextRules = 60007;
    private const int TextMarksTitle = 60008;
    private const int TextCorrect = 60009;
    private const int TextHalf = 60010;
    private const int TextWrong = 60011;
    private const float PictureHeight = 250;

    /// <summary>
    /// One text per tab, in page order; its length also sets the upper bound of the tab selection.
    /// </summary>
    private static readonly int[] TabTexts = [925029, 925030, 925031, 925032];

    private TabBar _tabButtons = null!;
    private Node[] _helpImages = [];
    private UIText _titleText = null!;
    private UIRichText _subText = null!;
    private int _helpIndex;

    public int HelpIndex => _helpIndex;

    protected override void OnOpenStart()
    {
        _isClosedMe = true;
        SetHelpUI(0);
    }

    public void SetHelpUI(int index)
    {
        _helpIndex = index;
        // The clamp keeps the selected tab between 0 and 3. The picture loop and the switch below
        // use the index as given, so they rely on callers passing a real page.
        _tabButtons.Select(Math.Clamp(index, 0, TabTexts.Length - 1));
        for (int i = 0; i < _helpImages.Length; i++)
            _helpImages[i].Active = i == index;

        // Pages 1 to 3 share the marks title and differ in the text below it; page 0 takes the
        // default arm with the rules.
        var (title, sub) = index switch
        {
            1 => (TextMarksTitle, TextCorrect),
            2 => (TextMarksTitle, TextHalf),
            3 => (TextMarksTitle, TextWrong),
            _ => (TextRulesTitle, TextRules),
        };
        _titleText.SetText(title);
        _subText.SetText(sub);
    }

    protected override Node Layout()
    {
        Dismissible();
        _tabButtons = new TabBar(SetHelpUI, TabTexts);
        // The position in this array is the page number: the unmarked row of three is page 0,
        // followed by Correct, Half and Wrong.
        _helpImages =
        [
            Example((1012, ManagerPromotion.MatchType.None), (1005, ManagerPromotion.MatchType.None), (1009, ManagerPromotion.MatchType.None)),
            Example((2007, ManagerPromotion.MatchType.Correct)),
            Example((3011, ManagerPromotion.MatchType.Half)),
            Example((4003, ManagerPromotion.MatchType.Wrong)),
        ];
        // The four pictures share one stage of fixed size, since SetHelpUI leaves at most one
        // active.
        var pictures = new Node().Sized(PopupFrame.InnerWidth, PictureHeight).With(new Box(BoxStyles.Stage).Stretched());
        foreach (var picture in _helpImages)
            pictures.Add(picture);

        return Kit.Popup(
            TextTitle,
            Close,
            _tabButtons,
            pictures,
            _titleText = Kit.Text(TextStyles.PaperTitle with { Size = 30 }),
            _subText = Kit.Paragraph(TextStyles.PaperMessage with { Size = 25 }).Sized(PopupFrame.InnerWidth, 150));
    }

    /// <summary>A few cards of the game, each with the mark that a try would give it.</summary>
    private static Node Example(params (int Card, ManagerPromotion.MatchType Mark)[] cards)
    {
        var row = Kit.Row(18);
        foreach (var (card, mark) in cards)
        {
            // MatchType.None ends in an empty name, which the length test below reads as a card
            // without a mark.
            string icon = mark switch
            {
                ManagerPromotion.MatchType.Correct => "cardmaster_correct",
                ManagerPromotion.MatchType.Half => "cardmaster_half",
                ManagerPromotion.MatchType.Wrong => "cardmaster_wrong",
                _ => "",
            };
            var face = new Node().Sized(CardLook.Width, CardLook.Height).With(CardLook.Layer("bg_001"), Kit.Picture(EUI_AtlasType.CARD_DEFAULT, card.ToString(System.Globalization.CultureInfo.InvariantCulture)).Stretched());
            if (icon.Length > 0)
                face.Add(Kit.Icon(icon, 64).CenteredAt(Anchor.Top, 0, 0));
            row.Add(face);
        }

        return row;
    }
}
