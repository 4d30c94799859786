namespace KIVARA;

/// <summary>A button of the lobby's tab bar: an icon over a caption. The lit tab is drawn by its marker, which stands taller.</summary>
public sealed class LobbyTab : UIButton
{
    public const float SlotHeight = 128;

    public LobbyTab(string icon, int textId, Action onClick, string name) : base(onClick)
    {
        this.Named(name).Tall(SlotHeight).Growing().With(
            Kit.Icon(icon, 60).At(Anchor.Top, 0, -14),
            Kit.Text(TextStyles.Caption, textId).AlignedTo(Anchor.Center).AlongBottom(30, 16));
    }

    /// <summary>The raised panel behind the tab that is showing.</summary>
    public static Node Marker(string icon, int textId) => new Box(BoxStyles.CardSelected with { Radius = 22 }).Sized(136, SlotHeight + 26).With(
        Kit.Icon(icon, 72).At(Anchor.Top, 0, -16),
        Kit.Text(TextStyles.Strong, textId).AlignedTo(Anchor.Center).AlongBottom(34, 22, 4));
}
