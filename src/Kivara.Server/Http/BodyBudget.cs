using System.Buffers;
using System.Net;
using System.Text;
using KIVARA.Server.Diagnostics;
using KIVARA.Server.Limits;
using KIVARA.Services;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http;
using BadHttpRequestException = Microsoft.AspNetCore.Http.BadHttpRequestException;

namespace KIVARA.Server.Http;

/// <summary>
/// Reads the body of a request to an endpoint that takes one, within the body's bound, its time and one budget of bytes that
/// every body being read or run holds together, whoever sends it: a body beyond the bound is refused with 413 (before a byte is
/// read when its length is announced), one that takes too long with 408, one beyond the budget with 503. One address (the client
/// that a named proxy forwards, an IPv6 host by its /64) holds at most its share of the budget, so that a few cannot take it all
/// with bodies that they never end. The body read is the request's <see cref="Feature"/>; the budget is given back once the
/// endpoint has answered.
/// </summary>
internal sealed class BodyBudget(HttpOptions options, TimeProvider time)
{
    /// <summary>Marks an endpoint whose body is read here.</summary>
    public static readonly object Reads = new();

    private readonly Lock _lock = new();
    private readonly Dictionary<AddressKey, long> _heldBy = [];
    private long _held;

    private ServerMetrics Metrics => options.Diagnostics?.Metrics ?? ServerMetrics.Unhosted;

    /// <summary>The bytes of the bodies being read or run at this moment.</summary>
    public long Held
    {
        get
        {
            lock (_lock)
                return _held;
        }
    }

    public async Task Invoke(HttpContext context, RequestDelegate next)
    {
        if (context.GetEndpoint()?.Metadata.Contains(Reads) != true)
        {
            await next(context).ConfigureAwait(false);
            return;
        }

        if (context.Request.ContentLength > options.BodyBytes)
        {
            await Refuse(context, TooLarge(context)).ConfigureAwait(false);
            return;
        }

        long held = 0;
        var address = AddressKey.Of(context.Connection.RemoteIpAddress);
        try
        {
            var (body, refusal) = await Read(context, bytes =>
            {
                held += bytes;
                return Take(address, bytes);
            }).ConfigureAwait(false);
            if (refusal is not null)
            {
                context.Response.Headers.Connection = "close";
                await Refuse(context, refusal).ConfigureAwait(false);
                return;
            }

            context.Features.Set(new Feature(body!));
            await next(context).ConfigureAwait(false);
        }
        finally
        {
            if (held > 0)
                Take(address, -held);
        }
    }

    /// <summary>Counts the bytes to the address and to all; whether both stay within their bounds. What is counted is counted
    /// either way, and given back by the request once it ends.</summary>
    private bool Take(AddressKey address, long bytes)
    {
        lock (_lock)
        {
            long ofAddress = _heldBy.GetValueOrDefault(address) + bytes;
            if (ofAddress == 0)
                _heldBy.Remove(address);
            else
                _heldBy[address] = ofAddress;
            _held += bytes;
            return _held <= options.BufferedBodyBytes && ofAddress <= options.BufferedBodyBytesPerAddress;
        }
    }

    private Task Refuse(HttpContext context, BackendResponse refusal) => BackendAnswer.Write(context, refusal, options.AnswerTime, time);

    /// <summary>
    /// Takes the body as it comes, up to the limit, each piece only when <paramref name="take"/> grants its bytes; else the
    /// refusal, for a body too large, too slow or beyond the budget.
    /// </summary>
    private async Task<(string? Body, BackendResponse? Refusal)> Read(HttpContext context, Func<int, bool> take)
    {
        using var deadline = new RequestDeadline(options.BodyTime, time, context.RequestAborted);
        var received = new ArrayBufferWriter<byte>((int)Math.Clamp(context.Request.ContentLength ?? 0, 256, 64 << 10));
        var stream = context.Request.Body;
        try
        {
            int read;
            while ((read = await stream.ReadAsync(received.GetMemory(4096), deadline.Token).ConfigureAwait(false)) > 0)
            {
                if (!take(read))
                {
                    Metrics.Refused("http bodies held");
                    return (null, new BackendResponse((int)HttpStatusCode.ServiceUnavailable, "server busy"));
                }
                received.Advance(read);
            }
        }
        catch (BadHttpRequestException refused) when (refused.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            return (null, TooLarge(context));
        }
        catch (BadHttpRequestException refused)
        {
            return (null, new BackendResponse(refused.StatusCode, refused.StatusCode == StatusCodes.Status408RequestTimeout
                ? "request too slow" : "bad request"));
        }
        catch (Exception lost) when (lost is OperationCanceledException or IOException or ConnectionResetException)
        {
            return (null, new BackendResponse((int)HttpStatusCode.RequestTimeout, "request too slow"));
        }

        return (Encoding.UTF8.GetString(received.WrittenSpan), null);
    }

    private BackendResponse TooLarge(HttpContext context)
    {
        Metrics.Refused("http body");
        context.Response.Headers.Connection = "close";
        return new BackendResponse((int)HttpStatusCode.RequestEntityTooLarge, "request too large");
    }

    /// <summary>The body that the budget took in.</summary>
    public sealed record Feature(string Body);
}
