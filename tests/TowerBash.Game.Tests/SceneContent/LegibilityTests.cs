/*
 * Checks colour choices by measuring them instead of comparing pictures. One test builds a real
 * level and compares the rim colours of the rings found in its towers with the state of their
 * turning component. The other two build no game: they take a style from the palette and hold its
 * colours against minimum distances or luminance gaps. Distance answers whether two colours
 * differ, Luminance which one is darker.
 */
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Game.Level;
using TowerBash.Game.SceneContent;
using TowerBash.Game.SceneContent.Looks;
using TowerBash.Game.Tests.Level;

namespace TowerBash.Game.Tests.SceneContent;

/// <summary>What the player must tell apart at a glance: turning rings from still ones, an opening from a wall, effects from the ground.</summary>
public class LegibilityTests
{
    /// <summary>
    /// Straight-line distance over red, green and blue; alpha is ignored. With channels from 0 to 1
    /// it runs from 0 to about 1.73 (black to white), which gives the 0.3 to 0.5 thresholds below
    /// their scale.
    /// </summary>
    private static float Distance(Color4 a, Color4 b) =>
        MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    /// <summary>
    /// The weights add up to 1, so white gives 1 and black 0; green counts most, as it does to the
    /// eye.
    /// </summary>
    private static float Luminance(Color4 c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    private static IEnumerable<SpaceRingLook> Rings(GameScene game)
    {
        var nodes = new List<Node>();
        foreach (var tower in game.Towers) tower.CollectDescendants(nodes);
        // Objects without the look drop out through OfType, and inactive ones are left out because
        // the player cannot see them.
        return nodes.Select(n => n.Object.GetComponent<SpaceRingLook>()).OfType<SpaceRingLook>().Where(r => r.Object.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(150, 7L)]
    [InlineData(62, 3L)]
    public void Every_turning_ring_wears_the_turning_colours_and_every_still_one_its_styles(int level, long seed)
    {
        var started = new StartedGame(level, seed);
        // The second pass looks at the layout built at the end of the first, so colours left over
        // from the old spaces would fail here.
        for (int pass = 0; pass < 2; pass++)
        {
            var rings = Rings(started.Game).ToList();
            int turning = 0;
            foreach (var ring in rings)
            {
                // A missing component and a disabled one both count as still.
                bool turns = ring.Object.GetComponent<TurningSpace>() is { Enabled: true };
                turning += turns ? 1 : 0;
                Assert.Equal(turns, ring.ShowsTurning);
                var expected = turns ? (ring.turning, ring.turningStripe) : (ring.still, ring.stillStripe);
                // The rim alternates two colours: even pieces wear the main one, odd pieces the
                // stripe.
                Assert.All(ring.Rim.Where((_, i) => i % 2 == 0), r => Assert.Equal(expected.Item1, r.Color));
                Assert.All(ring.Rim.Where((_, i) => i % 2 == 1), r => Assert.Equal(expected.Item2, r.Color));
            }
            // Without a mix of both kinds the loop above could pass while testing only one side of
            // the rule.
            Assert.True(turning > 0 && turning < rings.Count, $"{turning} of {rings.Count} rings turn; the level should hold both");
            // The next layout builds fresh spaces: the look follows the new turns too.
            started.BuildLevel(level + 1);
        }
    }

    public static TheoryData<string> Styles() => new() { "A", "B" };

    private static StyleLook Style(string name) => name == "A" ? Palette.StyleA : Palette.StyleB;

    [Theory]
    [MemberData(nameof(Styles))]
    public void A_turning_ring_differs_from_a_still_one_and_the_tunnel_is_darker_than_its_rim(string name)
    {
        var look = Style(name);
        Assert.True(Distance(Palette.TurningFrame, look.Frame) > 0.5f, "turning and still rims look alike");
        float lining = Luminance(Palette.TunnelLining(look));
        Assert.True(lining < 0.25f, $"the tunnel's lining ({lining:0.00}) should read as a dark hole");
        Assert.True(Luminance(look.Frame) > lining + 0.3f && Luminance(look.FrameStripe) > lining + 0.3f, "the rim should stand out against the hole");
    }

    [Theory]
    [MemberData(nameof(Styles))]
    public void The_ultra_glow_the_dust_and_the_debris_stand_out_against_every_ground_of_the_style(string name)
    {
        var look = Style(name);
        var grounds = new[] { look.Street.Paving, look.Street.Verge, look.Ground };
        foreach (var ground in grounds)
        {
            Assert.True(Distance(FigureLook.Aura, ground) > 0.4f, $"the ultra glow melts into the ground {ground}");
            Assert.True(Distance(FigureLook.AuraSparks, ground) > 0.4f, $"the ultra sparks melt into the ground {ground}");
            Assert.True(Distance(FigureLook.RebarDust, ground) > 0.3f, $"the crush dust melts into the ground {ground}");
            // Debris comes in two colours, and it is enough that the more distant one stands out
            // from the ground.
            Assert.True(MathF.Max(Distance(look.Wall, ground), Distance(look.DebrisAccent, ground)) > 0.4f, $"the debris melts into the ground {ground}");
        }
    }
}
