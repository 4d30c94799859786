/*
 * Offers two buttons, each of which closes this popup and then opens the chosen one. The story
 * button carries a red dot tied to the dialog manager's reward condition.
 */
namespace KIVARA;

/// <summary>Chooses between the players' chat channels and the story messenger.</summary>
[Prefab("ui_ar_chat_select_popup", EUI_LoadType.DIALOG_AR_CHAT)]
public sealed class UIARChatSelectPopup : UIBase
{
    private const int TextTitle = 830201;
    private const int TextChat = 830202;
    private const int TextStory = 830203;

    private UIRedDot _redDotDialog = null!;

    public void OnClickChatSelect()
    {
        Close();
        Managers.UI.ShowPopup("ui_chat_popup", EUI_LoadType.MODE_POPUP);
    }

    public void OnClickDialogSelect()
    {
        Close();
        Managers.UI.ShowPopup("ui_ar_chat_dialog_list_popup", EUI_LoadType.DIALOG_AR_CHAT);
    }

    protected override void OnCreate()
    {
        // Layout has to have made the dot by now. The condition is handed over as a method, so it
        // can be asked again at a later update.
        _redDotDialog.SetCondition(Managers.Dialog.IsAnyARTalkRewardCondition);
        _redDotDialog.UpdateRedDot();
    }

    protected override Node Layout()
    {
        Dismissible();
        var story = Kit.PrimaryButton(TextStory, OnClickDialogSelect);
        story.Add(_redDotDialog = new UIRedDot().At(Anchor.TopRight, -6, -6));
        return Kit.Popup(TextTitle, Close, Kit.Buttons(Kit.SecondaryButton(TextChat, OnClickChatSelect), story));
    }
}
