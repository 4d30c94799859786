/*
 * Gives callers three backend calls that return at once and change nothing.
 */
namespace KIVARA;

public sealed partial class ManagerBackEnd
{
    public void ChatClientDispose() { }

    public void UpdateAvatar(int avatar) { }

    public void UpdateMetaData() { }
}
