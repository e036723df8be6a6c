using System.Buffers;
using System.Globalization;
using System.IO.Pipelines;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Connections;

namespace Velmora.Services.Backend;

/// <summary>
/// Gives the requests the HTTP server refuses before the application sees them (broken request lines or
/// header bytes, oversized headers, a NUL in the path) the same JSON error body as every other refusal.
/// The server answers those with an empty body and closes the connection; this layer sits between it and
/// the socket, holds each flush's bytes, and where a flush is exactly such an answer it adds the body.
/// </summary>
internal static class RejectionBodies
{
    public static void Use(IConnectionBuilder connection) =>
        connection.Use(next => context =>
        {
            var transport = context.Transport;
            var output = new RejectionWriter(transport.Output);
            context.Transport = new DuplexPipe(transport.Input, output);
            return next(context);
        });

    /// <summary>The JSON answer for a refused request of this status, or null where it is not one.</summary>
    internal static byte[]? Rewrite(ReadOnlySpan<byte> head)
    {
        // "HTTP/1.1 400 Bad Request\r\n...Content-Length: 0\r\n...Connection: close\r\n...\r\n\r\n" and nothing after it.
        if (head.Length < 16 || head.Length > 1024 || !head.StartsWith("HTTP/1."u8) || head[9] is not ((byte)'4' or (byte)'5')
            || !head.EndsWith("\r\n\r\n"u8) || head.IndexOf("\r\n\r\n"u8) != head.Length - 4
            || head.IndexOf("\r\nContent-Length: 0\r\n"u8) < 0 || head.IndexOf("\r\nConnection: close\r\n"u8) < 0
            || head.IndexOf("\r\nContent-Type:"u8) >= 0)
        {
            return null;
        }
        if (!int.TryParse(head.Slice(9, 3), NumberStyles.None, CultureInfo.InvariantCulture, out var status))
        {
            return null;
        }
        var (code, message) = status switch
        {
            413 => (ApiError.BodyTooLarge, "The body is too large."),
            414 or 431 => (ApiError.MalformedRequest, "The request line or its headers are too large."),
            408 => (ApiError.MalformedRequest, "The request did not arrive in time."),
            >= 500 => (ApiError.MalformedRequest, "The request's protocol is not served."),
            _ => (ApiError.MalformedRequest, "The request is not well-formed HTTP."),
        };
        var body = JsonSerializer.SerializeToUtf8Bytes(new ErrorBody(new ApiError(code, message)), BackendApi.Json);
        var text = Encoding.ASCII.GetString(head);
        var headers = text.Replace("\r\nContent-Length: 0\r\n",
            "\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: " + body.Length.ToString(CultureInfo.InvariantCulture) + "\r\n",
            StringComparison.Ordinal);
        return [.. Encoding.ASCII.GetBytes(headers), .. body];
    }

    private sealed class DuplexPipe(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;

        public PipeWriter Output { get; } = output;
    }

    /// <summary>Holds what is written until the flush, then hands it on whole (rewritten where it is a bare refusal).</summary>
    private sealed class RejectionWriter(PipeWriter inner) : PipeWriter
    {
        private const int KeptCapacity = 16 * 1024;
        private ArrayBufferWriter<byte> pending = new(1024);

        public override bool CanGetUnflushedBytes => true;

        public override long UnflushedBytes => pending.WrittenCount;

        public override void Advance(int bytes) => pending.Advance(bytes);

        public override Memory<byte> GetMemory(int sizeHint = 0) => pending.GetMemory(sizeHint);

        public override Span<byte> GetSpan(int sizeHint = 0) => pending.GetSpan(sizeHint);

        public override void CancelPendingFlush() => inner.CancelPendingFlush();

        public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default)
        {
            HandOn();
            return inner.FlushAsync(cancellationToken);
        }

        public override void Complete(Exception? exception = null)
        {
            HandOn();
            inner.Complete(exception);
        }

        public override ValueTask CompleteAsync(Exception? exception = null)
        {
            HandOn();
            return inner.CompleteAsync(exception);
        }

        private void HandOn()
        {
            if (pending.WrittenCount == 0)
            {
                return;
            }
            var written = pending.WrittenSpan;
            if (Rewrite(written) is { } answer)
            {
                written = answer;
            }
            inner.Write(written);
            if (pending.Capacity > KeptCapacity)
            {
                pending = new ArrayBufferWriter<byte>(1024);
            }
            else
            {
                pending.ResetWrittenCount();
            }
        }
    }
}
