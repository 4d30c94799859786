/*
 * Accepts requests to set and remove schedules and returns without acting.
 */
namespace KIVARA;

public sealed partial class ManagerContentPush : ManagerBase
{
    public void SetScheduleList() { }

    public void RemoveScheduledList() { }
}
