namespace KIVARA;

partial class UIBattleField
{
    /// <summary>The height of the stage above the player's side of the table.</summary>
    public const float AreaHeight = 790;

    private const int TextLastHand = 730000;
    private const float PanelHeight = 745;
    private const string WarningClip = "warning";

    private readonly ETB_GAME_MODE _gameMode;
    private readonly List<Node> _shakerStrongScale = [];
    private readonly List<ParticleEmitter> _vfxDustRain = [];

    protected PostProcessProfile? _postProcessProfile = BattleProfiles.Night;

    private BattleArea _battleArea = null!;
    private BattleTopUI _battleTopUI = null!;
    private BattleBottomUI _battleBottomUI = null!;
    private BattleObjectPoolRoot battleObjectPoolRootUI = null!;
    private UIShaker _shaker = null!;
    private UIShaker _shaker_Strong = null!;
    private Node? _goMultiGameEmotionIcon;
    protected Node _goWarning = null!;

    /// <summary>The backdrop of the stage, behind the monster.</summary>
    protected Image _imageBackground = null!;

    protected override Node Layout()
    {
        var stage = new Node().AlongTop(AreaHeight).Named("stage");
        stage.Add(_imageBackground = Kit.Backdrop(EUI_AtlasType.BG_INGAME));
        // Everything on the table shakes with the stage; what stays as it was while it shakes is copied from pictures of its own.
        var content = new Node { KeepsGroupPicture = true }.AlongMiddle(ManagerUI.BaseResolution.X).Named("content").With(
            _battleArea = new BattleArea().AlongTop(AreaHeight),
            _battleBottomUI = new BattleBottomUI().Stretched(),
            _battleTopUI = new BattleTopUI().AlongTop(110));
        _shaker = new UIShaker([content, stage], duration: 0.3f, magnitude: 10, frequency: 45, damping: 9);
        _shaker_Strong = new UIShaker([content, stage], duration: 0.55f, magnitude: 24, frequency: 50, damping: 6);
        _shakerStrongScale.Add(_imageBackground);
        _vfxDustRain.AddRange([DustRain(-200), DustRain(200)]);
        _goWarning = LastHandWarning();
        _goMultiGameEmotionIcon = Kit.IconButton("icon_emoticon_good", OnClickMultiGameEmotion).At(Anchor.Left, 24, 160).Hidden();
        var root = new Node().Stretched().With(
            stage,
            new Box(BoxStyles.ShadeFromBottom).AlongTop(120, AreaHeight - 160),
            // The table's gradient lies under every card, and stays where it is while the stage above shakes.
            new Box(new BoxStyle(Palette.Night, Palette.Midnight)) { KeepsPicture = true }.AlongBottom(PanelHeight),
            new Box(BoxStyles.BrassLine).AlongBottom(3, PanelHeight),
            content,
            _goWarning);
        root.With(_vfxDustRain.Select(dust => dust.At(Anchor.Top, 0, -20)));
        root.With(ModeLayout());
        root.With(_goMultiGameEmotionIcon, battleObjectPoolRootUI = new BattleObjectPoolRoot(new(0, ManagerUI.BaseResolution.Y / 2 - 380)));
        return root;
    }

    /// <summary>What a mode adds to the screen, over the table and under the pop-ups.</summary>
    protected virtual IEnumerable<Node> ModeLayout() => [];

    private static ParticleEmitter DustRain(float x) => new ParticleEmitter(new ParticleStyle
    {
        Burst = 14,
        Duration = 0,
        Direction = 270,
        Spread = 30,
        Speed = 160,
        Gravity = 260,
        Size = 10,
        Life = 1.4f,
        Area = new(320, 10),
        Shape = ParticleShape.Dot,
        Colors = [Palette.PaperEdge, Palette.Quiet],
    }).At(x, 0);

    /// <summary>Over the foot of the monster, just above its health bar, where it covers neither the hand nor a count.</summary>
    private Node LastHandWarning()
    {
        const float height = 44;
        var text = Kit.Text(TextStyles.Strong with { Color = Color.White }, TextLastHand);
        var pill = new Box(BoxStyles.Ribbon).Sized(230, height).With(text);
        var warning = new Node().AlongTop(height, BattleArea.HealthBarTop - 12 - height).Named("last_hand").With(pill.At(0, 0)).Hidden();
        warning.IgnoresPointer = true;
        warning.Add(new Animator(new Clip(WarningClip, 1.2f).Looping().Track(t => pill.Alpha = 0.65f + 0.35f * MathF.Cos(t * MathF.Tau)))
        {
            DefaultClip = WarningClip,
        });
        return warning;
    }
}
