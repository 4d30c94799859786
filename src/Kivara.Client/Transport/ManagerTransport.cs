using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using KIVARA.Engine;

namespace KIVARA;

/// <summary>
/// The one realtime connection, to the match server or to a battle server. Socket threads only parse and enqueue; every event,
/// handler and wait runs on the main thread, at most five jobs a frame.
/// </summary>
public sealed partial class ManagerTransport : ManagerBase
{
    private readonly IPacketHandler _messageHandler = new PacketHandlerTransport();
    private readonly IPacketHandlerContext _messageHandlerContext = new PacketHandlerContextTransport();
    private readonly JobQueue _jobQueue = new();
    private readonly int _jobQueueIterationMaxCount = 5;
    private ConnectorTransport? _connector;
    private SessionTransport? _session;
    private int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The jobs that the socket's threads have handed over and the coming frames are yet to run.</summary>
    public int WaitingJobs => _jobQueue.Count;

    /// <summary>How many of those jobs the frames have run so far, of every kind: messages, sends, connections and log lines.</summary>
    public long JobsRun { get; private set; }

    public ManagerTransport()
    {
        _networkStatusTimeInterval = 1.0;
        _healthCheckWaitingTimeInterval = 5.0;
        ResetStatus();
    }

    public event Action<NetworkStatus, NetworkStatus>? OnNetworkStatusHandler;

    public event Action<bool>? OnConnectHandler;

    public event Action? OnDisconnectHandler;

    public event Action<PacketID, IMessage?>? OnMessageHandler;

    public event Action<int>? OnTransmitHandler;

    public event Action<Exception>? OnExceptionHandler;

    public bool IsDisconnected => _session is null || _session.IsDisconnected;

    public bool IsConnected => _session is not null && !_session.IsDisconnected;

    public bool IsInMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    public override void Init()
    {
        Bind();
        _session = null;
        _connector = null;
        ClearEvents();
        _mainThreadId = Environment.CurrentManagedThreadId;
        ResetStatus();
    }

    public override Task Load()
    {
        ConnectLogger();
        return Task.CompletedTask;
    }

    /// <summary>Jobs still queued, such as the end of the session closed here, run on the following frames.</summary>
    public override void Clear()
    {
        Disconnect();
        ClearEvents();
        _session = null;
        _connector = null;
        ResetStatus();
    }

    public void Update()
    {
        Update_JobQueue();
        Update_NetworkStatus();
        Update_HealthCheck();
    }

    /// <param name="ip">A literal IPv4 or IPv6 address.</param>
    public void Connect(string ip, int port)
    {
        if (IsConnected)
        {
            LoggerTransport.LogWarning("이미 서버에 연결되어 있습니다.");
            return;
        }

        try
        {
            var endPoint = new IPEndPoint(IPAddress.Parse(ip), port);
            var connector = new ConnectorTransport(OnMakeFunc, OnConnect);
            connector.Configure(static socket => socket.NoDelay = true);
            _connector = connector;
            connector.Connect(endPoint);
        }
        catch (Exception exception) when (exception is FormatException or ArgumentException or SocketException)
        {
            // The attempt never started: report it as failed, so that a caller waiting for the connection goes on.
            RaiseException(exception, nameof(Connect));
            OnConnect(false);
        }
    }

    /// <summary>Forgets the current session without ending it, and connects anew.</summary>
    public void ReConnect(string ip, int port)
    {
        _connector = null;
        _session?.Dispose();
        _session = null;
        Connect(ip, port);
    }

    public void Disconnect()
    {
        if (IsDisconnected)
        {
            LoggerTransport.LogWarning("서버 연결이 이미 끊어져 있습니다.");
            return;
        }

        _session!.Disconnect();
    }

    /// <exception cref="ArgumentException">The message does not fit in a frame.</exception>
    public void SendMessage(PacketID id, IMessage data, PacketLabel label)
    {
        if (IsDisconnected)
        {
            LoggerTransport.LogWarning("세션이 연결되어 있지 않습니다. 패킷을 전송할 수 없습니다.");
            return;
        }

        _session!.SendPacket((ushort)id, data, (ushort)label);
        if (LoggerTransport.IsEnabled(LoggerTransport.LogLevel.Info))
            LoggerTransport.Log(string.Format("패킷 전송 > [{0}:{1}] {2}", id, data.CalculateSize(), data));
    }

    /// <summary>True when a connection was made. Yields false at once while connected.</summary>
    public async Task<bool> WaitOnConnect()
    {
        if (IsConnected)
            return false;

        bool isWaiting = true;
        bool result = false;
        void Handler(bool isSuccess) => (result, isWaiting) = (isSuccess, false);

        OnConnectHandler -= Handler;
        OnConnectHandler += Handler;
        try
        {
            await Wait.Until(() => !isWaiting);
        }
        finally
        {
            OnConnectHandler -= Handler;
        }

        return result;
    }

    public async Task WaitOnDisconnect()
    {
        if (IsDisconnected)
            return;

        bool isWaiting = true;
        void Handler() => isWaiting = false;

        OnDisconnectHandler += Handler;
        try
        {
            await Wait.Until(() => !isWaiting);
        }
        finally
        {
            OnDisconnectHandler -= Handler;
        }
    }

    /// <summary>
    /// The next message with the id, or null when there is no session. Resumes late in the frame, so that a message delivered
    /// by this frame's pump completes it in the same frame.
    /// </summary>
    /// <exception cref="OperationCanceledException">The session ended first.</exception>
    public async Task<IMessage?> WaitOnMessage(PacketID waitId)
    {
        if (IsDisconnected)
        {
            LoggerTransport.LogWarning("세션이 연결되어 있지 않습니다. 패킷을 기다릴 수 없습니다.");
            return null;
        }

        IMessage? message = null;
        void Handler(PacketID id, IMessage? data)
        {
            if (id == waitId)
                message = data;
        }

        var token = _session!.DisconnectToken;
        OnMessageHandler += Handler;
        try
        {
            await Wait.UntilLate(() => message is not null, token);
            return message;
        }
        finally
        {
            OnMessageHandler -= Handler;
        }
    }

    private void Update_JobQueue()
    {
        for (int i = 0; i < _jobQueueIterationMaxCount && _jobQueue.TryDequeue(out var job); i++)
        {
            JobsRun++;
            try
            {
                job.Action();
            }
            catch (Exception exception)
            {
                RaiseException(exception, nameof(Update_JobQueue));
            }
        }
    }

    private void RaiseException(Exception exception, string member)
    {
        if (OnExceptionHandler is { } handler)
            handler(exception);
        else
            LoggerTransport.LogError(exception.ToString(), member);
    }

    private void Bind()
    {
        _messageHandlerContext.BindGate(GateWhen.Before, NoGate);
        _messageHandlerContext.BindGate(GateWhen.After, NoGate);
        Bind<S2C_HealthCheckAck>(PacketID.S2CHealthCheckAck);
        Bind<S2C_MatchClientHello>(PacketID.S2CMatchClientHello);
        Bind<S2C_MatchLoginAck>(PacketID.S2CMatchLoginAck);
        Bind<S2C_MatchRoomAck>(PacketID.S2CMatchRoomAck);
        Bind<S2C_MatchRoomAbortAck>(PacketID.S2CMatchRoomAbortAck);
        Bind<S2C_MatchRoomGetStatusAck>(PacketID.S2CMatchRoomGetStatusAck);
        Bind<S2C_BattleRoomJoinAck>(PacketID.S2CBattleRoomJoinAck);
        Bind<S2C_BattleRoomJoinNoti>(PacketID.S2CBattleRoomJoinNoti);
        Bind<S2C_BattleRoomKick>(PacketID.S2CBattleRoomKick);
        Bind<S2C_BattleRoomQuitAck>(PacketID.S2CBattleRoomQuitAck);
        Bind<S2C_BattleRoomQuitNoti>(PacketID.S2CBattleRoomQuitNoti);
        Bind<S2C_BattleRoomChatNoti>(PacketID.S2CBattleRoomChatNoti);
        Bind<S2C_BattleRoomReconnectAck>(PacketID.S2CBattleRoomReconnectAck);
        Bind<S2C_BattleGameCommandAck>(PacketID.S2CBattleGameCommandAck);
        Bind<S2C_BattleGameCommandNoti>(PacketID.S2CBattleGameCommandNoti);
        Bind<S2C_BattleGameStatus>(PacketID.S2CBattleGameStatus);
        Bind<S2C_GameStatusCommand>(PacketID.S2CGameStatusCommand);
        Bind<S2C_GameStatusCommandNoti>(PacketID.S2CGameStatusCommandNoti);
        _messageHandler.Configure(_messageHandlerContext);

        static void NoGate(SessionPacket? session, IMessage? data)
        {
        }
    }

    private void Bind<T>(PacketID id)
        where T : IMessage<T>, new() =>
        _messageHandlerContext.BindHandler<T>((ushort)id, static (_, data) =>
        {
            if (LoggerTransport.IsEnabled(LoggerTransport.LogLevel.Info))
                LoggerTransport.Log(data is null ? "[] " : "[" + data.Descriptor.Name + "] " + data);
        });

    private void ClearEvents()
    {
        OnNetworkStatusHandler = null;
        OnConnectHandler = null;
        OnDisconnectHandler = null;
        OnMessageHandler = null;
        OnTransmitHandler = null;
        OnExceptionHandler = null;
    }

    private void ConnectLogger()
    {
        LoggerTransport.CurrentLogLevel = LoggerTransport.LogLevel.Warning | LoggerTransport.LogLevel.Error;
        LoggerTransport.OnPrintHandler -= OnPrint;
        LoggerTransport.OnPrintHandler += OnPrint;
    }

    // Socket threads call these; each only enqueues.
    private void OnMakeFunc(Socket socket) =>
        _jobQueue.Enqueue(new Job(() => _session = new SessionTransport(socket, OnTransmit, OnMessage, OnDisconnect)));

    private void OnConnect(bool isSuccess) => _jobQueue.Enqueue(new Job(() =>
    {
        OnConnectHandler?.Invoke(isSuccess);
        LoggerTransport.Log(isSuccess ? $"서버 연결 성공 : {_session?.IP}" : "서버 연결 실패");
    }));

    private void OnMessage(ArraySegment<byte> segment)
    {
        _messageHandler.ParsePacket(segment, out var header, out var message);
        _jobQueue.Enqueue(new Job(() =>
        {
            _messageHandler.HandlePacket(_session, header.ID, message);
            OnMessageHandler?.Invoke((PacketID)header.ID, message);
        }));
    }

    private void OnTransmit(int len) => _jobQueue.Enqueue(new Job(() => OnTransmitHandler?.Invoke(len)));

    private void OnDisconnect() => _jobQueue.Enqueue(new Job(() =>
    {
        _connector = null;
        _session = null;
        OnDisconnectHandler?.Invoke();
        LoggerTransport.Log("서버 연결 종료");
    }));

    /// <summary>Transport lines go to the game's log as warnings: the transport recovers from all of its errors.</summary>
    private void OnPrint(LoggerTransport.LogType logType, string logMessage) => _jobQueue.Enqueue(new Job(() =>
    {
        if (logType == LoggerTransport.LogType.Log)
            Debug.Log(logMessage);
        else
            Debug.LogWarning(logMessage);
    }));
}
