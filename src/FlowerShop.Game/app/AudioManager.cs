/*
 * Turns clip names into sound through two gated entrances, one for music and one for effects, that
 * share a single pool of players. Awake reads both mute switches and indexes the clips by name, so
 * clips assigned earlier are playable from then on, while later ones must come through AddClips. A
 * play request first checks its own switch, then looks up the clip, then takes an idle player or
 * makes one.
 */
using FlowerShop.Engine;

namespace FlowerShop.Game.App;

/// <summary>
/// Plays the music and the short effects by clip name, keeps the two mute switches in the preference
/// store ("sound", "soundEffect": 1 = off) and reuses idle players instead of making one per sound.
/// </summary>
public sealed class AudioManager : SingletonBehaviour<AudioManager>
{
    public List<AudioClip> AudioClipList = new();
    private readonly List<SoundPlayer> _audioSourceList = new();
    private readonly Dictionary<string, AudioClip> _dic = new(StringComparer.Ordinal);
    /// <summary>
    /// Inverted despite the name: 0 means audible and 1 means muted, so a missing preference leaves
    /// the music on.
    /// </summary>
    private int _soundIsOn;
    private int _soundEffectIsOn;

    protected override void Awake()
    {
        base.Awake();
        _soundIsOn = Engine.Prefs.GetInt("sound", 0);
        _soundEffectIsOn = Engine.Prefs.GetInt("soundEffect", 0);
        // Names are case-sensitive, and for a duplicate name the later clip wins.
        foreach (var clip in AudioClipList) _dic[clip.name] = clip;
    }

    /// <summary>Adds clips after creation (the scene assigns the list before the object goes live).</summary>
    public void AddClips(IEnumerable<AudioClip> clips)
    {
        foreach (var clip in clips)
        {
            AudioClipList.Add(clip);
            _dic[clip.name] = clip;
        }
    }

    public void PlayAudio(string audioName, float volume, bool loop)
    {
        if (_soundIsOn == 1) return;
        Play(audioName, volume, loop);
    }

    public void PlayEffectAudio(string audioName, float volume, bool loop)
    {
        if (_soundEffectIsOn == 1) return;
        Play(audioName, volume, loop);
    }

    private void Play(string audioName, float volume, bool loop)
    {
        var clip = GetClip(audioName);
        if (clip == null) return;
        SoundPlayer? player = null;
        // The pool grows only when every player is busy: with two sounds still playing, a third
        // adds a player, which later sounds reuse once it is idle.
        foreach (var p in _audioSourceList)
            if (!p.isPlaying) { player = p; break; }
        if (player == null)
        {
            player = Engine.Audio.CreatePlayer();
            _audioSourceList.Add(player);
        }
        player.Play(clip, volume, loop);
    }

    public void PlayMain() => PlayAudio("main", 0.6f, true);
    public void PlayLogin() => PlayAudio("main", 0.6f, true);
    public void StopMain() => StopFirst("main");
    public void StopLogin() => StopFirst("main");

    private void StopFirst(string clipName)
    {
        foreach (var p in _audioSourceList)
            if (p.clip?.name == clipName) { p.Stop(); return; }
    }

    public void Click() => PlayEffectAudio("click", 0.5f, false);
    public void PlayMoney() => PlayEffectAudio("money", 0.25f, false);

    public AudioClip? GetClip(string clipName)
    {
        if (_dic.TryGetValue(clipName, out var clip)) return clip;
        Engine.Log.ErrorFormat("audio is not found 404 : {0}", clipName);
        return null;
    }

    public void ChangeSoundStates(bool isOn)
    {
        _soundIsOn = isOn ? 0 : 1;
        // The switch must already be updated here, because PlayMain goes through PlayAudio, which
        // returns early while it is 1.
        if (isOn) PlayMain(); else StopMain();
        Engine.Prefs.SetInt("sound", _soundIsOn);
    }

    public void ChangeSoundEffectStates(bool isOn)
    {
        // Gates only effects started afterwards; one already playing runs on.
        _soundEffectIsOn = isOn ? 0 : 1;
        Engine.Prefs.SetInt("soundEffect", _soundEffectIsOn);
    }

    /// <summary>
    /// Returns the stored switch, so 1 means muted.
    /// </summary>
    public int GetSoundInfo() => _soundIsOn;
    public int GetSoundEffectInfo() => _soundEffectIsOn;

    /// <summary>The players made so far (for tests and the state dump).</summary>
    public IReadOnlyList<SoundPlayer> Players => _audioSourceList;
}
