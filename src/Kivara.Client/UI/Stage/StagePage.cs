namespace KIVARA;

/// <summary>
/// The body of a base screen of the chapters and stages: it sits between the lobby's header and its tab bar, over the lobby's
/// backdrop, with a title row and a back button named "back".
/// </summary>
public static class StagePage
{
    public const float TopRoom = Kit.HeaderHeight + 14;
    public const float BottomRoom = 150;

    /// <summary>The library, behind every page of the chapters.</summary>
    public const string Backdrop = "lobby_library";

    public static Node Frame(Node title, Action onBack, params IEnumerable<Node> content) => new Node().Stretched().With(
        Kit.Backdrop(EUI_AtlasType.LOBBY_SINLGE_BG, Backdrop),
        new Box(BoxStyles.Dim).Stretched(),
        new Column(14) { Align = Anchor.Top }.AlongMiddle(Kit.PageWidth, TopRoom + 86, BottomRoom).With(content),
        new Node().AlongTop(76, TopRoom).With(
            new Node().AlongMiddle(Kit.PageWidth).With(title.Stretched(new Insets(76, 0)), Kit.IconButton("icon_back", onBack, "back").At(Anchor.Left))));

    /// <summary>An icon and a figure, such as the stars of a chapter.</summary>
    public static Row Count(string icon, UIText text, float size = 34) => Kit.Row(6, Kit.Icon(icon, size), text);
}
