using System.Numerics;
using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Input;
using Crosstown.Engine.Replays;
using Crosstown.Engine.UI;
using Crosstown.Game.Menus;

namespace Crosstown.Game.Replays;

/// <summary>
/// WATCH REPLAY on a result dialog: the whole run just played, in the replay viewer, shown in the game's own window
/// while the level waits behind its dialog; at the run's end (or Escape) the dialog is back as it was.
/// </summary>
public sealed class WatchReplay : Behaviour
{
    public GameObject? button;

    /// <summary>The button on a result dialog's panel, above its row of buttons.</summary>
    public static WatchReplay Attach(GameObject dialog, Transform panel)
    {
        var watch = dialog.AddComponent<WatchReplay>();
        watch.button = MenuUi.Button(panel, "WatchReplayButton", "WATCH REPLAY", new(0.5f, 1f), new(0f, -180f), new(520f, 100f), watch,
            nameof(WatchReplayClicked), key: KeyCode.R, color: UiTheme.Accent).gameObject;
        return watch;
    }

    // Only a run that was recorded to its end can be watched.
    public override void OnEnable() => button?.SetActive(RunRecorder.Of(EngineContext.Current)?.LastRun != null);

    public void WatchReplayClicked()
    {
        var context = EngineContext.Current;
        if (GameHost.Of(context) is not { Guest: null } host || RunRecorder.Of(context)?.LastRun is not { } run) return;
        ReplayViewer? viewer = null;
        // The replay's game is made on the guest's first frame, between this game's frames rather than inside one.
        host.Guest = seconds =>
        {
            try
            {
                viewer ??= new ReplayViewer(ReplayGame.Start(run, host.Backend, ownsBackend: false, context.Log), closeAtEnd: true);
                if (viewer.Frame(seconds)) return true;
            }
            catch (Exception e) when (e is RunFileException or RecordFormatException)
            {
                context.Log.Write(LogLevel.Warning, "The replay cannot be shown: " + e.Message);
            }
            viewer?.Dispose();
            return false;
        };
    }
}
