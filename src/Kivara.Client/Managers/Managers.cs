/*
 * Creates the managers together with the one instance, and hands them out through static
 * properties that read Inst. Launch must therefore have built the instance before any of these
 * properties is used. Creation only makes the objects: Init later registers them in a list and
 * sets them up, and Load runs over that list once the charts are in the table. Managers reach one
 * another through the same properties.
 */
namespace KIVARA;

/// <summary>The root of the client: it owns the charts and every manager for the life of the process.</summary>
public sealed partial class Managers : Singleton<Managers>
{
    private readonly GameServices _services;
    /// <summary>
    /// Also measures how long the game was paused, which decides whether Resume restarts it.
    /// </summary>
    private readonly TimeProvider _clock;
    private readonly TABLE _table = new();
    /// <summary>
    /// The order of these fields does not set the order of start-up; the list in Init does. A new
    /// manager has to be added there too, or the loops over that list skip its Init, Load, Clear
    /// and Dispose.
    /// </summary>
    private readonly ManagerEngineServices _engineServices = new();
    private readonly ManagerMobileServices _mobileAnalytics = new();
    private readonly ManagerAD _ad = new();
    private readonly ManagerBackEnd _backend = new();
    private readonly ManagerIAP _iap = new();
    private readonly ManagerSound _sound = new();
    private readonly ManagerResource _resource = new();
    private readonly ManagerUI _uim = new();
    private readonly ManagerVFX _vfx = new();
    private readonly ManagerTime _time = new();
    private readonly ManagerPush _push = new();
    private readonly ManagerAnalytics _analytics = new();
    private readonly ManagerTransport _transport = new();
    private readonly ManagerAccount _account = new();
    private readonly ManagerUserData _userData = new();
    /// <summary>
    /// GetCount reads the amounts from the user data manager, so they follow whatever that one
    /// holds.
    /// </summary>
    private readonly ManagerGoods _goods = new();
    /// <summary>
    /// Remembers the thread that constructs it as the main thread, so this class has to be created
    /// there; error reports from other threads are posted back through the app.
    /// </summary>
    private readonly ManagerGame _game = new();
    private readonly ManagerBattle _battle = new();
    private readonly ManagerRank _rank = new();
    private readonly ManagerShop _shop = new();
    private readonly ManagerGacha _gacha = new();
    private readonly ManagerSocial _social = new();
    private readonly ManagerCollection _collection = new();
    private readonly ManagerMission _mission = new();
    private readonly ManagerDialog _dialog = new();
    private readonly ManagerPromotion _promotion = new();
    private readonly ManagerContentPush _contentPush = new();

    /// <summary>
    /// Field initialisers run before this body, so a manager's own constructor cannot use the
    /// services or the clock through this instance. The node outlives scene changes, and a restart
    /// keeps the same managers and relies on Clear to reset them.
    /// </summary>
    public Managers(GameServices services, TimeProvider clock) => (_services, _clock, DontDestroyOnLoad) = (services, clock, true);

    /// <summary>The client's only way to the outside.</summary>
    public static GameServices Services => Inst._services;

    /// <summary>The device's clock. Game rules use <see cref="Time"/>, which is corrected by the server's.</summary>
    public static TimeProvider Clock => Inst._clock;

    /// <summary>The one table of the process: a login loads the charts into it, and it is never replaced.</summary>
    public static TABLE Table => Inst._table;

    public static ManagerEngineServices EngineServices => Inst._engineServices;

    public static ManagerMobileServices MobileServices => Inst._mobileAnalytics;

    public static ManagerAD AD => Inst._ad;

    public static ManagerBackEnd Backend => Inst._backend;

    public static ManagerIAP Iap => Inst._iap;

    public static ManagerSound Sound => Inst._sound;

    public static ManagerResource Resource => Inst._resource;

    public static ManagerUI UI => Inst._uim;

    public static ManagerVFX VFX => Inst._vfx;

    public static ManagerTime Time => Inst._time;

    public static ManagerPush Push => Inst._push;

    public static ManagerAnalytics Analytics => Inst._analytics;

    public static ManagerTransport Transport => Inst._transport;

    public static ManagerAccount Account => Inst._account;

    public static ManagerUserData UserData => Inst._userData;

    public static ManagerGoods Goods => Inst._goods;

    public static ManagerGame Game => Inst._game;

    public static ManagerBattle Battle => Inst._battle;

    public static ManagerRank Rank => Inst._rank;

    public static ManagerShop Shop => Inst._shop;

    public static ManagerGacha Gacha => Inst._gacha;

    public static ManagerSocial Social => Inst._social;

    public static ManagerCollection Collection => Inst._collection;

    public static ManagerMission Mission => Inst._mission;

    public static ManagerDialog Dialog => Inst._dialog;

    public static ManagerPromotion Promotion => Inst._promotion;

    public static ManagerContentPush ContentPush => Inst._contentPush;
}
