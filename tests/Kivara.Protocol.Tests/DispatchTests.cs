/*
 * Pins how packets reach their handlers and how queued jobs run. Whole frames built by
 * FrameTests.Frame go through a configured PacketHandlerTransport, whose gates and handler append
 * to one list, so that list proves the call order. Parser binding and the job queue are checked
 * directly, without frames.
 */
namespace KIVARA.Tests;

public class DispatchTests
{
    [Fact]
    public void HandlersRunBetweenTheGates()
    {
        var context = new PacketHandlerContextTransport();
        var handler = new PacketHandlerTransport();
        var seen = new List<string>();
        MessageHandlerCallback before = (_, data) => seen.Add("before " + (data is null ? "null" : data.Descriptor.Name));
        context.BindGate(GateWhen.Before, before);
        // The same delegate bound again still runs once per packet, while the two different After
        // gates both run, in binding order.
        context.BindGate(GateWhen.Before, before);
        context.BindGate(GateWhen.After, (_, _) => seen.Add("after"));
        context.BindGate(GateWhen.After, (_, _) => seen.Add("after too"));
        context.BindHandler<S2C_BattleRoomKick>(20007, (_, data) => seen.Add("kick " + ((S2C_BattleRoomKick)data!).KickReason));
        handler.Configure(context);

        handler.ParseAndHandlePacket(null, FrameTests.Frame(PacketID.S2CBattleRoomKick, new S2C_BattleRoomKick { KickReason = "r" }, PacketLabel.None));
        // No handler is bound for this id, so the gates still run but receive null data.
        handler.ParseAndHandlePacket(null, FrameTests.Frame(PacketID.S2CBattleRoomReconnectNoti, new S2C_BattleRoomReconnectNoti(), PacketLabel.None));

        Assert.Equal(["before S2C_BattleRoomKick", "kick r", "after", "after too", "before null", "after", "after too"], seen);
    }

    [Fact]
    public void ARebindingReplacesTheParser()
    {
        var context = new PacketHandlerContext();
        context.BindHandler<S2C_BattleRoomKick>(5, (_, _) => { });
        context.BindHandler<S2C_HealthCheckAck>(5, (_, _) => { });
        Assert.IsType<S2C_HealthCheckAck>(context.CallParser(5, ArraySegment<byte>.Empty));
        Assert.Null(context.CallParser(6, ArraySegment<byte>.Empty));
        // 0xFF starts a varint that never ends, so parsing fails and the exception reaches the
        // caller.
        Assert.Throws<InvalidProtocolBufferException>(() => context.CallParser(5, new byte[] { 0xFF }));
    }

    [Fact]
    public void JobsRunInOrder()
    {
        var queue = new JobQueue();
        var ran = new List<int>();
        for (int i = 0; i < 3; i++)
        {
            // Each closure needs its own copy; capturing i would add 3 three times.
            int n = i;
            queue.Enqueue(new Job(() => ran.Add(n)));
        }

        queue.Enqueue(default);
        while (queue.TryDequeue(out var job))
            job.Action();

        Assert.Equal([0, 1, 2], ran);
    }
}
