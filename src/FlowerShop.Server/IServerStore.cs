using FlowerShop.Wire;

namespace FlowerShop.Server;

/// <summary>
/// Everything the services keep, whatever the database behind it. Each member is one atomic step; a rule that
/// spans several instances of the servers (exactly-once videos and payouts, the daily limits, one WeChat
/// account per player) is kept by the database's constraints and transactions, never by a lock in one process.
/// </summary>
internal interface IServerStore : IDisposable
{
    // Game server.

    /// <summary>Creates the player on first sight and answers its counters and whether it is still a guest.</summary>
    (SyncAdCountResp Counters, bool Guest) Connect(string playerId, string gameId, DateTimeOffset now);

    SyncAdCountResp Counters(string playerId);

    /// <summary>
    /// Records a watched video with its impression; an ordinary one raises the counters as the game does.
    /// Completes with the counters after the video once it is committed. A video that is not
    /// <see cref="AdView.Vouched"/> books nothing: it answers a repeat when its impression was booked already,
    /// else <see cref="AdViewFate.Held"/>.
    /// </summary>
    Task<AdViewOutcome> AddAdViewAsync(AdView view);

    /// <summary>
    /// Admits a player at connect by its secrets, kept as hashes. When the player holds none yet (new, or known
    /// from before secrets), the one it presents becomes its secret (<see cref="Admission.Adopted"/>), so a
    /// repeat of a connect whose answer was lost is accepted; a client that presents none is given
    /// <paramref name="issuedHash"/> (<see cref="Admission.Issued"/>). Otherwise <paramref name="presentedHash"/>
    /// must be one of them (<see cref="Admission.Accepted"/>) or the answer is <see cref="Admission.Refused"/>.
    /// </summary>
    Admission AdmitPlayer(string playerId, string? presentedHash, string issuedHash, DateTimeOffset now);

    /// <summary>
    /// Moves the player to one device, as a proven WeChat login does: every secret and session the player held
    /// is dropped, and <paramref name="secretHash"/> is its only secret. One transaction.
    /// </summary>
    void RecoverAccount(string playerId, string secretHash, DateTimeOffset now);

    /// <summary>Keeps a session under the hash of its token until <paramref name="expires"/>; sessions already
    /// expired at <paramref name="now"/> are dropped on the way.</summary>
    void OpenSession(string tokenHash, string playerId, DateTimeOffset expires, DateTimeOffset now);

    /// <summary>The player and expiry of the session kept under <paramref name="tokenHash"/>, if it is unexpired at <paramref name="now"/>.</summary>
    (string PlayerId, DateTimeOffset Expires)? FindSession(string tokenHash, DateTimeOffset now);

    void AddAuditReport(string? playerId, string content, DateTimeOffset now);

    /// <summary>
    /// Binds a WeChat account (by its open id) to the player: one account per player, one player per account.
    /// Binding the same account again succeeds. When another player holds the account, it is named.
    /// </summary>
    BindOutcome BindWeChat(string playerId, string openId, string userId);

    /// <summary>
    /// Judges and books a payout, paying each payout id at most once: a repeat of a paid id answers
    /// <see cref="PayoutVerdict.Repeat"/> without spending. Days only move forward per player: the payout's day is
    /// the later of <see cref="PayoutClaim.Day"/> and the player's last payout day, so a clock set back reopens no day.
    /// A cash payout is refused on the registration day (the first connect's day in <see cref="PayoutClaim.Zone"/>)
    /// or when the day has one already; every payout needs a free slot under the daily limit and the ad coins of
    /// its price, which it spends. A refusal changes nothing.
    /// </summary>
    (PayoutVerdict Verdict, SyncAdCountResp Counters) Withdraw(PayoutClaim claim);

    /// <summary>
    /// The servers' clock that never goes back: answers the later of <paramref name="now"/> and the latest time
    /// kept, and keeps that. Shared by every instance over the database.
    /// </summary>
    DateTimeOffset KeepClock(DateTimeOffset now);

    // Operation.

    /// <summary>
    /// The layout version the database holds now, read from it (so an exception means it cannot be reached),
    /// and the version this server's code expects.
    /// </summary>
    (int Current, int Expected) Layout();

    /// <summary>Tells <paramref name="written"/> the size and write time of each batch of videos committed.</summary>
    void ObserveWrites(Action<int, double> written);

    // Account server.

    void SaveIdentity(string appId, string playerId, StoredIdentity identity, DateTimeOffset now);

    StoredIdentity? FindIdentity(string appId, string playerId);

    void AddLoginReport(string appId, string playerId, string pi, DateTimeOffset now);

    /// <summary>
    /// Takes a signed request's signature as seen until <paramref name="expires"/>: false when it was already
    /// seen and is unexpired (a replay). Signatures expired at <paramref name="now"/> are dropped on the way.
    /// </summary>
    bool UseSignature(string signature, DateTimeOffset expires, DateTimeOffset now);
}

/// <summary>A watched video: the player, its kind, the host's impression record, the local day and the time, and
/// whether the ad network vouched for it (only a vouched one is booked).</summary>
internal sealed record AdView(string PlayerId, SyncAdType Type, AAdInfo Impression, string Day, DateTimeOffset Now, bool Vouched = true);

/// <summary>What became of a video: booked now, a repeat of one booked before, or held for want of the network's word.</summary>
internal enum AdViewFate { Booked, Repeat, Held }

/// <summary>A video's fate and the counters it answers: after it when booked, its first answer when a repeat.</summary>
internal readonly record struct AdViewOutcome(SyncAdCountResp Counters, AdViewFate Fate);

/// <summary>
/// A payout to judge: the player, the payout id, its price in ad coins, whether it pays cash (a cash offer), the
/// daily limit of payouts, the server's day ("yyyy-MM-dd") and time, and the zone the days are counted in.
/// </summary>
internal sealed record PayoutClaim(
    string PlayerId, long WithdrawId, int Cost, bool Cash, int DailyLimit, string Day, DateTimeOffset Now, TimeZoneInfo Zone)
{
    /// <summary>The day of <paramref name="time"/> in the claim's zone, as the payouts keep days.</summary>
    public string DayOf(DateTimeOffset time) => DayOf(time, Zone);

    /// <summary>The day of <paramref name="time"/> in <paramref name="zone"/>, "yyyy-MM-dd".</summary>
    public static string DayOf(DateTimeOffset time, TimeZoneInfo zone) =>
        TimeZoneInfo.ConvertTime(time, zone).ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>What the store made of a payout: paid now, paid before (a repeat), or why it was refused.</summary>
internal enum PayoutVerdict { Paid, Repeat, RegistrationDay, CashDayUsed, DailyLimit, AdCoinShortfall }

/// <summary>How a connect's secret went: one was issued, the first one presented was kept, the one presented
/// was accepted, or it was refused.</summary>
internal enum Admission { Issued, Adopted, Accepted, Refused }

/// <summary>Whether a WeChat binding holds; when it failed because another player holds the account, that player.</summary>
internal readonly record struct BindOutcome(bool Bound, string? Holder = null);

/// <summary>An identity as kept: the number only masked and as keyed digests.</summary>
internal sealed record StoredIdentity(
    string RealName, string MaskedNumber, string Digest, string Pi, DateOnly BirthDate, int Status);
