/*
 * Builds the ad pause's popup and keeps its bar and time text, which DrawTimeLeft rewrites on
 * opening and on each update until the time runs out.
 */
namespace KIVARA;

partial class UIAdPause
{
    private const int TextTitle = 720030;
    private const int TextExplanation = 720031;
    private const int TextTimeLeft = 720032;

    private Slider _bar = null!;
    private UIText _textTimeLeft = null!;

    protected override Node Layout()
    {
        Dismissible();
        return Kit.Popup(
            TextTitle,
            Close,
            Kit.Icon("icon_ad", 128),
            Kit.Message(TextExplanation),
            _bar = Kit.Bar(22).Filling(),
            _textTimeLeft = Kit.Text(TextStyles.PaperQuiet));
    }
}
