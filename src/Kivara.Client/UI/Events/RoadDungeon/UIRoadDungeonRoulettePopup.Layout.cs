/*
 * Builds the roulette's wheel, pointer, buttons and clips, which the popup's spin logic then
 * drives. Layout places the win-all star in sector 0 and the prize cells, kept in _cells, in the
 * sectors after it. OnRefresh fills those cells in order, and Spin turns _wheel and plays the
 * clips by name, so sector order must agree with EndAngle.
 */
namespace KIVARA;

partial class UIRoadDungeonRoulettePopup
{
    private const int TextTitle = 905017;
    private const int TextSpin = 905016;
    private const int TextAll = 905018;
    private const int TextInfo = 905031;
    /// <summary>
    /// EndAngle adds one turn to this: with five prizes, result 0 turns 1440 degrees and result 5
    /// turns 1140.
    /// </summary>
    private const int BaseSpinCount = 3;
    private const float SpinDuration = 3;
    private const float SpinResultShowDelay = 0.6f;
    private const float WheelSide = 460;
    private const float CellRadius = 150;
    private const int Sectors = 6;

    private readonly List<UIRewardSubItem> _cells = [];
    private Node _wheel = null!;
    private Node _pointer = null!;
    private UIText _textRepick = null!;
    private Animator _animator = null!;

    protected override Node Layout()
    {
        _wheel = new Node().Sized(WheelSide).Named("wheel").With(Kit.Icon("rd_roulette_wheel", WheelSide).At(Anchor.Center));
        for (int sector = 0; sector < Sectors; sector++)
        {
            float angle = float.DegreesToRadians(360f / Sectors * sector);
            var at = new Vector2(MathF.Sin(angle), MathF.Cos(angle)) * CellRadius;
            var holder = new Node().Sized(96).At(Anchor.Center, at.X, at.Y);
            // Cancels the wheel's turn at the stop: with five prizes, result 2 leaves the wheel at
            // -1320 degrees, the same as 120, and this holder's -120 brings its content upright.
            holder.Rotation = -360f / Sectors * sector;
            if (sector == 0)
            {
                holder.Add(Kit.Column(0, Kit.Icon("icon_star", 56), Kit.Text(TextStyles.Badge, TextAll)).At(Anchor.Center));
            }
            else
            {
                // Cell i sits in sector i + 1, and stays hidden until OnRefresh has a prize for
                // it.
                var cell = new UIRewardSubItem(84).Named($"prize_{sector - 1}").Hidden();
                _cells.Add(cell);
                holder.Add(cell.At(Anchor.Center));
            }

            _wheel.Add(holder);
        }

        _pointer = Kit.Icon("rd_roulette_pointer", 90).Named("pointer");
        _animator = new Animator(
            new Clip("spin", 0.4f).Track(t => _pointer.Rotation = 8 * MathF.Sin(t * MathF.Tau)).Looping(),
            new Clip("done", 0.5f).Track(t => _pointer.Scale = new(1 + 0.3f * MathF.Sin(t * MathF.PI)), Ease.OutBack));
        var repick = Kit.Button(ButtonTone.Secondary, 0, OnClickRepick).Sized(250, 86);
        // The label starts with id 0 because OnRefresh writes its text, with the repicks left.
        _textRepick = repick.Label;
        repick.SetCost("icon_ad", "");
        return Kit.Popup(TextTitle, Close,
            new Node().Filling().Tall(WheelSide + 40).With(
                _wheel.At(Anchor.Center, 0, -10),
                _pointer.At(Anchor.Top, 0, 14)),
            Kit.Paragraph(TextStyles.PaperQuiet, TextInfo).AlignedTo(Anchor.Center),
            Kit.Row(14, repick, Kit.PrimaryButton(TextSpin, OnClickSpin).Growing()).Filling(),
            _animator);
    }
}
