/*
 * Builds the node tree of the summon reveal and animates the magic book at its centre. Layout
 * stores the parts in fields that the popup's other methods show, hide and fill, and ties the
 * scroll and the buttons to their handlers. MagicBook knows nothing of the summon itself: the
 * popup scrubs it during the pull and then calls Open, which reports back through three callbacks
 * in a fixed order. PlayIdle has to run before the book is used again, because Open leaves its
 * cover faded and hidden.
 */
namespace KIVARA;

partial class UISummonRewardCutscenePopup
{
    private const int TextPull = 825140;
    private const int TextSkip = 825141;
    private const int TextAgainOnce = 825142;
    private const int TextAgainTen = 825143;
    private const int TextProgress = 825121;

    private Rig _intro = null!;
    private Rig _mascot = null!;
    private Node _goMascotRoot = null!;
    private MagicBook _book = null!;
    private UIScrollRect _scroll = null!;
    private Node _uiMyCurrencyRoot = null!;
    private Image _uiTicketIcon = null!;
    private UIText _uiTicketCount = null!;
    private UIText _textClickScreen = null!;
    /// <summary>
    /// The two summon-again buttons and the close button, which OnRefresh shows together once all
    /// cards are turned.
    /// </summary>
    private List<Node> _hideButtons = [];
    private Grid _rewardsRoot_10 = null!;
    private Node _rewardsRoot_1 = null!;
    private Node _skipButton = null!;
    private ActionButton _uiSummonTicket1 = null!;
    private ActionButton _uiSummonTicket10 = null!;
    private Node _goSummonCountRoot = null!;
    private Node _goNormalSummonCount = null!;
    private Node _goPickupSummonCount = null!;
    private Slider _uiNormalSummonCountBar = null!;
    private UIText _uiNormalSummonCountCount = null!;
    private Slider _uiPickupSummonCountBar = null!;
    private UIText _uiPickupSummonCountCount = null!;

    protected override Node Layout()
    {
        _intro = new Rig(ManagerResource.Art.FindFigure("summon")) { IgnoresTimeScale = true }.Named("intro");
        _mascot = new Rig(ManagerResource.Art.FindFigure("rabbit")).Named("mascot");
        _book = new MagicBook();
        // Taller than the 640 high scroll area, which leaves 260 to pull. With PullThreshold at
        // 0.95, the book opens after about 247 of them.
        var pullContent = new Node().Sized(300, 900);
        _scroll = new UIScrollRect(pullContent).Named("pull");
        // Passes the pulled share and not the raw scroll position, which runs the other way.
        _scroll.Scrolled += () => OnChangePosition(0, PullProgress);

        _rewardsRoot_10 = new Grid(5, 14).Named("rewards_10");
        // Ten cards are made once and reused for each summon; InitRewardItem fills and shows as
        // many as there are rewards, up to these ten.
        for (int i = 0; i < 10; i++)
            _rewardsRoot_10.Add(new UISummonRewardItem());
        // The root is sized with the same factor of 1.8 that its single card is built with, so the
        // two must change together.
        _rewardsRoot_1 = new Node().Named("rewards_1").Sized(UISummonRewardItem.CardWidth * 1.8f, UISummonRewardItem.CardHeight * 1.8f)
            .With(new UISummonRewardItem(1.8f));

        _uiSummonTicket1 = new ActionButton(ButtonTone.Blue, TextAgainOnce, () => OnClickSummon(1)).Named("OnClickSummon_1").Sized(300, 92);
        _uiSummonTicket10 = new ActionButton(ButtonTone.Primary, TextAgainTen, () => OnClickSummon(10)).Named("OnClickSummon_10").Sized(300, 92);
        var close = Kit.IconButton("icon_close", Close, "close");
        _hideButtons = [_uiSummonTicket1, _uiSummonTicket10, close];

        _goNormalSummonCount = CountBar(out _uiNormalSummonCountBar, out _uiNormalSummonCountCount).Named("normal_count");
        _goPickupSummonCount = CountBar(out _uiPickupSummonCountBar, out _uiPickupSummonCountCount).Named("pickup_count");
        // Both counters fill the same area, so OnCompleteSummonItem shows one and hides the other.
        _goSummonCountRoot = new Node().Sized(520, 60).With(_goNormalSummonCount, _goPickupSummonCount);

        // Several fields, among them _goMascotRoot, _textClickScreen and _skipButton, are assigned
        // inside this expression and are still null on the lines above.
        return new Box(BoxStyles.Page).Stretched().Blocking().With(
            Kit.Backdrop(EUI_AtlasType.LOBBY_SINLGE_BG, StagePage.Backdrop).With(new Box(BoxStyles.Dim).Stretched()),
            _book.At(0, 160),
            _intro.Sized(640).At(0, 120),
            _goMascotRoot = new Node().Sized(240, 350).At(Anchor.BottomLeft, 10, 350).With(_mascot.Stretched()),
            _scroll.Sized(420, 640).At(0, 80),
            _textClickScreen = Kit.Text(TextStyles.Heading, TextPull).AlongBottom(60, 280, 48),
            _rewardsRoot_10.At(0, 150),
            _rewardsRoot_1.At(0, 150),
            _uiMyCurrencyRoot = Kit.Pill(_uiTicketIcon = Kit.Icon("", 40), _uiTicketCount = Kit.Text(TextStyles.Number), 180).At(Anchor.TopLeft, 24, -40),
            close.At(Anchor.TopRight, -24, -40),
            _skipButton = Kit.Button(ButtonTone.Secondary, TextSkip, OnClickSkip).Sized(200, 72).At(Anchor.TopRight, -24, -120),
            _goSummonCountRoot.At(Anchor.Bottom, 0, 270),
            Kit.Row(24, _uiSummonTicket1, _uiSummonTicket10).At(Anchor.Bottom, 0, 120));
    }

    /// <summary>
    /// Hands out the slider and the label from inside the tree it builds, so that the caller can
    /// update them without searching for them.
    /// </summary>
    private static Node CountBar(out Slider bar, out UIText label) =>
        Kit.Column(6,
            Kit.Row(10, Kit.Text(TextStyles.Caption, TextProgress), Kit.Spacer(), label = Kit.Text(TextStyles.Badge)).Filling(),
            (bar = Kit.Bar(18)).Filling()).Stretched();
}

/// <summary>
/// The magic book of the summon: it rests, turns its pages as the scroll is pulled, and opens to let the cards out, telling
/// when the opening begins, when the cards appear and when it is over.
/// </summary>
public sealed class MagicBook : Node
{
    private readonly Image _cover = Kit.Picture(EUI_AtlasType.UI, "icon_exp_book_xl").Sized(300);
    private readonly ParticleEmitter _burst = new(Kit.SparkleBurst with { Burst = 40, Speed = 520 });

    public MagicBook() => this.Sized(300).With(_cover, _burst);

    public string State { get; private set; } = "";

    public void PlayIdle()
    {
        State = "ani_magic_book_idle";
        // Undoes what Scrub and Open leave behind: an enlarged, tilted cover, or one that is faded
        // out and inactive.
        _cover.Active = true;
        (_cover.Scale, _cover.Rotation, _cover.Alpha) = (Vector2.One, 0, 1);
    }

    /// <summary>Shows the pull at a point from 0 to 1.</summary>
    public void Scrub(float t, bool epic)
    {
        State = epic ? "ani_magic_book_draw_epic" : "ani_magic_book_draw";
        // Clamped, so that a scroll beyond its ends cannot distort the cover. Halfway, at 0.5, the
        // scale is 1.125 and the rotation 2, or 4 for an epic summon.
        float at = Math.Clamp(t, 0, 1);
        _cover.Scale = new Vector2(1 + 0.25f * at);
        _cover.Rotation = (epic ? 8 : 4) * at;
    }

    /// <summary>
    /// Plays the opening in order: onStart runs before the first wait, onActivateCards once the
    /// cover is gone, and onEnd 0.3 seconds later. The popup relies on this order to fill the cards
    /// before they are shown and to turn them afterwards.
    /// </summary>
    public async Task Open(bool epic, Action onStart, Action onActivateCards, Action onEnd)
    {
        State = epic ? "ani_magic_book_open_epic" : "ani_magic_book_open";
        onStart();
        await _cover.ScaleTo(1.35f, 0.25f);
        // Not awaited, so the sparkles fly while the cover shakes and fades.
        _burst.Play();
        await _cover.PunchRotation(epic ? 18 : 10, 0.3f);
        await _cover.FadeTo(0, 0.2f);
        _cover.Active = false;
        onActivateCards();
        await Wait.Seconds(0.3f);
        onEnd();
    }
}
