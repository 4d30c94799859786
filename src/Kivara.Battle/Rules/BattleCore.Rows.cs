namespace KIVARA;

// The player orders the rows on screen, and that order is the order of triggers. An object that a list omits leaves its row:
// this is how a joker goes that a step only presented as destroyed.
public sealed partial class BattleCore
{
    public void SetupSyncJoker(List<ulong> jokerIndex) => Arrange(PlayingJokers, PlayingJokers, jokerIndex, joker => joker.index);

    public void SetupSyncConsumeItem(List<ulong> consumeItemIndex) =>
        Arrange(PlayingConsumeItems, PlayingConsumeItems, consumeItemIndex, item => item.index);

    public void SetupSyncTotalHand(List<ulong> totalCardIndex) =>
        Arrange(CurrentTotalHand, CurrentTotalHand, totalCardIndex, card => card.index);

    public void SetupSyncAttackHand(List<ulong> attackCardIndex) =>
        Arrange(CurrentAttackSelectedHand, CurrentTotalHand, attackCardIndex, card => card.index);

    private void SyncRows(List<ulong> attackCardIndex, List<ulong> totalCardIndex, List<ulong> jokerIndex, List<ulong> consumeItemIndex)
    {
        SetupSyncTotalHand(totalCardIndex);
        SetupSyncAttackHand(attackCardIndex);
        SyncRows(jokerIndex, consumeItemIndex);
    }

    private void SyncRows(List<ulong> jokerIndex, List<ulong> consumeItemIndex)
    {
        SetupSyncJoker(jokerIndex);
        SetupSyncConsumeItem(consumeItemIndex);
    }

    /// <summary>Refills a row with the named objects of the source. Each object is taken once, so a repeated id cannot clone it.</summary>
    private static void Arrange<T>(List<T> row, List<T> source, List<ulong> ids, Func<T, ulong> idOf)
    {
        List<T> unplaced = [.. source];
        row.Clear();
        foreach (var id in ids)
        {
            var position = unplaced.FindIndex(each => idOf(each) == id);
            if (position < 0)
                continue;
            row.Add(unplaced[position]);
            unplaced.RemoveAt(position);
        }
    }
}
