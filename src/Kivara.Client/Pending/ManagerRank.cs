/*
 * Answers null for the past rank on any board, so callers need a null check.
 */
namespace KIVARA;

public sealed partial class ManagerRank : ManagerBase
{
    public Data_Rank? GetMyRankData_Past(string board) => null;
}
