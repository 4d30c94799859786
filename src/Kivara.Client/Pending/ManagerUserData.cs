/*
 * Reports nobody as signed in. The saves write nothing, and ServerDataSaveAll yields FAILED rather
 * than throwing.
 */
namespace KIVARA;

public sealed partial class ManagerUserData : ManagerBase
{
    public bool IsSignedIn => false;

    public void ClientDataSave() { }

    public void ServerDataSaveAllSync() { }

    public Task<E_RESULT> ServerDataSaveAll() => Task.FromResult(E_RESULT.FAILED);
}
