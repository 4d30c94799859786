namespace KIVARA;

/// <summary>The boss of a stage standing in its window, with the number of rounds before it.</summary>
public sealed class BossWindow : Node
{
    private const int TextRounds = 750005;

    private readonly Node _bossHolder = new Node().Stretched();
    private readonly UIText _textRoundCount = Kit.Text(TextStyles.Number);

    /// <summary>The window's backdrop, whose style a screen may change, as the stage sheet does for a hard stage.</summary>
    public Box Background { get; } = new(BoxStyles.Stage);

    public BossWindow(float height = 230)
    {
        this.Filling().Tall(height).With(
            Background.Stretched(),
            _bossHolder,
            StagePage.Count("icon_battle", _textRoundCount, 30).At(Anchor.TopLeft, 16, -12),
            Kit.Text(TextStyles.Caption, TextRounds).At(Anchor.TopLeft, 16, -48));
        ClipsChildren = true;
    }

    public void Set(UTBIn_Game_Monster_Record? boss, int rounds)
    {
        _textRoundCount.Text = $"{rounds}";
        _bossHolder.Children.ToList().ForEach(child => child.Active = false);
        if (boss == null || ManagerResource.Art.FindFigure(boss.Resource_Name) is not { } figure)
            return;

        if (_bossHolder.GetComponentByName<Rig>(boss.Resource_Name) is not { } rig)
        {
            rig = new Rig(figure).Named(boss.Resource_Name);
            _bossHolder.Add(rig.Scaled(0.62f).At(Anchor.Center, 0, -10));
        }

        rig.Skin = boss.skeleton_skin.Length > 0 ? boss.skeleton_skin : "default";
        rig.Play(1, "idle", loop: true);
        rig.Active = true;
    }
}
