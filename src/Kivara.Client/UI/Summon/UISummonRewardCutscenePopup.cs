/*
 * Runs a summon as two strands that meet: the intro animation and the request to the server.
 * StartSummon resets all state, sends the request and starts SetMainAnimation, which chains four
 * intro steps and then offers the scroll. CallbackSummon stores the reply whenever it comes. A
 * full pull leads through OnEndDrag to OnSummonPull, which waits for the reply if needed and opens
 * the book; the book's callbacks fill, show and turn the cards. Each finished card reports to
 * OnCompleteSummonItem, and the last one brings up the totals and the buttons for another round.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>
/// One summon from request to reveal: the summoning plays while the request travels, the player pulls the scroll up to open
/// the book, and the cards come out and turn one after another.
/// </summary>
[Prefab("ui_summon_reward_cutscene_popup", EUI_LoadType.SUMMON_POPUP)]
public sealed partial class UISummonRewardCutscenePopup : UIBase
{
    /// <summary>
    /// Share of the pull, from 0 to 1, at which letting go opens the book; a shorter pull springs
    /// back.
    /// </summary>
    public const float PullThreshold = 0.95f;

    private List<UISummonRewardItem> _uiSummonRewardItems_10 = [];
    private UISummonRewardItem _uiSummonRewardItem_1 = null!;
    private List<Data_Item> _rewardCardList = [];
    private List<Data_Item> _rewardMileageList = [];
    /// <summary>
    /// Number of intro steps started. Values below 4 mean that the intro can still be skipped; at 4
    /// the last step or the skip clip is playing, and 5 means that the scroll has been offered.
    /// </summary>
    private int _currentMainAnimationIndex;
    private bool _isServerResponseComplete;
    private bool _isEpic;
    /// <summary>
    /// Set once the book starts to open. From then on, further drags and scroll events are ignored
    /// until the next StartSummon.
    /// </summary>
    private bool _isPullAnimation;
    private bool _isCardOpenCutSceneEnd;
    /// <summary>
    /// True while OnCardOpen waits for a special card's own scene, during which OnClickSkip does
    /// nothing.
    /// </summary>
    private bool _isSpecialCardOpen;
    private int _summonCompleteCount;
    private UTBOut_Game_Gacha_Master_Record? _dataInfo;
    private int _count;
    private bool _isFree;
    private bool _isFirstOpen = true;
    /// <summary>
    /// Shared by the short wait of the first opening and the pauses between cards. Skipping or
    /// closing cancels it, and GetCancelToken makes a new one when needed.
    /// </summary>
    private CancellationTokenSource? _chatCancelTokenSource;

    public bool IsServerResponseComplete => _isServerResponseComplete;

    public bool IsEpic => _isEpic;

    public int IntroStep => _currentMainAnimationIndex;

    public bool IsWaitingForPull => _scroll.Active;

    public bool IsSkipShown => _skipButton.Active;

    /// <summary>
    /// Needs at least one card, so an empty reply does not count as done here, although OnRefresh
    /// would then show the buttons.
    /// </summary>
    public bool IsDone => _isServerResponseComplete && _summonCompleteCount >= _rewardCardList.Count && _rewardCardList.Count > 0;

    public IReadOnlyList<UISummonRewardItem> ShownCards =>
        _rewardsRoot_10.Active ? _uiSummonRewardItems_10.FindAll(card => card.Active) : _rewardsRoot_1.Active ? [_uiSummonRewardItem_1] : [];

    public IReadOnlyList<Data_Item> Cards => _rewardCardList;

    public IReadOnlyList<Data_Item> Mileage => _rewardMileageList;

    public string ProgressText => _uiNormalSummonCountCount.Active && _goNormalSummonCount.Active
        ? _uiNormalSummonCountCount.Text : _uiPickupSummonCountCount.Text;

    protected override void OnCreate()
    {
        base.OnCreate();
        _scroll.SetEvent(() => { }, OnEndDrag);
        // Looked up once, hidden cards included, and reused for all later summons. The single card
        // is taken by index, so Layout must put one into _rewardsRoot_1.
        _uiSummonRewardItems_10 = _rewardsRoot_10.FindAll<UISummonRewardItem>(includeHidden: true);
        _uiSummonRewardItem_1 = _rewardsRoot_1.FindAll<UISummonRewardItem>(includeHidden: true)[0];
        _rewardsRoot_10.Active = _rewardsRoot_1.Active = false;
        // Until the first summon starts, a moment after the opening, there is nothing to pull.
        _scroll.Active = _textClickScreen.Active = false;
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        Managers.UI.HoldMissionToast();
        _dataInfo = GetOpenParam<UTBOut_Game_Gacha_Master_Record>("data");
        _isFree = GetOpenParam<bool>("is_free");
        _count = HasOpenParam("count") ? GetOpenParam<int>("count") : 1;
        if (_dataInfo != null && ShopFormat.Item(_dataInfo.Item) is { } ticket)
        {
            _uiTicketIcon.SetSprite(EUI_AtlasType.UI, ticket.Image_Name);
            _uiSummonTicket1.SetCost(ticket.Image_Name, "1");
            _uiSummonTicket10.SetCost(ticket.Image_Name, "10");
        }

        OnRefresh();
        Begin().Forget();
    }

    private async Task Begin()
    {
        // Just the first opening waits 0.05 seconds. Closing the popup in that time cancels the
        // wait, and no summon is sent. Later openings start at once.
        if (_isFirstOpen)
        {
            _isFirstOpen = false;
            try
            {
                await Wait.RealSeconds(0.05f, GetCancelToken());
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }

        StartSummon();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        if (_dataInfo != null)
            _uiTicketCount.Text = Managers.Goods.GetCount(_dataInfo.Item).ToString(CultureInfo.InvariantCulture);
        // The reply flag is essential: before the answer the list is empty, and 0 turned cards of
        // 0 would already look complete.
        bool done = _isServerResponseComplete && _summonCompleteCount >= _rewardCardList.Count;
        _hideButtons.ForEach(button => button.Active = done);
    }

    /// <summary>
    /// Puts the popup back to its state before a summon, then sends the request. It serves the
    /// opening and the summon-again buttons alike, so anything a round changes has to be reset
    /// here.
    /// </summary>
    private void StartSummon()
    {
        _goMascotRoot.Active = false;
        _rewardsRoot_10.Active = _rewardsRoot_1.Active = false;
        _goSummonCountRoot.Active = false;
        _skipButton.Active = false;
        _uiMyCurrencyRoot.Active = false;
        _textClickScreen.Active = false;

        (_isServerResponseComplete, _isCardOpenCutSceneEnd, _isSpecialCardOpen, _isEpic, _isPullAnimation) = (false, false, false, false, false);
        _rewardCardList = [];
        _rewardMileageList = [];
        _intro.Active = true;
        _book.PlayIdle();
        _mascot.Play(0, "mascot_idle", loop: true);
        _currentMainAnimationIndex = 0;
        _summonCompleteCount = 0;
        _scroll.Active = false;
        ResetPull();
        OnRefresh();

        // Sent after the reset, because CallbackSummon writes to the same fields and a later reset
        // would wipe its result.
        if (_dataInfo != null)
            Managers.Gacha.Gacha(_dataInfo, _count, _isFree, CallbackSummon);
        SetMainAnimation();
    }

    /// <summary>
    /// Plays the next intro step and calls itself when that step ends; after the fourth it offers
    /// the scroll.
    /// </summary>
    private void SetMainAnimation()
    {
        // i is the value before the increment. The first call has i = 0 and plays step "01", the
        // fourth has i = 3 and plays "04", and the fifth has i = 4 and shows the scroll.
        int i = _currentMainAnimationIndex++;
        if (i >= 4)
        {
            _intro.Active = false;
            _scroll.Active = true;
            _textClickScreen.Active = true;
            _skipButton.Active = false;
            // If the reply is not here yet, CallbackSummon fills the cards itself when it arrives.
            if (_isServerResponseComplete)
                InitRewardItem();
            return;
        }

        string step = _currentMainAnimationIndex.ToString("D2", CultureInfo.InvariantCulture);
        // _isEpic is read as each step starts, so a reply that comes during step 02 changes the
        // look from step 03 on.
        _intro.Play(0, _isEpic ? $"summon_{step}_epic" : $"summon_{step}", onComplete: () =>
        {
            _goMascotRoot.Active = true;
            SetMainAnimation();
        });
    }

    /// <summary>
    /// Takes the server's answer, which may come during the intro, while the scroll waits or while
    /// OnSummonPull is waiting for it. A failure shows a toast and closes the popup.
    /// </summary>
    private void CallbackSummon(E_RESULT result, List<Data_Item> cards, List<Data_Item> mileage)
    {
        Managers.UI.CloseLoading();
        if (result != E_RESULT.SUCCESS)
        {
            int key = ManagerBackEnd.GetErrorMessageKey(result);
            // A key of 0 means that the result has no message of its own, so a general one is
            // shown.
            Managers.UI.ShowToast(key == 0 ? 51173 : key);
            Close();
            return;
        }

        Managers.Analytics.Event("m_use_ticket",
        [
            ("chapter", UIShopTypeCash.ChapterText()),
            ("b_level", Managers.UserData.Record.dataPlayerInfo.Level.ToString(CultureInfo.InvariantCulture)),
            ("type", _dataInfo?.Type_ == 1 ? "normal" : "pickup"),
            ("a_count", _count.ToString(CultureInfo.InvariantCulture)),
        ]);
        _isServerResponseComplete = true;
        (_rewardCardList, _rewardMileageList) = (cards, mileage);
        // One bookmark of the top tier among the cards makes the whole summon epic: intro, mascot
        // and book.
        _isEpic = cards.Exists(IsEpicCard);
        if (_isEpic)
            _mascot.Play(0, "mascot_idle_epic", loop: true);

        // The skip button is offered just while one of the first three steps plays. From the
        // fourth on there is nothing left to shorten, so the cards are filled straight away.
        if (_currentMainAnimationIndex < 4)
            _skipButton.Active = true;
        else
            InitRewardItem();
    }

    private static bool IsEpicCard(Data_Item item) =>
        ShopFormat.Item(item.Idx) is { Item_Type: ETB_OUTGAME_ITEM_TYPE.BOOK_MARK } row
        && Managers.Table.in_game_bookmark.GetData(row.Item_Index)?.Tier == ETB_RARITY_TYPE.TIER_5;

    /// <summary>
    /// How far the scroll has been pulled up, from 0 to 1. A vertical scroll's position is 1 at its top end, and the pull starts
    /// there, so that dragging upwards, as the hint asks, is what opens the book.
    /// </summary>
    private float PullProgress => 1 - _scroll.NormalizedPosition;

    private void ResetPull() => _scroll.NormalizedPosition = 1;

    /// <summary>Dragging the scroll turns the book's pages; the position runs from 0 to 1.</summary>
    public void OnChangePosition(float x, float y)
    {
        if (!_isPullAnimation)
            _book.Scrub(y, _isEpic);
    }

    /// <summary>
    /// Decides what letting go of the scroll means: a pull of 0.95 or more opens the book, while a
    /// shorter one goes back to the start and startles the mascot.
    /// </summary>
    public void OnEndDrag()
    {
        if (_isPullAnimation)
            return;

        if (PullProgress >= PullThreshold)
        {
            OnSummonPull().Forget();
            return;
        }

        ResetPull();
        _mascot.Play(0, "mascot_surprise", onComplete: OnMascotSurprised);
        // Waits a frame, so that a scroll event caused by the reset cannot scrub the book after it
        // has been put to rest.
        BookIdleNextFrame().Forget();
    }

    private async Task BookIdleNextFrame()
    {
        await Wait.Frames(1);
        _book.PlayIdle();
    }

    /// <summary>
    /// Either way the mascot ends in MascotIdle, which picks the loop that fits the summon.
    /// </summary>
    private void OnMascotSurprised()
    {
        if (Util.GetRandomNumber() <= 4000)
            _mascot.Play(0, "mascot_angry", onComplete: MascotIdle);
        else
            MascotIdle();
    }

    private void MascotIdle() => _mascot.Play(0, _isEpic ? "mascot_idle_epic" : "mascot_idle", loop: true);

    /// <summary>
    /// Opens the book, holding it back behind the loading display while the reply is still on its
    /// way.
    /// </summary>
    public async Task OnSummonPull()
    {
        if (_isPullAnimation)
            return;

        if (!_isServerResponseComplete)
        {
            Managers.UI.ShowLoading();
            // Also ends when the popup is destroyed or hidden, as after a failed request;
            // otherwise the wait would never finish. The check below then leaves the book shut.
            await Wait.Until(() => _isServerResponseComplete || IsDestroyed || !Active);
            Managers.UI.CloseLoading();
        }

        if (!_isServerResponseComplete)
            return;

        // Set before ResetPull, because the scroll event of that reset would otherwise make
        // OnChangePosition turn the book's pages back.
        _isPullAnimation = true;
        ResetPull();
        await Wait.Frames(1);
        await _book.Open(_isEpic, OnSummonCutSceneStart, OnSummonCutSceneActivateCards, OnSummonCutSceneEnd);
    }

    private void OnSummonCutSceneStart()
    {
        _rewardsRoot_10.Active = _rewardsRoot_1.Active = false;
        _textClickScreen.Active = false;
        _scroll.Active = false;
        // Fills the cards while both roots are hidden, so they are ready when the book lets them
        // out.
        InitRewardItem();
    }

    private void OnSummonCutSceneActivateCards()
    {
        // A ten-card summon uses the grid, a single one the large card. The choice follows the
        // number of cards received, not the number asked for.
        if (_rewardCardList.Count > 9)
            _rewardsRoot_10.Active = true;
        else
            _rewardsRoot_1.Active = true;
    }

    private void OnSummonCutSceneEnd()
    {
        _isCardOpenCutSceneEnd = true;
        if (_rewardsRoot_10.Active)
        {
            // Offered for the grid alone, where it turns the remaining cards at once.
            _skipButton.Active = true;
            _uiSummonRewardItems_10.FindAll(card => card.Active).ForEach(card => card.OnCutSceneEnd(true));
        }
        else if (_rewardsRoot_1.Active)
            _uiSummonRewardItem_1.OnCutSceneEnd(false);

        OnRefresh();
        OnCardOpen().Forget();
    }

    private void InitRewardItem()
    {
        // Hides all slots first, since they still hold the cards of the previous summon.
        _uiSummonRewardItems_10.ForEach(card => card.Active = false);
        for (int i = 0; i < _rewardCardList.Count && i < _uiSummonRewardItems_10.Count; i++)
        {
            _uiSummonRewardItems_10[i].Active = true;
            _uiSummonRewardItems_10[i].Init(_rewardCardList[i], OnCompleteSummonItem);
        }

        _uiSummonRewardItem_1.Active = _rewardCardList.Count <= 1;
        if (_rewardCardList.Count == 1)
            _uiSummonRewardItem_1.Init(_rewardCardList[0], OnCompleteSummonItem);
    }

    /// <summary>
    /// Turns the grid's cards one by one, or the single card at once. A cancelled pause ends the
    /// method, and FlipRest takes over after a skip.
    /// </summary>
    private async Task OnCardOpen()
    {
        var token = GetCancelToken();
        if (_rewardsRoot_10.Active)
        {
            await Wait.Frames(1);
            bool first = true;
            foreach (var card in _uiSummonRewardItems_10.FindAll(card => card.Active))
            {
                // Cards with IsSummon set are passed over, so that none is opened twice.
                if (card.IsSummon)
                    continue;

                card.OnClickRewardOpen();
                if (card.IsSpecial)
                {
                    // Blocks the skip button's action for as long as the special card's scene
                    // runs.
                    _isSpecialCardOpen = true;
                    await card.SpecialDaily();
                    _isSpecialCardOpen = false;
                }
                else
                {
                    try
                    {
                        // The pause after the first card is longer. Ten plain cards wait 0.6 + 9 ×
                        // 0.4 = 4.2 seconds in all.
                        await Wait.RealSeconds(first ? 0.6f : 0.4f, token);
                    }
                    catch (OperationCanceledException)
                    {
                        return;
                    }
                }

                first = false;
            }
        }

        if (_rewardsRoot_1.Active)
            _uiSummonRewardItem_1.OnClickRewardOpen();
    }

    /// <summary>
    /// Serves two moments. During the intro it jumps to the pull; once the cards are out it turns
    /// the rest without pauses. In between, or during a special card's scene, it does nothing.
    /// </summary>
    public void OnClickSkip()
    {
        if (_currentMainAnimationIndex < 4)
        {
            _skipButton.Active = false;
            _goMascotRoot.Active = true;
            // With the counter at 4, the SetMainAnimation call at the end of the skip clip goes
            // straight to the scroll.
            _currentMainAnimationIndex = 4;
            _intro.Play(0, _isEpic ? "summon_skip_epic" : "summon_skip", onComplete: SetMainAnimation);
            return;
        }

        if (!_isCardOpenCutSceneEnd || _isSpecialCardOpen)
            return;

        _skipButton.Active = false;
        // Stops OnCardOpen at its current pause, so that it and FlipRest do not turn cards side by
        // side.
        _chatCancelTokenSource?.Cancel();
        _chatCancelTokenSource = null;
        FlipRest().Forget();
    }

    private async Task FlipRest()
    {
        if (_rewardsRoot_10.Active)
        {
            // Plain cards turn together without a wait, but the scenes of special cards still play
            // one after another.
            foreach (var card in _uiSummonRewardItems_10.FindAll(card => card.Active))
            {
                if (card.IsSummon)
                    continue;

                card.OnClickRewardOpen();
                if (card.IsSpecial)
                    await card.SpecialDaily();
            }

            return;
        }

        _uiSummonRewardItem_1.OnClickRewardOpen();
        await Wait.RealSeconds(0.1f);
    }

    private void OnCompleteSummonItem()
    {
        // Cards report here as they finish. With ten cards the first nine calls return, and the
        // tenth shows the mileage, the ticket count, the progress and the buttons.
        if (++_summonCompleteCount < _rewardCardList.Count)
            return;

        _skipButton.Active = false;
        OnRefresh();
        if (_rewardMileageList.Count > 0)
            Managers.UI.ShowToastReward(_rewardMileageList);

        _uiMyCurrencyRoot.Active = true;
        _goSummonCountRoot.Active = true;
        bool normal = _dataInfo?.Type_ == 1;
        _goNormalSummonCount.Active = normal;
        _goPickupSummonCount.Active = !normal;
        var gacha = Managers.Gacha;
        int max = gacha.GetCountMax();
        // Capped at the maximum, so the bar cannot overfill. A count of 30 with a maximum of 120
        // sets the bar to 0.25 and the label to "30/120"; a maximum below 1 leaves the bar empty.
        int now = Math.Min(gacha.GetCountNow(_dataInfo?.Type_ ?? 1), max);
        var (bar, label) = normal ? (_uiNormalSummonCountBar, _uiNormalSummonCountCount) : (_uiPickupSummonCountBar, _uiPickupSummonCountCount);
        bar.Value = max < 1 ? 0 : (float)now / max;
        label.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", now, max);
    }

    /// <summary>
    /// Starts another summon with the same banner from inside the popup, after checking that the
    /// banner is open and that there are enough tickets.
    /// </summary>
    public void OnClickSummon(int count)
    {
        if (_dataInfo == null)
            return;

        // A pick-up banner can run out while the popup is open, so its period is checked again;
        // type 1 is exempt.
        if (_dataInfo.Type_ != 1 && !ManagerGacha.IsOpen(_dataInfo, Managers.Time.GetTime()))
        {
            Managers.UI.ShowToast(51134);
            Close();
            return;
        }

        // With too few tickets no summon starts: the purchase is offered, and OnRefresh is passed
        // along to redraw the ticket count.
        if (Managers.Goods.GetCount(_dataInfo.Item) < count)
        {
            UISummonTypeBase.OnBuySummonTicket(_dataInfo, OnRefresh);
            return;
        }

        (_isFree, _count) = (false, count);
        // A repeat is never sent as free, even if the popup was opened with a free summon.
        StartSummon();
    }

    public override void Close()
    {
        // Cancelling ends a pending first start or a pause between cards, so neither goes on after
        // the popup has closed.
        _chatCancelTokenSource?.Cancel();
        _chatCancelTokenSource?.Dispose();
        _chatCancelTokenSource = null;
        base.Close();
    }

    /// <summary>
    /// Replaces a missing or cancelled source, because a cancelled one stays cancelled and would
    /// end the next wait at once.
    /// </summary>
    private CancellationToken GetCancelToken()
    {
        if (_chatCancelTokenSource == null || _chatCancelTokenSource.IsCancellationRequested)
            _chatCancelTokenSource = new CancellationTokenSource();
        return _chatCancelTokenSource.Token;
    }
}
