using Crosstown.Engine.Core;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.UI;
using Crosstown.Game.Levels;
using Crosstown.Game.Run;
using Crosstown.Game.State;

namespace Crosstown.Game.Controls;

/// <summary>
/// The play screen follows the device in use: after a key or a pad press the full on-screen controls fade out and the
/// compact strip of key caps fades in; the first move of the mouse (or a touch) brings the controls back at once.
/// The stored choice can keep either for good. The faded controls stay bound: their keys press them as before, and
/// while the choice is Auto a press where one stands still reaches it (and brings them all back). The mouse pointer
/// hides while keys or a pad play the run and shows again on the first move.
/// </summary>
public sealed class OnScreenLayout : Behaviour
{
    /// <summary>Seconds the controls take to step aside, and to come back (quicker: the mouse is already on its way).</summary>
    public const float StepAsideSeconds = 0.3f, ComeBackSeconds = 0.12f;

    /// <summary>One group of the full controls each (a button, the joystick, the wheel...).</summary>
    public CanvasGroup[] full = [];
    public CanvasGroup compact = null!;
    /// <summary>Things that stand in one place beside the full controls and in another beside the strip (the stamina bar).</summary>
    public Move[] moves = [];

    /// <summary>A rectangle with its place in either layout.</summary>
    public sealed record Move(RectTransform Rect, HudLayout.Slot Full, HudLayout.Slot Compact);

    /// <summary>0 while the full controls show, 1 while the strip does, between while they fade.</summary>
    public float compactness { get; private set; }
    /// <summary>The layout the screen is showing or fading to.</summary>
    public bool WantsCompact { get; private set; }

    /// <summary>Builds the switch on the play screen over the given controls and strip.</summary>
    public static OnScreenLayout Attach(Transform screen, GameObject[] controls, CompactStrip strip, params Move[] moves)
    {
        var layout = screen.gameObject.AddComponent<OnScreenLayout>();
        layout.full = Array.ConvertAll(controls, c => c.AddComponent<CanvasGroup>());
        layout.compact = strip.gameObject.AddComponent<CanvasGroup>();
        layout.compact.blocksRaycasts = false;
        layout.moves = moves;
        layout.Apply(snap: true);
        return layout;
    }

    public override void Start() => Apply(snap: true);

    // Before the UI draws and before the next frame's presses are routed.
    public override void Update() => Apply(snap: false);

    public override void OnDisable()
    {
        if (EngineContext.HasCurrent) Cursor.visible = true;
    }

    private static bool Wanted() => GameSettings.OnScreenControls switch
    {
        OnScreenControls.Never => true,
        OnScreenControls.Always => false,
        _ => Input.lastDevice != InputDevice.Pointer,
    };

    private void Apply(bool snap)
    {
        WantsCompact = Wanted();
        float target = WantsCompact ? 1f : 0f;
        float rate = 1f / (WantsCompact ? StepAsideSeconds : ComeBackSeconds);
        compactness = snap ? target : MoveTowards(compactness, target, rate * Time.unscaledDeltaTime);
        // Never: the faded controls let every press through to the scene; Auto: a press on one brings them back.
        bool blocks = !WantsCompact || GameSettings.OnScreenControls != OnScreenControls.Never;
        for (int i = 0; i < full.Length; i++)
        {
            full[i].alpha = 1f - compactness;
            full[i].blocksRaycasts = blocks;
        }
        compact.alpha = compactness;
        bool compactPlaces = compactness > 0.5f;
        for (int i = 0; i < moves.Length; i++)
        {
            var slot = compactPlaces ? moves[i].Compact : moves[i].Full;
            var rect = moves[i].Rect;
            if (rect.anchoredPosition != slot.Offset || rect.anchorMin != new System.Numerics.Vector2(slot.AnchorX, slot.AnchorY)) HudLayout.Place(rect, slot);
        }
        Cursor.visible = Input.lastDevice == InputDevice.Pointer || !GamePlayScript.isGameStarted || Time.timeScale <= 0f;
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.Sign(to - from) * step;
}
