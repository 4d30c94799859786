using System.Numerics;

namespace KIVARA.Journeys;

/// <summary>
/// Plays the stage on screen, a tutorial's included, to its end by taps alone: it taps the cards that the bot's planner would play or discard, the
/// play and discard buttons, the round result, a mission's reward pick (passed over, or taken) and the shop's next round. In a tutorial round
/// that guides the player it does what the pointing finger shows instead: the card, the item, or the play or discard button.
/// A pilot that <paramref name="buysJokers"/> also buys the jokers that its coins pay for while the row has room, as a long run needs.
/// </summary>
internal sealed class StagePilot(GameDriver game, Func<bool>? isOver = null, bool buysJokers = false)
{
    private const int MostTurns = 200;

    private readonly Rehearsal _rehearsal = new(Managers.Table);
    private readonly KivRandom _imagination = new(11);
    private readonly HashSet<Node> _triedProducts = [];


    private static ManagerBattle Battle => Managers.Battle;

    /// <summary>Takes the first reward that a mission offers instead of passing over it.</summary>
    public bool TakesRewards { get; init; }

    /// <summary>Plays the lowest card alone at every turn, and uses no item, so that the stage is lost.</summary>
    public bool Loses { get; init; }

    /// <summary>Before each hand or discard, holds what the battle screen shows against what the engine holds.</summary>
    public bool ChecksScreen { get; init; }

    /// <summary>The turns before which the screen was held against the engine.</summary>
    public int ScreensChecked { get; private set; }

    /// <summary>The mission rewards taken so far.</summary>
    public int RewardsTaken { get; private set; }

    /// <summary>
    /// Where set, saves a picture of each guided lesson the first time its finger shows: this folder, "tutorial_lesson_" and the
    /// round's row.
    /// </summary>
    public string? LessonPictures { get; init; }

    /// <summary>The rows of the guided lessons whose finger led to the play button, which the pilot then pressed.</summary>
    public SortedSet<int> LessonsPlayedAtTheFinger { get; } = [];

    private readonly HashSet<int> _lessonsPictured = [];

    /// <summary>
    /// Where set, is given the name of a picture to save at each round's first hand, its result, its shop and a mission's reward
    /// pick: "round_", the round, and what shows.
    /// </summary>
    public Action<string>? Pictures { get; init; }

    private readonly HashSet<string> _pictured = [];

    private void Picture(string what)
    {
        if (Pictures != null && _pictured.Add($"round_{Battle.CurrentRound}_{what}"))
            Pictures($"round_{Battle.CurrentRound}_{what}");
    }

    /// <summary>Where set, called once in each tutorial shop, once its goods are bought and before the next round is pressed.</summary>
    public Action? BeforeLeavingTheTutorialShop { get; init; }

    private bool _shopLeft;

    /// <summary>The illustrated scenes that opened during the stage, each read to its end.</summary>
    public List<string> ScenesRead { get; } = [];

    /// <summary>Plays until the stage's result shows: the clear reward, or the loss.</summary>
    public void PlayToEnd()
    {
        for (int turn = 0; turn < MostTurns; turn++)
        {
            game.WaitUntil(() => !Battle.IsBusy || IsOver || game.IsOpen("ui_ar_chat_dialog_popup"), "the battle to settle", 120);
            game.Play(1.2f);
            if (IsOver)
                return;

            if (!IsShopping)
            {
                _triedProducts.Clear();
                _shopLeft = false;
            }

            // A story chat is read before anything that opened under it, such as the round's result, can be touched.
            if (game.IsOpen("ui_ar_chat_dialog_popup"))
                Assert.IsType<UIARChatDialogPopup>(Managers.UI.Container(EUI_AreaType.POPUP).Peek());

            // A mission's reward (passed over), the round's result, the offer to play on for stars (declined), the shop (left at
            // once, but for the tutorial's, which wants its goods bought), a story chat and the deck that the tutorial shows.
            if (Managers.UI.Container(EUI_AreaType.POPUP).Peek() is UIIllustDialogPopup scene)
                ScenesRead.Add(ReadScene(game, scene));
            else if (TakesRewards && game.IsOpen("ui_random_reward_select_popup") && game.IsOpen("ui_info_popup") && game.CanTap("OnClickReward"))
                TakeReward();
            else if (TakesRewards && game.IsOpen("ui_random_reward_select_popup") && !game.IsOpen("ui_info_popup")
                && game.All<UIRandomRewardSelectSubItem>().Find(cell => cell.Active && game.ReachablePoint(cell) != null) is { } offer)
                game.Tap(offer);
            else if (game.IsOpen("ui_random_reward_select_popup") && game.CanTap("OnClickSkip"))
            {
                Picture("reward_pick");
                game.Tap("OnClickSkip");
            }
            else if (game.CanTap("OnClickConfirm"))
            {
                Picture("result");
                game.Tap("OnClickConfirm");
            }
            else if (game.IsOpen("ui_playing_card_unpack_popup") && game.CanTap("Close"))
                game.Tap("Close");
            else if (game.CanTap("OnExit"))
                game.Tap("OnExit");
            else if (IsShopping && game.CanTap("OnClickDeal"))
                Buy();
            else if (IsShopping && AffordablePrice() is { } price)
                game.Tap(price);
            else if (BeforeLeavingTheTutorialShop is { } leaving && !_shopLeft && game.IsOpen("ui_tutorial_shop_popup") && game.CanTap("OnClickNextRound"))
            {
                _shopLeft = true;
                leaving();
            }
            else if (game.CanTap("OnClickNextRound"))
            {
                Picture("shop");
                game.Tap("OnClickNextRound");
            }
            else if (game.IsOpen("ui_ar_chat_dialog_popup"))
                SkipChat(game);
            else if (game.IsOpen("ui_deck_popup") && game.CanTap("close"))
                game.Tap("close");
            else if (Battle.BattleState == ETB_BATTLE_STATE.BATTLE && Battle.GetBattleFieldToModify() is { } field && !Battle.IsBusy
                && Managers.UI.Container(EUI_AreaType.POPUP).Peek() == field && game.CanTap(field.BattleBottomUI.PlayButton.Name))
            {
                Picture("battle");
                PlayTurn(field);
            }
        }

        game.SaveScreenshot("road_pilot_stuck");
        throw new DriverException(
            $"The stage did not end. Open: {string.Join(", ", game.OpenScreens)}. In front: {string.Join(" / ", game.Texts().Take(12))}.");
    }

    /// <summary>
    /// From the lobby, taps through the chapters and the stage's sheet into its loadout and starts it, the run drawn from
    /// <paramref name="seed"/>, and waits for its first round.
    /// </summary>
    public static void StartStage(GameDriver game, int chapter, int stage, ulong seed)
    {
        game.Tap("OnClick_Start");
        game.WaitForScreen<UIModeBase>();
        game.Tap(game.All<UIChapterSubItem>().Single(cell => cell.ChapterID == chapter));
        game.WaitForScreen<UIIStageListBase>();
        game.Tap(game.All<UIStageSubItem>().Single(cell => cell.StageData?.Idx == stage));
        game.WaitUntil(() => game.All<UIStageInfoBase>().Exists(info => info.ActiveInHierarchy && info.StageData?.Idx == stage), $"stage {stage}");
        game.Play(0.4f);

        Battle.NextSeed = () => seed;
        game.Tap("OnClick_Start");
        game.WaitForScreen<UIBookMarkPopup>();
        game.Play(0.4f);
        game.Tap("OnClickStart");
        game.WaitUntil(() => Battle.UIStageBattleField is { ActiveInHierarchy: true } && Battle.CurrentRound == 1 && !Battle.IsBusy, "the first round", 60);
    }

    /// <summary>Reads an illustrated scene line by line, by taps, until it has closed; gives its name.</summary>
    public static string ReadScene(GameDriver game, UIIllustDialogPopup scene)
    {
        string name = scene.SceneName;
        var next = scene.FindAll<UIButton>().Single(button => button.Name == nameof(UIIllustDialogPopup.OnClickNext));
        for (int taps = 0; taps < 80 && scene.ActiveInHierarchy; taps++)
        {
            game.WaitUntil(() => !scene.IsPlayingAnimation || !scene.ActiveInHierarchy, "the scene's animation");
            if (scene.ActiveInHierarchy && game.ReachablePoint(next) != null)
                game.Tap(next);
            game.Play(0.5f);

            // The second line, typed out whole, is the one saved: the first is often the narration alone.
            if (taps == 2)
                game.SaveScreenshot($"scene_{name.ToLowerInvariant()}");
        }

        if (scene.ActiveInHierarchy)
            throw new DriverException($"The scene {name} did not close.");
        return name;
    }

    /// <summary>A chat is skipped whole where it lets itself be, read on otherwise, and closed once it has ended.</summary>
    public static void SkipChat(GameDriver game)
    {
        if (game.CanTap("OnClickAllSkip"))
            game.Tap("OnClickAllSkip");
        else if (game.CanTap("OnClickSkip"))
            game.Tap("OnClickSkip");
        else if (game.CanTap("close"))
            game.Tap("close");
        else
            game.Play(1);
    }

    /// <summary>The reward joins the engine's jokers or items.</summary>
    private void TakeReward()
    {
        var core = Battle.BattleCore;
        int held = core.PlayingJokers.Count + core.PlayingConsumeItems.Count;
        game.Tap("OnClickReward");
        game.WaitUntilClosed("ui_random_reward_select_popup");
        game.WaitUntil(() => !Battle.IsBusy, "the reward to be taken");
        if (core.PlayingJokers.Count + core.PlayingConsumeItems.Count != held + 1)
            throw new DriverException("The reward picked did not join the jokers or the items.");
        RewardsTaken++;
    }

    /// <summary>The price button of a product on sale that the coins pay for and that has not been tried in this shop.</summary>
    private Node? AffordablePrice()
    {
        bool isTutorial = game.IsOpen("ui_tutorial_shop_popup");
        var core = Battle.BattleCore;
        var price = game.All<UIIngameShopItem>()
            .Where(product => product.Price <= Battle.Coin && (isTutorial || (product.Joker != null && core.PlayingJokers.Count < core.JokerCountMax)))
            .Select(product => product.FindAll<Node>().Find(node => node.Name == "price"))
            .FirstOrDefault(price => price != null && !_triedProducts.Contains(price) && game.ReachablePoint(price) != null);
        if (price != null)
            _triedProducts.Add(price);
        return price;
    }

    /// <summary>Buys the product on show; one that cannot be bought, with no room left for it, is let go.</summary>
    private void Buy()
    {
        var coins = Battle.Coin;
        game.Tap("OnClickDeal");
        game.Play(0.6f);
        if (Battle.Coin != coins)
            _triedProducts.Clear();
        if (game.IsOpen("ui_info_popup") && game.CanTap("close"))
            game.Tap("close");
    }

    /// <summary>The tutorial's shop, whose goods are all bought, or a shop whose jokers this pilot buys.</summary>
    private bool IsShopping => game.IsOpen("ui_tutorial_shop_popup") || (buysJokers && game.IsOpen("ui_shop_popup"));

    /// <summary>The result shows, perhaps under the scene of a bookmark that the clear has given, or what the caller counts as the end.</summary>
    private bool IsOver => isOver?.Invoke() == true
        || game.IsOpen("ui_stage_clear_reward") || Managers.UI.Container(EUI_AreaType.POPUP).Peek() is UIRoundLosePopup;

    /// <summary>Follows the tutorial's finger where it points; otherwise uses an item where the bot would, and plays or discards as it would.</summary>
    private void PlayTurn(UIBattleField field)
    {
        if (field is UITutorialBattleField tutorial && FollowTheFinger(tutorial))
            return;

        if (ChecksScreen)
        {
            ScreenCheck.AssertShowsEngine(game, field, $"round {Battle.CurrentRound} with {Battle.AttackTryCount} hands left");
            ScreensChecked++;
        }

        var core = Battle.BattleCore;
        if (Loses)
        {
            var lowest = field.BattleBottomUI.CardField.UICardHand.GetAllPlayCard().MinBy(card => card.IsAceCard() ? 14 : card.GetNumber())!;
            Select(field, [lowest]);
            game.Step();
            game.Tap(field.BattleBottomUI.PlayButton);
            return;
        }

        var planner = new HandPlanner(core, core.PlayingJokers, _rehearsal, _imagination);
        if (TryUseItem(field, planner.FindBestPlay().Cards))
            return;

        var move = planner.Decide();
        Select(field, move.Cards);
        var bottom = field.BattleBottomUI;
        game.Step();
        if (field is UITutorialBattleField && !move.IsDiscard && Battle.TutoHelpFlag.IsPlayBlocked)
        {
            Select(field, move.Cards);
            move = LessonMove(field);
            Select(field, move.Cards);
        }

        game.Tap(move.IsDiscard ? bottom.ThrowButton : bottom.PlayButton);
    }

    /// <summary>
    /// Once the finger has gone, a lesson still refuses other hands than its own: the largest group of one number is played where the
    /// lesson takes it, and otherwise the two lowest cards are discarded in the hope of one.
    /// </summary>
    private Move LessonMove(UIBattleField field)
    {
        var hand = field.BattleBottomUI.CardField.UICardHand.GetAllPlayCard();
        var group = hand.GroupBy(card => card.GetNumber()).OrderByDescending(cards => cards.Count()).ThenByDescending(cards => cards.Key).First().ToList();
        Select(field, group);
        game.Step();
        bool isPlayable = !Battle.TutoHelpFlag.IsPlayBlocked;
        Select(field, group);
        return isPlayable ? new(group, IsDiscard: false) : new([.. hand.Where(card => !card.IsAceCard()).OrderBy(card => card.GetNumber()).Take(2)], IsDiscard: true);
    }

    /// <summary>
    /// In a guided round, waits for the finger and taps what it points at: one tap a turn. False when the round does not guide, so
    /// that the player plays as they like.
    /// </summary>
    private bool FollowTheFinger(UITutorialBattleField field)
    {
        if (field.GetRoundIdx() is not (>= 11 and <= 13 or >= 21 and <= 23 or >= 31 and <= 33))
            return false;

        for (int waits = 0; waits < 12 && !field.IsFingerShown; waits++)
            game.Play(0.5f);
        if (!field.IsFingerShown)
            return false;

        if (LessonPictures != null && _lessonsPictured.Add(field.GetRoundIdx()))
            game.SaveScreenshot($"{LessonPictures}tutorial_lesson_{field.GetRoundIdx()}");

        var bottom = field.BattleBottomUI;
        switch (Battle.TutoHelpFlag.Type)
        {
            case E_TUTO_HELP_TYPE.SELECT_CARD:
                var hand = bottom.CardField.UICardHand;
                game.Tap(hand.GetUICardListByHasPlayingCard().MinBy(card =>
                    hand.TryGetCardPosition(card.PlayingCard, out var at) ? Vector2.Distance(at, field.FingerPosition) : float.MaxValue)!);
                return true;
            case E_TUTO_HELP_TYPE.SELECT_ITEM:
                game.Tap(bottom.CardField.UIConsumeItemHand.GetUIConsumeItems().Where(item => item.ActiveInHierarchy)
                    .MinBy(item => Vector2.Distance(item.WorldRect.Center, field.FingerPosition))!);
                game.Play(0.4f);
                game.Tap("OnClickRequestConsume");
                return true;
            case E_TUTO_HELP_TYPE.PLAY:
                LessonsPlayedAtTheFinger.Add(field.GetRoundIdx());
                game.Tap(bottom.PlayButton);
                return true;
            case E_TUTO_HELP_TYPE.THROW:
                game.Tap(bottom.ThrowButton);
                return true;
            default:
                return false;
        }
    }

    private bool TryUseItem(UIBattleField field, List<PlayingCard> bestPlay)
    {
        var core = Battle.BattleCore;
        foreach (var item in core.PlayingConsumeItems.ToList())
        {
            var widget = field.BattleBottomUI.CardField.UIConsumeItemHand.GetUIConsumeItems().Find(shown => shown.ConsumeItem?.index == item.index);
            if (widget == null || ItemPlanner.ChooseTargets(core, item, bestPlay) is not { } targets)
                continue;

            Select(field, targets);
            game.Tap(widget);
            game.Play(0.4f);
            if (game.CanTap("OnClickRequestConsume"))
            {
                game.Tap("OnClickRequestConsume");
                return true;
            }

            // The item cannot be used on these cards: the selection is undone.
            game.Tap("close");
            Select(field, targets);
        }

        return false;
    }

    /// <summary>A tap selects a card of the hand, and a second one lets it go.</summary>
    private void Select(UIBattleField field, List<PlayingCard> cards)
    {
        foreach (var card in field.BattleBottomUI.CardField.UICardHand.GetUICardListByHasPlayingCard())
        {
            if (cards.Exists(chosen => chosen.index == card.PlayingCard!.index))
                game.Tap(card);
        }
    }
}
