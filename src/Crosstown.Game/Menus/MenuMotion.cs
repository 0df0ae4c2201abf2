using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;

namespace Crosstown.Game.Menus;

/// <summary>A screen comes up out of a dark veil instead of cutting in; the veil lets every press through.</summary>
public sealed class ScreenFade : Behaviour
{
    public const float Seconds = 0.3f;
    public const int SortingOrder = 900;

    private Image veil = null!;
    private float shown;

    public static void Add(Scene scene)
    {
        var canvas = MenuUi.Canvas(scene, "ScreenFade", SortingOrder);
        var veil = MenuUi.Fill(canvas.transform, "ScreenFadeVeil").AddComponent<Image>();
        veil.raycastTarget = false;
        veil.color = UiTheme.TextDark;
        canvas.AddComponent<ScreenFade>().veil = veil;
    }

    public override void Update()
    {
        shown += Time.unscaledDeltaTime;
        veil.color = UiTheme.TextDark.WithAlpha(Math.Clamp(1f - shown / Seconds, 0f, 1f));
        if (shown >= Seconds) gameObject.SetActive(false);
    }
}

/// <summary>A dialog's panel grows into place each time the dialog opens, on real time so a paused game has it too.</summary>
public sealed class PopIn : Behaviour
{
    public const float Seconds = 0.14f;
    private const float From = 0.88f;
    private float shown;

    public override void OnEnable()
    {
        shown = 0f;
        transform.localScale = new Vector3(From, From, 1f);
    }

    public override void Update()
    {
        if (shown >= Seconds) return;
        shown += Time.unscaledDeltaTime;
        float k = Math.Clamp(shown / Seconds, 0f, 1f);
        float eased = 1f - (1f - k) * (1f - k);
        float scale = From + (1f - From) * eased;
        transform.localScale = new Vector3(scale, scale, 1f);
    }
}
