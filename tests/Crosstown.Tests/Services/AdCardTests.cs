/*
 * Tests that the advert cards show the picture and words of the advert the game supplies.
 * AdCardTests changes or cycles through the house adverts on a TestGame and steps a frame after
 * each change before it reads the card's objects, which it looks up by name in the persistent
 * scene. AdCardWindowTests draws the interstitial in a 1280 by 720 window and judges the pixels
 * read back, so a picture that is assigned but drawn blank is caught as well.
 */
using Crosstown.Engine.Core;
using Crosstown.Engine.Rendering;
using Crosstown.Engine.Services;
using Crosstown.Engine.UI;
using Crosstown.Game.Buses;
using Crosstown.Tests.Menus;
using Crosstown.Tests.Support;

namespace Crosstown.Tests.Services;

public class AdCardTests
{
    /// <summary>
    /// Inactive objects are searched too, so the parts can be read with no card opened. A name that
    /// does not exist ends in a null reference in the caller.
    /// </summary>
    private static GameObject Part(TestGame game, string name) => game.Context.Scenes.Persistent.FindIncludingInactive(name)!;

    private static Image Art(TestGame game) => Part(game, "AdInterstitialCardArt").GetComponent<Image>()!;

    private static string Words(TestGame game, string name) => Part(game, name).GetComponent<Text>()!.text;

    [Fact]
    public void The_cards_show_the_advert_the_game_gives_and_no_picture_without_one()
    {
        using var game = TestGame.WithScene(_ => { });
        var poster = new SpriteBuilder("poster").Rect(0f, 0f, 100f, 100f, Color.white).Build();
        game.Context.Resources.Register("poster", poster);
        var ads = AdsService.Install(game.Context);
        game.Frames(1);
        Assert.False(Art(game).enabled);

        // The new list has to reach both cards by the next frame, with no advert shown.
        ads.HouseAds = [new HouseAd("poster", "The Poster", "A line about it.")];
        game.Frames(1);
        Assert.Same(poster, Art(game).sprite);
        Assert.True(Art(game).enabled);
        Assert.Same(poster, Part(game, "AdVideoCardArt").GetComponent<Image>()!.sprite);
        Assert.Equal(("The Poster", "A line about it.", "The Poster"), (Words(game, "AdInterstitialCardTitle"), Words(game, "AdInterstitialCardLine"),
            Words(game, "AdVideoCaption")));

        // No sprite is registered under this name. The image must be switched off while the title
        // still changes, so the earlier poster does not stay beside the new words.
        ads.HouseAds = [new HouseAd("no such picture", "Gone", "")];
        game.Frames(1);
        Assert.False(Art(game).enabled);
        Assert.Equal("Gone", Words(game, "AdInterstitialCardTitle"));
    }

    [Fact]
    public void The_game_advertises_its_showroom_buses_one_interstitial_after_another()
    {
        using var game = MenuTesting.Open("MainMenu");
        var ads = game.Ads();
        Assert.Equal(BusModels.Count, ads.HouseAds.Count);
        var seen = new List<string>();
        for (int i = 0; i < BusModels.Count; i++)
        {
            // One second past the spacing, so each turn of the loop finds an interstitial ready.
            game.Seconds((float)AdsService.InterstitialSpacingSeconds + 1f);
            Assert.True(ads.IsInterstitialAvailable());
            ads.ShowInterstitial();
            game.Frames(1);
            Assert.Equal(ads.ShownAd!.Picture, Art(game).sprite?.name);
            Assert.StartsWith("The ", Words(game, "AdInterstitialCardTitle"));
            Assert.NotEqual("", Words(game, "AdInterstitialCardLine"));
            seen.Add(Words(game, "AdInterstitialCardTitle"));
            ads.CloseCard();
        }
        // Comparing the whole sequence proves that each bus came up once and in the order of
        // Looks, without a repeat or a gap.
        Assert.Equal(BusModels.Looks.Select(l => "The " + l.Name), seen);
    }
}

public class AdCardWindowTests
{
    [WindowFact]
    public void An_interstitial_in_the_window_shows_a_bus_picture_not_a_blank_square()
    {
        using var game = WindowGame.WithGameScenes(1280, 720);
        game.Host.LoadScene("MainMenu");
        var ads = game.Context.GetService<AdsService>()!;
        game.Frames(2);
        // Counts the load time at 60 frames a second and adds 30 frames to spare.
        game.Frames((int)(AdsService.InterstitialLoadSeconds * 60) + 30);
        Assert.True(ads.IsInterstitialAvailable(), "no interstitial ready");
        ads.ShowInterstitial();
        var (width, _, rgba) = game.Frames(20);

        var art = game.Context.Scenes.Persistent.FindIncludingInactive("AdInterstitialCardArt")!.GetComponent<Image>()!;
        var rect = art.rectTransform.worldRect;
        // The rectangle is in canvas units and the captured image in pixels, so each edge is
        // multiplied by the scale factor.
        float k = ScreenState.Of(game.Context).ScaleFactor;
        var colours = new HashSet<int>();
        int pixels = 0, white = 0;
        for (int y = (int)(rect.y * k); y < (int)(rect.yMax * k); y++)
            for (int x = (int)(rect.x * k); x < (int)(rect.xMax * k); x++)
            {
                // Four bytes a pixel, row after row: in a 1280 wide image, x 10 and y 2 start at
                // (2 * 1280 + 10) * 4 = 10280.
                int i = (y * width + x) * 4;
                byte r = rgba[i], g = rgba[i + 1], b = rgba[i + 2];
                colours.Add(r << 16 | g << 8 | b);
                pixels++;
                if (r > 235 && g > 235 && b > 235) white++;
            }
        Assert.True(colours.Count > 40, $"the advert's picture has {colours.Count} colours: blank");
        Assert.True(white < pixels / 4, $"{white} of {pixels} pixels of the advert's picture are white");
        // The bus's own body colour is in the picture.
        var body = Crosstown.Game.Buses.BusModels.LookOf(1).Body;
        // Colours were packed as red, green, blue from the high byte down, and the body colour
        // runs from 0 to 1, hence the 255. Each channel may differ by less than 12, which leaves
        // room for blending and rounding.
        Assert.Contains(colours, c => Math.Abs((c >> 16) - body.r * 255f) < 12f && Math.Abs((c >> 8 & 255) - body.g * 255f) < 12f
            && Math.Abs((c & 255) - body.b * 255f) < 12f);
    }
}
