namespace KIVARA;

/// <summary>A card's enhancement: a badge in the lower left corner, which an overlapping neighbour leaves free, and for some a cover.</summary>
public sealed class UICardLabel : Node
{
    private readonly Image _imageLabelCover = CardLook.Layer();
    private readonly Image _imageLabelColor;
    private readonly Image _imageLabelIcon;

    /// <summary>It covers its parent until it is placed otherwise.</summary>
    public UICardLabel(float badgeSize)
    {
        _imageLabelIcon = new Image().Stretched(badgeSize * 0.14f);
        _imageLabelColor = new Image().Sized(badgeSize).At(Anchor.BottomLeft, badgeSize * 0.12f, badgeSize * 0.16f);
        this.Stretched().Hidden().With(_imageLabelCover, _imageLabelColor.With(_imageLabelIcon));
    }

    /// <param name="isUnit">Leaves the cover out.</param>
    public void UpdateLabel(InGameCardLabel? label, bool isUnit)
    {
        Active = label != null;
        if (label?.LabelData is not { } data)
            return;

        _imageLabelColor.SetSprite(EUI_AtlasType.UI, Util.GetLabelIconBGColor(data.Color_Type));
        _imageLabelIcon.SetSprite(EUI_AtlasType.UI, data.Icon_Image);
        _imageLabelCover.Active = !isUnit && data.Is_Full_Cover != 0;
        if (_imageLabelCover.Active)
            _imageLabelCover.SetSprite(EUI_AtlasType.UI, data.Cover_Image);
    }
}
