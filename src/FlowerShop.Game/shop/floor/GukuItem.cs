using System.Numerics;
using FlowerShop.Engine;

namespace FlowerShop.Game.Shop.Floor;

/// <summary>How a customer is moving. The last name is spelled as the save and logs have always spelled it.</summary>
public enum GukeType
{
    LeftMove = 1,
    RightMove = 2,
    UpMove = 3,
    DownMove = 4,
    Buy = 5,
    WaitDestory = 6,
}

/// <summary>
/// One customer on the shop floor: where it walks, whether it buys or talks, and its purchase bar. The
/// shop controller moves it; this component only keeps the bar in step with the time left at the counter.
/// </summary>
public sealed class GukuItem : Component
{
    public SpinePlay? GukeSpine;
    public int Forward;
    public GukeType Type;
    public SceneObject? EndTrans;
    public SceneObject? StartTrans;
    public float WaitTime;
    public string Name = "";
    public bool Buy;
    public bool NeedBuy;
    public bool Say;
    public float MoveTime;
    public float ShowTime;
    public SceneObject? VoiceGo;
    public Label? VoiceText;
    public SceneObject? SliderGo;
    public Image? BuySlider;
    public float TotalWaitTime;

    /// <summary>Which arrival on the floor this customer is, counted from 1: a customer taken up again is a new arrival.</summary>
    public int Arrival;

    /// <summary>Where along its lane the customer stood before this frame's step (to notice a point it stepped over).</summary>
    public float LastX;

    /// <summary>
    /// Where the speech bubble floats from the customer's feet. The bubble lives on a layer above the whole
    /// floor (same coordinates), so it follows the customer here and goes when the customer goes.
    /// </summary>
    public Vector2 VoiceOffset;

    /// <summary>The band of the floor the bubble stays within, left to right edge (0 and the floor's width when unset).</summary>
    public float VoiceMinX, VoiceMaxX;

    // Where the bubble stood when the customer was made, to put a customer taken up again back as it was made.
    private Vector2 _voiceAt;

    protected override void Awake()
    {
        if (VoiceGo != null) _voiceAt = VoiceGo.AnchoredPosition;
    }

    /// <summary>
    /// Puts a customer who left, and is inactive, back in the state the template makes: no lane, no purchase,
    /// the bar empty and hidden, the bubble hidden and blank and drawn above the others, as a new one's would be.
    /// </summary>
    internal void ResetAsMade()
    {
        Forward = 0;
        Type = default;
        EndTrans = StartTrans = null;
        WaitTime = TotalWaitTime = MoveTime = ShowTime = LastX = 0;
        Name = "";
        Buy = NeedBuy = Say = false;
        SliderGo?.SetActive(false);
        if (BuySlider != null)
        {
            BuySlider.Owner.SetActive(true);
            BuySlider.fillAmount = 0;
        }
        if (VoiceGo != null)
        {
            VoiceGo.SetActive(false);
            VoiceGo.AnchoredPosition = _voiceAt;
            VoiceGo.SetAsLastSibling();
            VoiceGo.RestartComponents();
        }
        if (VoiceText != null) VoiceText.text = "";
    }

    protected override void LateUpdate()
    {
        if (VoiceGo == null || !VoiceGo.ActiveSelf) return;
        // Kept on screen near the lane ends, where customers appear.
        var p = Owner.AnchoredPosition + VoiceOffset;
        float half = VoiceGo.SizeDelta.X / 2 + 6, width = VoiceGo.Parent?.Size.X ?? 0;
        float left = VoiceMinX, right = VoiceMaxX > 0 ? Math.Min(VoiceMaxX, width) : width;
        if (right - left > 2 * half) p.X = Math.Clamp(p.X, left + half, right - half);
        VoiceGo.AnchoredPosition = p;
    }

    protected override void OnDestroy()
    {
        if (VoiceGo != null && !VoiceGo.IsDestroyed && VoiceGo.Parent != Owner) VoiceGo.Destroy();
    }

    protected override void Update()
    {
        bool buying = WaitTime > 0;
        if (SliderGo != null && SliderGo.ActiveSelf != buying) SliderGo.SetActive(buying);
        if (BuySlider == null) return;
        if (BuySlider.Owner.ActiveSelf != buying) BuySlider.Owner.SetActive(buying);
        if (buying && TotalWaitTime > 0) BuySlider.fillAmount = (TotalWaitTime - WaitTime) / TotalWaitTime;
    }
}
