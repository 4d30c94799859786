using System.Globalization;

namespace KIVARA;

/// <summary>
/// A node that pays without a battle, a treasure or a roulette wheel: what it holds and its entry in stamps. A treasure is taken
/// at once; a wheel opens to be spun.
/// </summary>
public abstract partial class UIRoadDungeonNodePrizePopup : UIBase
{
    private const int TextPointsShort = 60014;
    private const int TextClearReward = 51041;

    protected UTBOut_Game_Event_Road_Dungeon_Record? Node { get; private set; }

    public List<Data_Item> ShownRewards { get; private set; } = [];

    public override void OnRefresh()
    {
        if (Node is not { } node)
            return;

        _btnStart.SetCost(Managers.Promotion.GetRoadDungPlayPointImageName(), node.Enter_Cost.ToString("N0", Managers.UI.Culture));
        ShownRewards = Managers.Promotion.GetRoadDungeonClearReward(node);
        _board.Set(Managers.UI.GetText(TextClearReward), ShownRewards, false);
    }

    public void OnClick_Start()
    {
        if (Node is not { } node)
            return;

        if (Managers.Promotion.GetCurrentRoadDungPlayPoint() < node.Enter_Cost)
        {
            Managers.UI.ShowToast(TextPointsShort);
            return;
        }

        Enter(node);
    }

    protected abstract void Enter(UTBOut_Game_Event_Road_Dungeon_Record node);

    protected override void OnOpenStart()
    {
        Node = GetOpenParam<UTBOut_Game_Event_Road_Dungeon_Record>("RoadDungeonEventData");
        if (Node != null)
            OnRefresh();
    }
}

/// <summary>A treasure node: its rewards are taken as soon as its entry is paid.</summary>
[Prefab("ui_road_dungeon_node_reward_popup", EUI_LoadType.EVENT_ROADDUNGEON)]
public sealed class UIRoadDungeonNodeRewardPopup : UIRoadDungeonNodePrizePopup
{
    private const int TextTitle = 905019;
    private const int TextTake = 905020;

    protected override Node Layout() => PrizeLayout(TextTitle, "rd_node_reward", TextTake);

    protected override void Enter(UTBOut_Game_Event_Road_Dungeon_Record node) => Managers.Promotion.RequestRoadDungeonRewardGet(node.Idx);
}

/// <summary>A roulette node: every prize its wheel may hold; entering opens the wheel.</summary>
[Prefab("ui_road_dungeon_node_roulette_popup", EUI_LoadType.EVENT_ROADDUNGEON)]
public sealed class UIRoadDungeonNodeRoulettePopup : UIRoadDungeonNodePrizePopup
{
    private const int TextTitle = 905017;
    private const int TextEnter = 905029;

    protected override Node Layout() => PrizeLayout(TextTitle, "rd_node_roulette", TextEnter);

    protected override void Enter(UTBOut_Game_Event_Road_Dungeon_Record node) =>
        Managers.UI.ShowPopup("ui_road_dungeon_roulette_popup", EUI_LoadType.EVENT_ROADDUNGEON, new() { ["RoadDungeonData"] = node });
}

partial class UIRoadDungeonNodePrizePopup
{
    private UIDynamicFlatRewardBoard _board = null!;
    private ActionButton _btnStart = null!;

    protected Node PrizeLayout(int titleId, string icon, int startId)
    {
        Dismissible();
        _btnStart = Kit.PrimaryButton(startId, OnClick_Start, nameof(OnClick_Start)).Filling();
        return Kit.Popup(titleId, Close,
            new Box(BoxStyles.Stage).Filling().Tall(200).With(Kit.Icon(icon, 170)),
            (_board = new UIDynamicFlatRewardBoard(84)).Filling(),
            _btnStart);
    }
}
