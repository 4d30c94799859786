/*
 * Lays out a fixed number of UIBookMark slots and hands them the run's bookmarks by position.
 * SetUpCards collects the slots, in OnStart or at an earlier GetUIBookMarks. UpdateAbilitiableUI
 * fills them, and EvaluateAttention passes a scoring step to those whose bookmark owns it.
 */
namespace KIVARA;

/// <summary>The row of the run's equipped bookmarks.</summary>
public sealed class UIBookMarkHand : Node, IAbilitiableHandUpdate
{
    private const float Gap = 8;

    private readonly List<UIBookMark> _bookMarks = [];
    private bool _isInit;

    public UIBookMarkHand()
    {
        var row = Kit.Row(Gap, Enumerable.Range(0, ManagerBattle.BookMarkSlotCount).Select(_ => new UIBookMark()));
        // No gap follows the last slot: 5 slots, for example, would give 5 * 88 - 8 = 432.
        Size = new(ManagerBattle.BookMarkSlotCount * (UIBookMark.SlotSize.X + Gap) - Gap, UIBookMark.SlotSize.Y);
        Add(row.Stretched());
    }

    public void SetUpCards()
    {
        _isInit = true;
        _bookMarks.Clear();
        _bookMarks.AddRange(FindAll<UIBookMark>());
    }

    public List<UIBookMark> GetUIBookMarks()
    {
        if (!_isInit)
            SetUpCards();
        // A copy, so a loop that awaits between widgets is not broken when SetUpCards refills the
        // field.
        return [.. _bookMarks];
    }

    public void UpdateAbilitiableUI()
    {
        var bookMarks = Managers.Battle.PlayingBookMarks;
        // Slots past the end of the list get null and turn empty.
        foreach (var (i, widget) in GetUIBookMarks().Index())
            widget.UpdateBookMark(bookMarks.ElementAtOrDefault(i));
    }

    /// <summary>The widgets of the step's bookmark play it, one after another.</summary>
    public async Task EvaluateAttention(EvaluateAttentionConfig config)
    {
        var owner = config.abilitiable is InGameBookMarkSkill skill ? skill.bookmark : config.abilitiable;
        foreach (var widget in GetUIBookMarks())
        {
            if (widget.BookMark != null && owner?.index == widget.BookMark.index)
                await widget.EvaluateAttention(config);
        }
    }

    protected override void OnStart()
    {
        SetUpCards();
        Managers.Battle.BookMarkHand = this;
    }
}
