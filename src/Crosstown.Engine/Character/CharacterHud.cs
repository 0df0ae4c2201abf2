using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;

namespace Crosstown.Engine.Character;

/// <summary>
/// The character's part of the play screen: the action prompt ("Climb up" with its key), the stamina bar and a
/// red flash when he takes damage.
/// </summary>
public sealed class CharacterHud : Behaviour
{
    /// <summary>How long the damage flash takes to fade, seconds.</summary>
    public const float FlashTime = 0.5f;

    /// <summary>The prompt's panel, shown while a marker waits for the action button.</summary>
    public GameObject? promptPanel;
    /// <summary>The prompt's text.</summary>
    public Text? promptText;
    /// <summary>The stamina bar (a filled image).</summary>
    public Image? staminaBar;
    /// <summary>The full-screen flash of a hit.</summary>
    public Image? damageFlash;
    private float flashLeft;

    /// <summary>True while the prompt is on screen.</summary>
    public bool isPromptShowing => promptPanel != null && promptPanel.activeSelf;

    /// <summary>Shows the prompt with <paramref name="message"/>.</summary>
    public void ShowPrompt(string message)
    {
        if (promptText != null && promptText.text != message) promptText.text = message;
        if (promptPanel != null && !promptPanel.activeSelf) promptPanel.SetActive(true);
    }

    /// <summary>Hides the prompt.</summary>
    public void HidePrompt()
    {
        if (promptPanel != null && promptPanel.activeSelf) promptPanel.SetActive(false);
    }

    /// <summary>The stamina bar's fill, 0..1.</summary>
    public void SetStamina(float fraction)
    {
        if (staminaBar != null) staminaBar.fillAmount = Math.Clamp(fraction, 0f, 1f);
    }

    /// <summary>Flashes the screen red, fading over <see cref="FlashTime"/>.</summary>
    public void Flash() => flashLeft = FlashTime;

    /// <inheritdoc/>
    public override void Update()
    {
        if (damageFlash == null) return;
        flashLeft = MathF.Max(flashLeft - Time.unscaledDeltaTime, 0f);
        var c = damageFlash.color;
        float alpha = 0.45f * flashLeft / FlashTime;
        if (c.a != alpha) damageFlash.color = c.WithAlpha(alpha);
        if (damageFlash.enabled != alpha > 0f) damageFlash.enabled = alpha > 0f;
    }
}
