/*
 * Shows the player's card and keeps the two audio switches in step with the audio manager. OnEnter
 * copies the stored settings into the toggles; a tap then runs from the listeners added in Init
 * through OnToggleClick to AudioManager. Both paths end in UpdateIndicators, which derives the on
 * and off words from the toggles.
 */
using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Kit;
using FlowerShop.Game.Player;
using FlowerShop.Game.Sdk;

namespace FlowerShop.Game.Rewards.UserCenter;

/// <summary>
/// The player's own card ("ui_auditUsercenter"): avatar, nickname and ID, and the music and sound-effect
/// switches. A switch acts at once; the audio manager keeps the choice for the next start.
/// </summary>
public sealed class UserCenterView : PopupView
{
    public Button? CloseBtn;
    public Label? Name, Id;
    public Image? Head;
    public Toggle? MusicToggle, EffectToggle;
    public SceneObject? MusicOn, MusicOff, EffectOn, EffectOff, Card;

    private PlayerData? _player;

    public override void Init()
    {
        CloseBtn?.onClick.AddListener(Close);
        MusicToggle?.onValueChanged.AddListener(isOn => OnToggleClick(1, isOn));
        EffectToggle?.onValueChanged.AddListener(isOn => OnToggleClick(2, isOn));
    }

    protected override void OnDestroy()
    {
        MusicToggle?.onValueChanged.RemoveAllListeners();
        EffectToggle?.onValueChanged.RemoveAllListeners();
    }

    public override void OnEnter(object?[] obj)
    {
        _player = DataManager.Instance.PlayerData;
        var audio = AudioManager.Instance;
        // A stored 0 means on. Setting without notify keeps opening the card from running
        // OnToggleClick and changing the audio, which is why the indicators are refreshed by hand
        // below.
        MusicToggle?.SetIsOnWithoutNotify(audio.GetSoundInfo() == 0);
        EffectToggle?.SetIsOnWithoutNotify(audio.GetSoundEffectInfo() == 0);
        if (Name != null) Name.text = _player.NickName;
        if (Id != null) Id.text = LocalizationManager.Instance.GetStringFormat("usercenter_id", _player.Id);
        // An avatar name the atlas does not know falls back to the default picture; without an
        // atlas the one set at build stays.
        if (Head != null && AtlasManager.HasInstance)
            Head.sprite = AtlasManager.Instance.GetSprite(_player.HeadName) ?? AtlasManager.Instance.GetSprite("ui_tx_01");
        UpdateIndicators();
        PopupCard.Open(Card);
        if (SDKManager.HasInstance) SDKManager.Instance.PlayFeedAd();
    }

    /// <summary>
    /// Type 1 is music and 2 is sound effects, as wired in Init; another value changes no setting.
    /// </summary>
    public void OnToggleClick(int type, bool isOn)
    {
        if (type == 2)
        {
            Engine.Log.Info("点击了音效按钮" + isOn);
            AudioManager.Instance.ChangeSoundEffectStates(isOn);
        }
        else if (type == 1)
        {
            Engine.Log.Info("点击了音乐按钮" + isOn);
            AudioManager.Instance.ChangeSoundStates(isOn);
        }
        UpdateIndicators();
    }

    private void UpdateIndicators()
    {
        // A missing toggle counts as off.
        bool music = MusicToggle?.isOn ?? false, effect = EffectToggle?.isOn ?? false;
        MusicOn?.SetActive(music);
        MusicOff?.SetActive(!music);
        EffectOn?.SetActive(effect);
        EffectOff?.SetActive(!effect);
    }
}
