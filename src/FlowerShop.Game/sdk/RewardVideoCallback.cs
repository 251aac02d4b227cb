namespace FlowerShop.Game.Sdk;

/// <summary>What a rewarded video unlocks once it was watched to the end: the caller's reward.</summary>
public delegate void RewardVideoCallback();
