namespace FlowerShop.Wire;

/// <summary>Impression record of a shown video, as the host reports it; forwarded to the game server.</summary>
public class AAdInfo
{
    public int a_networkFirmId;
    public string a_adSourceId = "";
    public int a_adSourceIndex;
    public string a_ecpm = "";
    public int a_headerBiddingAdSource;
    public string a_showId = "";
    public int a_publisherRevenue;
    public string a_currency = "";
    public int a_country;
    public string a_placementId = "";
    public int a_adFormat;
    public string a_ecpmPrecision = "";
    public int a_adNetworkType;
    public string a_networkPlacementId = "";
    public int a_ecpmLevel;
    public string a_segmentId = "";
    public int a_scenarioId;
    public string a_scenarioRewardName = "";
    public int a_scenarioRewardNumber;
    public string a_subChannel = "";
    public int a_channel;
    public string a_customRule = "";
    /// <summary>
    /// The ad network's signed word for this view, passed along by the host; not one of the mediation's own
    /// fields, so a client that knows only those drops it and the servers wait for the network's own call.
    /// </summary>
    public AdVoucher? a_voucher;
}
