/*
 * Checks the house advertisements as pictures and then in use. The first test loads each card and
 * inspects its pixels for size, opacity and legible text; the second runs the preview scene until
 * a card shows, closes it and waits for a different one.
 */
using Nautiko.Content;
using Nautiko.Engine;
using Nautiko.Game.Services.LocalAdNetwork;

namespace Nautiko.Game.Tests.Services;

public class AdsArtworkTests
{
    [Fact]
    public void Every_house_advertisement_is_an_opaque_portrait_card_with_readable_text()
    {
        using var world = new ServicesWorld();
        // Compares order as well as content, because a card is picked by its index in this list.
        Assert.Equal(LocalAds.HouseAdPaths, HouseAds.Tips.Select(t => t.path));
        Assert.Equal(HouseAds.Tips.Length, HouseAds.Tips.Select(t => t.title).Distinct().Count());
        foreach (var path in LocalAds.HouseAdPaths)
        {
            var card = Resources.Load<Texture2D>(path);
            Assert.NotNull(card);
            Assert.Equal((HouseAds.Width, HouseAds.Height), (card.width, card.height));
            // Pixels take four bytes with alpha last, so the alphas are at 3, 7, 11 and so on.
            for (int i = 3; i < card.rgba.Length; i += 4) Assert.Equal(255, card.rgba[i]);
            // the text block: light letters on the dark lower half
            var background = Pixels.At(card, 8, 960);
            Assert.True(Pixels.Contrast(Palette.Cream, background) > 7f);
            int lit = 0;
            for (int y = 900; y < 1100; y++)
                for (int x = 40; x < 680; x++)
                    if (Pixels.Luminance(Pixels.At(card, x, y)) > 0.6f) lit++;
            // The block has 200 × 640 = 128000 pixels, so a little over 2 % must be light.
            Assert.True(lit > 3000, $"{path}: {lit} light pixels in the text block");
        }
        Assert.NotNull(Resources.Load<Texture2D>(LocalAds.CloseIconPath));
        Assert.NotNull(Resources.Load<Texture2D>(LocalAds.CountdownPath));
    }

    [Fact]
    public void The_preview_scene_shows_the_chosen_tip_past_the_gate_and_the_next_after_a_close()
    {
        using var world = new ServicesWorld(0.25f, (AdPreviewScene.FirstTipSetting, "2"));
        SceneManager.LoadScene(AdPreviewScene.Name);
        world.StepUntil(() => ServicesWorld.Showing);
        // Earlier than the one minute an interstitial otherwise waits for.
        Assert.True(Time.time < 60f);
        Assert.Equal(LocalAds.HouseAdPaths[2], ServicesWorld.Screen!.showingCreative);
        world.TapClose();
        world.StepUntil(() => ServicesWorld.Showing);
        Assert.NotEqual(LocalAds.HouseAdPaths[2], ServicesWorld.Screen!.showingCreative);
    }
}
