namespace KIVARA;

// The bookmark loadout, which is kept on the device, and the special cut-in's post-processing.
public sealed partial class ManagerBattle
{
    public const int BookMarkSlotCount = 4;

    private const int EmptySlot = -1;

    private readonly List<InGameBookMark> _playingBookMarks = [];

    /// <summary>How many open popups hold the special cut-in's post-processing off.</summary>
    private int _bookMarkCutSpecialPostProcessUnEnableCount;

    /// <summary>The loadout of the next or current run, in slot order.</summary>
    public List<InGameBookMark> PlayingBookMarks => _playingBookMarks;

    private IEnumerable<InGameBookMarkSkill> PlayedSkills => _playingBookMarks.SelectMany(bookMark => bookMark.ListSkillsPlayed);

    /// <summary>Restores the saved loadout, without the bookmarks that the chart or the player no longer has.</summary>
    public void LoadBookMarkOriginData()
    {
        _playingBookMarks.Clear();
        int[] savedSlots = [.. Enumerable.Range(0, BookMarkSlotCount).Select(slot => Preferences.Current.GetInt(SlotKey(slot), EmptySlot))];
        foreach (int idx in savedSlots)
        {
            if (GetBookMarkByOrigin(idx) is { } bookMark && Managers.UserData.Goods.GetBookmarkData(idx).IsActive)
                AddUseBookMark(bookMark);
        }
    }

    /// <summary>Equips a bookmark. The caller keeps to <see cref="BookMarkSlotCount"/>.</summary>
    public void AddUseBookMark(InGameBookMark bookMark)
    {
        if (HasBookMark(bookMark))
            return;

        _playingBookMarks.Add(bookMark);
        bookMark.InitInGameAbility();
        SaveBookMarkUseList();
    }

    public void CancelUseBookMark(InGameBookMark bookMark)
    {
        RemoveFirst(_playingBookMarks, equipped => equipped.Data.Idx == bookMark.Data.Idx);
        for (int slot = 0; slot < BookMarkSlotCount; slot++)
            Preferences.Current.SetInt(SlotKey(slot), EmptySlot);
        SaveBookMarkUseList();
    }

    public void SaveBookMarkUseList()
    {
        foreach (var (slot, bookMark) in _playingBookMarks.Index())
            Preferences.Current.SetInt(SlotKey(slot), bookMark.Data.Idx);
    }

    /// <summary>A copy of the template, without an id and without the player's levels until a run starts.</summary>
    public InGameBookMark? GetBookMarkByOrigin(int idx)
    {
        var bookMark = OriginBookMarks.GetValueOrDefault(idx)?.DeepCopy(isIndexCopy: true);
        bookMark?.index = 0;
        return bookMark;
    }

    /// <summary>A copy of an equipped bookmark.</summary>
    public InGameBookMark? GetBookMark(int idx) => _playingBookMarks.Find(bookMark => bookMark.Data.Idx == idx)?.DeepCopy(isIndexCopy: true);

    public InGameBookMark? GetBookMarkByOrder(int order) => _playingBookMarks.ElementAtOrDefault(order);

    public bool HasBookMark(InGameBookMark bookMark) => _playingBookMarks.Exists(equipped => equipped.Data.Idx == bookMark.Data.Idx);

    public InGameBookMark? GetPlayedBookMark(ulong idx) => FindById(_playingBookMarks, idx);

    public InGameBookMarkSkill? GetPlayedBookMarkSkill(ulong idx) => FindById(PlayedSkills, idx);

    /// <summary>A popup calls this with false when it opens and with true when it closes.</summary>
    public void SetBookMarkCutSpecialEnablePostProcess(bool isEnable)
    {
        if (BookMarkCutPool_Special is not { } pool)
            return;

        int holds = _bookMarkCutSpecialPostProcessUnEnableCount = Math.Max(0, _bookMarkCutSpecialPostProcessUnEnableCount + (isEnable ? -1 : 1));
        foreach (var cut in pool.ObjectList)
            cut.EnablePostProcess(holds == 0);
    }

    private static string SlotKey(int slot) => $"b_s_{slot}";

    /// <summary>Readies the loadout for a new run, at the player's present levels.</summary>
    private void InitBookmark()
    {
        foreach (var bookMark in _playingBookMarks)
        {
            var owned = Managers.UserData.Goods.GetBookmarkData(bookMark.Data.Idx);
            bookMark.SetupBattleCore(_battleCore);
            (bookMark._enhanceLv, bookMark.userDataLv, bookMark.index) = (owned.EnhanceLv, owned.Lv, Util.RandomIndex());
            bookMark.InitInGameAbility();
        }
    }

    /// <summary>Replaces the loadout by a saved run's, at the player's present levels. One that the chart has lost is left out.</summary>
    private void RestoreBookMarks(InGameInfoSaveData_PROTO save)
    {
        _playingBookMarks.Clear();
        foreach (var saved in save.PlayingBookMarks.Where(saved => OriginBookMarks.ContainsKey(saved.BookmarkDataIndex)))
        {
            var owned = Managers.UserData.Goods.GetBookmarkData(saved.BookmarkDataIndex);
            if (Origins.RestoreBookMark(saved, owned.Lv, owned.EnhanceLv) is { } bookMark)
                _playingBookMarks.Add(bookMark);
        }
    }
}
