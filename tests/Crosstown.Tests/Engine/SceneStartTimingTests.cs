using Crosstown.Engine.Core;
using Crosstown.Engine.Hosting;
using Crosstown.Engine.Input;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Storage;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Engine;

/// <summary>A scene's load and its first frame take real time, but none of it becomes game time.</summary>
public class SceneStartTimingTests
{
    /// <summary>
    /// A backend on a hand-driven real-time clock, like the window's: a frame lasts from the start of the last one,
    /// or from the last restart of the frame clock. The first drawing of each scene takes <see cref="FirstDrawSeconds"/>.
    /// </summary>
    private sealed class RealTimeBackend : IHostBackend
    {
        public double Now;
        private double frameStart;
        private Scene? drawn;
        public double FirstDrawSeconds = 0.3;

        public bool IsWindowed => false;
        public bool CloseRequested => false;
        public float NextFrame()
        {
            Now += 1.0 / 60.0;
            float seconds = (float)(Now - frameStart);
            frameStart = Now;
            return seconds;
        }
        public void RestartFrameClock() => frameStart = Now;
        public void PollInput(InputState input, ScreenState screen) { }
        public DrawReport Draw(EngineContext context)
        {
            if (drawn == context.Scenes.Active) return default;
            drawn = context.Scenes.Active;
            Now += FirstDrawSeconds;
            return default;
        }
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }
    }

    [Theory]
    [InlineData(0.5, 0.3)]   // a slow load and a slow first frame (pictures, shadow maps)
    [InlineData(2.0, 0.0)]   // a very slow load only
    [InlineData(0.0, 1.0)]   // a very slow first frame only
    public void Neither_the_load_nor_the_first_frame_of_a_scene_turns_into_fixed_steps(double loadSeconds, double firstDrawSeconds)
    {
        var dir = TestGame.NewDataDir();
        try
        {
            var context = new EngineContext(new SaveStore(dir));
            context.Log.Echo = false;
            var backend = new RealTimeBackend { FirstDrawSeconds = firstDrawSeconds };
            context.Scenes.Add("Slow", scene =>
            {
                new GameObject("counter", scene).AddComponent<Counter>();
                backend.Now += loadSeconds;
            });
            context.Scenes.Add("Next", scene =>
            {
                new GameObject("counter", scene).AddComponent<Counter>();
                backend.Now += loadSeconds;
            });
            using var host = new GameHost(context, backend);

            host.LoadScene("Slow");
            var steps = new List<int>();
            for (int i = 0; i < 3; i++)
            {
                host.RunFrame(backend.NextFrame());
                steps.Add(host.Stats.FixedSteps);
            }
            // Three frames of 1/60 s hold two fixed steps of 1/50 s at most, whatever the load and first frame took.
            Assert.True(steps.Sum() <= 2, $"fixed steps per frame: {string.Join(", ", steps)}");
            Assert.InRange(context.Clock.Time, 2.9f / 60f, 3.1f / 60f);

            // The same for a scene loaded at the end of a frame.
            context.Scenes.RequestLoad("Next");
            host.RunFrame(backend.NextFrame());
            steps.Clear();
            for (int i = 0; i < 3; i++)
            {
                host.RunFrame(backend.NextFrame());
                steps.Add(host.Stats.FixedSteps);
            }
            Assert.True(steps.Sum() <= 2, $"fixed steps per frame after a load: {string.Join(", ", steps)}");
        }
        finally { Directory.Delete(dir, true); }
    }
}
