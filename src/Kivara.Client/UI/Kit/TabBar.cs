namespace KIVARA;

/// <summary>Tabs of equal width, of which one is lit. A tap lights it and reports its index.</summary>
public sealed class TabBar : Row
{
    public TabBar(Action<int> onSelect, params int[] textIds) : base(8)
    {
        Tabs = [.. textIds.Select((textId, index) => Add(new ActionButton(ButtonTone.Secondary, textId, () =>
        {
            Select(index);
            onSelect(index);
        })).Named($"tab_{index}").Tall(68).Growing())];
        FillsAcross = true;
        Select(0);
    }

    public IReadOnlyList<ActionButton> Tabs { get; }

    public int Selected { get; private set; }

    /// <summary>Lights a tab without reporting it.</summary>
    public void Select(int index)
    {
        Selected = index;
        for (int i = 0; i < Tabs.Count; i++)
            Tabs[i].Tone = i == index ? ButtonTone.Primary : ButtonTone.Secondary;
    }
}
