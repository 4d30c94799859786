/*
 * Answers false to an in-game chat request, without invoking closeAction.
 */
namespace KIVARA;

public sealed partial class ManagerDialog
{
    public bool ShowARChatInGameAuto(string key, int chapterIdx, int stageIdx, int roundIdx, Action? closeAction) => false;
}
