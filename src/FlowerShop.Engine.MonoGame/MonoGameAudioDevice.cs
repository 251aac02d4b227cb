/*
 * Turns WAV bytes into sound effects and plays them through voices, each of which plays a clip
 * only if its Native holds such an effect.
 */
using Microsoft.Xna.Framework.Audio;

namespace FlowerShop.Engine.MonoGame;

/// <summary>Plays WAV clips through MonoGame's sound effects, one instance per voice.</summary>
public sealed class MonoGameAudioDevice : IAudioDevice
{
    /// <summary>The real device, or the silent one (with one warning) where the machine has no audio output.</summary>
    public static IAudioDevice CreateOrSilent(Log log)
    {
        try
        {
            // 4410 bytes of 16-bit mono are 2205 samples, 0.1 s at 22050 Hz; a failure creating
            // either object lands in the catch.
            using var probe = new SoundEffect(new byte[4410], 22050, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
            return new MonoGameAudioDevice();
        }
        catch (Exception e)
        {
            log.Warning($"no audio device, the game runs silent ({e.GetType().Name})");
            return new SilentAudioDevice();
        }
    }

    public object? LoadNative(string name, byte[] wav) => SoundEffect.FromStream(new MemoryStream(wav));

    public IVoice CreateVoice(AudioClip? forClip) => new Voice();

    public void Tick(float dt) { }

    private sealed class Voice : IVoice
    {
        private SoundEffectInstance? _instance;
        private AudioClip? _clip;

        public bool IsPlaying => _instance?.State == SoundState.Playing;

        public void Play(AudioClip clip, float volume, bool loop)
        {
            // A clip without a sound effect returns here, leaving whatever the voice was playing
            // untouched.
            if (clip.Native is not SoundEffect effect) return;
            // An instance is bound to one effect, so only a repeat of the same clip can reuse it.
            if (_clip != clip || _instance == null)
            {
                _instance?.Dispose();
                _instance = effect.CreateInstance();
                _clip = clip;
            }
            // Without this, Play on a still playing instance would not restart it.
            _instance.Stop();
            _instance.IsLooped = loop;
            _instance.Volume = Math.Clamp(volume, 0f, 1f);
            _instance.Play();
        }

        public void Stop() => _instance?.Stop();
    }
}
