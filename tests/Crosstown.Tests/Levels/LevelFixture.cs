using System.Numerics;
using Crosstown.Engine.Audio;
using Crosstown.Engine.Core;
using Crosstown.Engine.Physics;
using Crosstown.Engine.UI;
using Crosstown.Game.Run;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Levels;

/// <summary>Starts a level scene of the real game in a mode, from a store with only the keys a test sets.</summary>
internal static class LevelFixture
{
    /// <param name="beforeStart">runs after the scene is built and before its first frame (to change level data)</param>
    public static TestGame Start(int level, int mode, Action<TestGame>? keys = null, Action<TestGame>? beforeStart = null)
    {
        var game = TestGame.WithGameScenes();
        Time.timeScale = 1f;
        game.Store.SetInt("ModeSelection", mode);
        game.Store.SetInt("CurrentLevel" + mode, level);
        keys?.Invoke(game);
        game.Load("Level" + level);
        beforeStart?.Invoke(game);
        game.Frames(1);
        return game;
    }

    public static GamePlayScript Controller(this TestGame game) =>
        game.Scene.FindObjectOfType<GamePlayScript>() ?? throw new Xunit.Sdk.XunitException("no GamePlayScript");

    /// <summary>Presses OK on the objective dialog, as the player does to start the run.</summary>
    public static void PressOk(this TestGame game)
    {
        game.Get("ObjectiveDialog").GetComponent<ObjectiveDialogScript>()!.OkButtonClicked();
        game.Frames(1);
    }

    /// <summary>Takes the hunting cars out of a test that is about something else.</summary>
    public static void ParkChasers(this TestGame game)
    {
        foreach (var car in game.Scene.FindAllWithTag("Enemy")) car.SetActive(false);
    }

    /// <summary>Puts a body at a place (into a trigger, say) and lets the physics report it.</summary>
    public static void Teleport(this TestGame game, GameObject body, Vector3 position, int frames = 3)
    {
        body.transform.position = position;
        var rigidbody = body.GetComponent<Rigidbody>();
        if (rigidbody != null) rigidbody.velocity = Vector3.Zero;
        game.Frames(frames);
    }

    /// <summary>Walks the running man through every checkpoint of the chain, in order, as the flag asks of him.</summary>
    public static void TakeCheckpoints(this TestGame game)
    {
        var player = game.Get("Player");
        var chain = game.Get("CheckPoints").transform;
        while (chain.childCount > 0) game.Teleport(player, chain.GetChild(0).position with { Y = 0.9f });
    }

    public static bool ImageOn(this TestGame game, string name) => game.Get(name).GetComponent<Image>()!.enabled;

    public static int Plays(this TestGame game, string name) => game.Get(name).GetComponent<AudioSource>()!.playCount;

    public static string[] Errors(this TestGame game) =>
        game.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToArray();

    public static int Count(this TestGame game, string text) => game.Log.Entries.Count(e => e.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Frames until <paramref name="condition"/> holds; fails after <paramref name="limitSeconds"/> of frames.</summary>
    public static int FramesUntil(this TestGame game, Func<bool> condition, float limitSeconds = 120f)
    {
        int limit = (int)(limitSeconds * 60f);
        for (int i = 1; i <= limit; i++)
        {
            game.Frames(1);
            if (condition()) return i;
        }
        throw new Xunit.Sdk.XunitException($"condition not met within {limitSeconds} s");
    }
}
