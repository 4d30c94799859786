/*
 * Builds the loading screen: a veil that fades in after a short delay, with four hopping suits, a
 * title and a tip that ShowTip fills.
 */
namespace KIVARA;

partial class UILoading
{
    /// <summary>Most waits last a few frames; the screen stays clear that long, so that they do not flash.</summary>
    private const float ClearSeconds = 0.3f;

    private UIRichText _textTip = null!;

    protected override Node Layout()
    {
        (_isClosedMe, IgnoresTimeScale) = (true, true);
        // Suits 1 to 4 land at -96, -32, 32 and 96, evenly about the middle.
        Image[] suits = [.. Enumerable.Range(1, 4).Select(suit => Kit.Icon($"icon_trump_type_{suit:00}_outline", 52).At(64 * suit - 160, 0))];
        var veil = Kit.Dim(
            Kit.Column(
                22,
                new Node().Sized(256, 80).With(suits),
                Kit.Text(TextStyles.Title, CommonText.Loading),
                _textTip = Kit.Paragraph(TextStyles.Quiet)).Wide(600));

        var hop = new Clip("hop", 1.2f).Looping();
        // Each hop starts 0.15 s after the one before; the last ends at 0.9 s, which leaves 0.3 s
        // of rest in each loop.
        foreach (var (index, suit) in suits.Index())
            hop.Track(0.15f * index, 0.15f * index + 0.45f, t => suit.Y = 22 * t, Ease.ThereAndBack);

        var appear = new Clip("appear", ClearSeconds + 0.2f).Track(ClearSeconds, ClearSeconds + 0.2f, t => veil.Alpha = t);
        return veil.With(new Animator(hop) { DefaultClip = hop.Name }, new Animator(appear) { DefaultClip = appear.Name });
    }
}
