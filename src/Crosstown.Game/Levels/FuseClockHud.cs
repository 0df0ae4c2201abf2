using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Run;

namespace Crosstown.Game.Levels;

/// <summary>
/// The fuse's clock on the play screen, under the countdown: the one place the fuse shows, so nothing floats over
/// the player's head. It reads the fuse timer ("Vehicle1") and turns red for the last seconds.
/// </summary>
public sealed class FuseClockHud : Behaviour
{
    public const string FuseName = "Vehicle1";
    private const float Urgent = 5f;
    private static readonly Color Calm = Color.Hex("#FF9A5C");

    public Text text = null!;
    private CarTimerScript? fuse;
    private int shownSeconds = int.MinValue;

    public static void Build(Transform canvas)
    {
        var panel = HudLayout.Place(Ui.Panel(canvas, "Fuse Panel", 0f, 0f, default, default), HudLayout.FuseClock);
        Ui.Picture(panel.transform, "Fuse Icon", "timer", 0f, 0.5f, new(22f, 0f), new(70f, 70f), Calm).raycastTarget = false;
        Ui.Label(panel.transform, "Fuse Title", "FUSE", 0f, 0f, new(110f, 10f), new(230f, 30f), 24, UiTheme.TextMuted, TextAnchor.MiddleLeft, bold: true);
        var clock = panel.gameObject.AddComponent<FuseClockHud>();
        clock.text = Ui.Label(panel.transform, "FuseText", "", 0f, 0f, new(110f, 36f), new(230f, 66f), 56, Calm, TextAnchor.MiddleLeft, bold: true);
    }

    public override void Start()
    {
        fuse = GameObject.Find(FuseName)?.GetComponent<CarTimerScript>();
        if (fuse == null)
        {
            gameObject.SetActive(false);
            return;
        }
        // The clock over the carrier's head is the old place of this one: it would hide the road ahead.
        if (fuse.TimeText != null) fuse.TimeText.enabled = false;
    }

    public override void LateUpdate()
    {
        if (fuse == null) return;
        float left = fuse.isTimeOver ? 0f : fuse.currentTime;
        int seconds = (int)Math.Max(left, 0f);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        text.text = CountdownText.ToMinuteSeconds(seconds);
        text.color = seconds < Urgent ? UiTheme.Bad : Calm;
    }
}
