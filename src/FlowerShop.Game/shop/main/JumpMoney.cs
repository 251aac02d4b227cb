using FlowerShop.Engine;
using FlowerShop.Game.App;
using FlowerShop.Game.Player;
using FlowerShop.Game.Kit;

namespace FlowerShop.Game.Shop.Main;

/// <summary>The "+amount" that rises and fades beside a balance. It credits the amount only when asked to.</summary>
public sealed class JumpMoney : Component
{
    public const string JumpState = "fx_ui_ty_9p";

    public Animator? JumpAnimator;
    public Label? AddValue;
    /// <summary>1: cash; anything else: coins.</summary>
    public int Type;
    private bool _playing;
    private long _add;
    private bool _addMoney;

    public void Init(long add, bool addMoney)
    {
        if (_playing) Finish();
        _add = add;
        _addMoney = addMoney;
        // Cash counts ten-thousandths of a yuan and is shown in yuan; coins as they are.
        var lang = LocalizationManager.Instance;
        if (AddValue != null)
            AddValue.text = lang.GetStringFormat("simpletext_4",
                Type == 1 ? lang.GetStringFormat("money_rule", FormatUtils.RmbGain(add)) : add.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Owner.SetActive(true);
        JumpAnimator?.Play(JumpState);
        _playing = true;
    }

    protected override void Update()
    {
        if (!_playing) return;
        if (JumpAnimator == null || JumpAnimator.NormalizedTime > 1) Finish();
    }

    private void Finish()
    {
        if (_addMoney) Pay();
        _playing = false;
        Owner.SetActive(false);
    }

    private void Pay()
    {
        if (Type == 1) Credit.AddMoney(_add);
        else Credit.AddGameMoney(_add);
    }
}
