/*
 * Plays one roulette spin for each reward won and lists each reward once its spin has stopped.
 * OnOpenStart copies the table and the winnings from the open parameters and locks the popup.
 * OnPlayRoulette then runs the spins in turn, moving each reward into the completed list, and
 * unlocks the popup at the end. The results are settled beforehand: Spin only leads the light to
 * the given reward.
 */
namespace KIVARA;

/// <summary>Runs a light round a table of prizes, once for each that was won. It cannot be closed before the last has stopped.</summary>
[Prefab("ui_event_roulette_reward_popup")]
public sealed partial class UIEventRouletteRewardPopup : UIBase
{
    /// <summary>
    /// The light runs for at least this long, then goes on until it reaches the prize.
    /// </summary>
    private const float SpinSeconds = 2;
    private const float FastestStep = 0.005f;
    private const float SlowestStep = 0.2f;
    private const float SecondsBetweenSpins = 1;

    private readonly List<Data_Item> _rouletteCompleteRewardItems = [];
    private List<Data_Item> _rewardTotalList = [];
    private List<Data_Item> _rewardItems = [];
    private bool _isCloseCondition;

    public override void OnRefresh() => _fixedRewardList.Set(_rouletteCompleteRewardItems);

    /// <summary>
    /// Does nothing while spins are still to come, whichever control asks for the close.
    /// </summary>
    public override void Close()
    {
        if (_isCloseCondition)
            base.Close();
    }

    public async Task OnPlayRoulette()
    {
        foreach (var (index, reward) in _rewardItems.Index())
        {
            // The pause falls between spins only, not before the first or after the last.
            if (index > 0)
                await Wait.Seconds(SecondsBetweenSpins);

            await Spin(reward);
            _rouletteCompleteRewardItems.Add(reward);
            OnRefresh();
        }

        // With no rewards the loop is skipped and the popup can be closed at once.
        _goClickToClose.Active = _isCloseCondition = true;
    }

    protected override void OnOpenStart()
    {
        _rouletteCompleteRewardItems.Clear();
        // A new list is made, so the adding and shuffling in Spin leave the opener's collection as
        // it was. A missing parameter gives an empty list.
        _rewardTotalList = [.. GetOpenParam<IEnumerable<Data_Item>>("rewardTotalList") ?? []];
        _rewardItems = [.. GetOpenParam<IEnumerable<Data_Item>>("rewardItems") ?? []];
        _goClickToClose.Active = _isCloseCondition = false;
        OnRefresh();
    }

    private async Task Spin(Data_Item reward)
    {
        // A reward that the table lacks joins it, so that the light never stops on something else.
        bool IsWon(Data_Item prize) => prize.Idx == reward.Idx && prize.Count == reward.Count;
        if (!_rewardTotalList.Exists(IsWon))
            _rewardTotalList.Add(reward);

        _rewardTotalList.Shuffle();
        _fixedRoulletteRewardList.Make(_rewardTotalList.Count, (i, slot) => slot.Set(i, _rewardTotalList[i]));
        var slots = _fixedRoulletteRewardList.ObjList;
        // The search runs after the shuffle, because the shuffle moves the prize. The step above
        // makes sure there is a match; an index of -1 would never equal position, and the loop
        // would not end. Among equal prizes the last one is taken.
        int target = _rewardTotalList.FindLastIndex(IsWon);
        int position = 0;
        // Both conditions must be met to stop. After the two seconds a table of 8 prizes needs at
        // most 7 more steps.
        for (float elapsed = 0; elapsed < SpinSeconds || position != target;)
        {
            slots[position].GoRoulette.Active = false;
            position = (position + 1) % _rewardTotalList.Count;
            slots[position].GoRoulette.Active = true;
            Managers.Sound.PlaySfx(EUI_SFX.ROULETT_REWARD_ROLL);

            // The wait grows with the time spent: 0.005 seconds at the start, about 0.1 after one
            // second and 0.2 from two seconds on.
            float delay = float.Lerp(FastestStep, SlowestStep, Math.Min(elapsed / SpinSeconds, 1));
            await Wait.Seconds(delay);
            elapsed += delay;
        }

        Managers.Sound.PlaySfx(EUI_SFX.ROULETT_REWARD);
        slots[target].PlayReward();
    }
}

/// <summary>One prize of the roulette.</summary>
public sealed class UIRouletteRewardSubItem : Node
{
    private readonly UIRewardSubItem _uiRewardSubItem = new() { IsOpenInfoPopup = false };
    private readonly ParticleEmitter _vfxReward = new(Kit.SparkleBurst);

    public UIRouletteRewardSubItem() => this.Sized(120).With(GoRoulette, _uiRewardSubItem, _vfxReward);

    /// <summary>The light behind the prize.</summary>
    public Node GoRoulette { get; } = new Box(BoxStyles.BrassFill with { Radius = 26 }).Stretched();

    public void Set(int inListIndex, Data_Item item)
    {
        // Clears the light and the sparkle that the previous spin may have left on this slot.
        GoRoulette.Active = false;
        _vfxReward.Stop();
        _uiRewardSubItem.Set(inListIndex, item);
    }

    public void PlayReward()
    {
        _vfxReward.Play();
        this.PunchScale(0.2f, 0.3f);
    }
}
