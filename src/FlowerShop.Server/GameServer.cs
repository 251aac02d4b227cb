using System.Security.Cryptography;
using FlowerShop.Wire;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace FlowerShop.Server;

/// <summary>
/// The game server. A message is a POST to the base address + message id (or to the base address with the id
/// in the "url" header when it has no body), its body and its answer enciphered: under the network key for
/// "connect" and "checkaudit", under the session key after that. The answer is a <see cref="Response"/>.
/// A message without a usable session is answered with the error envelope under the network key (the session
/// key is unknown), asking the client to connect again. A body that does not decipher is answered with the
/// error envelope in the clear and a 4xx status, since the client could not read anything else.
/// <para>
/// The ad network's own call with its voucher for a watched video is a plain JSON POST to a path of its own
/// (<see cref="MapVerify"/>): the signature is its credential, so it needs no session.
/// </para>
/// </summary>
internal sealed class GameServer(ReferenceServerOptions options, IServerStore store, SessionTable sessions, string? loginKey,
    AdVoucherCheck? vouchers, ServerMetrics metrics, ILogger logger)
{
    private const int MaxIdLength = 128;
    // A secret the game makes must be long enough that nobody guesses it; the servers' own are 40 characters.
    private const int MinPresentedSecret = 20;

    private readonly WithdrawPricing _pricing = new();
    private readonly ConnectLimiter _connects = new(options);
    private readonly Lock _faults = new();

    public void Map(IEndpointRouteBuilder app, string prefix)
    {
        app.MapPost(prefix + "/{id}", ctx => HandleAsync(ctx, (string)ctx.Request.RouteValues["id"]!));
        app.MapPost(prefix, ctx => HandleAsync(ctx, ctx.Request.Headers["url"].ToString()));
    }

    /// <summary>Maps the ad network's voucher calls to <paramref name="path"/>.</summary>
    public void MapVerify(IEndpointRouteBuilder app, string path) => app.MapPost(path, VerifyAsync);

    // Every message is counted with the error code it was answered with; one that fails is counted as a server failure.
    private async Task HandleAsync(HttpContext ctx, string id)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var code = GameErrorCodes.ServerFailure;
        try
        {
            code = await AnswerAsync(ctx, id);
        }
        finally
        {
            metrics.Request(id, code, started);
        }
    }

    /// <summary>Answers the message; returns the answer's error code, 0 for a success envelope.</summary>
    private async Task<int> AnswerAsync(HttpContext ctx, string id)
    {
        var body = (await HttpAnswers.ReadBodyAsync(ctx)).Trim();
        switch (id)
        {
            case "":
                return await PlainErrorAsync(ctx, StatusCodes.Status400BadRequest, GameErrorCodes.UnknownMessage,
                    "no message id: post to the base address + id, or name it in the \"url\" header");
            case MessageIds.Connect:
                return await ConnectAsync(ctx, body);
            case MessageIds.CheckAudit:
                return await CheckAuditAsync(ctx, body);
        }

        var session = sessions.Find(ctx.Request.Headers["token"].ToString());
        if (session == null)
        {
            logger.LogInformation("Refused \"{Id}\": no session for the token sent", id);
            return await WriteAsync(ctx, new WireCipher(options.NetworkKey), HttpAnswers.ErrorEnvelope(GameErrorCodes.NoSession,
                "no session (missing, unknown or expired): connect again", GameErrorCodes.ReconnectAction));
        }
        var json = "";
        if (body.Length > 0 && !session.Cipher.TryDecrypt(body, out json))
        {
            logger.LogInformation("Refused \"{Id}\" of {Player}: body does not decipher under the session key", id, session.PlayerId);
            return await PlainErrorAsync(ctx, StatusCodes.Status400BadRequest, GameErrorCodes.BadCipher,
                "the body is not Base64 of the message enciphered with the session key");
        }

        var answer = id switch
        {
            MessageIds.SyncAdCount => Success(store.Counters(session.PlayerId)),
            MessageIds.AddAdCount => await AddAdCountAsync(session.PlayerId, json),
            MessageIds.BindWeChat => BindWeChat(session.PlayerId, json),
            MessageIds.Withdraw => Withdraw(session.PlayerId, json),
            _ => HttpAnswers.ErrorEnvelope(GameErrorCodes.UnknownMessage, "unknown message id"),
        };
        if (id == MessageIds.Withdraw && LoseThisAnswer())
        {
            logger.LogInformation("Answer to the payout of {Player} dropped (a lost answer)", session.PlayerId);
            ctx.Abort();
            return CodeOf(answer);
        }
        return await WriteAsync(ctx, session.Cipher, answer);
    }

    private async Task<int> ConnectAsync(HttpContext ctx, string body)
    {
        var cipher = new WireCipher(options.NetworkKey);
        if (!cipher.TryDecrypt(body, out var json))
        {
            return await PlainErrorAsync(ctx, StatusCodes.Status400BadRequest, GameErrorCodes.BadCipher,
                "the body is not Base64 of the message enciphered with the network key");
        }
        if (!WireJson.TryDeserialize<ConnectReq>(json, out var req) || req.gameId?.Length > MaxIdLength
            || req.secret?.Length > MaxIdLength || !(IsId(req.playerId) || string.IsNullOrEmpty(req.playerId) && IsSecret(req.secret)))
        {
            return await WriteAsync(ctx, cipher, BadMessage(
                "connect needs a playerId (1 to 128 characters), or an empty one with a secret of 20 to 128 characters, and a gameId"));
        }
        if (!string.IsNullOrEmpty(req.secret) && !IsSecret(req.secret))
        {
            return await WriteAsync(ctx, cipher, BadMessage("a secret has 20 to 128 characters"));
        }
        // A new player asked for: its id follows from its secret, so a repeat whose answer was lost finds the same one.
        var playerId = string.IsNullOrEmpty(req.playerId) ? PlayerIdOf(req.secret!) : req.playerId;
        if (await _connects.RefuseAsync(ctx, cipher, playerId, logger))
            return GameErrorCodes.TooManyConnects;

        var now = options.TimeProvider.GetUtcNow();
        var issued = NewSecret();
        var presented = string.IsNullOrEmpty(req.secret) ? null : SessionTable.Hash(req.secret);
        var admission = store.AdmitPlayer(playerId, presented, SessionTable.Hash(issued), now);
        if (admission == Admission.Refused)
        {
            logger.LogInformation("Refused the connect of {Player}: {What}", playerId,
                presented == null ? "no secret presented" : "wrong secret");
            return await WriteAsync(ctx, cipher, HttpAnswers.ErrorEnvelope(GameErrorCodes.BadSecret,
                "this player is known with another secret: present the one kept for it, or connect with an empty playerId and a new secret to start as a new player"));
        }

        var (counters, guest) = store.Connect(playerId, req.gameId ?? "", now);
        var session = sessions.Open(playerId);
        logger.LogInformation("Player {Player} connected (guest: {Guest}{Secret})", playerId, guest, admission switch
        {
            Admission.Issued => ", secret issued",
            Admission.Adopted => ", its secret kept",
            _ => "",
        });
        return await WriteAsync(ctx, cipher, Success(new ConnectResp
        {
            token = session.Token,
            signKey = session.Key,
            adCoin = counters.adCoin,
            adCount = counters.adCount,
            guest = guest,
            secret = admission == Admission.Issued ? issued : "",
            playerId = playerId,
        }));
    }

    // The client sends the review report under the network key before any session, so no token is required;
    // a valid one only ties the report to its player.
    private async Task<int> CheckAuditAsync(HttpContext ctx, string body)
    {
        var cipher = new WireCipher(options.NetworkKey);
        if (!cipher.TryDecrypt(body, out var json))
        {
            return await PlainErrorAsync(ctx, StatusCodes.Status400BadRequest, GameErrorCodes.BadCipher,
                "the body is not Base64 of the message enciphered with the network key");
        }
        if (!WireJson.TryDeserialize<CheckAuditReq>(json, out var req) || req.content == null || req.content.Length > 256)
        {
            return await WriteAsync(ctx, cipher, BadMessage("checkaudit needs a content text of at most 256 characters"));
        }
        var player = sessions.Find(ctx.Request.Headers["token"].ToString())?.PlayerId;
        store.AddAuditReport(player, req.content, options.TimeProvider.GetUtcNow());
        logger.LogInformation("Review report \"{Content}\"", req.content);
        return await WriteAsync(ctx, cipher, Success(new object()));
    }

    // Answered once the video is committed: a success answer means it is on disk. While only vouched videos
    // count, a report without the network's voucher books nothing: it is answered as a repeat when the
    // network's call came first, else as held, and the network's call counts it when it comes.
    private async Task<Response> AddAdCountAsync(string playerId, string json)
    {
        if (!WireJson.TryDeserialize<AddAdCountReq>(json, out var req)
            || req.adType is not ((int)SyncAdType.Normal or (int)SyncAdType.DailyBenifit))
        {
            metrics.Video("bad_message");
            return BadMessage("addadcount needs adType 1 or 2 and the aAdInfo record");
        }
        if (string.IsNullOrWhiteSpace(req.aAdInfo?.a_showId))
        {
            logger.LogInformation("Refused a video of {Player}: no impression id", playerId);
            metrics.Video("no_impression");
            return HttpAnswers.ErrorEnvelope(GameErrorCodes.NoImpression,
                "addadcount needs the aAdInfo impression record with its a_showId");
        }
        if (req.aAdInfo.a_showId.Length > MaxIdLength)
        {
            metrics.Video("bad_message");
            return BadMessage("a_showId is longer than 128 characters");
        }
        var now = options.TimeProvider.GetUtcNow();
        var vouched = true;
        if (options.VerifyAdViews)
        {
            if (vouchers == null)
            {
                metrics.Video("no_network_key");
                return HttpAnswers.ErrorEnvelope(GameErrorCodes.NoAdNetworkKey, NoKeyMessage);
            }
            var voucher = req.aAdInfo.a_voucher;
            vouched = voucher != null;
            if (voucher != null && vouchers.Refusal(voucher, now) is var (code, message))
            {
                logger.LogInformation("Refused a video of {Player}: its voucher does not hold ({Code})", playerId, code);
                metrics.Video("voucher_refused");
                return HttpAnswers.ErrorEnvelope(code, message);
            }
            if (voucher != null && (voucher.playerId != playerId || voucher.showId != req.aAdInfo.a_showId
                                    || AdVoucherCheck.KindOf(voucher) != (SyncAdType)req.adType))
            {
                logger.LogInformation("Refused a video of {Player}: its voucher is for another player, impression or kind", playerId);
                metrics.Video("voucher_refused");
                return HttpAnswers.ErrorEnvelope(GameErrorCodes.ForeignVoucher,
                    "the voucher is the ad network's word for another player, impression or kind of video");
            }
        }
        var outcome = await store.AddAdViewAsync(new AdView(playerId, (SyncAdType)req.adType, req.aAdInfo, Today(), now, vouched));
        if (outcome.Fate == AdViewFate.Held)
        {
            metrics.Video("held");
            return HttpAnswers.ErrorEnvelope(GameErrorCodes.VideoNotVouched,
                $"the ad network has not vouched for this video: it counts once the network's call does, within {options.AdVoucherWindowMinutes} minutes");
        }
        metrics.Video(outcome.Fate == AdViewFate.Repeat ? "repeat" : "booked");
        return Success(outcome.Counters);
    }

    private const string NoKeyMessage = "these servers count only the videos the ad network vouches for and hold no key of it: none counts";

    // The ad network's call: its voucher counts the video once, whether or not the game has reported it. A
    // refusal that no retry mends is a 400; without a key to check with, a 503, so the network tries again later.
    private async Task VerifyAsync(HttpContext ctx)
    {
        var body = await HttpAnswers.ReadBodyAsync(ctx);
        if (!WireJson.TryDeserialize<AdVoucher>(body, out var voucher))
        {
            await HttpAnswers.JsonAsync(ctx, new AdVoucherResp { code = GameErrorCodes.BadMessage, msg = "the body is not an ad voucher's JSON" },
                StatusCodes.Status400BadRequest);
            return;
        }
        if (vouchers == null)
        {
            await HttpAnswers.JsonAsync(ctx, new AdVoucherResp { code = GameErrorCodes.NoAdNetworkKey, msg = NoKeyMessage },
                StatusCodes.Status503ServiceUnavailable);
            return;
        }
        var now = options.TimeProvider.GetUtcNow();
        if (vouchers.Refusal(voucher, now) is var (code, message))
        {
            logger.LogInformation("Refused the ad network's voucher for a video of {Player} ({Code})", voucher.playerId, code);
            await HttpAnswers.JsonAsync(ctx, new AdVoucherResp { code = code, msg = message }, StatusCodes.Status400BadRequest);
            return;
        }
        var impression = new AAdInfo { a_showId = voucher.showId, a_scenarioId = voucher.adType, a_voucher = voucher };
        var outcome = await store.AddAdViewAsync(new AdView(voucher.playerId, AdVoucherCheck.KindOf(voucher), impression, Today(), now));
        metrics.Video(outcome.Fate == AdViewFate.Repeat ? "repeat" : "booked");
        await HttpAnswers.JsonAsync(ctx, outcome.Fate == AdViewFate.Repeat
            ? new AdVoucherResp { code = GameErrorCodes.AlreadyCounted, msg = "this video had counted already" }
            : new AdVoucherResp { code = 0, msg = "counted" });
    }

    // A bind is taken only with a login code that WeChat's part vouched for these ids with, once. When the
    // account is another player's, the proven login moves that player here: its secrets and sessions end, and
    // the one secret it keeps goes back in the answer.
    private Response BindWeChat(string playerId, string json)
    {
        if (!WireJson.TryDeserialize<BindWeChatReq>(json, out var req))
            return BadMessage("bindwechat needs userId, openId and the login's loginToken");
        if (!IsId(req.openId) || !IsId(req.userId))
        {
            logger.LogInformation("Player {Player} WeChat binding: refused (ids missing or too long)", playerId);
            return Success(new BindWeChatResp { success = false });
        }
        if (loginKey == null)
            return HttpAnswers.ErrorEnvelope(GameErrorCodes.NoLoginKey, "these servers hold no WeChat login key: nothing can be bound");
        var now = options.TimeProvider.GetUtcNow();
        if (!WeChatLoginCode.TryRead(loginKey, req.loginToken, req.openId, req.userId, now, out var nonce, out var issuedAt)
            || !store.UseSignature("wechat-login:" + nonce, issuedAt + WeChatLoginCode.Lifetime + WeChatLoginCode.Lifetime, now))
        {
            logger.LogInformation("Player {Player} WeChat binding: refused (login code forged, reused, expired or for other ids)", playerId);
            return HttpAnswers.ErrorEnvelope(GameErrorCodes.BadLoginCode,
                "bindwechat needs an unused login code that the WeChat login made for this openId and userId");
        }

        var outcome = store.BindWeChat(playerId, req.openId, req.userId);
        if (outcome.Holder is { } holder && holder != playerId)
        {
            var secret = NewSecret();
            store.RecoverAccount(holder, SessionTable.Hash(secret), now);
            sessions.Forget(holder);
            logger.LogInformation("Player {Player} WeChat binding: the account is {Holder}'s; moved to this device, its other secrets and sessions ended",
                playerId, holder);
            return Success(new BindWeChatResp { success = false, playerId = holder, secret = secret });
        }
        logger.LogInformation("Player {Player} WeChat binding: {Outcome}", playerId, outcome.Bound ? "bound" : "refused");
        return Success(new BindWeChatResp { success = outcome.Bound });
    }

    // Every payout is judged here, on the servers' clock and their copy of the price list, with one log line
    // whatever the outcome; a refusal answers its code with the counters and books nothing.
    private Response Withdraw(string playerId, string json)
    {
        if (!WireJson.TryDeserialize<WithdrawReq>(json, out var req)
            || !long.TryParse(req.withdrawId, System.Globalization.NumberStyles.None, null, out var withdrawId))
            return BadMessage("withdraw needs withdrawId, a non-negative decimal integer");

        var (table, from) = WithdrawPricing.TableText(options);
        var pricing = _pricing.Price(table, withdrawId, out var cost);
        var cash = WithdrawPricing.IsCash(withdrawId);
        var yuan = _pricing.Yuan(table, withdrawId);
        if (pricing != WithdrawPricing.Outcome.Priced)
        {
            if (pricing == WithdrawPricing.Outcome.UnknownOffer)
                logger.LogInformation("Player {Player} payout {Id} refused: the withdrawal table has no such offer or withdrawal",
                    playerId, withdrawId);
            else
                logger.LogWarning("Player {Player} payout {Id} refused: {Problem} ({From})", playerId, withdrawId,
                    pricing switch
                    {
                        WithdrawPricing.Outcome.NoTable => "no withdrawal table to price it",
                        WithdrawPricing.Outcome.BadTable => "the withdrawal table does not read",
                        _ => "its price in the withdrawal table is no number",
                    }, from);
            var refusal = pricing == WithdrawPricing.Outcome.UnknownOffer ? GameErrorCodes.WithdrawUnknownOffer : GameErrorCodes.WithdrawNoPrice;
            metrics.Payout("refused", refusal, cash, yuan);
            return Refused(refusal, store.Counters(playerId));
        }

        var clock = options.TimeProvider;
        var now = clock.GetUtcNow();
        var (verdict, after) = store.Withdraw(new PayoutClaim(playerId, withdrawId, cost, cash,
            options.DailyWithdrawLimit, PayoutClaim.DayOf(now, clock.LocalTimeZone), now, clock.LocalTimeZone));
        logger.LogInformation("Player {Player} payout {Id}: {Outcome}", playerId, withdrawId, verdict switch
        {
            PayoutVerdict.Paid => $"paid for {cost} ad coins",
            PayoutVerdict.Repeat => "already paid",
            PayoutVerdict.RegistrationDay => "refused (cash on the registration day)",
            PayoutVerdict.CashDayUsed => "refused (the day's cash payout is taken)",
            PayoutVerdict.DailyLimit => "refused (the day's payouts are used up)",
            _ => $"refused (ad coins {after.adCoin} below the price {cost})",
        });
        if (verdict is PayoutVerdict.Paid or PayoutVerdict.Repeat)
        {
            metrics.Payout(verdict == PayoutVerdict.Paid ? "paid" : "repeat", 0, cash, yuan);
            return Success(new WithdrawResp { success = true, adCoin = after.adCoin, adCount = after.adCount });
        }
        var code = verdict switch
        {
            PayoutVerdict.RegistrationDay => GameErrorCodes.WithdrawRegistrationDay,
            PayoutVerdict.CashDayUsed => GameErrorCodes.WithdrawCashDayUsed,
            PayoutVerdict.DailyLimit => GameErrorCodes.WithdrawDailyLimit,
            _ => GameErrorCodes.WithdrawAdCoinShortfall,
        };
        metrics.Payout("refused", code, cash, yuan);
        return Refused(code, after);
    }

    private static Response Refused(int code, SyncAdCountResp counters) =>
        Success(new WithdrawResp { success = false, code = code, adCoin = counters.adCoin, adCount = counters.adCount });

    private bool LoseThisAnswer()
    {
        lock (_faults)
        {
            if (options.LoseWithdrawAnswers <= 0) return false;
            options.LoseWithdrawAnswers--;
            return true;
        }
    }

    private string Today() => DateOnly.FromDateTime(options.TimeProvider.GetLocalNow().DateTime).ToString("yyyy-MM-dd");

    private static string NewSecret() => PlayerSecret.New();

    private static bool IsId(string? text) => !string.IsNullOrWhiteSpace(text) && text.Length <= MaxIdLength;

    private static bool IsSecret(string? text) => text is { Length: >= MinPresentedSecret and <= MaxIdLength } && !string.IsNullOrWhiteSpace(text);

    /// <summary>The id of a new player asked for with <paramref name="secret"/>: 32 hexadecimal digits of its hash.</summary>
    internal static string PlayerIdOf(string secret) =>
        Convert.ToHexStringLower(SHA256.HashData(System.Text.Encoding.UTF8.GetBytes("new-player:" + secret)))[..32];

    private static Response Success<T>(T answer) => new() { status = Response.Success, msg = WireJson.Serialize(answer) };

    private static Response BadMessage(string message) => HttpAnswers.ErrorEnvelope(GameErrorCodes.BadMessage, message);

    private static async Task<int> WriteAsync(HttpContext ctx, WireCipher cipher, Response answer)
    {
        await HttpAnswers.WriteAsync(ctx, StatusCodes.Status200OK, HttpAnswers.TextType, cipher.Encrypt(WireJson.Serialize(answer)));
        return CodeOf(answer);
    }

    private static async Task<int> PlainErrorAsync(HttpContext ctx, int status, int code, string message)
    {
        await HttpAnswers.PlainErrorAsync(ctx, status, code, message);
        return code;
    }

    // An error envelope's code, read back from its text: errors are few, so success answers pay nothing for it.
    private static int CodeOf(Response answer) =>
        answer.status == Response.Success ? 0
        : WireJson.TryDeserialize<NetError>(answer.msg ?? "", out var error) ? error.errorCode : GameErrorCodes.ServerFailure;
}
