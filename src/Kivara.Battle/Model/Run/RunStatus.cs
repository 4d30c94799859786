namespace KIVARA;

/// <summary>The flags and counters of a run: what the live state and its snapshots have in common.</summary>
public abstract class RunStatus
{
    public string userId = "";
    public int userLevel;

    public ETB_BATTLE_STATE battleState;

    /// <summary>The state to return to after a mission reward has been chosen.</summary>
    public ETB_BATTLE_STATE missionBeforeState;
    public ETB_GAME_MODE gameMode;
    public ulong seed;

    /// <summary>Counts from 1; 0 before the stage starts.</summary>
    public int currentRound;

    /// <summary>A hand is being played.</summary>
    public bool isPlayed;

    /// <summary>A discard is in progress.</summary>
    public bool isThrowing;

    /// <summary>A discard was made in this round.</summary>
    public bool isCurrentRoundTryCardThrow;

    /// <summary>The overkill level of the last kill.</summary>
    public ETB_OVER_KILL overkill;

    public int handCountMax;
    public int jokerCountMax;
    public int itemCountMax;

    /// <summary>Cards still to be drawn into the hand.</summary>
    public int drawCard;
    public int attackCountMax;
    public int throwCountMax;

    /// <summary>Plays left in this round.</summary>
    public int attackTryCount;

    /// <summary>Discards left in this round.</summary>
    public int throwTryCount;
    public int attackTotalCount;
    public int throwTotalCount;
    public int cardRevivalCount;
    public BigInteger bestDamage;

    public BigInteger coin;

    /// <summary>Gold spent in the run.</summary>
    public BigInteger dollarUse;

    /// <summary>The cap on interest at a round clear.</summary>
    public int interestMax;

    public int shopLevel;

    /// <summary>The offer stays for the next visit.</summary>
    public bool isShopLock;

    /// <summary>Set only while the shop makes its opening reroll.</summary>
    public bool isShopOpenReroll;
    public int shopRerollCost;

    /// <summary>Free rerolls left.</summary>
    public int currentFreeRerollCount;
    public int freeRerollCount;

    /// <summary>Paid rerolls made in the run.</summary>
    public int rerollTotalCount;

    /// <summary>Free purchases left.</summary>
    public int freeItemCount;
    public int buyJokerCount;

    public InGameMissionInfo currentMissionInfo;
    public int missionClearCount;

    /// <summary>Mission rerolls left.</summary>
    public int currentMissionRerollCount;

    /// <summary>Mission rerolls granted for each round.</summary>
    public int maxMissionRerollCount;
    public int randomRewardSelectTryCount;

    /// <summary>The number of choices that a mission reward offers.</summary>
    public int randomRewardSelectProductCount;
    public int effectSelectRerollCount;

    public UTBIn_Game_Monster_Record? currentMonsterData;
    public BigInteger monsterCurrentHP;
    public BigInteger monsterMaxHP;

    /// <summary>Copies everything but who the player is.</summary>
    public void CopyStatusFrom(RunStatus source)
    {
        battleState = source.battleState;
        missionBeforeState = source.missionBeforeState;
        gameMode = source.gameMode;
        seed = source.seed;
        currentRound = source.currentRound;
        isPlayed = source.isPlayed;
        isThrowing = source.isThrowing;
        isCurrentRoundTryCardThrow = source.isCurrentRoundTryCardThrow;
        overkill = source.overkill;
        handCountMax = source.handCountMax;
        jokerCountMax = source.jokerCountMax;
        itemCountMax = source.itemCountMax;
        drawCard = source.drawCard;
        attackCountMax = source.attackCountMax;
        throwCountMax = source.throwCountMax;
        attackTryCount = source.attackTryCount;
        throwTryCount = source.throwTryCount;
        attackTotalCount = source.attackTotalCount;
        throwTotalCount = source.throwTotalCount;
        cardRevivalCount = source.cardRevivalCount;
        bestDamage = source.bestDamage;
        coin = source.coin;
        dollarUse = source.dollarUse;
        interestMax = source.interestMax;
        shopLevel = source.shopLevel;
        isShopLock = source.isShopLock;
        isShopOpenReroll = source.isShopOpenReroll;
        shopRerollCost = source.shopRerollCost;
        currentFreeRerollCount = source.currentFreeRerollCount;
        freeRerollCount = source.freeRerollCount;
        rerollTotalCount = source.rerollTotalCount;
        freeItemCount = source.freeItemCount;
        buyJokerCount = source.buyJokerCount;
        currentMissionInfo = source.currentMissionInfo;
        missionClearCount = source.missionClearCount;
        currentMissionRerollCount = source.currentMissionRerollCount;
        maxMissionRerollCount = source.maxMissionRerollCount;
        randomRewardSelectTryCount = source.randomRewardSelectTryCount;
        randomRewardSelectProductCount = source.randomRewardSelectProductCount;
        effectSelectRerollCount = source.effectSelectRerollCount;
        currentMonsterData = source.currentMonsterData;
        monsterCurrentHP = source.monsterCurrentHP;
        monsterMaxHP = source.monsterMaxHP;
    }
}
