namespace KIVARA;

/// <summary>The parameters that many ability types share, and their readers.</summary>
internal static class AbilityKeys
{
    public const string IncreaseTurn = "increase_turn";
    public const string DecreaseTurn = "decrease_turn";
    public const string ResetTurn = "reset_turn";
    public const string ChangeTurn = "change_turn";
    public const string Count = "count";
    public const string CurrentCount = "current_count";
    public const string ConditionCount = "condition_count";
    public const string DefaultValue = "default_value";
    public const string ValueMax = "value_max";

    private const int MostNumberedKeys = 10;

    extension(InGameAbility ability)
    {
        public ETB_Trump_Type Suit(string key = "trump_type") => ability.EnumCondition<ETB_Trump_Type>(key);

        public int Rank(string key = "playcard_rank") => ability.IntCondition(key);

        public ETB_ENHANCE_TYPE Enhancement(string key = "playcard_enhance") => ability.EnumCondition<ETB_ENHANCE_TYPE>(key);

        public ETB_Poker_Hands_Type PokerHand(string key = "poker_hand_type") => ability.EnumCondition<ETB_Poker_Hands_Type>(key);

        public int Rate => ability.IntCondition("rate");

        public bool AsksForFaceCards => ability.BoolCondition("Is_Face_Card");

        public bool IsCounterFull => ability.IntCondition(CurrentCount) >= ability.IntCondition(ConditionCount);

        /// <summary>The mult that changes nothing: 1 for a multiplying ability, else 0.</summary>
        public float NeutralMult => BattleCore.GetMultipleValue(ability.calculateType, 0f);

        /// <summary>The ability's "value" taken so many times, on top of the neutral mult.</summary>
        public float MultTimes(int times) => BattleCore.GetMultipleValue(ability.calculateType, ability.FloatValue() * times);

        public float CappedMultTimes(int times) => MathF.Min(ability.MultTimes(times), ability.FloatCondition(ValueMax));

        public ulong ChipsTimes(int times) => (ulong)(ability.IntValue() * times);

        /// <summary>How many whole groups of the size that a condition names an amount makes; none for a size of 0.</summary>
        public int GroupsIn(int amount, string sizeKey = Count) => ability.IntCondition(sizeKey) is var size and not 0 ? amount / size : 0;

        public bool IsKeyTurn(string key, in EvaluateContext context) =>
            ability.EnumCondition<ETB_IN_GAME_STATE_TURN>(key) == context.calculateTurn;

        /// <summary>The ranks "playcard_rank_1" and so on.</summary>
        public int[] Ranks(int count) => [.. Enumerable.Range(1, count).Select(number => ability.Rank($"playcard_rank_{number}"))];

        /// <summary>The conditions "stem_1", "stem_2" and so on, up to the first that is missing.</summary>
        public List<string> NumberedKeys(string stem) =>
            [.. Enumerable.Range(1, MostNumberedKeys).Select(number => $"{stem}_{number}").TakeWhile(key => ability.HasCondition(key))];

        /// <summary>Asks for the holder's destruction, which follows in the same evaluation.</summary>
        public void MarkSpent() => ability.StoreCondition("is_destroy", "1");
    }
}
