namespace KIVARA;

/// <summary>The lobby's sub-screens, by the index of their slot in the lobby frame.</summary>
public enum EUI_BaseType
{
    LOBBY_MAIN,
    MODE,
    RANK,
    SHOP,
    COLLECTION,
    SUMMON,
    STAGE_LIST,
    STAGE_INFO,
    BOOK_MARK_ENHANCE,
    JOKER_PIECE_ENHANCE,
    DAILY_DUNGEON,
    DAILY_DUNGEON_INFO,
    CHALLENGE_STAGE,
    CHALLENGE_STAGE_INFO,
    MAX,
}

/// <summary>The lobby that is showing, through which other screens switch its tabs.</summary>
public interface IUILobbyBase
{
    void OnClick_Tab(int index);

    void OnClickStageInfo(UTBIn_Game_Stage_Record data);

    void SetLobbyActive(bool isActive);

    void CloseLobby();
}
