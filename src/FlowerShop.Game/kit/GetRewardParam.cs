namespace FlowerShop.Game.Kit;

/// <summary>What a reward popup is opened with.</summary>
public sealed class GetRewardParam
{
    public bool Ad;
    public int RewradNum;
    public ERewardType RewardType;
    public EGetMoneyType MoneyType;
    public Action? OnGet;
    /// <summary>The small "take it without the video" button: only offered alongside a video.</summary>
    public bool ShowSmallGet;
    public Action? OnClose;

    public GetRewardParam(bool ad, int rewradNum, ERewardType rewardType, EGetMoneyType moneyType, Action? onGet, bool showSmallGet, Action? onClose)
    {
        Ad = ad;
        RewradNum = rewradNum;
        RewardType = rewardType;
        MoneyType = moneyType;
        OnGet = onGet;
        ShowSmallGet = ad && showSmallGet;
        OnClose = onClose;
    }
}
