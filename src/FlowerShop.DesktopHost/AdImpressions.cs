using System.Globalization;
using FlowerShop.Wire;

namespace FlowerShop.DesktopHost;

/// <summary>
/// The impression record a watched rewarded video reports, filled the way an advert mediation SDK fills it:
/// an advertising network, an ad source and placement, an eCPM in yuan per thousand shows, a unique show id,
/// the scenario (the game's purpose number) and the app's channel.
/// </summary>
public static class AdImpressions
{
    /// <summary>Advertising networks by the mediation's firm number.</summary>
    private static readonly int[] NetworkFirms = { 15, 8, 28, 22 };

    /// <summary>The rewarded-video format number.</summary>
    public const int RewardedVideoFormat = 1;

    public static AAdInfo RewardedVideo(int adType, HostSettings settings, Random random)
    {
        double ecpm = 20 + random.NextDouble() * 60;
        return new AAdInfo
        {
            a_networkFirmId = NetworkFirms[random.Next(NetworkFirms.Length)],
            a_adSourceId = random.Next(1_000_000, 9_999_999).ToString(CultureInfo.InvariantCulture),
            a_adSourceIndex = random.Next(0, 4),
            a_ecpm = ecpm.ToString("0.00", CultureInfo.InvariantCulture),
            a_headerBiddingAdSource = random.Next(0, 2),
            a_showId = Guid.NewGuid().ToString("N"),
            // What one show earns, in ten-thousandths of a yuan: the eCPM is per thousand shows.
            a_publisherRevenue = (int)Math.Round(ecpm * 10),
            a_currency = "CNY",
            a_country = 86,
            a_placementId = "b" + Hex(random, 13),
            a_adFormat = RewardedVideoFormat,
            a_ecpmPrecision = "exact",
            a_adNetworkType = 1,
            a_networkPlacementId = random.Next(900_000_000, 999_999_999).ToString(CultureInfo.InvariantCulture),
            a_ecpmLevel = random.Next(1, 6),
            a_segmentId = "0",
            a_scenarioId = adType,
            a_scenarioRewardName = "激励视频奖励",
            a_scenarioRewardNumber = 1,
            a_subChannel = settings.SubPackageIdText,
            a_channel = settings.ChannelNumber,
            a_customRule = "{}",
        };
    }

    private static string Hex(Random random, int length)
    {
        const string digits = "0123456789abcdef";
        var chars = new char[length];
        for (int i = 0; i < length; i++) chars[i] = digits[random.Next(16)];
        return new string(chars);
    }
}
