namespace KIVARA;

/// <summary>
/// The body of a base screen of the collection and of growth: between the lobby's header and its tab bar, over the lobby's
/// backdrop, with a title row whose back button, when there is one, is named "back".
/// </summary>
public static class GrowthPage
{
    public const float TopRoom = Kit.HeaderHeight + 14;
    public const float BottomRoom = 150;

    /// <summary>The words that a growth screen adds to a value that rises, such as the next level.</summary>
    public static readonly Color Rise = Color.FromBytes(100, 200, 100);

    /// <summary>A price that the player cannot pay.</summary>
    public static readonly Color Short = Color.FromBytes(250, 50, 0);

    public static Node Frame(Node title, Action? onBack, params IEnumerable<Node> content)
    {
        var titleRow = new Node().AlongMiddle(Kit.PageWidth);
        if (onBack == null)
            titleRow.Add(title.Stretched());
        else
            titleRow.With(title.Stretched(new Insets(76, 0)), Kit.IconButton("icon_back", onBack, "back").At(Anchor.Left));

        return new Node().Stretched().With(
            Kit.Backdrop(EUI_AtlasType.LOBBY_SINLGE_BG, "lobby_library"),
            new Box(BoxStyles.Dim).Stretched(),
            new Column(14) { Align = Anchor.Top }.AlongMiddle(Kit.PageWidth, TopRoom + 86, BottomRoom).With(content),
            new Node().AlongTop(76, TopRoom).With(titleRow));
    }

    /// <summary>A text of the table with its holes filled, numbers written the same in every language.</summary>
    public static string Format(int textId, params object?[] values) =>
        TextTemplate.Fill(System.Globalization.CultureInfo.InvariantCulture, Managers.UI.GetText(textId), values);

    /// <summary>A count with group separators and no decimals.</summary>
    public static string N0(long value) => value.ToString("N0", Managers.UI.Culture);

    /// <summary>One star for each enhancement level, of which the first <paramref name="shown"/> show.</summary>
    public static Node[] Stars(int count, float size) => [.. Enumerable.Range(0, count).Select(_ => Kit.Icon("icon_star", size))];

    public static void ShowStars(Node[] stars, int shown)
    {
        for (int i = 0; i < stars.Length; i++)
            stars[i].Active = i < shown;
    }
}
