/*
 * Tracks how the device reaches the network and how long the connected server takes to answer.
 * ManagerTransport.Update drives both each frame, after the job queue: one half polls reachability
 * and raises an event on a change, the other moves a heartbeat forward by at most one step. Once
 * the heartbeat is sent, an async wait picks up the answer, feeds the round trip to two moving
 * averages and starts the next cycle. ResetStatus must run before the averages are used, since it
 * builds them with their period.
 */
using KIVARA.Engine;
using KIVARA.Services;

namespace KIVARA;

public enum NetworkStatus
{
    None,
    NoInternet,
    Wifi,
    Cellular,
}

/// <summary>
/// The steps of a heartbeat in order, with None for no session. SendAndRecving lasts until the
/// answer arrives or the session ends.
/// </summary>
public enum HealthCheckStatus
{
    None,
    Wait,
    Waiting,
    SendAndReceive,
    SendAndRecving,
}

/// <summary>An exponential moving average; the first sample is taken as it is.</summary>
public struct Latency(int period)
{
    /// <summary>
    /// Period 3 gives a weight of 2 / (3 + 1) = 0.5, so samples of 0.04 and then 0.06 average to
    /// 0.05.
    /// </summary>
    private readonly double _alpha = 2.0 / (period + 1);
    /// <summary>
    /// NaN marks the lack of samples, so that an average of 0 still counts as a value. A default
    /// struct skips this initializer and would report 0 as a value.
    /// </summary>
    private double _value = double.NaN;

    public readonly bool HasValue => !double.IsNaN(_value);

    public readonly double Value => _value;

    public void Upsert(double value) => _value = HasValue ? (_alpha * value) + ((1 - _alpha) * _value) : value;
}

/// <summary>The average change between successive round trips; the first round trip only primes it.</summary>
public struct Jitter(int period)
{
    private Latency latency = new(period);
    private double _lastRTT;

    public readonly bool HasValue => latency.HasValue;

    public readonly double Value => latency.Value;

    public void Upsert(double rtt)
    {
        // Zero means no earlier round trip. With period 3, round trips of 0.10, 0.14 and 0.12
        // change by 0.04 and 0.02, which averages to 0.04 and then 0.03.
        if (_lastRTT > 0)
            latency.Upsert(Math.Abs(rtt - _lastRTT));

        _lastRTT = rtt;
    }
}

// The reachability poll and the heartbeat, which times the connected server's answers.
public sealed partial class ManagerTransport
{
    private readonly C2S_HealthCheck _healthCheckCache = new();
    private readonly double _networkStatusTimeInterval;
    private readonly double _healthCheckWaitingTimeInterval;
    private NetworkStatus _networkStatus;
    private NetworkStatus _networkStatusPrev;
    private double _networkStatusTime;
    private HealthCheckStatus _healthCheckStatus;
    private double _healthCheckWaitingTime;
    private double _healthCheckSendingTime;
    private double _healthCheckRecvingTime;
    private double _healthCheckLastRoundTripTime;
    private double _healthCheckLastLatency;
    private Latency _latency;
    private Jitter _jitter;

    /// <summary>The average one-way time to the server in seconds, 0 before the first answer.</summary>
    public double Latency => _latency.HasValue ? _latency.Value : 0;

    public double Jitter => _jitter.HasValue ? _jitter.Value : 0;

    public NetworkStatus CurrentNetworkStatus => _networkStatus;

    public NetworkStatus PreviousNetworkStatus => _networkStatusPrev;

    public HealthCheckStatus CurrentHealthCheckStatus => _healthCheckStatus;

    /// <summary>The last round trip of the heartbeat, in seconds.</summary>
    public double LastRoundTripTime => _healthCheckLastRoundTripTime;

    public double LastLatency => _healthCheckLastLatency;

    /// <summary>Applies a status as if it had been polled.</summary>
    public void OnNetworkStatus(NetworkStatus networkStatus)
    {
        if (networkStatus == _networkStatus)
            return;

        // Both fields change before the event is raised, so a handler that reads the properties
        // sees the new pair.
        var old = _networkStatus;
        _networkStatusPrev = old;
        _networkStatus = networkStatus;
        OnNetworkStatusHandler?.Invoke(old, networkStatus);
    }

    private static NetworkStatus Map(Reachability reachability) => reachability switch
    {
        Reachability.LocalNetwork => NetworkStatus.Wifi,
        Reachability.Carrier => NetworkStatus.Cellular,
        Reachability.None => NetworkStatus.NoInternet,
        _ => NetworkStatus.None,
    };

    /// <summary>
    /// Raises no event; the next poll that finds a known status reports it as a change from None.
    /// </summary>
    private void ResetStatus()
    {
        _networkStatus = NetworkStatus.None;
        _networkStatusPrev = NetworkStatus.None;
        _networkStatusTime = 0;
        _healthCheckStatus = HealthCheckStatus.None;
        _healthCheckWaitingTime = 0;
        _healthCheckSendingTime = 0;
        _healthCheckRecvingTime = 0;
        _healthCheckLastRoundTripTime = 0;
        _healthCheckLastLatency = 0;
        _latency = new Latency(3);
        _jitter = new Jitter(3);
    }

    private void Update_NetworkStatus()
    {
        double now = GameTime.RealTime;
        if (_networkStatusTime >= now)
            return;

        _networkStatusTime = now + _networkStatusTimeInterval;
        var status = Map(Managers.Services.Network.Current);
        // An unrecognised reachability keeps the last known status.
        if (status != NetworkStatus.None)
            OnNetworkStatus(status);
    }

    private void Update_HealthCheck()
    {
        // Only the step is reset here. The averages outlive the session until ResetStatus runs, so
        // a reconnect carries on from them.
        if (IsDisconnected)
        {
            _healthCheckStatus = HealthCheckStatus.None;
            return;
        }

        double now = GameTime.RealTime;
        switch (_healthCheckStatus)
        {
            case HealthCheckStatus.None:
                _healthCheckStatus = HealthCheckStatus.Wait;
                break;
            case HealthCheckStatus.Wait:
                // The interval counts from the last answer, not from the last send, so two
                // heartbeats are never under way at once.
                _healthCheckWaitingTime = now + _healthCheckWaitingTimeInterval;
                _healthCheckStatus = HealthCheckStatus.Waiting;
                break;
            case HealthCheckStatus.Waiting:
                if (now >= _healthCheckWaitingTime)
                    _healthCheckStatus = HealthCheckStatus.SendAndReceive;
                break;
            case HealthCheckStatus.SendAndReceive:
                SendMessage(PacketID.C2SHealthCheck, _healthCheckCache, PacketLabel.Crypt);
                _healthCheckSendingTime = now;
                // Sending first loses no answer: the wait subscribes before this call returns, and
                // answers are delivered by the job queue of a later frame.
                AwaitHealthCheckAck().Forget();
                _healthCheckStatus = HealthCheckStatus.SendAndRecving;
                break;
        }
    }

    private async Task AwaitHealthCheckAck()
    {
        // Null means there was no session to wait on. A session that ends during the wait throws
        // instead, and Update_HealthCheck then returns the step to None.
        if (await WaitOnMessage(PacketID.S2CHealthCheckAck) is null)
            return;

        double now = GameTime.RealTime;
        _healthCheckRecvingTime = now;
        // Includes the time the answer spent in the job queue, so a backlog of jobs raises it too.
        double rtt = Math.Abs(now - _healthCheckSendingTime);
        _healthCheckLastRoundTripTime = rtt;
        _healthCheckLastLatency = rtt * 0.5;
        _jitter.Upsert(rtt);
        _latency.Upsert(rtt * 0.5);
        _healthCheckStatus = HealthCheckStatus.Wait;
    }
}
