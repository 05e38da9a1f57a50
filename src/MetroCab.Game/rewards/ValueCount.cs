using MetroCab.Engine;

namespace MetroCab.Game.Rewards;

/// <summary>Plus and minus buttons that step a slider by <see cref="MainInt"/>.</summary>
public sealed class ValueCount : Behaviour
{
    public Slider MainSlider;
    public float MainInt = 1f;
    public void PlusVal() { if (MainSlider != null) MainSlider.value += MainInt; }
    public void MinusVal() { if (MainSlider != null) MainSlider.value -= MainInt; }
}
