/*
 * Pins the generated messages to their wire bytes, declared names and packet ids, and checks the
 * level filter of the transport's logger. Byte arrays are written by hand, where a tag is the
 * field number times 8 plus the wire type, so a renumbered field shows up as changed bytes.
 * GetOriginalName reads a declared enum name back from its attribute. The logger test works on
 * static state that tests running alongside it share.
 */
namespace KIVARA.Tests;

public class SchemaTests
{
    [Fact]
    public void MessagesWithoutFieldsOrWithDefaultsAreEmpty()
    {
        IMessage[] empty = [new C2S_HealthCheck(), new C2S_MatchRoomGetStatus(), new C2S_MatchRoomAbort(), new S2C_MatchLoginAck { Result = ErrorCode.None }];
        Assert.All(empty, message => Assert.Equal(0, message.CalculateSize()));
        Assert.Equal(ErrorCode.None, S2C_BattleRoomJoinAck.Parser.ParseFrom([]).Result);
    }

    [Fact]
    public void AnEmptyOneofMemberIsStillWritten()
    {
        var command = new C2S_BattleGameCommand { CommandType = GameCommandType.PlayerOut, PlayerOut = new() };
        var read = C2S_BattleGameCommand.Parser.ParseFrom(command.ToByteArray());
        // 8, 17 is field 1 with value 17. 130, 1 is the two-byte tag 130, field 16 with a length,
        // and the 0 is that length: without this empty entry the reader could not tell which case
        // was set.
        Assert.Equal([8, 17, 130, 1, 0], command.ToByteArray());
        Assert.Equal(C2S_BattleGameCommand.CommandOneofCase.PlayerOut, read.CommandCase);
    }

    [Fact]
    public void WireFormsAreThoseOfTheStandard()
    {
        // A negative int32 takes ten bytes.
        var status = new S2C_BattleGameStatus { GameCompleteNoti = new() { Round = -1 } };
        Assert.Equal(status, S2C_BattleGameStatus.Parser.ParseFrom(status.ToByteArray()));
        // One tag byte plus ten for -1, which is sign-extended to 64 bits before it is written.
        Assert.Equal(11, status.GameCompleteNoti.CalculateSize());

        // Unpacked elements read as packed ones do.
        var booking = UserActionBookingList.Parser.ParseFrom([8, 5, 8, 7]);
        Assert.Equal([5u, 7u], booking.BookingList);

        // The later of two map entries with one key wins.
        byte[] entries = [34, 4, 8, 1, 16, 2, 34, 4, 8, 1, 16, 9];
        // 34 is field 4 with a length, here 4; inside, 8, 1 is key 1 and 16, 2 or 16, 9 the value.
        var setup = C2S_BattleGameCommand.Types.CommandSetup.Parser.ParseFrom(entries);
        Assert.Equal(9, setup.UserJokerLevelDict[1]);

        // Unknown fields (2, which the result record lacks, and 100) survive a round trip, after the known ones.
        var game = S2C_BattleGameStatus.Types.CommandGameCompleteNoti.Parser.ParseFrom([16, 3, 160, 6, 7, 32, 5]);
        Assert.Equal(5, game.Round);
        // 32, 5 is field 4, the round. 16, 3 is field 2, and 160, 6 is the tag 800, field 100.
        Assert.Equal([32, 5, 16, 3, 160, 6, 7], game.ToByteArray());
    }

    [Fact]
    public void TheDescriptorsKeepTheirDeclaredNames()
    {
        var file = PacketReflection.Descriptor;
        Assert.Equal("google.protobuf", file.Package);
        Assert.Equal(52, file.MessageTypes.Count);
        Assert.Equal(["GameCommandType", "EmotionType", "GameStatusCommandType"], file.EnumTypes.Select(type => type.Name));
        Assert.Equal("S2C_BattleGameCommandNoti", file.MessageTypes[48].Name);
        Assert.Equal("C2S_GameStatusCommandAck", file.MessageTypes[50].Name);
        Assert.NotNull(C2S_BattleGameCommand.Descriptor.FindFieldByName("BuyConsumellItem"));
        Assert.Equal("GameStatuus_None", S2C_BattleGameStatus.Types.GameStatus.GameStatuusNone.GetOriginalName());
        Assert.Equal("{ \"bookingList\": [ 3 ] }", new UserActionBookingList { BookingList = { 3 } }.ToString());
    }

    [Fact]
    public void EveryAnswerHasTheIdAfterItsRequest()
    {
        var ids = Enum.GetValues<PacketID>().Where(id => id != PacketID.None).ToList();
        Assert.Equal(41, ids.Count);
        Assert.All(ids, id => Assert.InRange((int)id, 1, ushort.MaxValue));

        var byName = ids.ToDictionary(id => PacketIDName(id));
        foreach (var (name, id) in byName.Where(pair => pair.Key.EndsWith("Ack", StringComparison.Ordinal)))
        {
            // S2CHealthCheckAck becomes C2SHealthCheck, 1001, so the answer must be 1002. Answers
            // with no such request are passed over, and S2CMatchLoginAck is the one exception, its
            // request being 10002.
            string request = "C2S" + name[3..^3];
            if (byName.TryGetValue(request, out var asked) && name.StartsWith("S2C", StringComparison.Ordinal))
                Assert.Equal(name == "S2CMatchLoginAck" ? 10002 : (int)id - 1, (int)asked);
        }
    }

    [Fact]
    public void ValuesWithoutAMemberKeepTheirNumber()
    {
        var ack = S2C_BattleGameCommandAck.Parser.ParseFrom([16, 40]);
        Assert.Equal(40, (int)ack.CommandType);
        Assert.Equal(ack, S2C_BattleGameCommandAck.Parser.ParseFrom(ack.ToByteArray()));
    }

    private static string PacketIDName(PacketID id) => id.ToString();
}

internal static class EnumNames
{
    /// <summary>
    /// An undefined value prints as digits, which match no field, so this throws on one; Single
    /// also demands the attribute.
    /// </summary>
    public static string GetOriginalName(this Enum value) =>
        value.GetType().GetField(value.ToString())!.GetCustomAttributes(typeof(Google.Protobuf.Reflection.OriginalNameAttribute), false)
            .Cast<Google.Protobuf.Reflection.OriginalNameAttribute>().Single().Name;
}

public class LoggerTests
{
    [Fact]
    public void OnlyTheChosenLevelsArePrinted()
    {
        var printed = new List<(LoggerTransport.LogType, string)>();
        void Print(LoggerTransport.LogType type, string text) => printed.Add((type, text));
        // The event is static, so the handler must come off again in the finally, or it would keep
        // collecting from later tests.
        LoggerTransport.OnPrintHandler += Print;
        try
        {
            LoggerTransport.CurrentLogLevel = LoggerTransport.LogLevel.Warning | LoggerTransport.LogLevel.Error;
            // Neither chosen level covers a plain Log, so only the warning gets through; the path
            // is cut to Source in the printed text.
            LoggerTransport.Log("quiet", "Member", "/some/where/Source.cs");
            LoggerTransport.LogWarning("loud", "Member", "/some/where/Source.cs");
        }
        finally
        {
            LoggerTransport.OnPrintHandler -= Print;
        }

        // Sessions of other tests may log meanwhile.
        Assert.Equal([(LoggerTransport.LogType.Warning, "[Transport] loud\nSource::Member")], printed.Where(line => line.Item2.EndsWith("Source::Member", StringComparison.Ordinal)));
    }
}
