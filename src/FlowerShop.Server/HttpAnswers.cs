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

    public static async Task<string> ReadBodyAsync(HttpContext ctx)
    {
        using var reader = new StreamReader(ctx.Request.Body, Encoding.UTF8);
        return await reader.ReadToEndAsync(ctx.RequestAborted);
    }
}
