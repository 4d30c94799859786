using KIVARA.Services;

namespace KIVARA;

partial class UIChatPopup
{
    public const string AnimGlobal = "anim_chat_global";
    public const string AnimLocal = "anim_chat_local";
    public const string AnimGlobalFix = "anim_chat_global_fix";
    public const string AnimLocalFix = "anim_chat_local_fix";

    /// <summary>The message area and the input bar as they stand while the typed text has a line or two.</summary>
    public const float ListHeight = 1040;

    public const float BarHeight = 64;

    /// <summary>What the bar adds around its text once that text is taller than the bar, and what the field keeps around its text.</summary>
    private const float BarPadding = 30;

    private const float SendWidth = 150;
    private const float Gap = 14;
    private const float SlideSeconds = 0.3f;
    private const int TextTitle = 805010;
    private const int TextGlobal = 805011;
    private const int TextLocal = 805012;
    private const int TextHint = 805013;
    private const int TextSend = 805014;

    private readonly UIChatChannelView _cvGlobal = new("icon_language");
    private readonly UIChatChannelView _cvLocal = new("icon_koreachat");
    private Animator _animator = null!;
    private Node _goJoinGlobalArrow = null!;
    private Node _goJoinLocalArrow = null!;
    private UIRichInputField _inputField = null!;
    private Label _textInputResult = null!;
    private Node _rtUIBottom = null!;
    private Node _rtUIList = null!;

    /// <summary>The width at which typed text wraps: the field's, less its margins and the caret.</summary>
    private static float InputTextWidth => PopupFrame.InnerWidth - SendWidth - Gap - 44;

    protected override Node Layout()
    {
        Dismissible();
        // The field is as tall as its bar and the send button beside it; its text keeps the padding's room inside it.
        _inputField = new UIRichInputField(TextHint, BarPadding / 2);
        _inputField.CharacterLimit = ChatClient.MessageLimit;
        _inputField.Display.MaxWidth = InputTextWidth;
        _inputField.Submitted += _ => OnClickSendChat();
        _inputField.Changed += _ => OnEditingText();
        _inputField.EditEnded += _ => OnEndEditText();
        _textInputResult = new Label(_inputField.Display.Style) { ObeysTags = false, MaxWidth = InputTextWidth };

        _animator = new Animator(
            new Clip(AnimLocal, SlideSeconds).Track(Slide, Ease.InOutSine),
            new Clip(AnimGlobal, SlideSeconds).Track(t => Slide(1 - t), Ease.InOutSine),
            new Clip(AnimLocalFix, 0).Track(_ => Slide(1)),
            new Clip(AnimGlobalFix, 0).Track(_ => Slide(0)));
        Animator = _animator;
        _goJoinLocalArrow = Kit.SecondaryButton(TextLocal, OnClickLocalChannel).Sized(230, 56);
        _goJoinGlobalArrow = Kit.SecondaryButton(TextGlobal, OnClickGlobalChannel).Sized(230, 56);
        _rtUIList = new Node { ClipsChildren = true }.Filling().Tall(ListHeight).With(
            _cvGlobal.Stretched(),
            _cvLocal.Stretched(),
            _goJoinLocalArrow.At(Anchor.TopRight),
            _goJoinGlobalArrow.At(Anchor.TopRight),
            _animator);

        // The send button stands beside the last typed line, at the foot of a field that has grown.
        _rtUIBottom = new Row(Gap) { Align = Anchor.Bottom }.With(
                _inputField.Growing(),
                Kit.PrimaryButton(TextSend, OnClickSendChat).Sized(SendWidth, BarHeight))
            .Filling().Tall(BarHeight);
        _inputField.Tall(BarHeight).FillsAcross = false;
        return Kit.Popup(TextTitle, Close, _rtUIList, _rtUIBottom, new Node().Hidden().Floating().With(_textInputResult));
    }

    /// <summary>0 shows the global channel, 1 the language channel.</summary>
    private void Slide(float toLocal)
    {
        float width = _rtUIList.Width > 0 ? _rtUIList.Width : PopupFrame.InnerWidth;
        _cvGlobal.X = -width * toLocal;
        _cvLocal.X = width * (1 - toLocal);
    }
}
