/*
 * Builds the panel of the selection screen, with buttons for Google, Apple and a guest above a row
 * for signing in with a typed id. The button handlers are in the other half of the class. Layout
 * also assigns the row and its input field, which OnOpenStart and OnClickTestLogin need.
 */
namespace KIVARA;

partial class UILoginSelect
{
    private const int TextTitle = 720010;
    private const int TextGoogle = 720011;
    private const int TextApple = 720012;
    private const int TextGuest = 720013;
    private const int TextDeveloperId = 720014;
    private const int TextEnter = 720015;

    /// <summary>
    /// Holds both the field and its button, so switching this node shows or hides the two together.
    /// </summary>
    private Node _uiTest = null!;
    private InputField _inputTestId = null!;

    protected override Node Layout()
    {
        _isClosedMe = true;
        return Kit.Column(
                16,
                Kit.Text(TextStyles.Heading, TextTitle),
                Kit.Buttons(Kit.Button(ButtonTone.Blue, TextGoogle, OnClickGoogleLogin), Kit.SecondaryButton(TextApple, OnClickAppleLogin)),
                Kit.PrimaryButton(TextGuest, OnClickGuestLogin).Filling(),
                _uiTest = Kit.Row(
                    14,
                    _inputTestId = Kit.Input(TextDeveloperId).Named("developer_id").Growing(),
                    Kit.SecondaryButton(TextEnter, OnClickTestLogin).Sized(150, 76)).Filling())
            .On(BoxStyles.Well, new(28, 24)).Wide(620).At(Anchor.Bottom, 0, 56);
    }
}
