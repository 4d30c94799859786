using SkiaSharp;

namespace KIVARA.Client.Tests;

/// <summary>
/// A still lobby builds the screens that have not been opened yet, one a frame, and has their pictures rendered beside the frames:
/// nothing on screen changes meanwhile, and a screen built so opens without rendering a picture, looking as it would have.
/// </summary>
public sealed class ScreenWarmingTests : IDisposable
{
    private const string Screen = "ui_setting_popup";
    private const int MostFrames = 60 * 30;

    private readonly GameDriver _game = GameDriver.SignedIn();
    private readonly SKBitmap _kept;
    private readonly SKCanvas _keptCanvas;

    public ScreenWarmingTests()
    {
        var size = _game.App.Viewport.ScreenSize;
        _kept = new SKBitmap((int)size.X, (int)size.Y);
        _keptCanvas = new SKCanvas(_kept);
        _game.App.ForgetDrawn();
    }

    public void Dispose()
    {
        _keptCanvas.Dispose();
        _kept.Dispose();
        _game.Dispose();
    }

    [Fact]
    public void AStillLobbyBuildsAScreenAheadWithoutShowingItAndTheScreenOpensWithItsPicturesReady()
    {
        Frame();
        byte[] lobby = _kept.Bytes;
        var shown = Managers.UI.Container(EUI_AreaType.POPUP).Screens.ToList();
        Assert.False(Managers.UI.IsBuilt(Screen));

        for (int frame = 0; !Managers.UI.IsBuilt(Screen); frame++)
        {
            Assert.True(frame < MostFrames, $"{Screen} was never built ahead.");
            Frame();
        }

        var patience = System.Diagnostics.Stopwatch.StartNew();
        while (_game.App.IsRenderingAhead)
        {
            Assert.True(patience.Elapsed < TimeSpan.FromSeconds(30), "The pictures were never rendered.");
            Thread.Sleep(5);
        }

        Frame();
        Assert.Equal(0, _game.App.LastFrame.Redrawn);
        Assert.Equal(lobby, _kept.Bytes);
        Assert.Equal(shown, Managers.UI.Container(EUI_AreaType.POPUP).Screens);

        _game.Open(Screen, EUI_LoadType.SETTING);
        Frame();
        Assert.Equal(TimeSpan.Zero, _game.App.LastFrame.Rasterize);
        for (int frame = 0; frame < 20; frame++)
            Frame();
        Assert.Equal(Whole(), _kept.Bytes);
    }

    [Fact]
    public void EveryScreenIsBuiltAheadAndLookedOverWithoutAFault()
    {
        var patience = System.Diagnostics.Stopwatch.StartNew();
        for (Frame(); Managers.UI.IsWarmingUp; Frame())
            Assert.True(patience.Elapsed < TimeSpan.FromMinutes(1), "The lobby never finished building its screens ahead.");

        Assert.Empty(ManagerResource.Screens.Where(screen => !Managers.UI.IsBuilt(screen.Name)).Select(screen => screen.Name));
    }

    /// <summary>Screens whose pictures an opening chooses from the player's data or the charts, each opened as the game opens it.</summary>
    private static readonly string[] ChoosingPictures =
    [
        "ui_book_mark_info_popup", "ui_book_mark_popup", "ui_user_profile_picture_select_popup", "ui_user_id_card_grade", "ui_collection_base",
        "ui_daily_dungeon_list", "ui_mode_base", "ui_stage_list_base", "ui_fast_clear_daily_dungeon_list_popup", "ui_rank_shop_popup",
        "ui_user_lobby_bg_select_popup", "ui_yut_event_popup", "ui_bingo_event_popup", "ui_gift_event_popup",
        "ui_lobby_shop_popup", "ui_mission_popup", "ui_joker_un_lock_popup", "ui_user_random_ability_rate_info_popup",
        "ui_cardmaster_trading_shop_popup", "ui_cardmasterevent_popup", "ui_summon_base", "ui_pass_monthly01", "ui_pass_rank01",
    ];

    public static TheoryData<string> ShownAhead => new(ChoosingPictures);

    /// <summary>
    /// Those, and the screens shown ahead that open another screen beside them, whose pictures it chooses, as the lab opens its
    /// first chat for a new player.
    /// </summary>
    public static TheoryData<string> ShownAheadBesideOthers => new([.. ChoosingPictures, "ui_status_popup"]);

    /// <summary>As after a long play, whose pictures fill the cache: those that the screens show go on being rendered ahead.</summary>
    [Theory]
    [MemberData(nameof(ShownAhead))]
    public void AScreenThatChoosesItsPicturesAsItOpensFindsThemRenderedByTheStillLobby(string name)
    {
        FillPictureCache();
        var patience = System.Diagnostics.Stopwatch.StartNew();
        for (Frame(); Managers.UI.IsWarmingUp; Frame())
            Assert.True(patience.Elapsed < TimeSpan.FromMinutes(1), "The lobby never finished building its screens ahead.");

        ScreenList.Open(ManagerResource.Screens.Single(screen => screen.Name == name));
        Frame();
        Assert.Equal(TimeSpan.Zero, _game.App.LastFrame.Rasterize);
    }

    /// <summary>Fills the shared picture cache, beyond its budget, with bitmaps at sizes that no screen shows.</summary>
    private static void FillPictureCache()
    {
        var backdrop = Managers.Resource.Sprites(EUI_AtlasType.LOBBY_SINLGE_BG)[0];
        long letGo = Sprite.BitmapsLetGo;
        for (int i = 0; Sprite.BitmapsLetGo == letGo; i++)
        {
            Assert.True(i < 64, "The picture cache never let a bitmap go.");
            backdrop.Rasterize(997, 1001 + i);
        }
    }

    private void Frame()
    {
        _game.Step();
        _game.App.RenderChanges(_keptCanvas);
    }

    private byte[] Whole()
    {
        using var whole = new SKBitmap(_kept.Info);
        using (var canvas = new SKCanvas(whole))
            _game.App.Render(canvas);
        return whole.Bytes;
    }
}

/// <summary>
/// A screen that shows its pictures ahead for the still lobby looks, opened after that, as it does opened in a lobby that built nothing
/// ahead, after as many frames.
/// </summary>
public sealed class ShownAheadTests
{
    /// <summary>The rows at the top where the lobby shows the guest's name, which is new at each sign-in.</summary>
    private const int NameRows = 40;

    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    [Theory]
    [MemberData(nameof(ScreenWarmingTests.ShownAheadBesideOthers), MemberType = typeof(ScreenWarmingTests))]
    public void AScreenShownAheadOpensAsItWouldHaveWithoutIt(string name)
    {
        var (warmed, frames) = Opened(name, warms: true, frames: 0);
        var (unwarmed, _) = Opened(name, warms: false, frames);
        int from = warmed.Length / (int)ManagerUI.BaseResolution.Y * NameRows;
        Assert.True(warmed.AsSpan(from).SequenceEqual(unwarmed.AsSpan(from)), $"{name} opened after the still lobby showed it ahead looks otherwise.");
    }

    /// <summary>The window's pixels once the screen has opened; first the frames until the lobby has warmed, or as many as given.</summary>
    private static (byte[] Pixels, int Frames) Opened(string name, bool warms, int frames)
    {
        using var game = GameDriver.SignedIn();
        Managers.UI.WarmsScreens = warms;
        var size = game.App.Viewport.ScreenSize;
        using var window = new SKBitmap((int)size.X, (int)size.Y);
        using var canvas = new SKCanvas(window);
        var patience = System.Diagnostics.Stopwatch.StartNew();
        int played = 0;
        for (; warms ? Managers.UI.IsWarmingUp || played == 0 : played < frames; played++)
        {
            Assert.True(patience.Elapsed < Patience, "The lobby never finished building its screens ahead.");
            game.Step();
            game.App.RenderChanges(canvas);
        }

        ScreenList.Open(ManagerResource.Screens.Single(screen => screen.Name == name));
        game.Play(1);
        game.App.Render(canvas);
        return (window.Bytes, played);
    }
}
