using Crosstown.Engine.Input;
using Crosstown.Game.Replays;
using Crosstown.Game.State;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Replays;

/// <summary>The replay viewer in a real window: its three views, drawn in the window of the game it visits, which is drawn as before after.</summary>
public class ReplayWindowTests
{
    private static double Difference(byte[] a, byte[] b)
    {
        long sum = 0;
        for (int i = 0; i < a.Length; i += 4) sum += Math.Abs(a[i] - b[i]) + Math.Abs(a[i + 1] - b[i + 1]) + Math.Abs(a[i + 2] - b[i + 2]);
        return sum / (a.Length / 4 * 3.0);
    }

    // The mean brightness of a corner of the picture (the play screen's timer panel sits top left).
    private static double Corner(byte[] rgba, int width)
    {
        long sum = 0;
        int n = 0;
        for (int y = 20; y < 90; y++)
            for (int x = 20; x < 160; x++, n++)
            {
                int i = (y * width + x) * 4;
                sum += rgba[i] + rgba[i + 1] + rgba[i + 2];
            }
        return sum / (n * 3.0);
    }

    [WindowFact]
    public void The_viewer_shows_the_players_view_a_chase_view_and_a_free_camera_and_the_visited_game_is_drawn_as_before()
    {
        var run = RecordedRuns.Play(1, PlayMode.Runner, TestGame.NewDataDir()).Run;
        using var game = WindowGame.WithGameScenes(960, 540);
        game.Host.LoadScene("MainMenu");
        // Once the menu has faded in.
        var (_, _, before) = game.Frames(120);

        var replay = ReplayGame.Start(run, game.Backend, ownsBackend: false);
        var viewer = new ReplayViewer(replay, closeAtEnd: false);
        int width = 0;
        byte[] Show(int frames)
        {
            for (int i = 0; i < frames; i++) viewer.Frame(1f / 60f);
            (width, _, var rgba) = game.Backend.CaptureLastFrame();
            return rgba;
        }
        byte[] Press(KeyCode key)
        {
            replay.Host.Inject(i => i.KeyDown(key));
            Show(1);
            replay.Host.Inject(i => i.KeyUp(key));
            return Show(1);
        }
        Press(KeyCode.Alpha5);
        Assert.Equal(4f, viewer.Speed);
        var player = Show(150); // at four times the pace, ten seconds into the run
        Press(KeyCode.Space);
        Assert.True(viewer.Paused);
        int frame = replay.Playback.Played;
        var chase = Press(KeyCode.C);
        Assert.Equal(ReplayViewer.View.Chase, viewer.Showing);
        Press(KeyCode.C);
        replay.Host.Inject(i => i.KeyDown(KeyCode.W));
        var free = Show(20);
        Assert.Equal(ReplayViewer.View.Free, viewer.Showing);
        Assert.Equal(frame, replay.Playback.Played);
        // Three pictures of one moment, each its own; the play screen (its timer top left) only in the player's view.
        Assert.True(Difference(player, chase) > 8 && Difference(chase, free) > 4, $"{Difference(player, chase):0.0} {Difference(chase, free):0.0}");
        Assert.True(Math.Abs(Corner(player, width) - Corner(chase, width)) > 10, $"{Corner(player, width):0} {Corner(chase, width):0}");

        viewer.Dispose();
        game.Context.MakeCurrent();
        var (_, _, after) = game.Frames(3);
        Assert.Equal(before.Length, after.Length);
        Assert.True(Difference(before, after) < 3, $"the main menu is drawn differently after the replay: {Difference(before, after):0.0}");
    }
}
