/*
 * Decides which delegate answers each question the engine asks of an ability type.
 * RegisterAbilityLogics fills the Logics tables with hand-written logics; LoadAbilityLogics then
 * groups the types of AbilityData by category and binds the tables into one handler dictionary per
 * question. Registrations and chart changes reach the dictionaries only through another load.
 * ClearAbilityLogics empties the bound state but keeps Logics, so a later load can rebuild it.
 */
using static KIVARA.ETB_ABILITY_TYPE;
using Category = KIVARA.ETB_ABILITY_CATEGORY_TYPE;

namespace KIVARA;

// Which logic answers for which ability type. A type without an entry contributes nothing to that question.
public sealed partial class BattleCore
{
    /// <summary>
    /// Used for the tables that no chart category limits: conditions, consumables and scrolls. It
    /// includes NONE, which Bind skips.
    /// </summary>
    private static readonly ETB_ABILITY_TYPE[] AllAbilityTypes = Enum.GetValues<ETB_ABILITY_TYPE>();

    private readonly Dictionary<ETB_ABILITY_TYPE, ChipLogic> _abilityHandlers_Chip = [];
    private readonly Dictionary<ETB_ABILITY_TYPE, MultipleLogic> _abilityHandlers_Multiple = [];
    private readonly Dictionary<ETB_ABILITY_TYPE, DollarLogic> _abilityHandlers_Dollar = [];
    private readonly Dictionary<ETB_ABILITY_TYPE, DestroyLogic> _abilityHandlers_Destroy = [];
    private readonly Dictionary<ETB_ABILITY_TYPE, RepetitionLogic> _abilityHandlers_Repetition = [];
    /// <summary>
    /// Holds an entry for every type but NONE, because its binding covers all types and has a
    /// fallback.
    /// </summary>
    private readonly Dictionary<ETB_ABILITY_TYPE, ConditionLogic> _abilityHandlers_Condition = [];
    private readonly Dictionary<ETB_ABILITY_TYPE, ItemLogic> _abilityHandlers_ConsumeItem = [];
    private readonly Dictionary<ETB_ABILITY_TYPE, ItemLogic> _abilityHandlers_ScrollItem = [];
    private readonly Dictionary<ETB_ABILITY_TYPE, EtcLogic> _abilityHandlers_ETC = [];
    /// <summary>
    /// Must be filled before the category-bound handlers, which take their types from it.
    /// </summary>
    private readonly Dictionary<Category, ETB_ABILITY_TYPE[]> _abilityTypesByCategory = [];

    /// <summary>The logics of particular types. A change takes effect with the next <see cref="LoadAbilityLogics"/>.</summary>
    public AbilityLogics Logics { get; } = new();

    /// <summary>The types that the ability chart lists under a category, in chart order: the order in which they are asked.</summary>
    public IReadOnlyList<ETB_ABILITY_TYPE> GetAbilityTypesByCategory(Category category) =>
        _abilityTypesByCategory.GetValueOrDefault(category, []);

    /// <summary>A multiplying ability states only the part above 1.</summary>
    public static float GetMultipleValue(ETB_ABILITY_CALCULATE_TYPE type, float value) =>
        type == ETB_ABILITY_CALCULATE_TYPE.MULTIPLY ? value + 1f : value;

    /// <summary>
    /// Clamps a negative count to 0: (true, 3) gives 3, (true, -2) gives 0, and (false, 3) gives 0.
    /// </summary>
    public static int GetRepetitionValue(bool isRepeat, int repeatCount) => isRepeat ? Math.Max(0, repeatCount) : 0;

    /// <summary>
    /// Can be called repeatedly, since each Bind clears its dictionary first. For a type charted
    /// under CHIP, a registered chip logic wins and otherwise the fallback answers; a chip logic
    /// registered for a type not charted there gets no entry.
    /// </summary>
    public void LoadAbilityLogics()
    {
        foreach (var category in Enum.GetValues<Category>())
        {
            // A record with several categories is listed under each of them. The query runs in the
            // next line, which stores a copy, so later chart changes stay unseen until the next
            // load.
            var records = AbilityData.Values.Where(record => record.Categorys.Contains(category));
            _abilityTypesByCategory[category] = [.. records.Select(record => record.Avility_Type)];
        }

        // These have to follow the loop above, or they would bind the types of the previous load,
        // or none at all. Among themselves their order is free, as each fills only its own
        // dictionary.
        InitAbilitiableLogics_Chip();
        InitAbilitiableLogics_Multiple();
        InitAbilitiableLogics_Dollar();
        InitAbilitiableLogics_Repetition();
        InitAbilitiableLogics_Destroy();
        InitAbilitiableLogics_ETC();
        InitAbilitiableLogics_Condition();
        InitAbilitiableLogics_ConsumeItem();
        InitAbilitiableLogics_ScrollItem();
    }

    /// <summary>Fills <see cref="Logics"/>; each family of logics has one method that is called from here.</summary>
    private void RegisterAbilityLogics()
    {
        // Fixed rules of the engine carry these out, so they never pass the gate by themselves.
        Logics.Condition.Register(
            [COPY_RIGHT, GET_GOLD_DECK_PLAYCARD_RANK_COUNT, LIMIT_TROW_COUNT, MORE_TRIGGER_POKER_HAND_LEVEL_UP], (_, _, _) => false);

        // If two of these methods register the same type in the same table, the later call wins,
        // because Register overwrites.
        RegisterCardTriggers();
        RegisterPokerHandTriggers();
        RegisterPlayedCardTriggers();
        RegisterHeldCardTriggers();
        RegisterTurnTriggers();
        RegisterHandLevels();
        RegisterDeckSizeAbilities();
        RegisterDeckRankAndSuitAbilities();
        RegisterDeckEnhancementAbilities();
        RegisterCardCreation();
        RegisterCardChanges();
        RegisterGraveCounts();
        RegisterCardDestruction();
        RegisterResurrection();
        RegisterSteadyGrowth();
        RegisterStreaks();
        RegisterMovingTargets();
        RegisterWearingOut();
        RegisterWaits();
        RegisterCharges();
        RegisterEnhancementBuff();
        RegisterCompounding();
        RegisterRepetition();
        RegisterLuck();
        RegisterEconomy();
        RegisterJokerRow();
        RegisterMastery();
        RegisterItemRow();
        RegisterBonusAttacks();
        RegisterBossSilencing();
        RegisterConsumableEffects();
        RegisterScrollEffects();
    }

    // A negative value wraps around, and so lowers the wrapping sum that it is added to.
    private void InitAbilitiableLogics_Chip() =>
        Logics.Chip.Bind(_abilityHandlers_Chip, GetAbilityTypesByCategory(Category.CHIP), (_, ability) => (ulong)ability.IntValue());

    /// <summary>
    /// The fallback returns the value as it stands, without the 1 that GetMultipleValue adds for a
    /// multiplying ability.
    /// </summary>
    private void InitAbilitiableLogics_Multiple() =>
        Logics.Multiple.Bind(
            _abilityHandlers_Multiple, GetAbilityTypesByCategory(Category.MULTIPLY), (_, ability, _) => ability.FloatValue());

    private void InitAbilitiableLogics_Dollar() =>
        Logics.Dollar.Bind(_abilityHandlers_Dollar, GetAbilityTypesByCategory(Category.GOLD), (_, ability) => ability.IntValue());

    /// <summary>
    /// The fallback grants one repetition when the ability's condition holds, and none otherwise.
    /// It tests the condition each time it is asked, not while binding.
    /// </summary>
    private void InitAbilitiableLogics_Repetition() =>
        Logics.Repetition.Bind(
            _abilityHandlers_Repetition,
            GetAbilityTypesByCategory(Category.REPETITION),
            (context, ability) => IsAbilityCondition(ability, context, false) ? 1 : 0);

    /// <summary>
    /// By default a holder is destroyed once its "is_destroy" condition is set, which is what
    /// MarkSpent stores.
    /// </summary>
    private void InitAbilitiableLogics_Destroy() =>
        Logics.Destroy.Bind(
            _abilityHandlers_Destroy, GetAbilityTypesByCategory(Category.DESTROY), (_, ability) => ability.BoolCondition("is_destroy"));

    /// <summary>
    /// There is no fallback, so a type needs both the ETC category in the chart and a registered
    /// logic to get an entry.
    /// </summary>
    private void InitAbilitiableLogics_ETC() => Logics.Etc.Bind(_abilityHandlers_ETC, GetAbilityTypesByCategory(Category.ETC));

    /// <summary>
    /// The gate is open by default: only a registered condition can hold a type back, as the
    /// always-false ones in RegisterAbilityLogics do.
    /// </summary>
    private void InitAbilitiableLogics_Condition() => Logics.Condition.Bind(_abilityHandlers_Condition, AllAbilityTypes, (_, _, _) => true);

    /// <summary>
    /// Without a fallback, only types with a registered logic get an entry, whatever their chart
    /// categories; scrolls below work the same way.
    /// </summary>
    private void InitAbilitiableLogics_ConsumeItem() => Logics.ConsumeItem.Bind(_abilityHandlers_ConsumeItem, AllAbilityTypes);

    private void InitAbilitiableLogics_ScrollItem() => Logics.ScrollItem.Bind(_abilityHandlers_ScrollItem, AllAbilityTypes);

    /// <summary>
    /// After this GetAbilityTypesByCategory returns an empty list for any category, until the next
    /// load.
    /// </summary>
    private void ClearAbilityLogics()
    {
        _abilityTypesByCategory.Clear();
        _abilityHandlers_Chip.Clear();
        _abilityHandlers_Multiple.Clear();
        _abilityHandlers_Dollar.Clear();
        _abilityHandlers_Repetition.Clear();
        _abilityHandlers_Destroy.Clear();
        _abilityHandlers_ETC.Clear();
        _abilityHandlers_Condition.Clear();
        _abilityHandlers_ConsumeItem.Clear();
        _abilityHandlers_ScrollItem.Clear();
    }
}
