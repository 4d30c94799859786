/*
 * Works on two lists: the stored offers in UserShop, which AddTimingData and ResetTiming change,
 * and _listTimingInfo, the chart rows still on sale, which UpdateTimingInfoDataList rebuilds from
 * them. The paging and arrow red-dot methods find a pack by its position in the second list, so a
 * new, ended or bought offer alters them only after the next rebuild. OnTimingShow rebuilds before
 * it opens the first popup; the previous and next steps do not.
 */
namespace KIVARA;

// Time-limited packs: offered for a while after a milestone, shown one after another in their popups.
public sealed partial class ManagerShop
{
    /// <summary>An offer stays stored this long after its end, and is then removed at the next login.</summary>
    private const long ExpiredKeepSeconds = 48 * 60 * 60;

    private readonly List<UTBOut_Game_Cash_Timing_Pack_Record> _listTimingInfo = [];

    /// <summary>Starts, or starts again, the offer of the pack of the milestone; false when no pack has it.</summary>
    public bool AddTimingData(ETB_TIMING_PACK_TYPE condition_type, int condition)
    {
        if (Table.out_game_cash_timing_pack.GetData(condition_type, condition) is not { } row)
            return false;

        var offers = UserShop.GetTimingDataList();
        if (UserShop.GetTimingData(row.Idx) is not { } offer)
        {
            // A new offer goes to the front, which gives the rebuilt list its order; a restarted
            // one keeps its place.
            offers.Insert(0, offer = new Data_ShopTiming(row.Idx));
            UserShop.IsListDataTimingChange = true;
        }

        // The chart gives minutes and the clock counts seconds: 30 ends the offer 1,800 seconds
        // from now.
        offer.TimeEnd = Now + row.End_Time_M * 60L;
        offer.Purchased = false;
        offer.IsToast = false;
        return true;
    }

    public void ResetTiming()
    {
        long now = Now;
        if (UserShop.GetTimingDataList().RemoveAll(offer => offer.TimeEnd + ExpiredKeepSeconds < now) > 0)
            UserShop.IsListDataTimingChange = true;
    }

    public void UpdateTimingInfoDataList()
    {
        long now = Now;
        _listTimingInfo.Clear();
        foreach (var offer in UserShop.GetTimingDataList())
        {
            // An offer whose row has left the chart is passed over, and the end second itself no
            // longer counts as on sale.
            if (Table.out_game_cash_timing_pack.GetData(offer.Idx) is { } row && now < offer.TimeEnd && !offer.Purchased)
                _listTimingInfo.Add(row);
        }
    }

    /// <summary>The packs on offer, newest first, as last rebuilt.</summary>
    public IReadOnlyList<UTBOut_Game_Cash_Timing_Pack_Record> GetTimingInfoDataList() => _listTimingInfo;

    public bool IsTimingNew() => UserShop.GetTimingDataList().Exists(offer => !offer.IsToast);

    public bool IsTimingShow() => _listTimingInfo.Count > 0;

    public bool IsTimingPrevShow(int idx) => IndexOf(idx) > 0;

    /// <summary>
    /// IndexOf gives -1 for a pack not in the list, which would pass the upper check alone, hence
    /// the lower bound. Of three packs, those at 0 and 1 have a next one.
    /// </summary>
    public bool IsTimingNextShow(int idx) => IndexOf(idx) is >= 0 and var at && at < _listTimingInfo.Count - 1;

    public bool IsTimingPrevReddot(int idx) => IndexOf(idx) is > 0 and var at && IsUnseen(_listTimingInfo[at - 1]);

    public bool IsTimingNextReddot(int idx) =>
        IndexOf(idx) is >= 0 and var at && at < _listTimingInfo.Count - 1 && IsUnseen(_listTimingInfo[at + 1]);

    public void OnTimingShow()
    {
        UpdateTimingInfoDataList();
        if (_listTimingInfo.Count > 0)
            ShowTiming(_listTimingInfo[0]);
    }

    public void OnTimingShowPrev(int idx)
    {
        if (IndexOf(idx) is > 0 and var at)
            ShowTiming(_listTimingInfo[at - 1]);
    }

    public void OnTimingShowNext(int idx)
    {
        if (IndexOf(idx) is >= 0 and var at && at < _listTimingInfo.Count - 1)
            ShowTiming(_listTimingInfo[at + 1]);
    }

    private static void ShowTiming(UTBOut_Game_Cash_Timing_Pack_Record row) =>
        Managers.UI.ShowPopup(row.Prefabs_Popup, EUI_LoadType.EVENT_PACKAGE, new() { ["Data"] = row });

    /// <summary>
    /// A pack without a stored offer does not match the pattern, so it counts as seen.
    /// </summary>
    private static bool IsUnseen(UTBOut_Game_Cash_Timing_Pack_Record row) => UserShop.GetTimingData(row.Idx) is { IsToast: false };

    private int IndexOf(int idx) => _listTimingInfo.FindIndex(row => row.Idx == idx);
}
