/*
 * Holds the game's tunable values as one flat object with a property per setting, grouped by
 * feature. Most values are read directly from their property; shop prices can also be asked for by
 * tier, where the three GetShopCost overloads pass their ten cost properties to OfTier, which
 * picks one. Numbers start at 0, and texts and lists start empty, so a value read before the
 * settings are applied is that default and raises no error. The setters are public because the
 * object is filled after it is built, and moving a declaration changes when its value is applied.
 */
namespace KIVARA;

/// <summary>The design values that are single numbers or texts. They are applied in the order in which they stand here.</summary>
public sealed class UTBConfig_Setting : SettingsChart
{
    // Shop pages and the calendar
    public string Shop_Event_Group_Banner_6 { get; set; } = "";
    public string Shop_Event_Group_Banner_7 { get; set; } = "";
    public string Shop_Event_Group_Banner_8 { get; set; } = "";
    public string Shop_Event_Group_Banner_9 { get; set; } = "";
    public string IOS_Unplug_Coupon_Version { get; set; } = "";
    public int ServerResetTime { get; set; }
    /// <summary>
    /// The reset time is split into an hour here and minutes in DayResetMin, so both must be read
    /// together; 5 and 30 would mean 5:30.
    /// </summary>
    public int DayResetHour { get; set; }
    public int DayResetMin { get; set; }
    public int Mileage1_Period_Product_Count_Daily { get; set; }
    public int Mileage1_Period_Product_Count_Weekly { get; set; }
    public int Mileage1_Period_Product_Count_Monthly { get; set; }
    public int Mileage2_Period_Product_Count_Daily { get; set; }
    public int Mileage2_Period_Product_Count_Weekly { get; set; }
    public int Mileage2_Period_Product_Count_Monthly { get; set; }

    // The start of a run, its coins and its shop
    public int TurnTime { get; set; }
    /// <summary>
    /// A float applied to coin amounts that are whole numbers, so the code that uses it must decide
    /// how to round the result.
    /// </summary>
    public float IngameSellDecreaseRatio { get; set; }
    public int Price_Enhance { get; set; }
    public int Price_Edition { get; set; }
    public int Price_Mark { get; set; }
    public int DefaultHandCount { get; set; }
    public int DefaultJokerCount { get; set; }
    public int DefaultItemCount { get; set; }
    public int DefaultRerollCost { get; set; }
    /// <summary>
    /// A float, although DefaultRerollCost is an int, so a cost computed from both has to be
    /// converted back to whole coins.
    /// </summary>
    public float RerollIncreaseCost { get; set; }
    public int DefaultCoin { get; set; }
    public int CoinInterest { get; set; }
    public int DefaultInterestMax { get; set; }
    public int InterestCondition { get; set; }
    public int AttackBonusCoin { get; set; }
    public int DefaultAttackCount { get; set; }
    public int DefaultThrowCount { get; set; }
    public int Shop_Lock_Cost { get; set; }
    /// <summary>
    /// Only levels 1, 3, 5, 7 and 10 have a property. Code that starts from another level, such as
    /// 4, must first choose one of these five.
    /// </summary>
    public int Overkill_Coin_Level_1 { get; set; }
    public int Overkill_Coin_Level_3 { get; set; }
    public int Overkill_Coin_Level_5 { get; set; }
    public int Overkill_Coin_Level_7 { get; set; }
    public int Overkill_Coin_Level_10 { get; set; }

    // Growth of jokers, poker hands and bookmarks
    public int joker_piece_max_level { get; set; }
    public float joker_piece_enhance_condition_rate { get; set; }
    public int joker_piece_enhance_att_damages { get; set; }
    public int joker_piece_enhance_count { get; set; }
    public int joker_piece_enhance_gold_price { get; set; }
    public int poker_hand_piece_max_level { get; set; }
    public int poker_hand_enhance_count { get; set; }
    public int poker_hand_enhance_gold_price { get; set; }
    public int bookmark_piece_max_level { get; set; }
    public int bookmark_enhance_count { get; set; }

    // Ranked runs
    public int Rank_Boss_round { get; set; }
    public int Rank_Boss_hp_increase { get; set; }
    public int Rank_Monster_hp_value { get; set; }
    /// <summary>
    /// The two monster increases are floats and can hold a fraction such as 1.5, while
    /// Rank_Boss_hp_increase is an int and cannot.
    /// </summary>
    public float Rank_Monster_hp_increase1 { get; set; }
    public int Rank_Monster_hp_increase_condition2 { get; set; }
    public float Rank_Monster_hp_increase2 { get; set; }
    public int Rank_Round_Clear_Coin { get; set; }
    public string Rank_Shop_Type { get; set; } = "";

    // Player level and play points
    public int Out_Game_User_Lv_Max { get; set; }
    public int Play_Point_Base_Max { get; set; }
    /// <summary>
    /// Shares its name with Play_Point_Max in UTBOut_Game_User_Lv_Record, which holds a value per
    /// player level. The two are independent, so check which one a caller reads before changing
    /// either.
    /// </summary>
    public int Play_Point_Max { get; set; }
    public int Play_Point_Get_Time_S { get; set; }
    public int Play_Point_Get { get; set; }
    public int Play_Point_Fail_Cost_Rate { get; set; }

    // Summons
    public int Gatcha_Count_Max { get; set; }
    public int Gatcha_Standard_Coin { get; set; }
    public int Gatcha_Pickup1_Coin { get; set; }
    public int Gatcha_Pickup2_Coin { get; set; }
    public int Gatcha_Daily_Ad_Max { get; set; }
    public int Gatcha_Daily_VIP_Max { get; set; }
    public int Gatcha_Mileage_Overgrowth1 { get; set; }
    public int Gatcha_Mileage_Overgrowth2 { get; set; }
    /// <summary>
    /// Closing times are kept as text and start empty, so code that parses them must cope with an
    /// empty string as well as a date.
    /// </summary>
    public string Gatcha_Pickup1_Closetime { get; set; } = "";
    public string Gatcha_Pickup2_Closetime { get; set; } = "";

    // Offers during a run; rates are in ten-thousandths
    public int DefaultRerollCost_Choose_Reward { get; set; }
    /// <summary>
    /// An int, unlike the float RerollIncreaseCost of the shop, so this increase cannot hold a
    /// fraction.
    /// </summary>
    public int RerollIncreaseCost_Choose_Reward { get; set; }
    public int Shop_JOKER_Max_Count { get; set; }
    public int Shop_SCROLL_Max_Count { get; set; }
    public int Shop_ITEM_Max_Count { get; set; }
    /// <summary>
    /// As a worked rate, 2500 stands for 2500 / 10000, which is 25 percent; 10000 is certainty.
    /// </summary>
    public int Rate_Playcard_Enhance { get; set; }
    public int Rate_Joker_Enhance { get; set; }

    // Diamonds for a step of a pass
    public int Pass_Skip_Cost { get; set; }
    public int Pass_Rank_Skip_Cost { get; set; }

    // The between-rounds shop, by tier
    public int Shop_Rate_JOKER_TIER_1 { get; set; }
    /// <summary>
    /// The rates here are separate from the weights that UTBIn_Game_Shop_LV_Record keeps for each
    /// shop level, and GetShopCost does not read them.
    /// </summary>
    public int Shop_Rate_JOKER_TIER_2 { get; set; }
    public int Shop_Rate_JOKER_TIER_3 { get; set; }
    public int Shop_Rate_JOKER_TIER_4 { get; set; }
    public int Shop_Rate_JOKER_TIER_5 { get; set; }
    public int Shop_Rate_JOKER_TIER_6 { get; set; }
    public int Shop_Rate_JOKER_TIER_7 { get; set; }
    public int Shop_Rate_JOKER_TIER_8 { get; set; }
    public int Shop_Rate_JOKER_TIER_9 { get; set; }
    public int Shop_Rate_JOKER_TIER_10 { get; set; }
    /// <summary>
    /// Joker costs are handed to OfTier by position, so the argument list in GetShopCost has to
    /// stay in tier order; a swapped pair would compile and silently exchange two prices.
    /// </summary>
    public int Shop_Cost_JOKER_TIER_1 { get; set; }
    public int Shop_Cost_JOKER_TIER_2 { get; set; }
    public int Shop_Cost_JOKER_TIER_3 { get; set; }
    public int Shop_Cost_JOKER_TIER_4 { get; set; }
    public int Shop_Cost_JOKER_TIER_5 { get; set; }
    public int Shop_Cost_JOKER_TIER_6 { get; set; }
    public int Shop_Cost_JOKER_TIER_7 { get; set; }
    public int Shop_Cost_JOKER_TIER_8 { get; set; }
    public int Shop_Cost_JOKER_TIER_9 { get; set; }
    public int Shop_Cost_JOKER_TIER_10 { get; set; }
    /// <summary>
    /// Item tiers stand before scroll tiers here, while UTBIn_Game_Shop_LV_Record lists scrolls
    /// before items; mind this when copying values between the two.
    /// </summary>
    public int Shop_Rate_ITEM_TIER_1 { get; set; }
    public int Shop_Rate_ITEM_TIER_2 { get; set; }
    public int Shop_Rate_ITEM_TIER_3 { get; set; }
    public int Shop_Rate_ITEM_TIER_4 { get; set; }
    public int Shop_Rate_ITEM_TIER_5 { get; set; }
    public int Shop_Rate_ITEM_TIER_6 { get; set; }
    public int Shop_Rate_ITEM_TIER_7 { get; set; }
    public int Shop_Rate_ITEM_TIER_8 { get; set; }
    public int Shop_Rate_ITEM_TIER_9 { get; set; }
    public int Shop_Rate_ITEM_TIER_10 { get; set; }
    public int Shop_Cost_ITEM_TIER_1 { get; set; }
    public int Shop_Cost_ITEM_TIER_2 { get; set; }
    public int Shop_Cost_ITEM_TIER_3 { get; set; }
    public int Shop_Cost_ITEM_TIER_4 { get; set; }
    public int Shop_Cost_ITEM_TIER_5 { get; set; }
    public int Shop_Cost_ITEM_TIER_6 { get; set; }
    public int Shop_Cost_ITEM_TIER_7 { get; set; }
    public int Shop_Cost_ITEM_TIER_8 { get; set; }
    public int Shop_Cost_ITEM_TIER_9 { get; set; }
    public int Shop_Cost_ITEM_TIER_10 { get; set; }
    public int Shop_Rate_SCROLL_TIER_1 { get; set; }
    public int Shop_Rate_SCROLL_TIER_2 { get; set; }
    public int Shop_Rate_SCROLL_TIER_3 { get; set; }
    public int Shop_Rate_SCROLL_TIER_4 { get; set; }
    public int Shop_Rate_SCROLL_TIER_5 { get; set; }
    public int Shop_Rate_SCROLL_TIER_6 { get; set; }
    public int Shop_Rate_SCROLL_TIER_7 { get; set; }
    public int Shop_Rate_SCROLL_TIER_8 { get; set; }
    public int Shop_Rate_SCROLL_TIER_9 { get; set; }
    public int Shop_Rate_SCROLL_TIER_10 { get; set; }
    public int Shop_Cost_SCROLL_TIER_1 { get; set; }
    public int Shop_Cost_SCROLL_TIER_2 { get; set; }
    public int Shop_Cost_SCROLL_TIER_3 { get; set; }
    public int Shop_Cost_SCROLL_TIER_4 { get; set; }
    public int Shop_Cost_SCROLL_TIER_5 { get; set; }
    public int Shop_Cost_SCROLL_TIER_6 { get; set; }
    public int Shop_Cost_SCROLL_TIER_7 { get; set; }
    public int Shop_Cost_SCROLL_TIER_8 { get; set; }
    public int Shop_Cost_SCROLL_TIER_9 { get; set; }
    public int Shop_Cost_SCROLL_TIER_10 { get; set; }

    // Random status abilities
    public int User_Status__Random_Ability_Reroll_Cost { get; set; }
    /// <summary>
    /// This name has a single underscore after Status where the reroll cost above has two, and
    /// spells Increace with a c. Both forms are part of the identifiers, so a text search for the
    /// usual spelling misses them.
    /// </summary>
    public int User_Status_Random_Ability_Reroll_Cost_Increace_Multiple { get; set; }
    public int User_Status_Random_Ability_Default_Count { get; set; }
    public int User_Status_Random_Ability_Preset_Max { get; set; }
    public int User_Status_Random_Ability_Preset_Cost { get; set; }
    public int User_Status_Random_Ability_Preset_Cost_Increace { get; set; }

    // The stages whose clear opens a feature, and the text ids of its name
    public int Unlock_Contents_Dungeon { get; set; }
    /// <summary>
    /// The text id belongs to the stage setting above it; change the two as a pair when another
    /// feature takes this place.
    /// </summary>
    public int Unlock_Contents_Dungeon_Text { get; set; }
    public int Unlock_Contents_Status { get; set; }
    public int Unlock_Contents_Status_Text { get; set; }

    // Around the lobby
    public int User_Nickname_Change_Cost { get; set; }
    public int Rank_Free_Ticket_Count { get; set; }
    public int Notice_Count { get; set; }
    public string Url_Summon_Notice_Normal { get; set; } = "";
    public string Url_Summon_Notice_Pickup { get; set; } = "";

    // Bookmark experience
    public int Bookmark_EXP_S { get; set; }
    public int Bookmark_EXP_M { get; set; }
    public int Bookmark_EXP_L { get; set; }
    public int Bookmark_EXP_XL { get; set; }
    public int Bookmark_Exp_Gold_Price { get; set; }

    // Services, events and log uploads
    public int VIP_Ad_Skip_Gold_Increase { get; set; }
    public string Support_Contact_Mail { get; set; } = "";
    public int Review_Stage_Idx { get; set; }
    /// <summary>
    /// Declared as int and not bool, so C# code cannot use it as a condition directly and must
    /// compare it with a number. The same holds for the other on/off settings in this class.
    /// </summary>
    public int Is_Week_Rank_Open { get; set; }
    /// <summary>
    /// Starts as an empty array and not null, so looping over it or searching it before the
    /// settings are applied finds nothing and does not fail.
    /// </summary>
    public string[] White_List_Chat_Ads { get; set; } = [];
    public int In_Game_Ads_On { get; set; }
    public string Back_End_Function_Name_LIVE { get; set; } = "";
    public string Back_End_Function_Name_DEV { get; set; } = "";
    public int Event_Card_Master_History_Max { get; set; }
    public string Event_Card_Master_Remain_Card_Reward { get; set; } = "";
    public int Is_Chapter_Battle_Log_Upload { get; set; }
    public int Rank_Battle_Log_Upload_Round { get; set; }

    // Co-op; timers are in seconds
    public string[] CO_OP_Active_List { get; set; } = [];
    public int Is_CO_OP_Active { get; set; }
    /// <summary>
    /// Whole seconds, so a minute and a half is 90 and fractions cannot be given.
    /// </summary>
    public int CO_OP_BattleTimer { get; set; }
    public int CO_OP_ShopTimer { get; set; }
    public int CO_OP_RaddyTimer { get; set; }
    public int CO_OP_GameCompleteTimer { get; set; }

    // Daily-dungeon entries per day
    public int AdDailyDungeonCount { get; set; }
    /// <summary>
    /// Kept apart from AdDailyDungeonCount; nothing here adds the two, so a daily total has to be
    /// computed by the caller.
    /// </summary>
    public int DailyDungeonCount { get; set; }

    /// <summary>
    /// A version held as text. Compared as plain text, "1.10" sorts before "1.9", so an ordering
    /// check has to compare the numeric parts.
    /// </summary>
    public string PC_Open_Version { get; set; } = "";

    /// <summary>The base shop price of a tier; 0 outside tiers 1 to 10.</summary>
    public int GetShopCost(ETB_JOKER_RARITY_TYPE tier) => OfTier(
        (int)tier,
        Shop_Cost_JOKER_TIER_1, Shop_Cost_JOKER_TIER_2, Shop_Cost_JOKER_TIER_3, Shop_Cost_JOKER_TIER_4, Shop_Cost_JOKER_TIER_5,
        Shop_Cost_JOKER_TIER_6, Shop_Cost_JOKER_TIER_7, Shop_Cost_JOKER_TIER_8, Shop_Cost_JOKER_TIER_9, Shop_Cost_JOKER_TIER_10);

    /// <summary>The base shop price of a tier; 0 outside tiers 1 to 10.</summary>
    public int GetShopCost(ETB_ITEM_RARITY_TYPE tier) => OfTier(
        (int)tier,
        Shop_Cost_ITEM_TIER_1, Shop_Cost_ITEM_TIER_2, Shop_Cost_ITEM_TIER_3, Shop_Cost_ITEM_TIER_4, Shop_Cost_ITEM_TIER_5,
        Shop_Cost_ITEM_TIER_6, Shop_Cost_ITEM_TIER_7, Shop_Cost_ITEM_TIER_8, Shop_Cost_ITEM_TIER_9, Shop_Cost_ITEM_TIER_10);

    /// <summary>The base shop price of a tier; 0 outside tiers 1 to 10.</summary>
    public int GetShopCost(ETB_SCROLL_RARITY_TYPE tier) => OfTier(
        (int)tier,
        Shop_Cost_SCROLL_TIER_1, Shop_Cost_SCROLL_TIER_2, Shop_Cost_SCROLL_TIER_3, Shop_Cost_SCROLL_TIER_4, Shop_Cost_SCROLL_TIER_5,
        Shop_Cost_SCROLL_TIER_6, Shop_Cost_SCROLL_TIER_7, Shop_Cost_SCROLL_TIER_8, Shop_Cost_SCROLL_TIER_9, Shop_Cost_SCROLL_TIER_10);

    /// <summary>
    /// Tiers count from 1 and the span from 0, hence the subtraction: joker tier 3 reads values[2],
    /// which is Shop_Cost_JOKER_TIER_3. Tier 0, a negative tier or tier 11 fails the range check
    /// and gives 0 instead of an exception, so a caller cannot tell an unknown tier from a price of
    /// 0. The overloads cast their enum to int, so each enum member's number must equal its tier.
    /// To add an eleventh tier, append its cost as the last argument; the upper bound follows from
    /// the length.
    /// </summary>
    private static int OfTier(int tier, params ReadOnlySpan<int> values) => tier >= 1 && tier <= values.Length ? values[tier - 1] : 0;
}
