using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace KIVARA;

public delegate void RefreshAbilityTool();

/// <summary>
/// The abilities that a designer composes in the ability tool, and their JSON text. Nothing is stored or sent: the text is only
/// shown, to be copied. The list holds copies, so an editor that changes an ability writes its copy back with
/// <see cref="UpdateAbility"/>; an entry is told by its chart row and its index together.
/// </summary>
public sealed class MANAGERS_ABILITY_TOOL : Singleton<MANAGERS_ABILITY_TOOL>
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        // The text is read by people and pasted into charts, which keep Korean and signs as they are.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        WriteIndented = false,
    };

    private readonly UIAbilityCreateListPopup? _abilityCreateListPopup;
    private readonly List<InGameAbility> _listCreateAbility = [];

    public MANAGERS_ABILITY_TOOL(UIAbilityCreateListPopup? abilityCreateListPopup = null) => _abilityCreateListPopup = abilityCreateListPopup;

    /// <summary>The list changed: an ability was added or removed.</summary>
    public static event RefreshAbilityTool? OnRefreshAbilityTool;

    /// <summary>An ability of the list was replaced by an edited copy.</summary>
    public static event RefreshAbilityTool? OnUpdateAbility;

    /// <summary>The JSON is about to be written: open editors write their selections back first.</summary>
    public static event RefreshAbilityTool? OnClickCreate;

    public UIAbilityCreateListPopup? AbilityCreateListPopup => _abilityCreateListPopup;

    public IReadOnlyList<InGameAbility> CreateAbilities => _listCreateAbility;

    /// <summary>Called once the scene has loaded the charts; the list needs nothing from them.</summary>
    public override void Init()
    {
    }

    /// <summary>Appends a new ability of that chart row, with its declared values and conditions still unset.</summary>
    public void AddAbility(UTBIn_Game_Ability_Record row)
    {
        _listCreateAbility.Add(new InGameAbility
        {
            AbilityData = row,
            index = Util.RandomIndex(),
            calculateType = ETB_ABILITY_CALCULATE_TYPE.NONE,
            calculateArea = ETB_CALCULATOR_AREA.NONE,
            turnType = ETB_IN_GAME_STATE_TURN.NONE,
            round = 0,
            values = DeclaredEntries(row.Value_Keys, row.Value_Types),
            conditions = DeclaredEntries(row.Condition_Keys, row.Condition_Types),
        });
        OnRefreshAbilityTool?.Invoke();
    }

    public void AddAbility(InGameAbility ability) => _listCreateAbility.Add(ability);

    /// <summary>Removes the first entry that is the same ability; the list is reported changed either way.</summary>
    public void RemoveAbility(InGameAbility ability)
    {
        int position = IndexOf(ability.index, ability.AbilityData);
        if (position >= 0)
            _listCreateAbility.RemoveAt(position);
        OnRefreshAbilityTool?.Invoke();
    }

    /// <summary>Replaces the entry of the same ability by the edited copy. An ability removed meanwhile is left out, unreported.</summary>
    public void UpdateAbility(InGameAbility ability)
    {
        int position = IndexOf(ability.index, ability.AbilityData);
        if (position < 0)
            return;

        _listCreateAbility[position] = ability;
        OnUpdateAbility?.Invoke();
    }

    /// <summary>The entry of that index and chart row; the empty ability, without a chart row, when there is none.</summary>
    public InGameAbility GetAbility(ulong index, UTBIn_Game_Ability_Record? row)
    {
        int position = IndexOf(index, row);
        return position < 0 ? default : _listCreateAbility[position];
    }

    /// <summary>The whole list as one compact JSON array, after every open editor has written its selections back.</summary>
    public string CreateJsonToAbility()
    {
        OnClickCreate?.Invoke();
        return JsonSerializer.Serialize(_listCreateAbility.Select(InGameAbility_CreateTool.From).ToList(), JsonOptions);
    }

    private static List<InGameAbilityValue> DeclaredEntries(string[] keys, string[] types)
    {
        List<InGameAbilityValue> entries = [];
        for (int i = 0; i < keys.Length && i < types.Length; i++)
        {
            if (IsDeclared(keys[i]) && IsDeclared(types[i]))
                entries.Add(new InGameAbilityValue(keys[i], types[i], null));
        }

        return entries;

        static bool IsDeclared(string name) => name.Length > 0 && name != "NONE";
    }

    private int IndexOf(ulong index, UTBIn_Game_Ability_Record? row) =>
        _listCreateAbility.FindIndex(entry => entry.index == index && entry.AbilityData == row);

    /// <summary>An ability as the charts write it. Enumerations are written by member name, or as a number where there is none.</summary>
    public readonly record struct InGameAbility_CreateTool(
        [property: JsonPropertyOrder(0)] string ability_type,
        [property: JsonPropertyOrder(1)] string calculate_type,
        [property: JsonPropertyOrder(2)] string calculate_area,
        [property: JsonPropertyOrder(3)] string turn_type,
        [property: JsonPropertyOrder(4)] List<InGameAbilityValue>? values,
        [property: JsonPropertyOrder(5)] List<InGameAbilityValue>? conditions)
    {
        public static InGameAbility_CreateTool From(InGameAbility ability) => new(
            ability.Type.ToString(),
            ability.calculateType.ToString(),
            ability.calculateArea.ToString(),
            ability.turnType.ToString(),
            ability.values,
            ability.conditions);
    }
}
