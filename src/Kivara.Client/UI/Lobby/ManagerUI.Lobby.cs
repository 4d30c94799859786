namespace KIVARA;

// The lobby's screens, which register themselves when they are built.
public sealed partial class ManagerUI
{
    /// <summary>The chapter lobby's frame, which stays while the road-dungeon lobby is showing.</summary>
    public IUILobbyBase? LobbyBase_Main { get; set; }

    public UILobbyMainBase? LobbyMainBase { get; set; }

    public UIModeBase? ModeBase { get; set; }

    public UIStageInfoBase? StageInfoBase { get; set; }

    partial void ClearLobbySlots() => (LobbyBase_Main, LobbyMainBase, ModeBase, StageInfoBase) = (null, null, null, null);
}
