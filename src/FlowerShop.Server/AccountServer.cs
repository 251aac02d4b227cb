using System.Security.Cryptography;
using System.Text;
using FlowerShop.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Primitives;

namespace FlowerShop.Server;

/// <summary>
/// The account server: real-name check and query, login report and risk check. Each request is a form post
/// whose last field is "sign"; the signature is verified over the body exactly as it arrived before the form
/// is decoded, so escapes in the values are covered. A form's "time" (Unix seconds; required by the requests
/// that carry one) must be within the window of the server's clock, and such a signature is taken once within
/// the window, in the store, so a replay is refused by every instance. Answers are JSON with a <c>code</c>, 0 for success.
/// Identity numbers are never kept or logged: the store holds a masked form and keyed digests.
/// The app secret that signs the forms is in every game's hands, so it proves nothing about the player: the
/// real-name check, query and login report also need the game session of the player the form names, its
/// token in the "token" header as the game server takes it.
/// </summary>
internal sealed class AccountServer(ReferenceServerOptions options, IServerStore store, SessionTable sessions, byte[] identityKey, ILogger logger)
{
    private const int MaxFieldLength = 256;

    private delegate Task Handler(HttpContext ctx, Dictionary<string, string> form);

    public void Map(IEndpointRouteBuilder app, string prefix)
    {
        app.MapPost(prefix + "/" + AccountPaths.CheckID, ctx => SignedAsync(ctx, "check", CheckAsync, ownRecord: true));
        app.MapPost(prefix + "/" + AccountPaths.QueryName, ctx => SignedAsync(ctx, "query", QueryAsync, timed: true, ownRecord: true));
        app.MapPost(prefix + "/" + AccountPaths.Login, ctx => SignedAsync(ctx, "login report", LoginAsync, timed: true, ownRecord: true));
        app.MapPost(prefix + "/" + AccountPaths.Risk, ctx => SignedAsync(ctx, "risk check", RiskAsync));
    }

    private async Task SignedAsync(HttpContext ctx, string what, Handler handler, bool timed = false, bool ownRecord = false)
    {
        var body = await HttpAnswers.ReadBodyAsync(ctx);
        var secret = options.AppSecret;
        if (string.IsNullOrEmpty(secret) || !AccountSignature.Verify(body, secret, out var parameters))
        {
            logger.LogInformation("Refused {What}: the signature does not verify", what);
            await Refuse(ctx, AccountCodes.BadSignature, "bad signature");
            return;
        }
        var form = ReadForm(parameters);
        if (form == null)
        {
            await Refuse(ctx, AccountCodes.BadRequest, "the body is not a form with each field once");
            return;
        }
        if (ownRecord && !await IsOwnRecordAsync(ctx, what, form))
            return;
        var now = options.TimeProvider.GetUtcNow();
        var window = TimeSpan.FromMinutes(Math.Max(1, options.SignatureWindowMinutes));
        if (!InWindow(form, timed, now, window))
        {
            logger.LogInformation("Refused {What}: its time is missing or off the server's clock", what);
            await Refuse(ctx, AccountCodes.StaleRequest,
                $"the form's time must be the Unix time in seconds within {window.TotalMinutes:0} minutes of the server's");
            return;
        }
        AccountSignature.TrySplit(body, out _, out var signature);
        // Kept past the window's far end, by when its time no longer passes anyway. A form without a time (the
        // real-name check and the risk check, as the game sends them) is the same text at every honest retry,
        // so it cannot be told from a replay and is not held to once.
        if (form.ContainsKey("time") && !store.UseSignature(signature.ToLowerInvariant(), now + window + window, now))
        {
            logger.LogInformation("Refused {What}: a replay of a request already received", what);
            await Refuse(ctx, AccountCodes.ReplayedRequest, "this signed request was already received");
            return;
        }
        await handler(ctx, form);
    }

    // Checked before the signature is taken, so a refused form leaves an honest retry with a session possible.
    private async Task<bool> IsOwnRecordAsync(HttpContext ctx, string what, Dictionary<string, string> form)
    {
        var session = sessions.Find(ctx.Request.Headers["token"].ToString());
        if (session == null)
        {
            logger.LogInformation("Refused {What}: no game session for the token sent", what);
            await Refuse(ctx, AccountCodes.NoSession, "a real-name record needs the player's game session: send its token in the \"token\" header");
            return false;
        }
        if (form.TryGetValue("player_id", out var named) && named != session.PlayerId)
        {
            logger.LogInformation("Refused {What} of {Named}: the session is {Player}'s", what, named, session.PlayerId);
            await Refuse(ctx, AccountCodes.NotYourRecord, "the form names another player than the session's");
            return false;
        }
        return true;
    }

    private async Task CheckAsync(HttpContext ctx, Dictionary<string, string> form)
    {
        if (!Require(form, out var appId, "app_id") || !Require(form, out var playerId, "player_id")
            || !Require(form, out var name, "real_name") || !Require(form, out var number, "id_card"))
        {
            await Refuse(ctx, AccountCodes.BadRequest, "app_id, player_id, real_name and id_card are required");
            return;
        }
        if (!IdentityRules.IsValidName(name))
        {
            await Refuse(ctx, AccountCodes.BadName, "the name must be 2 to 20 Chinese characters or \"·\"");
            return;
        }
        var today = Today();
        if (!IdentityRules.TryParse(number, today, out var normalized, out var birthDate))
        {
            logger.LogInformation("Real-name check of {Player}: identity number refused", playerId);
            await Refuse(ctx, AccountCodes.BadIdNumber, "the identity number is not valid");
            return;
        }

        var identity = new StoredIdentity(name, IdentityRules.Mask(normalized),
            Convert.ToHexStringLower(HMACMD5.HashData(identityKey, Encoding.UTF8.GetBytes(normalized))),
            Convert.ToHexStringLower(HMACSHA256.HashData(identityKey, Encoding.UTF8.GetBytes("pi:" + normalized))),
            birthDate, options.IdentityStatus);
        store.SaveIdentity(appId, playerId, identity, options.TimeProvider.GetUtcNow());
        var answer = Answer(identity, today);
        logger.LogInformation("Real-name check of {Player}: verified, age {Age}", playerId, answer.age);
        await HttpAnswers.JsonAsync(ctx, new CheckIDResp { code = AccountCodes.Ok, data = answer, msg = "ok" });
    }

    private async Task QueryAsync(HttpContext ctx, Dictionary<string, string> form)
    {
        if (!Require(form, out var appId, "app_id") || !Require(form, out var playerId, "player_id"))
        {
            await Refuse(ctx, AccountCodes.BadRequest, "app_id and player_id are required");
            return;
        }
        var identity = store.FindIdentity(appId, playerId);
        if (identity == null)
        {
            await Refuse(ctx, AccountCodes.NotFound, "no identity stored for this player");
            return;
        }
        await HttpAnswers.JsonAsync(ctx, new CheckIDResp { code = AccountCodes.Ok, data = Answer(identity, Today()), msg = "ok" });
    }

    private async Task LoginAsync(HttpContext ctx, Dictionary<string, string> form)
    {
        if (!Require(form, out var appId, "app_id") || !Require(form, out var playerId, "player_id")
            || !Require(form, out var pi, "pi"))
        {
            await HttpAnswers.JsonAsync(ctx, new RiskInfo { code = AccountCodes.BadRequest, msg = "app_id, player_id and pi are required" });
            return;
        }
        store.AddLoginReport(appId, playerId, pi, options.TimeProvider.GetUtcNow());
        await HttpAnswers.JsonAsync(ctx, new RiskInfo { code = AccountCodes.Ok, msg = "ok" });
    }

    private async Task RiskAsync(HttpContext ctx, Dictionary<string, string> form)
    {
        if (!Require(form, out var account, "account"))
        {
            await HttpAnswers.JsonAsync(ctx, new RiskInfo { code = AccountCodes.BadRequest, msg = "account is required" });
            return;
        }
        var code = options.RiskCode;
        logger.LogInformation("Risk check of {Player}: code {Code}", account, code);
        await HttpAnswers.JsonAsync(ctx, new RiskInfo { code = code, msg = code == AccountCodes.Ok ? "ok" : "refused" });
    }

    private static bool InWindow(Dictionary<string, string> form, bool timed, DateTimeOffset now, TimeSpan window)
    {
        if (!form.TryGetValue("time", out var text))
            return !timed;
        return long.TryParse(text, System.Globalization.NumberStyles.None, null, out var seconds)
               && seconds < DateTimeOffset.MaxValue.ToUnixTimeSeconds()
               && (DateTimeOffset.FromUnixTimeSeconds(seconds) - now).Duration() <= window;
    }

    // The age is worked out again from the birth date, so a stored identity grows up with the clock.
    private static IDInfo Answer(StoredIdentity identity, DateOnly today) => new()
    {
        real_name = identity.RealName,
        id_card = identity.MaskedNumber,
        age = IdentityRules.Age(identity.BirthDate, today),
        status = identity.Status,
        ids = new idsInfo { md5_id_card = identity.Digest },
        pi = identity.Pi,
    };

    private DateOnly Today() => DateOnly.FromDateTime(options.TimeProvider.GetLocalNow().DateTime);

    private static Task Refuse(HttpContext ctx, int code, string message) =>
        HttpAnswers.JsonAsync(ctx, new CheckIDResp { code = code, msg = message });

    /// <summary>Decodes a form (percent escapes, "+" as space); null when a field comes twice or is too long.</summary>
    private static Dictionary<string, string>? ReadForm(string parameters)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, values) in QueryHelpers.ParseQuery(parameters))
        {
            if (values.Count != 1 || values[0] is not { Length: <= MaxFieldLength } value)
                return null;
            fields[name] = value;
        }
        return fields;
    }

    private static bool Require(Dictionary<string, string> form, out string value, string name) =>
        form.TryGetValue(name, out value!) && !string.IsNullOrWhiteSpace(value);
}
