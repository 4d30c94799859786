namespace KIVARA;

public enum EUI_SHOP_MILEAGE_TYPE
{
    NONE = 0,
    NORMAL = 1,
    PREMIUM = 2,
}

/// <summary>A mileage page: the mileage that the player holds, for the normal or the premium currency.</summary>
public sealed class UIShopTypeMileage : UIShopTypeBase
{
    private const int TextNoOffers = 825090;

    private readonly EUI_SHOP_MILEAGE_TYPE _typeMileage;
    private readonly Image _imgItemIcon = Kit.Icon("", 44);
    private readonly UIText _textItemCount = Kit.Text(TextStyles.Number);

    public UIShopTypeMileage(EUI_SHOP_MILEAGE_TYPE type)
    {
        _typeMileage = type;
        Name = type == EUI_SHOP_MILEAGE_TYPE.PREMIUM ? "UIShopTypeMileagePremium" : "UIShopTypeMileage";
        this.With(new Column(20) { Align = Anchor.Top }.Stretched().With(
            Kit.Row(8, _imgItemIcon, _textItemCount),
            Kit.Text(TextStyles.Quiet, TextNoOffers)));
    }

    public EUI_SHOP_MILEAGE_TYPE MileageType => _typeMileage;

    public override void OnOpenStart()
    {
        Managers.Shop.ResetMileage();
        DrawInfo();
    }

    public override void DrawInfo()
    {
        int currency = (int)(_typeMileage == EUI_SHOP_MILEAGE_TYPE.PREMIUM ? E_GOODS.MILEAGE2 : E_GOODS.MILEAGE1);
        _imgItemIcon.SetSprite(EUI_AtlasType.UI, ShopFormat.Icon(currency));
        _textItemCount.Text = ShopFormat.Count(Managers.Goods.GetCount(currency));
    }
}
