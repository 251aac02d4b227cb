namespace FlowerShop.Engine;

/// <summary>A loaded sound clip.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public float Length { get; }
    public object? Native { get; }

    public AudioClip(string name, float length, object? native) { this.name = name; Length = length; Native = native; }
}

/// <summary>A voice of the backend's sound device.</summary>
public interface IVoice
{
    void Play(AudioClip clip, float volume, bool loop);
    void Stop();
    bool IsPlaying { get; }
}

/// <summary>The sound device of a backend.</summary>
public interface IAudioDevice
{
    /// <summary>Decodes a WAV file; null when the data is not a playable sound.</summary>
    object? LoadNative(string name, byte[] wav);
    IVoice CreateVoice(AudioClip? forClip);
    /// <summary>Advanced once per frame with the frame time (simulated devices count playing time).</summary>
    void Tick(float dt);
}

/// <summary>
/// A device that plays nothing but keeps time exactly as a real one would: a voice plays for the clip's
/// length, or for ever when looping. Used headless and where no audio hardware is found.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private readonly List<SilentVoice> _voices = new();

    public object? LoadNative(string name, byte[] wav) => null;

    public IVoice CreateVoice(AudioClip? forClip)
    {
        var v = new SilentVoice();
        _voices.Add(v);
        return v;
    }

    public void Tick(float dt)
    {
        for (int i = 0; i < _voices.Count; i++) _voices[i].Tick(dt);
    }

    private sealed class SilentVoice : IVoice
    {
        private float _left;
        private bool _loop;
        public bool IsPlaying { get; private set; }

        public void Play(AudioClip clip, float volume, bool loop)
        {
            _left = clip.Length;
            _loop = loop;
            IsPlaying = true;
        }

        public void Stop() => IsPlaying = false;

        public void Tick(float dt)
        {
            if (!IsPlaying || _loop) return;
            _left -= dt;
            if (_left <= 0) IsPlaying = false;
        }
    }
}

/// <summary>One sound player: plays one clip at a time, reusable once idle.</summary>
public sealed class SoundPlayer
{
    private readonly AudioService _service;
    private IVoice? _voice;

    internal SoundPlayer(AudioService service) { _service = service; }

    public AudioClip? clip { get; private set; }
    public float volume { get; private set; }
    public bool loop { get; private set; }
    public bool isPlaying => _voice?.IsPlaying ?? false;

    public void Play(AudioClip clipToPlay, float vol, bool looping)
    {
        clip = clipToPlay;
        volume = vol;
        loop = looping;
        _voice ??= _service.Device.CreateVoice(clipToPlay);
        _voice.Play(clipToPlay, vol, looping);
    }

    public void Stop() => _voice?.Stop();
}

/// <summary>Loads clips from the assets' sounds folder and hands out sound players.</summary>
public sealed class AudioService
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Assets _assets;
    private readonly Log _log;

    public IAudioDevice Device { get; }

    public AudioService(IAudioDevice device, Assets assets, Log log)
    {
        Device = device;
        _assets = assets;
        _log = log;
    }

    /// <summary>The clip "sounds/NAME" (WAV), or null when the assets lack it.</summary>
    public AudioClip? LoadClip(string name)
    {
        if (_clips.TryGetValue(name, out var c)) return c;
        var bytes = _assets.LoadBytes("sounds/" + name);
        if (bytes == null) return null;
        float length = WavLength(bytes);
        object? native = null;
        try { native = Device.LoadNative(name, bytes); }
        catch (Exception e) { _log.Warning($"sound {name} could not be loaded: {e.Message}"); }
        c = new AudioClip(name, length, native);
        _clips[name] = c;
        return c;
    }

    public SoundPlayer CreatePlayer() => new(this);

    /// <summary>Length in seconds from a PCM WAV header; 0 when it cannot be read.</summary>
    public static float WavLength(byte[] wav)
    {
        if (wav.Length < 44 || wav[0] != 'R' || wav[8] != 'W') return 0;
        int channels = 0, rate = 0, bits = 0, pos = 12;
        while (pos + 8 <= wav.Length)
        {
            int size = BitConverter.ToInt32(wav, pos + 4);
            string id = System.Text.Encoding.ASCII.GetString(wav, pos, 4);
            if (id == "fmt ")
            {
                channels = BitConverter.ToInt16(wav, pos + 10);
                rate = BitConverter.ToInt32(wav, pos + 12);
                bits = BitConverter.ToInt16(wav, pos + 22);
            }
            else if (id == "data" && channels > 0 && rate > 0 && bits > 0)
            {
                int dataSize = Math.Min(size, wav.Length - pos - 8);
                return dataSize / (float)(rate * channels * (bits / 8));
            }
            pos += 8 + size + (size & 1);
        }
        return 0;
    }
}
