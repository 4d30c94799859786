/*
 * Pins down the protobuf bytes that logs, steps, results and game objects turn into, and the
 * numbering of the enumerations inside them. Most tests build one object, convert it with ToProto
 * and compare the serialized message with hex text. A field at its default value normally leaves
 * no bytes, so what is missing from an expected string matters as much as what is there. The last
 * test compares the game's enumerations with the schema's by reflection, because the converters
 * carry over numbers and not names.
 */
using System.Globalization;
using Google.Protobuf;
using KIVARA.Protocol;
using KIVARA.Testing;
using static KIVARA.BattleLogPayloadHelper;
using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA.Tests;

// Peers compare a digest of these bytes and saves hold them. The expected ones were put together by hand, field by field.
public sealed class BattleLogBytesTests
{
    /// <summary>
    /// A scalar writes both fractions as text even when it holds another kind of value, so these
    /// bytes close the scalars in the expected strings below.
    /// </summary>
    private const string UnusedFloatAndDouble = "5A0130 620130";

    /// <summary>
    /// The payload added first, z, is written before a, so the order is that of insertion and not
    /// of the alphabet. Under changes the outer key only, leaving k inside the value. The source
    /// text is not written at all, and false, being a default, leaves only its type.
    /// </summary>
    [Fact]
    public void PayloadsAreWrittenInInsertionOrderWithBothKeysAndNoSource()
    {
        var log = new BattleLog(PLAYER_OUT, "a source", CreateBool("z", false), CreateInt("k", 5).Under("a"));

        AssertBytes(
            $"0830  1A12 0A017A 120D 0A017A 1002 1A06 {UnusedFloatAndDouble}  1A14 0A0161 120F 0A016B 1001 1A08 0805 {UnusedFloatAndDouble}",
            log.ToProto());
    }

    /// <summary>
    /// The list holds one hand, yet nothing of it is written: the reference is present with length
    /// zero, which is different from having no reference.
    /// </summary>
    [Fact]
    public void ASoundTravelsAsAnAbilityAndAScreenListAsAnEmptyReference()
    {
        AssertBytes($"0A0173 1004 1A08 4008 {UnusedFloatAndDouble}", CreateSoundType("s", EBT_SOUND_TYPE.CHIP_1).ToProto(false));
        AssertBytes($"0A0170 101C 1A06 {UnusedFloatAndDouble} 2200", CreatePokerHandDataList("p", [new PokerHandData()]).ToProto(false));
    }

    /// <summary>
    /// Floats keep 7 significant digits and doubles 15, so 12345678 turns into 1.234568E+07 as a
    /// float but stays whole as a double. The digits are part of the bytes, so another number
    /// format would change the digest.
    /// </summary>
    [Theory]
    [InlineData(0.3, "0.3", "0.3")]
    [InlineData(-1 / 3d, "-0.3333333", "-0.333333333333333")]
    [InlineData(12345678, "1.234568E+07", "12345678")]
    [InlineData(0.00001, "1E-05", "1E-05")]
    public void FractionsAreWrittenAsInvariantText(double value, string asFloat, string asDouble)
    {
        var original = CultureInfo.CurrentCulture;
        // German writes a comma as its decimal separator, so a conversion that follows the current
        // culture would give 0,3 and fail.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        var written = new BattleLogScalarValue { floatValue = (float)value, doubleValue = value }.ToProto();
        // Put back before the assertion, so that a mismatch does not leave the German culture
        // behind.
        CultureInfo.CurrentCulture = original;

        Assert.Equal((asFloat, asDouble), (written.FloatValue, written.DoubleValue));
    }

    /// <summary>
    /// Proto3 enumerations are open, so a number without a schema member is still written. The -1
    /// takes ten bytes because protobuf sign-extends negative integers, and the extra result leaves
    /// no trace.
    /// </summary>
    [Fact]
    public void AResultKeepsNumbersThatTheSchemaLacksAndDropsItsExtras()
    {
        var result = new EvaluateResult
        {
            chips = 7,
            xMult = 1.5f,
            pDollars = -1,
            calculateTurn = ETB_IN_GAME_STATE_TURN.BUY_JOKER,
            calculateType_xMult = ETB_ABILITY_CALCULATE_TYPE.MULTIPLY,
            extraResults = [new() { chips = 1 }],
            abilityType = ETB_ABILITY_TYPE.MULTIPLY_FIRST_PLAYCARD_CONDITION,
        };

        AssertBytes("0807 250000C03F 28FFFFFFFFFFFFFFFFFF01 4819 800102 9801AC02", result.ToProto());
    }

    /// <summary>
    /// The result is written as an empty message even though none was set, while the delay of 1 is
    /// left out.
    /// </summary>
    [Fact]
    public void AStepAlwaysHoldsItsResultAndNeverItsTiming()
    {
        var step = new EvaluateAttentionConfig { type = EBT_ATTENTION_UPDATE_TYPE.REPEAT, sound = EBT_SOUND_TYPE.REPEAT, delay = 1 };

        AssertBytes("180F 2009 5200", step.ToProto());
    }

    /// <summary>
    /// The mult is written as text with 17 significant digits, enough to read back exactly the same
    /// double; that is why 1.1 appears as 1.1000000000000001e0. The dollars are not written.
    /// </summary>
    [Fact]
    public void AContextHoldsItsChipsAndAllDigitsOfItsMult()
    {
        var context = new EvaluateContext { chip = 56, multiple = 1.1, dollars = 3 };

        AssertBytes($"0838 1214 {Convert.ToHexString("1.1000000000000001e0"u8)}", context.ToProto());
    }

    /// <summary>
    /// The indexes 200001 and 200002 are handed out within a run and must not reach the bytes.
    /// </summary>
    [Fact]
    public void AJokerCarriesItsStateButNoRunIds()
    {
        var joker = new InGameJoker
        {
            JokerData = new UTBJoker_Record { Idx = 9 },
            index = 200001,
            isBack = true,
            userDataLv = 2,
            cost = 4,
            abilities = [new() { index = 200002, turnType = ETB_IN_GAME_STATE_TURN.MONSTER_INIT, round = 3, values = [new("v", null, "1")] }],
        };
        // The ability is written the same way in both messages. The joker reference adds the row's
        // Idx, isBack, userDataLv and cost; inside a shop product the joker holds its abilities
        // alone.
        const string abilities = "0A0C 2018 2803 3206 0A0176 1A0131";

        AssertBytes($"2A16 {abilities} 1009 1801 2002 2804", CreateJoker("joker", joker).referenceValue!.ToProto(false));
        AssertBytes($"0802 120E {abilities} 1809", new InGameShopProduct(ETB_CARD_TYPE.JOKER, joker, 9).ToProto());
    }

    /// <summary>
    /// The type picks which number of the result is shown, and the variants with H_ behave like
    /// those without. An EXTRA step changes its sound when something is destroyed, whereas a JOKER
    /// step stays silent but still carries the flag.
    /// </summary>
    [Theory]
    [InlineData(EBT_ATTENTION_UPDATE_TYPE.CHIPS, false, EBT_SOUND_TYPE.CHIP_1, "12")]
    [InlineData(EBT_ATTENTION_UPDATE_TYPE.X_CHIPS, false, EBT_SOUND_TYPE.CHIP_1, "3")]
    [InlineData(EBT_ATTENTION_UPDATE_TYPE.H_X_CHIPS, false, EBT_SOUND_TYPE.CHIP_1, "3")]
    [InlineData(EBT_ATTENTION_UPDATE_TYPE.MULT, false, EBT_SOUND_TYPE.MULT_P, "2.5")]
    [InlineData(EBT_ATTENTION_UPDATE_TYPE.H_MULT, false, EBT_SOUND_TYPE.MULT_P, "2.5")]
    [InlineData(EBT_ATTENTION_UPDATE_TYPE.X_MULT, false, EBT_SOUND_TYPE.MULT_M, "1.5")]
    [InlineData(EBT_ATTENTION_UPDATE_TYPE.H_X_MULT, false, EBT_SOUND_TYPE.MULT_M, "1.5")]
    [InlineData(EBT_ATTENTION_UPDATE_TYPE.DOLLARS, false, EBT_SOUND_TYPE.SHOP_BUY_2, "-4")]
    [InlineData(EBT_ATTENTION_UPDATE_TYPE.REPEAT, false, EBT_SOUND_TYPE.REPEAT, "")]
    [InlineData(EBT_ATTENTION_UPDATE_TYPE.EXTRA, false, EBT_SOUND_TYPE.GENERIC_1, "")]
    [InlineData(EBT_ATTENTION_UPDATE_TYPE.EXTRA, true, EBT_SOUND_TYPE.EXPLOSION, "")]
    [InlineData(EBT_ATTENTION_UPDATE_TYPE.JOKER, true, EBT_SOUND_TYPE.NONE, "")]
    public void EachKindOfStepHasItsSoundAndItsShownNumber(EBT_ATTENTION_UPDATE_TYPE type, bool destroys, EBT_SOUND_TYPE sound, string shown)
    {
        var run = new KIVARA.Tests.Model.ModelRun();
        // The numbers all differ, so the shown text tells which field was read.
        var result = new EvaluateResult { chips = 12, xChips = 3, mult = 2.5f, xMult = 1.5f, pDollars = -4 };
        // The flag sits on the extra result and not on the main one; the step has to pick it up
        // from there.
        result.extraResults.Add(new() { isDestroy = destroys });

        run.Core.AddCardEvaluateLog(result, type, 0);
        var step = run.Core.CompleteStep().Attentions().Single().ToProto();

        Assert.Equal((sound, shown, destroys), ((EBT_SOUND_TYPE)step.Sound, step.Value, step.IsDestroy));
    }

    /// <summary>
    /// BattleLog is a struct, so its default value has run no constructor; converting it must still
    /// work and gives an empty message.
    /// </summary>
    [Fact]
    public void ALogWithoutPayloadsIsItsKindAlone()
    {
        AssertBytes("", default(BattleLog).ToProto());
        AssertBytes("0819", new BattleLog(MONSTER_INIT).ToProto());
    }

    /// <summary>
    /// No table row is attached here, and the converter has to cope with that while still writing
    /// the hand's own numbers.
    /// </summary>
    [Fact]
    public void AHandWithoutItsRowWritesItsCountsAndNoRow() =>
        AssertBytes("1002 1803 2005", new PokerHandData { type = ETB_Poker_Hands_Type.PAIR, lv = 3, chip = 5 }.ToProto());

    [Fact]
    public void NoMissionStillWritesAnEmptyReward() => AssertBytes("1200", new InGameMissionInfo().ToProto());

    /// <summary>
    /// The same snapshot is passed under two keys, and the key decides: game_info loses it for the
    /// listed event kinds, game_info_monster_hp is written alike for every kind. A new event kind
    /// is tested automatically and must be added to the numbers if it should drop its snapshot.
    /// </summary>
    [Fact]
    public void FrequentEventsLoseTheirSnapshotButKeepTheMonstersHitPoints()
    {
        int[] withoutSnapshot = [4, 5, 6, 7, 8, 9, 10, 11, 12, 16, 20, 22, 26, 34, 35, 36, 37, 38, 39];
        var snapshot = new InGameInfoSnapshot { seed = 1, monsterCurrentHP = 4, monsterMaxHP = 5 };

        Assert.All(Enum.GetValues<EBT_BATTLE_LOG_EVENT_TYPE>(), type =>
        {
            var log = new BattleLog(type, "", CreateGameInfo("game_info", snapshot), CreateGameInfo("game_info_monster_hp", snapshot));
            var written = log.ToProto().Payload;

            Assert.Equal(withoutSnapshot.Contains((int)type), written["game_info"].ReferenceValue.GameInfo == null);
            AssertBytes("5A09 6A0134 720135 E00101", written["game_info_monster_hp"].ReferenceValue);
        });
    }

    // Converters cast numbers, so a member added in the middle on one side would silently change what a save means.
    [Fact]
    public void TheGamesEnumerationsAreNumberedLikeTheSchemas()
    {
        // The generated names and the game's names differ in case and underscores, so both are
        // dropped before comparing. A number missing on one side becomes empty text and so counts
        // as a difference.
        static string Plain(string? name) => (name ?? "").Replace("_", "").ToUpperInvariant();

        // Walks the schema's numbers, so a member that exists only in the game is not reported. An
        // enumeration missing from the game makes GetType throw.
        var differences =
            from schema in BattleEnumsFullReflection.Descriptor.EnumTypes
            where schema.Values.Count > 1
            let game = typeof(TABLE).Assembly.GetType($"KIVARA.{schema.Name}", throwOnError: true)!
            from number in schema.Values.Select(member => member.Number)
            where Plain(Enum.GetName(game, number)) != Plain(Enum.GetName(schema.ClrType, number))
            select $"{schema.Name} {number}";

        // These four differences are expected. A further one fails the test, and so does the
        // disappearance of one of them.
        Assert.Equal(["ETB_IN_GAME_STATE_TURN 24", "ETB_ENHANCE_TYPE 13", "ETB_ABILITY_CATEGORY_TYPE 7", "ETB_ABILITY_TYPE 273"], differences);
    }

    /// <summary>
    /// The spaces only group the expected bytes for the reader. Convert.ToHexString gives capitals,
    /// so the expected text must use them too.
    /// </summary>
    private static void AssertBytes(string hex, IMessage message) =>
        Assert.Equal(hex.Replace(" ", ""), Convert.ToHexString(message.ToByteArray()));
}
