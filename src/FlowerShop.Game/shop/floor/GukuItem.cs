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

    /// <summary>Where along its lane the customer stood before this frame's step (to notice a point it stepped over).</summary>
    public float LastX;

    /// <summary>
    /// Where the speech bubble floats from the customer's feet. The bubble lives on a layer above the whole
    /// floor (same coordinates), so it follows the customer here and goes when the customer goes.
    /// </summary>
    public Vector2 VoiceOffset;

    /// <summary>The band of the floor the bubble stays within, left to right edge (0 and the floor's width when unset).</summary>
    public float VoiceMinX, VoiceMaxX;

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
