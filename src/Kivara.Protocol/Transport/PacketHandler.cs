using Google.Protobuf;

namespace KIVARA.Protocol;

/// <summary>Runs with the session that received a message and the message, null for an id that has no parser.</summary>
public delegate void MessageHandlerCallback(SessionPacket? session, IMessage? data);

/// <summary>Parses a frame body; throws on one that is not a valid encoding.</summary>
public delegate IMessage? MessageParserCallback(ArraySegment<byte> dataRaw);

public enum GateWhen
{
    Before,
    After,
    Max,
}

/// <summary>Per message id a parser and a handler, and two gates around every handler.</summary>
public interface IPacketHandlerContext
{
    Dictionary<ushort, MessageHandlerCallback> Handlers { get; }

    Dictionary<ushort, MessageParserCallback> Parsers { get; }

    MessageHandlerCallback?[] Gates { get; }

    void BindGate(GateWhen when, MessageHandlerCallback callback);

    void BindHandler<T>(ushort id, MessageHandlerCallback callback)
        where T : IMessage<T>, new();
}

public class PacketHandlerContext : IPacketHandlerContext
{
    private readonly Dictionary<ushort, MessageHandlerCallback> _handlers = new(16);
    private readonly Dictionary<ushort, MessageParserCallback> _parsers = new(16);
    private readonly MessageHandlerCallback?[] _gates = new MessageHandlerCallback?[(int)GateWhen.Max];

    public Dictionary<ushort, MessageHandlerCallback> Handlers => _handlers;

    public Dictionary<ushort, MessageParserCallback> Parsers => _parsers;

    public MessageHandlerCallback?[] Gates => _gates;

    /// <summary>The same callback is never bound twice to one gate; different ones run in binding order.</summary>
    public void BindGate(GateWhen when, MessageHandlerCallback callback)
    {
        ref var gate = ref _gates[(int)when];
        gate -= callback;
        gate += callback;
    }

    /// <summary>A second binding of an id replaces its parser and handler.</summary>
    public void BindHandler<T>(ushort id, MessageHandlerCallback callback)
        where T : IMessage<T>, new()
    {
        var parser = new MessageParser<T>(() => new T());
        _parsers[id] = raw => parser.ParseFrom(raw.AsSpan());
        _handlers[id] = callback;
    }
}

public sealed class PacketHandlerContextTransport : PacketHandlerContext;

public interface IPacketHandler
{
    IPacketHandlerContext? Context { get; }

    void Configure(IPacketHandlerContext context);

    void ParsePacket(ArraySegment<byte> buffer, out PacketHeader header, out IMessage? data);

    void HandlePacket(SessionPacket? session, ushort id, IMessage? data);
}

/// <summary>Parses on the thread that read the frame and handles later, wherever the caller chooses.</summary>
public abstract class PacketHandler : IPacketHandler
{
    private IPacketHandlerContext? _context;

    public virtual IPacketHandlerContext? Context => _context;

    public virtual void Configure(IPacketHandlerContext context)
    {
        _context = context;
        OnConfigure(context);
    }

    /// <param name="buffer">One whole frame.</param>
    public virtual void ParsePacket(ArraySegment<byte> buffer, out PacketHeader header, out IMessage? data)
    {
        header = PacketHeader.Parse(buffer);
        data = _context is null ? null : _context.CallParser(header.ID, buffer.Slice(PacketHeader.TotalSize));
    }

    public virtual void HandlePacket(SessionPacket? session, ushort id, IMessage? data)
    {
        if (_context is null)
            return;

        _context.CallGate(GateWhen.Before, session, data);
        _context.CallHandler(id, session, data);
        _context.CallGate(GateWhen.After, session, data);
    }

    protected virtual void OnConfigure(IPacketHandlerContext context)
    {
    }
}

public sealed class PacketHandlerTransport : PacketHandler;

public static class PacketHandlerExtension
{
    public static IMessage? CallParser(this IPacketHandlerContext context, ushort id, ArraySegment<byte> dataRaw) =>
        context.Parsers.TryGetValue(id, out var parser) ? parser(dataRaw) : null;

    public static void CallGate(this IPacketHandlerContext context, GateWhen when, SessionPacket? session, IMessage? data) =>
        context.Gates[(int)when]?.Invoke(session, data);

    public static void CallHandler(this IPacketHandlerContext context, ushort id, SessionPacket? session, IMessage? data)
    {
        if (context.Handlers.TryGetValue(id, out var handler))
            handler(session, data);
    }

    public static void ParseAndHandlePacket(this IPacketHandler handler, SessionPacket? session, ArraySegment<byte> buffer)
    {
        handler.ParsePacket(buffer, out var header, out var data);
        handler.HandlePacket(session, header.ID, data);
    }
}
