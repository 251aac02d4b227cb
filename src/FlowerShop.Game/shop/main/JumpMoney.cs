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
        if (AddValue != null) WriteAmount(add);
        Owner.SetActive(true);
        JumpAnimator?.Play(JumpState);
        _playing = true;
    }

    // "+amount", cash in yuan with its unit, written without making a string: a sale shows one every few seconds.
    private void WriteAmount(long add)
    {
        var lang = LocalizationManager.Instance;
        Span<char> amount = stackalloc char[64];
        int n;
        if (Type == 1)
        {
            Span<char> gain = stackalloc char[40];
            lang.AppendFormat(_cash.Clear(), "money_rule", gain[..FormatUtils.WriteRmbGain(gain, add)]);
            if (_cash.Length > amount.Length) amount = new char[_cash.Length];
            n = _cash.Length;
            _cash.CopyTo(0, amount, n);
        }
        else add.TryFormat(amount, out n, default, System.Globalization.CultureInfo.InvariantCulture);
        lang.AppendFormat(AddValue!.BeginText(), "simpletext_4", amount[..n]);
        AddValue.EndText();
    }

    private readonly System.Text.StringBuilder _cash = new();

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
