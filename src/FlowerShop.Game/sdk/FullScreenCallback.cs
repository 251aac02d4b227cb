namespace FlowerShop.Game.Sdk;

/// <summary>The end of a full-screen video; <paramref name="skip"/> is true when the player skipped it.</summary>
public delegate void FullScreenCallback(bool skip);
