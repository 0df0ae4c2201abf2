using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Run;

namespace Crosstown.Game.Levels;

/// <summary>
/// The play screen's reminder line on a dark plate that reads on any ground; once the run has been under way
/// for <see cref="HudLayout.HintSeconds"/> it fades out, leaving the view ahead clear.
/// </summary>
public sealed class HudHint : Behaviour
{
    private const float FadeSeconds = 0.6f;
    public static readonly Color Plate = Color.Hex("#0A0F18B8");

    public Image plate = null!;
    public Text text = null!;
    private float shown;

    public static Text Build(Transform canvas, string words)
    {
        var slot = HudLayout.Hint;
        var plate = Ui.Panel(canvas, "Hint Plate", slot.AnchorX, slot.AnchorY, slot.Offset, slot.Size, Plate, UiTheme.Radius);
        plate.shadow = false;
        plate.raycastTarget = false;
        var text = Ui.Label(plate.transform, "HintText", words, 0.5f, 0.5f, Vector2.Zero, slot.Size - new Vector2(40f, 10f), UiTheme.SmallSize, bold: true);
        var hint = plate.gameObject.AddComponent<HudHint>();
        hint.plate = plate;
        hint.text = text;
        return text;
    }

    /// <summary>Puts <paramref name="words"/> on the reminder line and shows it again for its full time.</summary>
    public void Show(string words)
    {
        text.text = words;
        shown = 0f;
        gameObject.SetActive(true);
        plate.color = Plate;
        text.color = UiTheme.TextLight;
    }

    public override void Update()
    {
        if (!GamePlayScript.isGameStarted) return;
        shown += Time.deltaTime;
        float alpha = Math.Clamp((HudLayout.HintSeconds + FadeSeconds - shown) / FadeSeconds, 0f, 1f);
        plate.color = Plate with { a = Plate.a * alpha };
        text.color = UiTheme.TextLight with { a = alpha };
        if (alpha <= 0f) gameObject.SetActive(false);
    }
}
