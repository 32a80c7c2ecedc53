/*
 * Reads the level badges' pixels back and checks that they share one alpha mask but differ in
 * colour, and that loading the last badge first changes nothing.
 */
using Content.UI.Pictures;
using Engine.Assets;
using Engine.Maths;
using Engine.UI;

namespace Content.Tests.UI;

/// <summary>The level badges, drawn from one shape in each band's colour.</summary>
public sealed class HudPicturesTests
{
    [Fact]
    public void Badges_ShareOneShape_InTheirOwnBandColours_WhicheverIsDrawnFirst()
    {
        using var world = new EngineWorld();
        ContentRegistry.RegisterAll();
        // The last band first, so the shape is not made by band 0.
        var last = Resources.Load<Sprite>(HudPictures.BadgePrefix + (HudPictures.BadgeColours.Length - 1))!.Texture!.GetPixels32();
        var badges = HudPictures.Badges().Select(badge => badge.Texture!.GetPixels32()).ToArray();
        Assert.Equal(last, badges[^1]);
        // Index of the middle pixel in a row-by-row array: a size of 64 would give 32 * 64 + 32 =
        // 2080.
        int centre = HudPictures.IconSize / 2 * HudPictures.IconSize + HudPictures.IconSize / 2;
        for (int band = 0; band < badges.Length; band++)
        {
            Assert.Equal(badges[0].Select(p => p.A), badges[band].Select(p => p.A));
            // A quarter of the way to black keeps three quarters of each channel: 0.8 becomes 0.6,
            // or 153 of 255, and 152 to 154 pass.
            var expected = Color.Lerp(HudPictures.BadgeColours[band], Color.Black, 0.25f);
            var pixel = badges[band][centre];
            Assert.InRange(pixel.R, (int)(expected.R * 255f) - 1, (int)(expected.R * 255f) + 1);
            Assert.InRange(pixel.G, (int)(expected.G * 255f) - 1, (int)(expected.G * 255f) + 1);
            Assert.InRange(pixel.B, (int)(expected.B * 255f) - 1, (int)(expected.B * 255f) + 1);
            Assert.Equal(255, pixel.A);
            // Comparing with the earlier bands only still covers each pair once.
            for (int other = 0; other < band; other++)
                Assert.NotEqual(badges[other][centre], pixel);
        }
    }
}
