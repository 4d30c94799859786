namespace KIVARA;

/// <summary>The picture of a playing card with its label and its marks.</summary>
public sealed class PlayingCardFace : Node
{
    private readonly Image _imgNumber = CardLook.Layer();
    private readonly Image _imgDebuff = CardLook.Layer("penalty").Hidden();
    private readonly Image _imgBack = CardLook.Layer("card_back").Hidden();
    private readonly Image _imgTomb = CardLook.Layer("card_tomb").Hidden();
    private readonly UICardLabel _label;

    public PlayingCardFace(float width)
    {
        Size = CardLook.SizeOf(width);
        this.With(CardLook.Layer("bg_001"), _imgNumber, _label = new UICardLabel(width * 0.38f), _imgDebuff, _imgBack, _imgTomb);
    }

    public bool ShowsPenalty { get => _imgDebuff.Active; set => _imgDebuff.Active = value; }
    public bool ShowsBack { get => _imgBack.Active; set => _imgBack.Active = value; }
    public bool ShowsTomb { get => _imgTomb.Active; set => _imgTomb.Active = value; }

    /// <summary>Sets the picture and the label, and leaves the marks as they are.</summary>
    public void Show(UTBPlaying_Card_Record? record, InGameCardLabel? label)
    {
        _imgNumber.Sprite = record == null ? null : Managers.Resource.GetSprite(EUI_AtlasType.CARD_DEFAULT, record.Idx);
        _label.UpdateLabel(label, isUnit: false);
    }
}
