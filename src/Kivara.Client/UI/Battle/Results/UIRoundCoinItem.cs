using System.Globalization;
using System.Text.RegularExpressions;

namespace KIVARA;

/// <summary>One line of a round's coins: what paid, and how much, revealed after its delay.</summary>
public sealed partial class UIRoundCoinItem : Row
{
    private readonly UIText _textInfo = Kit.Text(TextStyles.PaperStrong).Wrapping();
    private readonly UIText _textCoin = Kit.Text(TextStyles.PaperStrong);
    private readonly Image _coinIcon = Kit.Icon(UIInfoPopup.CoinIcon, 36);
    private readonly UIRoundClearPopup _root;
    private int _IndexInList;

    /// <summary>Tall enough for a caption of two lines, as the longer languages' interest and attacks take, clear of the row's edges.</summary>
    public const float RowHeight = 78;

    public UIRoundCoinItem(UIRoundClearPopup root) : base(12)
    {
        _root = root;
        this.With(_textInfo.AlignedTo(Anchor.Left).Growing(), _coinIcon, _textCoin.AlignedTo(Anchor.Right).Wide(110))
            .On(BoxStyles.PaperRow, new(18, 6)).Filling().Tall(RowHeight);
    }

    public int IndexInList => _IndexInList;

    /// <summary>The caption formatted with the line's arguments, when their number matches its placeholders; else as it stands.</summary>
    public static string Caption(Dictionary<string, string> line)
    {
        string caption = Managers.UI.GetText(int.TryParse(line.GetValueOrDefault("main"), out int id) ? id : 0);
        object[] args = [.. line.Where(entry => entry.Key.Contains("format", StringComparison.Ordinal)).Select(entry => (object)entry.Value)];
        if (Placeholder().Matches(caption).Count != args.Length)
            return caption;

        try
        {
            return string.Format(CultureInfo.InvariantCulture, caption, args);
        }
        catch (FormatException)
        {
            return caption;
        }
    }

    public async Task Set(int index, float delay)
    {
        _IndexInList = index;
        Active = false;
        if (index >= _root.CoinTotalList.Count)
            return;

        var line = _root.CoinTotalList[index];
        Active = true;
        string caption = Caption(line);
        _textInfo.ShowAll("");
        _textCoin.ShowAll("");
        _coinIcon.Active = false;
        await Wait.Seconds(delay);
        if (_IndexInList != index)
            return;

        _textInfo.RevealTo(caption, 0.4f);
        await Wait.Seconds(0.4f);
        if (_IndexInList != index)
            return;

        _textCoin.RevealTo(line.GetValueOrDefault("gold") ?? "", 0.2f);
        _coinIcon.Active = true;
        await Wait.Seconds(0.2f);
    }

    [GeneratedRegex(@"\{(\d+)\}")]
    private static partial Regex Placeholder();
}
