/*
 * Lays out an empty node, with click handlers that return without effect.
 */
namespace KIVARA;

public sealed partial class UILobbyBase : UIBase
{
    public void OnClickChapterStart() { }

    public void OnClickStageInfo(UTBIn_Game_Stage_Record data) { }

    protected override Node Layout() => new();
}
