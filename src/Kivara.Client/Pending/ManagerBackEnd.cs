namespace KIVARA;

public sealed partial class ManagerBackEnd : ManagerBase
{
    public void Update() { }

    public void ChatClientDispose() { }

    public void UpdateAvatar(int avatar) { }

    public void UpdateMetaData() { }
}
