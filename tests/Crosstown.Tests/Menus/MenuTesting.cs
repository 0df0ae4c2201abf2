using Crosstown.Engine.Core;
using Crosstown.Engine.Services;
using Crosstown.Engine.UI;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Menus;

/// <summary>Small helpers for driving the menu screens the way a player does.</summary>
internal static class MenuTesting
{
    /// <summary>A game on the real build list, started on <paramref name="sceneName"/>, its first frame run.</summary>
    public static TestGame Open(string sceneName, Action<TestGame>? before = null, string? dataDir = null)
    {
        var game = TestGame.WithGameScenes(dataDir);
        before?.Invoke(game);
        game.Load(sceneName);
        game.Frames(1);
        return game;
    }

    public static T Behaviour<T>(this TestGame game) where T : class =>
        game.Scene.FindObjectOfType<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in scene '{game.Scene.name}'");

    /// <summary>Presses and releases the pointer on the middle of the named object, as a click of the mouse.</summary>
    public static void Click(this TestGame game, string objectName)
    {
        var target = game.Scene.FindIncludingInactive(objectName) ?? game.Context.Scenes.Persistent.FindIncludingInactive(objectName)
            ?? throw new Xunit.Sdk.XunitException($"no object '{objectName}'");
        Assert.True(target.activeInHierarchy, $"'{objectName}' is not shown, so it cannot be clicked");
        var centre = target.GetComponent<RectTransform>()!.worldRect.center;
        game.PointerDown(centre.X, centre.Y);
        game.Frames(1);
        game.PointerUp(centre.X, centre.Y);
        game.Frames(1);
    }

    public static AdsService Ads(this TestGame game) => game.Context.GetService<AdsService>()!;

    /// <summary>Starts the adverts and lets them load, so an interstitial and a rewarded video are ready.</summary>
    public static void LoadAds(this TestGame game)
    {
        game.Ads().Initialize();
        game.Seconds((float)Math.Max(AdsService.InterstitialLoadSeconds, AdsService.RewardedLoadSeconds) + 0.1f);
    }
}
