using Crosstown.Engine.Core;
using Crosstown.Engine.Services;
using Crosstown.Game.State;

namespace Crosstown.Game.Menus;

/// <summary>The choice between the runner mode and the versus mode before the level selection.</summary>
public sealed class ModeSelectionScript : Behaviour
{
    public override void Start() => Ads.ShowBanner(AdPosition.Top, BannerType.Standard);

    public void PlayerMode() => Choose(PlayMode.Runner);
    public void VsMode() => Choose(PlayMode.Versus);

    private static void Choose(PlayMode mode)
    {
        if (Ads.IsInterstitialAvailable()) Ads.ShowInterstitial();
        GameSettings.Mode = mode;
        SceneManager.LoadScene("LevelSelection");
    }
}
