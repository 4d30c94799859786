namespace KIVARA;

/// <summary>
/// The battle controller. It drives the engine of the current run and replays what the engine reports on the battle screen.
/// Two run records exist: the engine's, reached only under the engine lock, and the screens' copy, which follows it by snapshots.
/// </summary>
public sealed partial class ManagerBattle : ManagerBase
{
    private readonly Lock _battleCoreLockObject = new();

    // These exist from Load on.
    private BattleCore _battleCore = null!;
    private ClientBattleHost _host = null!;
    private PlayingCardPool _cardPool = null!;
    private BattleMonsterManager _monsterManager = null!;
    private InGameInfo _gameInfo = null!;

    /// <summary>The engine. Screens run its steps through <see cref="PlayStep"/>.</summary>
    public BattleCore BattleCore => _battleCore;

    public PlayingCardPool CardPool => _cardPool;

    public BattleMonsterManager MonsterManager => _monsterManager;

    /// <summary>The screens' copy of the run.</summary>
    public InGameInfo GameInfo => _gameInfo;

    private static TABLE Table => Managers.Table;

    private bool HasEngine => _battleCore is not null;

    public override void Init() => InitMultiPlay();

    public override Task Load()
    {
        LoadOriginData();
        InitBattleCore();
        InitMultiPlay();
        return Task.CompletedTask;
    }

    public void Update() => MultiGameUpdate();

    public override void Clear()
    {
        DropPreparedOrigins();
        AbandonRun();
        ClearEvents();
        ClearScreens();
        ClearPlayerAbilities();
        _playingBookMarks.Clear();
        _currentPlayingHand.Clear();
        _currentStageRounds.Clear();
        _snapshotCardList.Clear();
        (Stage, DailyStage, ChallengeStage) = (null, null, null);
        _sortType = EBT_SortType.HIGH;
        _bookMarkCutSpecialPostProcessUnEnableCount = 0;
        (_battleCore, _monsterManager, _origins) = (null!, null!, null);

        // The screens live until the scene is replaced; they find an empty run in the meantime.
        _gameInfo?.Dispose();
        _gameInfo?.Reset();

        Clear_MultiPlay();
        DisconnectMultiPlay();
    }

    private void InitBattleCore()
    {
        _host = new ClientBattleHost();
        _battleCore = new BattleCore(Table, _host);
        _cardPool = new PlayingCardPool(_battleCore);
        _monsterManager = new BattleMonsterManager(Table);
        _battleCore.Init(CreateRunRecord());
        _gameInfo = CreateRunRecord();
        _gameInfo.battleCore = _battleCore;
    }

    /// <summary>
    /// Builds an engine of its own from <paramref name="table"/>, as <see cref="Load"/> builds the game's, and lets it go: run on the
    /// thread pool while the title plays, it has the runtime make the engine's code and types, which the first build of a process
    /// would otherwise make in the frame that loads the managers. It reads the table and changes nothing outside itself: its
    /// templates take ids of their own, and it reports to no one.
    /// </summary>
    public static void WarmUpEngine(TABLE table)
    {
        ulong lastId = 0;
        var templates = new HolderTemplates(table, () => ++lastId);
        var core = new BattleCore(table, new SilentHost());
        _ = new PlayingCardPool(core);
        _ = new BattleMonsterManager(table);
        core.Init(new InGameInfo(table, templates));
    }

    /// <summary>The host of an engine that plays no run.</summary>
    private sealed class SilentHost : IBattleHost
    {
        public bool IsJokerUnlock(UTBJoker_Record joker) => false;

        public void MissionUpdate(string key, int count) { }

        public void AnalyticsEvent(string name) { }

        public void AbilityException(Abilitiable holder, InGameAbility ability, EvaluateContext context, Exception error) { }

        public void LogReportError(string log) { }
    }

    private InGameInfo CreateRunRecord() => new(Table, Origins)
    {
        userId = Managers.UserData.Account.UserUUID,
        userLevel = Managers.UserData.Record.dataPlayerInfo.Level,
    };

    /// <summary>Reads or changes the engine under its lock: a worker may be scoring a hand.</summary>
    private T WithEngine<T>(Func<BattleCore, T> use)
    {
        lock (_battleCoreLockObject)
            return use(_battleCore);
    }

    private void WithEngine(Action<BattleCore> use)
    {
        lock (_battleCoreLockObject)
            use(_battleCore);
    }
}
