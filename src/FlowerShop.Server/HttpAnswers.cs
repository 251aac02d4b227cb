using System.Buffers;
using System.Text;
using FlowerShop.Wire;
using Microsoft.AspNetCore.Http;

namespace FlowerShop.Server;

/// <summary>Writing answers and reading bodies, shared by the four services.</summary>
internal static class HttpAnswers
{
    public const string JsonType = "application/json; charset=utf-8";
    public const string TextType = "text/plain; charset=utf-8";

    public static async Task WriteAsync(HttpContext ctx, int status, string contentType, string body)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = contentType;
        await ctx.Response.WriteAsync(body, Encoding.UTF8, ctx.RequestAborted);
    }

    public static Task JsonAsync<T>(HttpContext ctx, T record, int status = StatusCodes.Status200OK) =>
        WriteAsync(ctx, status, JsonType, WireJson.Serialize(record));

    /// <summary>A game server error envelope in the clear, for requests whose cipher cannot be trusted.</summary>
    public static Task PlainErrorAsync(HttpContext ctx, int status, int code, string message, int action = GameErrorCodes.NoAction) =>
        JsonAsync(ctx, ErrorEnvelope(code, message, action), status);

    public static Response ErrorEnvelope(int code, string message, int action = GameErrorCodes.NoAction) => new()
    {
        status = Response.Error,
        msg = WireJson.Serialize(new NetError { errorCode = code, errorMsg = message, action = action }),
    };

    /// <summary>
    /// The body as text: UTF-8, a byte-order mark dropped, read straight from the request's pipe without the
    /// reader and builder buffers a stream reader would make for every message.
    /// </summary>
    public static async Task<string> ReadBodyAsync(HttpContext ctx)
    {
        var pipe = ctx.Request.BodyReader;
        while (true)
        {
            var read = await pipe.ReadAsync(ctx.RequestAborted);
            if (!read.IsCompleted)
            {
                pipe.AdvanceTo(read.Buffer.Start, read.Buffer.End);
                continue;
            }
            var body = read.Buffer;
            if (StartsWith(body, [0xFE, 0xFF]) || StartsWith(body, [0xFF, 0xFE]))
            {
                // A UTF-16 text, told by its mark: decoded as a stream reader would.
                using var reader = new StreamReader(new MemoryStream(body.ToArray()), Encoding.UTF8);
                pipe.AdvanceTo(body.End);
                return await reader.ReadToEndAsync(ctx.RequestAborted);
            }
            if (StartsWith(body, [0xEF, 0xBB, 0xBF]))
                body = body.Slice(3);
            var text = Encoding.UTF8.GetString(body);
            pipe.AdvanceTo(read.Buffer.End);
            return text;
        }
    }

    private static bool StartsWith(in ReadOnlySequence<byte> body, ReadOnlySpan<byte> prefix)
    {
        if (body.Length < prefix.Length)
            return false;
        Span<byte> head = stackalloc byte[prefix.Length];
        body.Slice(0, prefix.Length).CopyTo(head);
        return head.SequenceEqual(prefix);
    }
}
