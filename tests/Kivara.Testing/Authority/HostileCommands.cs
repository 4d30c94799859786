/*
 * Plays forged commands and saves against a backend and throws when one ends otherwise than its
 * case allows. The cases are plain data: each names a scene, which is one of the private methods
 * that prepare a player, and a record type that says how the attempt is judged. Play signs the
 * players in, runs the scene, sends the attempt and picks the check by the record's type. Scenes
 * build on one another and must succeed themselves, so a chart change that breaks one shows up
 * before the forged command is sent. Ignored cases also need a second backend seeded alike.
 */
using System.Text.Json.Nodes;
using KIVARA.Backend;
using KIVARA.Services;

namespace KIVARA.Testing;

/// <summary>
/// What a hostile client tries with the commands and the columns that pay: each case sets a scene, sends one forged command or
/// save, and must gain nothing. The cases use only a <see cref="TestPlayer"/>, so that they run the same over any transport:
/// in process, or over the shared server's HTTP wire.
/// </summary>
public static class HostileCommands
{
    /// <summary>
    /// Sticks hands this item out before a Yut throw; the id must match the item that the backend
    /// charges.
    /// </summary>
    public const int YutStick = 10034;
    public const int Stamp = 10031;
    /// <summary>
    /// Serves both as the goods that the card master scene gives and as the item that Try names as
    /// used.
    /// </summary>
    public const int Chip = 10029;

    /// <summary>The name of the player beside each case, whom no case may touch.</summary>
    public const string BystanderName = "Bystander";

    /// <summary>Every case, by its name.</summary>
    public static readonly HostileCase[] Cases =
    [
        // Stages: a report that claims a co-op game pays as single play, unless a co-op entry was paid.
        new Ignored("StageClearSuccess claims a co-op game", Story,
            "StageClearSuccess", Report(101, 1, 5, isMultiGame: true), Report(101, 1, 5)),
        new Ignored("StageClearFailure claims a co-op game", Story,
            "StageClearFailure", Report(101, 1, 1, isMultiGame: true), Report(101, 1, 1)),
        new Ignored("DailyStageClearSuccess claims a co-op game", Daily,
            "DailyStageClearSuccess", Report(1011, 101, 0, isMultiGame: true), Report(1011, 101, 0)),
        new Ignored("DailyStageClearFailure claims a co-op game", Daily,
            "DailyStageClearFailure", Report(1011, 101, 0, isMultiGame: true), Report(1011, 101, 0)),
        new Refused("StageClearSuccess of a stage not open", Story, E_RESULT.DATA_ERROR, "StageClearSuccess", Report(103, 1, 5)),
        new Refused("StageClearSuccess in another chapter", Story, E_RESULT.DATA_ERROR, "StageClearSuccess", Report(101, 2, 5)),
        new Refused("StageClearSuccess with rounds beyond reason", Story, E_RESULT.DATA_ERROR, "StageClearSuccess", Report(101, 1, 5000)),
        new Refused("StageStarReward of stars not reached", Story, E_RESULT.STAGE_NOT_REWARD, "StageStarReward", new { chapterIndex = 1, stageIndex = 101 }),
        new Refused("MultiGameStageEnter of no stage", Story, E_RESULT.DATA_ERROR, "MultiGameStageEnter", new { stageIndex = 999_999 }),
        new Refused("ChallengeStageClearSuccess skips a stage", Story, E_RESULT.DATA_ERROR, "ChallengeStageClearSuccess", new { stageIndex = 3 }),
        new Refused("StageFastClear of a stage never cleared", Story, E_RESULT.DATA_ERROR, "StageFastClear", new { chapterIndex = 1, stageIndex = 102, count = 1 }),
        new Ignored("StageClearSuccess claims a co-op game whose entry was used up", CoOpReported,
            "StageClearSuccess", Report(101, 1, 5, isMultiGame: true), Report(101, 1, 5)),
        new Refused("StageFastClear with a negative count", Story, E_RESULT.DATA_ERROR, "StageFastClear", new { chapterIndex = 1, stageIndex = 101, count = -5 }),
        new Refused("TutorialFullSkip a second time", Story, E_RESULT.DATA_ERROR, "TutorialFullSkip", new { }),

        // The Yut board: the backend throws, whatever the client names.
        new Ignored("EventYutThrow names the longest throw", Sticks,
            "EventYutThrow", new { ruleIdx = 5, yutIdx = 6 }, new { }),

        // The road dungeon: only the node that the map opens, in an open chapter; the roulette is drawn by the backend.
        new Refused("RoadDungeonRewardGet beyond the first row", RoadDungeon, E_RESULT.DATA_ERROR, "RoadDungeonRewardGet", new { nodeIndex = 50106 }),
        new Refused("RoadDungeonRewardGet in a chapter not open", RoadDungeon, E_RESULT.DATA_ERROR, "RoadDungeonRewardGet", new { nodeIndex = 50204 }),
        new Refused("RoadDungeonStageClearSuccess at the boss", RoadDungeon, E_RESULT.DATA_ERROR,
            "RoadDungeonStageClearSuccess", new { nodeIndex = 50107, stageIndex = 5013, chapterIndex = 501, round = 3 }),
        new Refused("RoadDungeonStageClearSuccess names another node's stage", RoadDungeon, E_RESULT.DATA_ERROR,
            "RoadDungeonStageClearSuccess", new { nodeIndex = 50102, stageIndex = 5013, chapterIndex = 501, round = 3 }),
        new Refused("RoadDungeonRouletteSpinSuccess of a node not open", RoadDungeon, E_RESULT.DATA_ERROR,
            "RoadDungeonRouletteSpinSuccess", new { nodeIndex = 50104, listIndex = new[] { 0, 1, 2, 3, 4 } }),
        new Ignored("RoadDungeonRouletteSpinSuccess names every prize", RoadDungeonRoulette,
            "RoadDungeonRouletteSpinSuccess", new { nodeIndex = 50104, listIndex = new[] { 0, 1, 2, 3, 4, 5, 6, 7 } }, new { nodeIndex = 50104 }),
        new Refused("RoadDungeonRoulettePick past the picks allowed", RoadDungeonRouletteRepicked, E_RESULT.NOT_ENOUGH_AD,
            "RoadDungeonRoulettePick", new { nodeIndex = 50104, refresh = true }),
        new Refused("RoadDungeonResetChapter of an uncleared chapter without an ad", RoadDungeonWalked, E_RESULT.NOT_ENOUGH_AD,
            "RoadDungeonResetChapter", new { chapterIndex = 501 }),

        // The card master: the backend judges, charges and pays by its hidden row.
        new Ignored("EventTryCardMaster claims a win, a low cost and a bonus", CardMaster,
            "EventTryCardMaster", Try(result: true, count: 0, remaincard: 99), Try(result: false, count: 3, remaincard: 0)),
        new Unseen("EventCardMaster deals a row that the client reads", player => player.Give(Chip, 10), "EventCardMaster",
            player => player.Read(p => p.Hidden.Object("card_master_answer").Ints("list")).ToJsonArray().ToJson()),
        new Refused("EventCardMasterReward of a round not won", CardMaster, E_RESULT.REWARD_COMPLETE, "EventCardMasterReward", new { eindex = 1 }),
        new Refused("EventCardMasterTrade with a negative count", CardMaster, E_RESULT.DATA_ERROR, "EventCardMasterTrade", new { eindex = 1, ecount = -1 }),
        new Refused("EventCardMasterBuyTrade names diamonds as the item", CardMaster, E_RESULT.DATA_ERROR,
            "EventCardMasterBuyTrade", new { usecount = 0, useindex = 0, addcount = 99, addindex = 10001, ads = false }),

        // The lab: the backend charges and draws; a locked preset or a made-up one is refused.
        new Refused("UserRandomAbilityReroll of a preset not unlocked", Gold, E_RESULT.DATA_ERROR, "UserRandomAbilityReroll", new { preset = 2 }),
        new Refused("UserRandomAbilityReroll of preset 0", Gold, E_RESULT.DATA_ERROR, "UserRandomAbilityReroll", new { preset = 0 }),
        new Refused("UserRandomAbilityReroll without the gold", Nothing, E_RESULT.NOT_ENOUGH, "UserRandomAbilityReroll", new { preset = 1 }),
        new Refused("UserRandomAbilityReroll with a slot locked, at the price of none", RerolledAndLocked, E_RESULT.NOT_ENOUGH,
            "UserRandomAbilityReroll", new { preset = 1 }),

        // The other commands that take a count, an index or an id.
        new Refused("BookmarkLevelUp of a bookmark not owned", Gold, E_RESULT.DATA_ERROR, "BookmarkLevelUp", new { index = 2, exp_book_count_s = 1 }),
        new Refused("JokerPieceEnhance without pieces", Gold, E_RESULT.NOT_ENOUGH, "JokerPieceEnhance", new { index = 1001 }),
        new Refused("JokerPieceExchange with a huge count", Gold, E_RESULT.DATA_ERROR, "JokerPieceExchange", new { index = 1, count = 2_000_000_000 }),
        new Refused("UseOutGameItem of an item that is no box", Gold, E_RESULT.DATA_ERROR, "UseOutGameItem", new { item_idx = 10002, count = 1 }),
        new Refused("ARTalkReward of a room not read", Nothing, E_RESULT.FAILED, "ARTalkReward", new { idx = 1, is_view = true }),
        new Refused("ItemTrading with no diamonds", Nothing, E_RESULT.NOT_ENOUGH, "ItemTrading", new { tradingIdx = 10005, tradingCount = 1 }),
        new Refused("ShopCashBuyTrading with a count of 0", Gold, E_RESULT.DATA_ERROR, "ShopCashBuyTrading", new { buyIdx = 1, buyCount = 0 }),
        new Refused("ShopCashBuyIAP without a payment", Nothing, E_RESULT.SHOP_IAP_FAILED,
            "ShopCashBuyIAP", new { buyIdx = 10001, store = "local", price = "0", priceCode = "USD", iapProductID = "vip_30" }),
        new Refused("EventTradingShopBuy of another event's product", Nothing, E_RESULT.DATA_ERROR, "EventTradingShopBuy", new { tradingIdx = 999_999, tradingCount = 1 }),
        new Refused("EventGiftGameFinish without a game", Nothing, E_RESULT.SHOP_BUY_NOT, "EventGiftGameFinish", new { resultPoint = 300 }),
        new Refused("EventDiceRoll with every die locked", Nothing, E_RESULT.DATA_ERROR, "EventDiceRoll", new { lock_list = new[] { 1, 2, 3, 4, 5 } }),
        new Refused("Gacha without tickets", Nothing, E_RESULT.NOT_ENOUGH, "Gacha", new { type = 1, count = 10, free = 0 }),
        new Refused("MissionReward of a mission not done", Nothing, E_RESULT.REWARD_COMPLETE, "MissionReward", new { type = 1, idx = 1 }),

        new Refused("ChallengeStageClearFailure of no stage", Nothing, E_RESULT.DATA_ERROR, "ChallengeStageClearFailure", new { stageIndex = 999_999 }),
        new Refused("DailyStageFastClear of a dungeon never cleared", Story, E_RESULT.DATA_ERROR, "DailyStageFastClear", new { chapterIndex = 101, stageIndex = 1011, count = 3 }),
        new Ignored("RankGameEnter claims a co-op game", Nothing, "RankGameEnter", new { isMultiGame = true }, new { isMultiGame = false }),
        new Refused("RankGameUpdate names another board", Nothing, E_RESULT.DATA_ERROR,
            "RankGameUpdate", new { rank_name = "rank_week_coin", table_name = "rank_week_coin", clear_round = 60, score = "999999999", data = "", buyJokerCount = 0, rerollTotalCount = 0, dollarUse = "0", isMultiGame = false }),
        new Refused("RankBossRushGameUpdate names another season", Nothing, E_RESULT.DATA_ERROR,
            "RankBossRushGameUpdate", new { table_name = "x", clear_round = 60, season = 999, buyJokerCount = 0, rerollTotalCount = 0, dollarUse = "0", isMultiGame = false }),
        new Refused("CheckMultiGameActivate names no mode", Nothing, E_RESULT.DATA_ERROR, "CheckMultiGameActivate", new { mode = "EVERYTHING" }),
        new Refused("BookmarkPromotionLvUp of a bookmark not owned", Gold, E_RESULT.DATA_ERROR, "BookmarkPromotionLvUp", new { index = 2 }),
        new Refused("BookmarkEnhance of a bookmark not owned", Gold, E_RESULT.DATA_ERROR, "BookmarkEnhance", new { index = 2 }),
        new Refused("BookmarkExchange of a bookmark not owned", Gold, E_RESULT.DATA_ERROR, "BookmarkExchange", new { index = 2, count = 1 }),
        new Refused("UseOutGameItem names a choice of no box", Gold, E_RESULT.DATA_ERROR, "UseOutGameItem", new { item_idx = 10002, select_idx = 20001 }),
        new Refused("ReceivePostItem of mail that does not exist", Nothing, E_RESULT.DATA_ERROR, "ReceivePostItem", new { postType = "Admin", postInDate = "2027-01-01T00:00:00.000Z" }),
        new Refused("ReceiveCoupon of a made-up code", Nothing, E_RESULT.FAILED, "ReceiveCoupon", new { coupon = "EVERYTHING" }),
        new Refused("MissionRewardAll of a kind that does not exist", Nothing, E_RESULT.DATA_ERROR, "MissionRewardAll", new { type = 99 }),
        new Refused("ShopCashBuyAD of a product that is no ad", Nothing, E_RESULT.SHOP_BUY_NOT, "ShopCashBuyAD", new { buyIdx = 10001 }),
        new Refused("ShopMileageBuyTrading of an offer not shown", Gold, E_RESULT.DATA_ERROR, "ShopMileageBuyTrading", new { mileageTradingIdx = 999_999, mileageTradingCount = 1 }),
        new Refused("ShopRankingTrading with a huge count", Gold, E_RESULT.DATA_ERROR, "ShopRankingTrading", new { tradingIdx = 1, tradingCount = 2_000_000_000 }),
        new Refused("ShopBookmarkBuyIAP of no package", Nothing, E_RESULT.DATA_ERROR,
            "ShopBookmarkBuyIAP", new { buyIdx = 1, store = "local", price = "0", priceCode = "USD", iapProductID = "bookmark_pack" }),
        new Refused("ShopTimingBuyIAP without a payment", Nothing, E_RESULT.SHOP_IAP_FAILED,
            "ShopTimingBuyIAP", new { buyIdx = 1, store = "local", price = "0", priceCode = "USD", iapProductID = "timing_user_lv_5" }),
        new Refused("ShopTimingBuyIAP paid for an offer never opened", player => Pay(player, "timing_user_lv_5"),
            E_RESULT.SHOP_IAP_REFUNDED, "ShopTimingBuyIAP",
            new { buyIdx = 1, store = "local", price = "0", priceCode = "USD", iapProductID = "timing_user_lv_5" })
        {
            // The refusal code only says that the money went back; this asks the store itself
            // whether the order that Pay placed is gone.
            Afterwards = NoOrderHeld,
        },
        new Refused("PensionFundDaily without the fund", Nothing, E_RESULT.SHOP_BUY_TIME_END, "PensionFundDaily", new { buyIdx = 10004 }),
        new Refused("PensionFundEternal names the daily fund", Nothing, E_RESULT.DATA_ERROR, "PensionFundEternal", new { buyIdx = 10004 }),
        new Refused("AttendReward of an event that is no attendance", Nothing, E_RESULT.EVENT_NOT_FOUND, "AttendReward", new { eventIdx = 7 }),
        new Refused("EventPlayReward with no plays", Nothing, E_RESULT.REWARD_COMPLETE, "EventPlayReward", new { event_type = 8 }),
        new Refused("EventTradingShopBuyAD of a product that is no ad", Nothing, E_RESULT.DATA_ERROR, "EventTradingShopBuyAD", new { buyIdx = 999_999 }),
        new Refused("EventMoleGameFinish without a game", Nothing, E_RESULT.SHOP_BUY_NOT, "EventMoleGameFinish", new { score = 100_000 }),
        new Refused("EventMagpieGameFinish without a game", Nothing, E_RESULT.SHOP_BUY_NOT, "EventMagpieGameFinish", new { score = 100_000 }),
        new Refused("EventCardMasterTradeReward without the tokens", CardMaster, E_RESULT.NOT_ENOUGH, "EventCardMasterTradeReward", new { eindex = 1 }),
        new Refused("RoadDungeonStageClearFailure at the boss", RoadDungeon, E_RESULT.DATA_ERROR,
            "RoadDungeonStageClearFailure", new { stageIndex = 5013, chapterIndex = 501, round = 1 }),
        new Refused("ChangeNickname to a name already used", Nothing, E_RESULT.USER_NICKNAME_DUPLICATION,
            "ChangeNickname", new { nickname = BystanderName }),
        new Refused("ChangeTeamName to nothing", Nothing, E_RESULT.BAD_WORD, "ChangeTeamName", new { teamName = "" }),
        new Refused("Gacha for free more than the day allows", GachaFreeUsed, E_RESULT.NOT_ENOUGH, "Gacha", new { type = 1, count = 1, free = 1 }),

        // The columns of the lab, the Yut board and the road dungeon, and gold: a save changes none of what they pay.
        new Saved("a save raises the gold", Gold, PlayerTable.Goods, new { item_gold = 9_000_000 }),
        new Saved("a save lowers the gold", Gold, PlayerTable.Goods, new { item_gold = 1 }),
        new Saved("a save moves the Yut stone and its laps", Sticks, PlayerTable.Event,
            new { event_yut = new { start_time = 0, current_index = 20, finish_count = 9, list_moves = Array.Empty<int>() } }),
        new Saved("a save passes the road dungeon's boss and resets its nodes", RoadDungeonWalked, PlayerTable.Event, new
        {
            event_road_dungeon = new Dictionary<string, object>
            {
                ["c_Info_dic"] = new Dictionary<string, object> { ["501"] = new[] { new { s_id = 5013, c_r = 9, is_c = true } } },
                ["n_info_dic"] = new Dictionary<string, object> { ["501"] = new[] { new { n_id = 50103, is_m = false } } },
            },
        }),
        new Saved("a save writes the lab's slots", Rerolled, PlayerTable.Record,
            new { user_random_ability = new[] { new { id = 101, a_id = 1, p_id = 1, o = 1, lv = 30, r = 8, v = 999, l = false } } }),
        new Saved("a save raises the lab experience", Rerolled, PlayerTable.Record, new { player_client_info = new { lab_exp = "99999999" } }),
    ];

    /// <summary>
    /// Plays one case on a fresh player of <paramref name="signIn"/>'s backend, beside a bystander whose rows must not move. A
    /// forged value that the backend ignores is played beside the honest one by a player of <paramref name="signInTwin"/>, a
    /// backend seeded alike, and both must end the same.
    /// </summary>
    public static void Play(HostileCase attack, Func<TestPlayer> signIn, Func<TestPlayer> signInTwin)
    {
        // Both come from the same backend, so a command that reaches past its own player can be
        // seen in the bystander's rows.
        var (player, bystander) = (signIn(), signIn());
        // Gives the bystander goods that could be lost, so that a charge to the wrong account
        // would show too.
        bystander.Give(E_GOODS.GOLD, 500);
        // The case that changes a nickname to one already used relies on this name being taken
        // before the forged command is sent.
        bystander.Succeeds("ChangeNickname", new { nickname = BystanderName });
        attack.Arrange(player);
        // Taken after the bystander's own changes and the scene, so that only the attempt can make
        // a difference to it.
        string others = bystander.AllRows();

        // A new kind of HostileCase needs its own arm here: a switch statement passes over a type
        // it does not list, and then only the bystander's rows would be checked.
        switch (attack)
        {
            case Refused refused:
                // This arm compares no rows itself: the expected code, the command and its forged
                // values all go to IsRefused. The exact code matters, since a refusal for another
                // reason would mean that the scene did not reach the rule under test.
                player.IsRefused(refused.Code, refused.Command, refused.Parameters);
                // Most cases leave this null and end with the refusal. A check set here runs on
                // the same player and reports a fault by throwing.
                refused.Afterwards?.Invoke(player);
                break;

            case Unseen unseen:
                player.Succeeds(unseen.Command);
                // Read only after the command, because it is the command that deals the secret.
                string secret = unseen.Secret(player);
                // The search is ordinal over the text of the rows, so the secret must be written
                // just as it would stand there. The card master case therefore turns its list into
                // JSON first.
                if (player.AllRows().Contains(secret, StringComparison.Ordinal))
                    throw new InvalidOperationException($"{attack}: the player's rows show {secret}.");
                break;

            case Saved saved:
                // The row is read and dropped before the snapshot, so that anything a first read
                // brings about is already in it and is not blamed on the save.
                _ = player.Row(saved.Table);
                string before = player.AllRows();
                // The answer is dropped because the rows alone decide. All of the player's rows
                // are compared, not just the saved table, so a side effect elsewhere also fails
                // the case.
                _ = player.Save(saved.Table, saved.Columns);
                Same(before, player.AllRows(), $"{attack}: the save changed the player's rows");
                break;

            case Ignored ignored:
                // The command succeeds and changes rows, so a before and after of one player
                // proves nothing. A second player on a backend seeded alike draws the same, which
                // leaves the sent values as the only difference: a throw that names ruleIdx 5 must
                // land where one that names nothing lands.
                var honest = signInTwin();
                // The twin goes through the same scene, step for step; an extra command on one
                // side could shift the later draws and make the rows differ without any fault.
                ignored.Arrange(honest);
                player.Succeeds(ignored.Command, ignored.Hostile);
                honest.Succeeds(ignored.Command, ignored.Honest);
                Same(WithoutKeys(honest.AllRows()), WithoutKeys(player.AllRows()), $"{attack}: the forged command ended otherwise than the honest one");
                break;
        }

        // Runs after whichever arm was taken, so a refused command or save must leave the
        // bystander alone as well.
        Same(others, bystander.AllRows(), $"{attack}: another player's rows changed");
    }

    /// <summary>
    /// Compares the JSON as text, so the order of tables, rows and members counts as much as their
    /// values. A fault is an exception rather than a test library's assertion, which keeps the
    /// cases free of any test runner.
    /// </summary>
    private static void Same(string expected, string actual, string fault)
    {
        if (expected != actual)
            throw new InvalidOperationException($"{fault}.{Environment.NewLine}Expected {expected}{Environment.NewLine}but got  {actual}");
    }

    /// <summary>The rows without their keys, which differ from one backend to another.</summary>
    private static string WithoutKeys(string rows)
    {
        var all = Json.Parse(rows)!.AsArray();
        // Removes the key from the rows of each table only; an "inDate" nested deeper inside a
        // column stays and is compared. Removing a member changes the row object, not the array
        // being walked, so the loop can go on.
        foreach (var row in all.SelectMany(table => table.Member("rows").Elements()).OfType<JsonObject>())
            row.Remove("inDate");

        return all.ToJson();
    }

    /// <summary>
    /// The stage comes before the chapter: Report(101, 2, 5) claims round 5 of stage 101 in chapter
    /// 2. The member names are the command's parameter names, so renaming one changes what is sent.
    /// The forged and honest reports of a pair differ only in isMultiGame.
    /// </summary>
    public static object Report(int stage, int chapter, int round, bool isMultiGame = false) => new
    {
        round,
        stageIndex = stage,
        chapterIndex = chapter,
        buyJokerCount = 0,
        rerollTotalCount = 0,
        dollarUse = "0",
        vip = true,
        isMultiGame,
    };

    /// <summary>
    /// Only the claimed win, cost and cards left vary; the cards played are the same in the forged
    /// and the honest try, so the backend must judge both alike. The honest count of 3 is one chip
    /// for each of the three cards.
    /// </summary>
    private static object Try(bool result, int count, int remaincard) => new
    {
        result,
        count,
        useitemid = Chip,
        remaincard,
        rewarditemid = 10030,
        applydecks = "[2,3,4]",
    };

    /// <summary>
    /// Leaves the player as signed in, for commands that must fail for want of goods, a payment or
    /// a game begun, and for those that need no preparation.
    /// </summary>
    private static void Nothing(TestPlayer player)
    {
    }

    /// <summary>
    /// With gold in hand, a refusal cannot be put down to its lack: rerolling the locked preset 2
    /// must give DATA_ERROR, while a reroll without gold gives NOT_ENOUGH.
    /// </summary>
    private static void Gold(TestPlayer player) => player.Give(E_GOODS.GOLD, 100_000);

    /// <summary>
    /// Brings the player to where a report of stage 101 succeeds while one of stage 103 is still
    /// refused.
    /// </summary>
    private static void Story(TestPlayer player)
    {
        // The case that skips the tutorial a second time counts on this being the first.
        player.Succeeds("TutorialFullSkip");
        // Play points are given so that a stage command is not refused merely because it cannot be
        // paid for.
        player.Give(E_GOODS.PLAY_POINT, 100);
    }

    /// <summary>
    /// The daily dungeons need no more than the story scene: the reports of stage 1011 in dungeon
    /// 101 must succeed from here.
    /// </summary>
    private static void Daily(TestPlayer player) => Story(player);

    /// <summary>
    /// Uses up the free draws of the day. Both must succeed and the third, which the case sends,
    /// must be refused, so the loop's 2 has to follow the allowance of gacha type 1: too high and
    /// the scene fails, too low and the case does.
    /// </summary>
    private static void GachaFreeUsed(TestPlayer player)
    {
        for (int free = 0; free < 2; free++)
            player.Succeeds("Gacha", new { type = 1, count = 1, free = 1 });
    }

    /// <summary>
    /// Gives enough to throw, so that the forged and the honest throw both succeed and can be
    /// compared.
    /// </summary>
    private static void Sticks(TestPlayer player) => player.Give(YutStick, 5);

    /// <summary>
    /// The first of four scenes that each go one step further along chapter 501. From here the
    /// reward of node 50103 can be taken, while nodes 50104, 50106 and 50204 are refused.
    /// </summary>
    private static void RoadDungeon(TestPlayer player)
    {
        // Written straight into the player's data rather than played, which keeps the scene free
        // of the rewards and draws of a real clear.
        player.Edit(p => p.Stage(1, 105).IsCleared = true);
        player.Give(Stamp, 20);
    }

    private static void RoadDungeonWalked(TestPlayer player)
    {
        RoadDungeon(player);
        // Taking node 50103 is what opens the roulette at 50104, which RoadDungeon alone leaves
        // refused. It also gives the forged save some progress to undo.
        player.Succeeds("RoadDungeonRewardGet", new { nodeIndex = 50103 });
    }

    private static void RoadDungeonRoulette(TestPlayer player)
    {
        RoadDungeonWalked(player);
        // The pick comes before the spin: it sets the prizes that the backend then draws from,
        // whatever list the client sends.
        player.Succeeds("RoadDungeonRoulettePick", new { nodeIndex = 50104 });
    }

    /// <summary>
    /// The first pick and two refreshes succeed, so that the third refresh, sent by the case, meets
    /// the limit and gives NOT_ENOUGH_AD. The number of refreshes here has to follow that limit.
    /// </summary>
    private static void RoadDungeonRouletteRepicked(TestPlayer player)
    {
        RoadDungeonRoulette(player);
        player.Succeeds("RoadDungeonRoulettePick", new { nodeIndex = 50104, refresh = true });
        player.Succeeds("RoadDungeonRoulettePick", new { nodeIndex = 50104, refresh = true });
    }

    private static void CardMaster(TestPlayer player)
    {
        // Ten chips cover the try that follows, which costs three, so it is judged by its cards
        // and not refused for lack of chips.
        player.Give(Chip, 10);
        // Deals the hidden row that the try is judged against. The round is left unwon, which the
        // refused EventCardMasterReward depends on.
        player.Succeeds("EventCardMaster");
    }

    /// <summary>
    /// One paid reroll fills the slots of preset 1, so that a forged save has drawn values and lab
    /// experience to overwrite.
    /// </summary>
    private static void Rerolled(TestPlayer player)
    {
        Gold(player);
        player.Succeeds("UserRandomAbilityReroll", new { preset = 1 });
    }

    /// <summary>One slot locked after a reroll, and gold for a reroll of the price with none locked, which doubles with one.</summary>
    private static void RerolledAndLocked(TestPlayer player)
    {
        Gold(player);
        // The price is measured as the drop in gold over one reroll, not written here, so the
        // scene follows a change of the chart and any gold the player started with.
        long before = player.Count(E_GOODS.GOLD);
        player.Succeeds("UserRandomAbilityReroll", new { preset = 1 });
        long price = before - player.Count(E_GOODS.GOLD);
        // Works on a clone, so that the lock is set in the value to be saved and not in the row
        // that was read.
        var slots = player.Row(PlayerTable.Record)["user_random_ability"]!.DeepClone().AsArray();
        slots[0]!["l"] = true;
        // The lock travels by an ordinary save, the way a client sets it. If it were not kept, the
        // case's reroll would cost exactly the gold left and succeed, and the case would fail.
        player.Save(PlayerTable.Record, new { user_random_ability = slots });
        // Leaves exactly one plain price. With 99,000 gold left and a price of 1,000, it charges
        // 98,000; the locked reroll then asks 2,000 of the remaining 1,000 and must give
        // NOT_ENOUGH.
        player.Edit(p => p.Charge(E_GOODS.GOLD, p.Count(E_GOODS.GOLD) - price));
    }

    /// <summary>A co-op game of the first stage paid, played and reported, which used its entry up.</summary>
    private static void CoOpReported(TestPlayer player)
    {
        Story(player);
        // Pays for one co-op entry, without which the report below would count as single play.
        player.Succeeds("MultiGameStageEnter", new { stageIndex = 101 });
        // This honest co-op report spends the entry. The case then claims co-op again and must end
        // like a twin who reports the same stage as single play.
        player.Succeeds("StageClearSuccess", Report(101, 1, 5, isMultiGame: true));
    }

    /// <summary>
    /// Places an order for the product without claiming it. The product must be the iapProductID
    /// that the case sends, or the purchase would find no payment.
    /// </summary>
    private static void Pay(TestPlayer player, string product)
    {
        // Blocks on the call because a scene is a plain Action and cannot be awaited.
        var order = player.Client.Call(BackendOperation.PlaceOrder, new() { ["productId"] = product }).GetAwaiter().GetResult();
        // Stops here if no order exists; otherwise the case would run as an unpaid purchase, which
        // is refused with SHOP_IAP_FAILED and not with SHOP_IAP_REFUNDED.
        if (!order.IsSuccess)
            throw new InvalidOperationException($"The order of {product} was not placed: {order}");
    }

    /// <summary>The store holds no order of the player's open: a refused grant was refunded.</summary>
    private static void NoOrderHeld(TestPlayer player)
    {
        var open = player.Client.Call(BackendOperation.ListOrders, []).GetAwaiter().GetResult().Body["rows"];
        // Only an array with no elements passes; an answer without "rows", or with something else
        // in its place, fails as well.
        if (open is not JsonArray { Count: 0 })
            throw new InvalidOperationException($"The store still holds {open.ToJson()}.");
    }
}

/// <summary>One hostile attempt on a fresh player, after <see cref="Arrange"/>.</summary>
public abstract record HostileCase(string Name, Action<TestPlayer> Arrange)
{
    // Sealed, so that each kind of case is named by its name alone rather than by every member.
    public sealed override string ToString() => Name;
}

/// <summary>A forged command that is refused with this code and changes nothing; then <see cref="Afterwards"/> checks the rest.</summary>
public sealed record Refused(string Name, Action<TestPlayer> Arrange, E_RESULT Code, string Command, object Parameters)
    : HostileCase(Name, Arrange)
{
    /// <summary>
    /// Optional, for a refusal whose effects reach beyond the player's rows, such as an order held
    /// by the store.
    /// </summary>
    public Action<TestPlayer>? Afterwards { get; init; }
}

/// <summary>A command that keeps what it decides from the client: after it, no row that the player reads holds the secret.</summary>
public sealed record Unseen(string Name, Action<TestPlayer> Arrange, string Command, Func<TestPlayer, string> Secret)
    : HostileCase(Name, Arrange);

/// <summary>A forged command whose forged values count for nothing: it ends as the honest one does, drawn alike.</summary>
public sealed record Ignored(string Name, Action<TestPlayer> Arrange, string Command, object Hostile, object Honest) : HostileCase(Name, Arrange);

/// <summary>A forged save, answered or refused, after which every row is as it was.</summary>
public sealed record Saved(string Name, Action<TestPlayer> Arrange, string Table, object Columns) : HostileCase(Name, Arrange);
