using System.Globalization;

namespace KIVARA.Server.Operating;

/// <summary>Items as the operator names them: by number, or by goods name in any letter case (GOLD, DIAMOND_F...).</summary>
internal static class OperatorItems
{
    /// <summary>The item's number; null when the text is neither a number nor a goods name.</summary>
    public static int? Parse(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int number) ? number
        : Enum.TryParse(text, ignoreCase: true, out E_GOODS goods) && Enum.IsDefined(goods) && !text.Any(char.IsDigit) ? (int)goods
        : null;

    /// <summary>The goods name of the item, or its number when it has none.</summary>
    public static string NameOf(int idx) => Enum.IsDefined((E_GOODS)idx)
        ? ((E_GOODS)idx).ToString() : idx.ToString(CultureInfo.InvariantCulture);
}
