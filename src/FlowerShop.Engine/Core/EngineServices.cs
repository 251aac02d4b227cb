namespace FlowerShop.Engine;

/// <summary>What a backend and the composition root hand to the engine.</summary>
public sealed class EngineServices
{
    public required Log Log { get; init; }
    public required GameClock Clock { get; init; }
    public required GameRandom Random { get; init; }
    public required PreferenceStore Prefs { get; init; }
    public required Settings Settings { get; init; }
    public required string AssetsRoot { get; init; }
    public required IFontService Fonts { get; init; }
    public ITextureFactory Textures { get; init; } = new NullTextureFactory();
    public IAudioDevice AudioDevice { get; init; } = new SilentAudioDevice();
    public IHostBridge? Host { get; init; }
    /// <summary>Whether this run is the development editor (never, for this program).</summary>
    public bool IsEditor { get; init; }
}
