namespace KIVARA.Testing;

/// <summary>The screens that the client registers, as the screen-opening bench and the language journeys open them.</summary>
public static class ScreenList
{
    /// <summary>The first bookmark, which a new player owns already.</summary>
    private const int FirstBookmark = 1;

    /// <summary>Every registered screen but the battle fields, which start a run when they open.</summary>
    public static IReadOnlyList<PrefabAttribute> Openable => ManagerResource.Screens;

    /// <summary>The first stage of the story, whose sheet the lobby opens first.</summary>
    private const int FirstStage = 1;

    /// <summary>
    /// What the game opens a screen with, where it shows nothing without: the bookmark info shows the bookmark that the loadout's
    /// cell was tapped on, the library card the player's own, as the lobby's picture opens it, and the stage sheet the first stage.
    /// Any other screen opens bare.
    /// </summary>
    public static OpenParams Parameters(PrefabAttribute prefab) => prefab.Name switch
    {
        "ui_book_mark_info_popup" => new() { ["bookMark"] = Managers.Battle.GetBookMarkByOrigin(FirstBookmark), ["type"] = EUI_INFO_POPUP_TYPE.BUY },
        "ui_user_id_card" => new() { ["type"] = EUI_USER_INFO_TYPE.MY_INFO },
        "ui_stage_info_base" => new() { ["StageData"] = Managers.Game.GetStageData(FirstStage) },
        _ => [],
    };

    /// <summary>Opens the screen as the game does; none where it cannot be opened so.</summary>
    public static UIBase? Open(PrefabAttribute prefab) => Managers.UI.ShowPopup(prefab.Name, prefab.LoadType, Parameters(prefab));
}
