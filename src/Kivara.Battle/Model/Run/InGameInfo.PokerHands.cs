/*
 * Keeps a level and play and discard counters for the poker hands of the chart. InitPokerHandData
 * builds the entries, and later changes are written by reference into the list's own storage, so
 * that they reach the stored entry and not a copy. The list must not grow or shrink while such a
 * reference is held. RoundPlaySetting clears the round counters; levels and run totals carry on.
 */
using System.Runtime.InteropServices;

namespace KIVARA;

// The levels and counters of the poker hands.
public sealed partial class InGameInfo
{
    /// <summary>One entry for each poker hand of the chart.</summary>
    public List<PokerHandData> pokerHandDataList = [];

    /// <summary>
    /// Action cannot pass its argument by reference, so the edits need a delegate of their own.
    /// </summary>
    private delegate void PokerHandChange(ref PokerHandData hand);

    public void InitPokerHandData(IEnumerable<UTBPoker_Hands_Record> records)
    {
        var level = Total(ETB_ABILITY_TYPE.POKER_HAND_ALL_LEVEL_ADD);
        ReplaceContents(pokerHandDataList, records.Select(record => new PokerHandData
        {
            battleCore = battleCore,
            Data = record,
            type = record.Poker_Hands_Type,
            chip = (ulong)record.Chip,
            multiple = record.Multiple,
            lv = level,
        }));
    }

    /// <summary>Clears what is counted for each round.</summary>
    public void ResetPokerHandData()
    {
        foreach (ref var hand in CollectionsMarshal.AsSpan(pokerHandDataList))
        {
            hand.isRoundPlay = false;
            hand.playCount_Round = 0;
            hand.isRoundThrow = false;
            hand.throwCount_Round = 0;
        }
    }

    /// <summary>
    /// The level stops at 0: level 1 with an addLv of -3 gives 0, not -2.
    /// </summary>
    public void PokerHandUpgrade(ETB_Poker_Hands_Type type, int addLv) =>
        ChangePokerHand(type, (ref hand) => hand.lv = Math.Max(0, hand.lv + addLv));

    public void AddPokerHandPlayCount(ETB_Poker_Hands_Type type, int add) => ChangePokerHand(type, (ref hand) =>
    {
        hand.playCount += add;
        hand.playCount_Round += add;
        hand.isRoundPlay = true;
    });

    public void ThrowPokerHand(ETB_Poker_Hands_Type type) => ChangePokerHand(type, (ref hand) =>
    {
        hand.throwCount++;
        hand.throwCount_Round++;
        hand.isRoundThrow = true;
    });

    /// <summary>Takes the saved levels and play counts. Hands that the save lacks keep theirs.</summary>
    public void RestoreSavePokerHandData(InGameInfoSaveData_PROTO save)
    {
        foreach (ref var hand in CollectionsMarshal.AsSpan(pokerHandDataList))
        {
            // Copied out because a lambda cannot capture a ref local.
            var idx = hand.Data.Idx;
            if (save.PokerHandDataList.FirstOrDefault(entry => entry.DataIndex == idx) is not { } saved)
                continue;

            hand.lv = Math.Max(0, saved.Lv);
            hand.playCount = saved.PlayCount;
        }
    }

    private void ChangePokerHand(ETB_Poker_Hands_Type type, PokerHandChange change)
    {
        // A type that is not in the list gives -1, and the change is silently skipped.
        var position = pokerHandDataList.FindIndex(hand => hand.type == type);
        if (position >= 0)
            change(ref CollectionsMarshal.AsSpan(pokerHandDataList)[position]);
    }
}
