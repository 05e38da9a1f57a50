/*
 * Fills the agreement text on waking, hides the panel when OK is clicked and hands the other
 * clicks straight to Publisher; an unset panel or text field just skips its step.
 */
using MetroCab.Engine;
using MetroCab.Game.Platform;

namespace MetroCab.Game;

/// <summary>The menu's agreement panel with the publisher's privacy, contact and more-games pages.</summary>
public sealed class AgreeManage : Behaviour
{
    public GameObject AgreePanel;
    public Text AgreeText;

    protected override void Awake()
    {
        if (AgreeText != null) AgreeText.text = ConstantData.AgreeString;
    }

    public void OnClickOk() => AgreePanel?.SetActive(false);
    public void OnClickYinsi() => Publisher.OpenPrivacyPolicy();
    public void OnClickLianxi() => Publisher.OpenCustomerService();
    public void OnClickMore() => Publisher.OpenMoreGames();
}
