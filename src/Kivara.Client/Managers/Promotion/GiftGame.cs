namespace KIVARA;

/// <summary>The state of the gift board.</summary>
public enum E_GIFT_EVENT_STATE
{
    NONE = 0,
    WAIT = 1,
    PLAY = 2,
}

/// <summary>What the gift rules ask the board screen to show, in the order they happen.</summary>
public enum E_GIFT_EVENT_GAME_MESSAGE
{
    NONE = 0,
    OPEN_CELL = 1,
    SHOW_SELECT_ABILITY = 2,
    SHOW_SELECT_MINE = 3,
    SELECT_COMPLETE = 4,
    EXPLODE = 5,
    GIFT_FULL_OPEN = 6,
    ADD_SHIELD = 7,
    USE_SHIELD = 8,
    MARK = 9,
    MULTIPLY_VALUE = 10,
    GIVE_UP = 11,
}

/// <summary>One box of the gift board.</summary>
public sealed class GiftCellInfo(int index)
{
    public int Index { get; } = index;

    public bool IsMine { get; set; }

    public bool IsOpen { get; set; }

    /// <summary>Marked by an ability while closed: safe on a gift, danger on a mine.</summary>
    public bool IsMark { get; set; }

    public GiftCellRewardInfo? Reward { get; set; }

    /// <summary>Opening this mine costs a life; false once it has been defused.</summary>
    public bool IsDamage { get; set; }

    public ETB_GIFT_ABILITY Ability { get; set; }

    public int AbilityValue { get; set; }
}

/// <summary>What an opened gift gave.</summary>
/// <param name="Multiply">The multiplier to show; 0 for none.</param>
public sealed record GiftCellRewardInfo(UTBOut_Game_Item_Record Item, int Multiply, int Count);

/// <summary>One game on the gift board.</summary>
public sealed class GiftGameInfoClass
{
    public Dictionary<int, GiftCellInfo> CellGrid { get; } = [];

    public bool IsSet { get; set; }

    public int PlayPoint { get; set; }

    public int GiftCount { get; set; }

    /// <summary>The mines that did damage.</summary>
    public int MineCount { get; set; }

    /// <summary>The cell that waits for the player's choice.</summary>
    public GiftCellInfo? SelectedCell { get; set; }

    public List<UTBOut_Game_Event_Gift_Record> AbilitySelectList { get; } = [];

    public int ShieldCount { get; set; }

    /// <summary>A multiplier waiting for the next gift.</summary>
    public UTBOut_Game_Event_Gift_Record? ExecuteOnceAbility { get; set; }

    public void Clear()
    {
        CellGrid.Clear();
        AbilitySelectList.Clear();
        IsSet = false;
        PlayPoint = GiftCount = MineCount = ShieldCount = 0;
        SelectedCell = null;
        ExecuteOnceAbility = null;
    }
}

/// <summary>A message of the gift rules, with its parameters.</summary>
public sealed class GiftMessage(E_GIFT_EVENT_GAME_MESSAGE message, Dictionary<string, object>? param = null)
{
    public E_GIFT_EVENT_GAME_MESSAGE Message { get; } = message;

    public Dictionary<string, object>? Param { get; } = param;

    /// <summary>The parameter under the key when it holds a value of that type; otherwise the type's default and false.</summary>
    public bool TryGetParam<T>(string key, out T value)
        where T : struct
    {
        if (Param != null && Param.TryGetValue(key, out object? boxed) && boxed is T stored)
        {
            value = stored;
            return true;
        }

        value = default;
        return false;
    }
}
