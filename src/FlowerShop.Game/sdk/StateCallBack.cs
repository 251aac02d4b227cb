namespace FlowerShop.Game.Sdk;

/// <summary>A verdict code from the host (0 = no cheat).</summary>
public delegate void StateCallBack(int code);
