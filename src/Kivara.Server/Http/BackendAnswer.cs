using System.Text;
using KIVARA.Services;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Http;

namespace KIVARA.Server.Http;

/// <summary>How the backend's port answers, its own refusals included: the status, the message in a header, the JSON body.</summary>
internal static class BackendAnswer
{
    public const string MessageHeader = "X-Backend-Message";

    private const int AnswerPiece = 64 << 10;

    /// <summary>
    /// Writes the answer in pieces, so that no more than a piece waits beyond what the connection has taken, and within
    /// <paramref name="answerTime"/>: a client that reads slower is cut off.
    /// </summary>
    public static async Task Write(HttpContext context, BackendResponse reply, TimeSpan answerTime, TimeProvider time)
    {
        var response = context.Response;
        response.StatusCode = reply.Status;
        response.Headers[MessageHeader] = Uri.EscapeDataString(reply.Message);
        response.ContentType = "application/json; charset=utf-8";
        byte[] body = Encoding.UTF8.GetBytes(reply.Body);
        response.ContentLength = body.Length;

        using var deadline = new RequestDeadline(answerTime, time, context.RequestAborted);
        try
        {
            for (int at = 0; at < body.Length; at += AnswerPiece)
                await response.Body.WriteAsync(body.AsMemory(at, Math.Min(AnswerPiece, body.Length - at)),
                    deadline.Token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (!context.RequestAborted.IsCancellationRequested)
        {
            context.Abort();
        }
        catch (Exception lost) when (lost is IOException or OperationCanceledException or ConnectionResetException)
        {
        }
    }
}
