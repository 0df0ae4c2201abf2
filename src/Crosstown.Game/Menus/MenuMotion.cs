using System.Numerics;
using Crosstown.Engine.Animation;
using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Tweening;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Menus;

/// <summary>What makes a menu screen feel alive: it fades in, and the button under the mouse lifts.</summary>
public static class MenuMotion
{
    /// <summary>A button that asks to be pressed (the newest level, a reward to claim) grows and shrinks gently.</summary>
    public static readonly AnimatorController Pulse = new("ButtonPulse", (animator, time) =>
    {
        float k = 1f + 0.07f * MathF.Sin(time * MathF.PI * 2f / 1.1f);
        animator.transform.localScale = new Vector3(k, k, 1f);
    });

    public static void Add(Scene scene)
    {
        var canvas = MenuUi.Canvas(scene, "ScreenFade", ScreenFade.SortingOrder);
        var veil = MenuUi.Fill(canvas.transform, "ScreenFadeVeil").AddComponent<Image>();
        veil.raycastTarget = false;
        veil.color = UiTheme.TextDark;
        canvas.AddComponent<ScreenFade>().veil = veil;
        new GameObject("HoverLift", scene).AddComponent<HoverLift>();
    }
}

/// <summary>A screen comes up out of a dark veil instead of cutting in; the veil lets every press through.</summary>
public sealed class ScreenFade : Behaviour
{
    public const float Seconds = 0.3f;
    public const int SortingOrder = 900;

    public Image veil = null!;

    public override void Start()
    {
        Show(1f);
        Tween.ValueTo(gameObject, 1f, 0f, Show, time: Seconds, easeType: EaseType.linear, ignoreTimeScale: true,
            onComplete: () => gameObject.SetActive(false));
    }

    private void Show(float alpha) => veil.color = UiTheme.TextDark.WithAlpha(alpha);
}

/// <summary>
/// Grows its object into place each time it is shown (a dialog's panel, the bus stepped to), on real time so a
/// paused game has it too.
/// </summary>
public sealed class PopIn : Behaviour
{
    public const float Seconds = 0.14f;
    private const float From = 0.88f;

    public override void OnEnable()
    {
        transform.localScale = new Vector3(From, From, From);
        Tween.ScaleTo(gameObject, 1f, 1f, 1f, time: Seconds, easeType: EaseType.easeOutQuad, ignoreTimeScale: true);
    }
}

/// <summary>
/// The screen's button under the mouse grows a little, so the player sees what a click would press. A covered,
/// greyed or pulsing button (the newest level) is left as it is.
/// </summary>
public sealed class HoverLift : Behaviour
{
    public const float Scale = 1.05f;
    private Button? hovered;

    public override void LateUpdate()
    {
        var hit = UiState.Of(EngineContext.Current).PointerOver;
        var button = UiState.FindHandler<IPointerClickHandler>(hit?.gameObject) as Button;
        if (button != null && (button.gameObject.scene != gameObject.scene || !button.interactable
                               || button.GetComponent<Animator>() is { enabled: true }))
            button = null;
        if (hovered == button) return;
        if (hovered != null) hovered.transform.localScale = Vector3.One;
        hovered = button;
        if (hovered != null) hovered.transform.localScale = new Vector3(Scale, Scale, 1f);
    }
}

/// <summary>The cash badge swells for a moment whenever the amount changes, so a payment is seen as well as heard.</summary>
public sealed class CashPulse : Behaviour
{
    public const float Seconds = 0.35f;
    private const float Swell = 1.15f;
    public Text amount = null!;
    private string? last;
    private Action settle = null!;

    public override void Awake() =>
        settle = () => Tween.ScaleTo(gameObject, 1f, 1f, time: Seconds * 0.5f, easeType: EaseType.easeInQuad, ignoreTimeScale: true);

    public override void LateUpdate()
    {
        string now = amount.text;
        // The showroom writes the same amount with and without a leading space: only a new number counts.
        if (last != null && !now.AsSpan().Trim().SequenceEqual(last.AsSpan().Trim()))
            Tween.ScaleTo(gameObject, Swell, Swell, time: Seconds * 0.5f, easeType: EaseType.easeOutQuad, ignoreTimeScale: true, onComplete: settle);
        last = now;
    }
}

/// <summary>Pulses its button while it can be pressed and leaves it at rest while it is greyed.</summary>
public sealed class PulseWhileReady : Behaviour
{
    public Button button = null!;
    public Animator animator = null!;

    public override void LateUpdate()
    {
        if (animator.enabled == button.interactable) return;
        animator.enabled = button.interactable;
        if (!animator.enabled) transform.localScale = Vector3.One;
    }
}
