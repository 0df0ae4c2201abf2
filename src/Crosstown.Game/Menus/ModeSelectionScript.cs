using Crosstown.Engine.Core;
using Crosstown.Engine.Services;
using Crosstown.Engine.Storage;

namespace Crosstown.Game.Menus;

/// <summary>The choice between the runner mode (1) and the versus mode (2) before the level selection.</summary>
public sealed class ModeSelectionScript : Behaviour
{
    public override void Start() => Ads.ShowBanner(AdPosition.Top, BannerType.Standard);

    public void PlayerMode() => Choose(1);
    public void VsMode() => Choose(2);

    private static void Choose(int mode)
    {
        if (Ads.IsInterstitialAvailable()) Ads.ShowInterstitial();
        SavedState.SetInt("ModeSelection", mode);
        SceneManager.LoadScene("LevelSelection");
    }
}
