using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Services;
using Crosstown.Engine.UI;
using Crosstown.Tests.Menus;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Services;

public class AdCardTests
{
    private static Image Art(TestGame game) =>
        game.Context.Scenes.Persistent.FindIncludingInactive("AdInterstitialCardArt")!.GetComponent<Image>()!;

    [Fact]
    public void The_cards_show_the_picture_the_game_names_and_none_without_one()
    {
        using var game = TestGame.WithScene(_ => { });
        var poster = new SpriteBuilder("poster").Rect(0f, 0f, 100f, 100f, Color.white).Build();
        game.Context.Resources.Register("poster", poster);
        var ads = AdsService.Install(game.Context);
        game.Frames(1);
        Assert.False(Art(game).enabled);

        ads.CardArt = "poster";
        game.Frames(1);
        Assert.Same(poster, Art(game).sprite);
        Assert.True(Art(game).enabled);
        Assert.Same(poster, game.Context.Scenes.Persistent.FindIncludingInactive("AdVideoCardArt")!.GetComponent<Image>()!.sprite);

        ads.CardArt = "no such picture";
        game.Frames(1);
        Assert.False(Art(game).enabled);
    }

    [Fact]
    public void The_game_gives_its_house_adverts_its_bus()
    {
        using var game = MenuTesting.Open("MainMenu");
        Assert.Equal("bus", game.Ads().CardArt);
        Assert.Equal("bus", Art(game).sprite?.name);
    }
}
