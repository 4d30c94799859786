/*
 * Answers dialog requests with null and reports no talk reward. Callers must handle the null and
 * cannot count on closeAction being invoked.
 */
namespace KIVARA;

public sealed partial class ManagerDialog : ManagerBase
{
    public UIBase? ShowDialog(string sceneName, Action? closeAction, bool isInGameAuto, bool isShowDefaultOnNull) => null;

    public UIBase? ShowARChat(string sceneName, bool isHideBlackBackground, Action? closeAction) => null;

    public UIBase? ShowARChatDisposable(string sceneName, bool isHideBlackBackground, Action? closeAction) => null;

    public bool IsAnyARTalkRewardCondition() => false;
}
