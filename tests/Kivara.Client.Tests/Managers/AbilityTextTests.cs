/*
 * Checks the texts that ManagerGame builds for abilities, jokers, mission rewards and enhance
 * types. An ability text comes from a template and a set of recipes, each naming the ability, list
 * and key that supply one placeholder. The helpers at the end build those parts: Ability makes the
 * input, Recipe one entry, and Row stores the template in the live text table and returns the
 * chart row that points to it. Row therefore has to run before GetAbilityInfo, which it does as an
 * argument of that call.
 */
using System.Runtime.CompilerServices;
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA.Tests;

public sealed class AbilityTextTests : PlayerDataTest
{
    private const int TextTemplate = 701000;
    private const ETB_ABILITY_TYPE Enhancing = MULTIPLY_BUFF_CONDITION_ENHANCE_CARD;

    /// <summary>
    /// The declared type picks the conversion and the key refines it, both in any letter case. An
    /// int under "rate" is divided by 100 and cut, so 150 gives 1, while "boss_hp_rate" keeps its
    /// 150. With the text key HP_UP a float becomes a percentage, cut and not rounded: 0.255 is
    /// 25.5 and shows 25. DEBUFF_THROW_HP_UP leaves the placeholder unfilled.
    /// </summary>
    [Theory]
    [InlineData("", "value", "int", "30", "30")]
    [InlineData("", "rate", "Int", "150", "1")]
    [InlineData("", "boss_hp_rate", "int", "150", "150")]
    [InlineData("", "playcard_rank_1", "int", "12", "Q")]
    [InlineData("", "joker_idx", "int", "5", "Spade")]
    [InlineData("", "joker_idx", "int", "6", "6")]
    [InlineData("", "value", "float", "1.50", "1.50")]
    [InlineData("HP_UP", "value", "float", "0.255", "25")]
    [InlineData("HP_UP", "value", "float", "0.53", "53")]
    [InlineData("DEBUFF_THROW_HP_UP", "value", "float", "0.5", "{0}")]
    [InlineData("", "is_under", "bool", "true", "or less")]
    [InlineData("", "Is_Face_Card", "bool", "false", "number card")]
    [InlineData("", "suit", "ETB_Trump_Type", "DIAMOND", "Diamond")]
    [InlineData("", "kind", "etb_enhance_type", "WILDE", "Wild")]
    [InlineData("", "tier", "etb_rarity_type", "TIER_1", "")]
    [InlineData("", "tier", "etb_rarity_type", "TIER_5", "Legendary")]
    [InlineData("", "tier", "etb_joker_rarity_type", "JOKER_TIER_5", "")]
    public void AValueIsShownByItsTypeAndKey(string textKey, string key, string type, string value, string expected)
    {
        // Only joker 5 has a row, and its name key leads to "Spade"; joker 6 has none, so its bare
        // number is shown.
        Chart("joker", new { Idx = 5, Name_Key = 19044 });
        InGameAbility ability = Ability(HP_UP, values: [new(key, type, value)]);

        Assert.Equal(expected, ManagerGame.GetAbilityInfo([ability], Row(textKey, "{0}", Recipe(HP_UP, key))));
    }

    /// <summary>
    /// The order counts only abilities of the recipe's type. Order 1 skips the Enhancing entry with
    /// its 5 and finds the second HP_UP, whose condition is 7; order 2 finds nothing. A missing
    /// value, a repeated placeholder or a number beyond the two recipes leaves the whole template
    /// as it was.
    /// </summary>
    [Theory]
    [InlineData("{1} {0}", 1, "7 1")]
    [InlineData("{0} {1}", 2, "{0} {1}")]
    [InlineData("{0} {1} {0}", 1, "{0} {1} {0}")]
    [InlineData("{0} {2}", 1, "{0} {2}")]
    public void ATemplateIsFilledWhollyOrNotAtAll(string template, int order, string expected)
    {
        List<InGameAbility> abilities =
        [
            Ability(HP_UP, values: [Int("count", 1)]),
            Ability(Enhancing, conditions: [Int("count", 5)]),
            Ability(HP_UP, values: [Int("count", 6)], conditions: [Int("count", 7)]),
        ];

        Assert.Equal(
            expected,
            ManagerGame.GetAbilityInfo(abilities, Row("", template, Recipe(HP_UP, "count"), Recipe(HP_UP, "count", "Conditions", order))));
    }

    [Fact]
    public void AHandUpgradeAlsoShowsWhatItsLevelsAdd()
    {
        // Two recipes fill {0} and {1}; the other two numbers come from this row, multiplied by
        // the 3 levels: 3 × 15 = 45 chips and 3 × 2 = 6 for the multiple.
        Chart("poker_hands", new { Idx = 1, Poker_Hands_Type = "FLUSH", Chip_Upgrade = 15, Multiple_Upgrade = 2 });
        InGameAbility upgrade = Ability(
            ITEM_POKER_HAND_UPGRADE, [Int("value", 3)], [new("poker_hand_type", "etb_poker_hands_type", "FLUSH")]);
        var row = Row(
            "ITEM_POKER_HAND_UPGRADE",
            "{0} {1} {2} {3}",
            Recipe(ITEM_POKER_HAND_UPGRADE, "poker_hand_type", "condition"),
            Recipe(ITEM_POKER_HAND_UPGRADE, "value"));

        Assert.Equal($"{Managers.UI.GetText(19025)} 3 45 6", ManagerGame.GetAbilityInfo([upgrade], row));
    }

    /// <summary>
    /// The count shown is what is still missing, 9 - 2 = 7. In a run the played upgrade takes off 3
    /// more, giving 4, and raises the value from 0.1 to 0.3; outside a run the same bookmark is
    /// passed but changes nothing.
    /// </summary>
    [Theory]
    [InlineData(true, "4 0.3")]
    [InlineData(false, "7 0.1")]
    public void InARunABookmarkSkillShowsItsUpgrades(bool isInGame, string expected)
    {
        var bookmark = new InGameBookMark { Data = new() };
        InGameAbility upgrade = Ability(
            MULTIPLY_BUFF_CONDITION_ENHANCE_CARD_UPGRADE, [Int("decrease_condition_count", 3), new("increase_value", "float", "0.2")]);
        bookmark.ListSkillsPlayed.Add(new InGameBookMarkSkill { bookmark = bookmark, abilities = [upgrade] });
        InGameAbility skill = Ability(
            Enhancing, [new("value", "float", "0.1")], [Int("buff_active_condition_count", 9), Int("condition_count", 2)]);
        var row = Row("", "{0} {1}", Recipe(Enhancing, "condition_count", "Conditions"), Recipe(Enhancing, "value"));

        Assert.Equal(expected, ManagerGame.GetAbilityInfo([skill], row, null, bookmark, isInGame));
    }

    [Fact]
    public void AJokerHasOneTextInARunAndAnotherOutside()
    {
        Chart("in_game_ability_text", new { Idx = 1, Key = "OUT", Text_Key = 19044 }, new { Idx = 2, Key = "IN", Text_Key = 19045 });
        var joker = new InGameJoker { JokerData = new() { Info_Key = "OUT", Info_Key_Ingame = "IN" } };

        // Both keys lead to rows of the ability text chart, so swapping them would swap Spade and
        // Heart.
        Assert.Equal(("Spade", "Heart"), (ManagerGame.GetJokerInfo(joker, false), ManagerGame.GetJokerInfo(joker, true)));
    }

    /// <summary>
    /// Coins show their amount before the name, and the item choice shows its name alone. NONE,
    /// which is the default struct, and MAX have no text, so their enum name is joined to a fixed
    /// ending.
    /// </summary>
    [Fact]
    public void AMissionRewardWithoutATextIsNamedByItsType()
    {
        Assert.Equal(
            ($"5 {Managers.UI.GetText(50028)}", Managers.UI.GetText(50029), "NONE텍스트 추가", "MAX텍스트 추가"),
            (ManagerGame.GetInGameMissionRewardText(new FTB_IN_GAME_MISSION_REWARD(ETB_IN_GAME_MISSION_REWARD_TYPE.COIN, 0, 5, 0)),
             ManagerGame.GetInGameMissionRewardText(new FTB_IN_GAME_MISSION_REWARD(ETB_IN_GAME_MISSION_REWARD_TYPE.ITEM_CHOICE_TIER_1, 0, 1, 0)),
             ManagerGame.GetInGameMissionRewardText(default(FTB_IN_GAME_MISSION_REWARD)),
             ManagerGame.GetInGameMissionRewardText(new FTB_IN_GAME_MISSION_REWARD(ETB_IN_GAME_MISSION_REWARD_TYPE.MAX, 0, 1, 0))));
        // An enhance type outside the known values throws instead of falling back to a text.
        Assert.Equal("type", Assert.Throws<ArgumentOutOfRangeException>(() => ManagerGame.GetEnhanceTypeName((ETB_ENHANCE_TYPE)14)).ParamName);
    }

    private static InGameAbilityValue Int(string key, int value) => new(key, "int", value.ToInvariantText());

    private static InGameAbility Ability(
        ETB_ABILITY_TYPE type, List<InGameAbilityValue>? values = null, List<InGameAbilityValue>? conditions = null) =>
        new() { AbilityData = new() { Avility_Type = type }, values = values ?? [], conditions = conditions ?? [] };

    private static object Recipe(ETB_ABILITY_TYPE type, string key, string area = "Values", int order = 0) =>
        new { Ability_Type = type.ToString(), Ability_Order = order.ToInvariantText(), Format_Area = area, Key = key };

    private static UTBIn_Game_Ability_Text_Record Row(string key, string template, params object[] recipes)
    {
        CommonTexts(Managers.UI).LoadChart(Json.From(new[] { new { Idx = TextTemplate, En = template } }), Language.English);
        // A recipe's position becomes its JSON name, so the first recipe fills {0} and the second
        // {1}.
        string format = Json.From(recipes.Index().ToDictionary(recipe => recipe.Index, recipe => recipe.Item)).ToJson();
        return new() { Key = key, Text_Key = TextTemplate, Format_Data = format };
    }

    /// <summary>
    /// Reaches the private text table by its field name, which the compiler does not check:
    /// renaming the field breaks these tests only when they run.
    /// </summary>
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "_dictTextTable")]
    private static extern ref TextTable CommonTexts(ManagerUI ui);
}
