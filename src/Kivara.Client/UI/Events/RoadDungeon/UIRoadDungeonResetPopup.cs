/*
 * Offers a chapter reset through one of two buttons, picked when the popup opens. OnOpenStart
 * keeps the chapter record and shows the free button or the ad button, and each handler then
 * checks IsResetAllowed before sending the same reset request. When the check refuses, the popup
 * just closes.
 */
namespace KIVARA;

/// <summary>Sends the player back to the start of a chapter's road: free once the chapter is cleared, for an ad before.</summary>
[Prefab("ui_road_dungeon_reset_popup", EUI_LoadType.EVENT_ROADDUNGEON)]
public sealed class UIRoadDungeonResetPopup : UIBase
{
    private const int TextTitle = 905012;
    private const int TextMessage = 905013;
    private const int TextFree = 905014;
    private const int TextAd = 905015;

    private UTBIn_Game_Chapter_Record? _chapter;
    private ActionButton _btnFree = null!;
    private ActionButton _btnAd = null!;

    public bool IsFreeShown => _btnFree.Active;

    public bool IsAdShown => _btnAd.Active;

    public void OnClickNo() => Close();

    public void OnClickFreeYes()
    {
        if (_chapter == null)
            return;

        // The check passes only if the player's data has a node list for this chapter and some
        // node in it has IsMoved set; a missing list refuses too.
        if (IsResetAllowed())
            Managers.Promotion.RequestRoadDungeonResetChapter(_chapter.Idx);
        else
            Close();
    }

    public void OnClickAdYes()
    {
        if (_chapter == null)
            return;

        if (!IsResetAllowed())
        {
            Close();
            return;
        }

        // The index is copied so that the ad callback, which may run later, still names this
        // chapter even if _chapter has changed by then.
        int chapter = _chapter.Idx;
        // VIP time skips the ad, so the request goes out without the isAdWatched flag.
        if (Managers.Game.IsVipTime())
        {
            Managers.Promotion.RequestRoadDungeonResetChapter(chapter);
            return;
        }

        Managers.AD.ShowRewardedAd(result =>
        {
            if (result == E_RESULT.SUCCESS)
                Managers.Promotion.RequestRoadDungeonResetChapter(chapter, isAdWatched: true);
        });
    }

    protected override Node Layout()
    {
        Dismissible();
        _btnFree = Kit.PrimaryButton(TextFree, OnClickFreeYes);
        _btnAd = Kit.PrimaryButton(TextAd, OnClickAdYes);
        _btnAd.SetCost("icon_ad", "");
        return Kit.Popup(TextTitle, OnClickNo,
            Kit.Message(TextMessage).AlignedTo(Anchor.Center),
            Kit.Buttons(Kit.SecondaryButton(CommonText.No, OnClickNo), _btnFree, _btnAd));
    }

    protected override void OnOpenStart()
    {
        // Both buttons are hidden first, so an opening without ChapterData leaves only the No
        // button.
        _btnFree.Active = _btnAd.Active = false;
        _chapter = GetOpenParam<UTBIn_Game_Chapter_Record>("ChapterData");
        if (_chapter == null)
            return;

        bool isCleared = Managers.Promotion.IsEventChapterClear(_chapter);
        _btnFree.Active = isCleared;
        _btnAd.Active = !isCleared;
    }

    /// <summary>Only a road that the player has walked can be walked again.</summary>
    private bool IsResetAllowed() =>
        Managers.UserData.Event.dataEventRoadDungeon.NodeInfoDictionary.GetValueOrDefault(_chapter!.Idx) is { } nodes && nodes.Exists(node => node.IsMoved);
}
