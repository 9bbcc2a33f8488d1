/*
 * Checks how FeatureHooks routes a START press or standing reels to the part that claims the
 * running feature. Parts are handed over at construction with the feature names they serve, and a
 * claim made twice is rejected there. Each call then looks up the feature and returns whether a
 * part took it, so the caller knows when to act itself.
 */
using Quenzo.Machine;

namespace Quenzo.Tests.Machine;

/// <summary>The START press and the standing reels reach the one part that runs the feature, and no other.</summary>
public class FeatureHooksTests
{
    private sealed class Part(string name, PressGroup group, params string[] features) : ITakesStartPress, ITakesReelsStanding
    {
        public readonly List<string> Heard = [];
        public IEnumerable<string> PressFeatures => features;
        public PressGroup PressGroup => group;
        public void StartPressed() => Heard.Add(name + " press");
        public IEnumerable<string> StandFeatures => features;
        public void ReelsStood() => Heard.Add(name + " stood");
    }

    [Theory]
    // feature, group asked for, what is heard
    [InlineData("fastcash", null, "cash press")]
    [InlineData("fastcash", PressGroup.Cash, "cash press")]
    [InlineData("fastcash", PressGroup.Reel, "")]
    [InlineData("superhold", PressGroup.Reel, "reel press")]
    [InlineData("superhold", PressGroup.Cash, "")]
    [InlineData("", null, "")]
    [InlineData("no such feature", null, "")]
    public void A_press_reaches_only_the_part_of_the_running_feature(string feature, PressGroup? group, string heard)
    {
        var cash = new Part("cash", PressGroup.Cash, "fastcash", "skillcash");
        var reel = new Part("reel", PressGroup.Reel, "superhold");
        var hooks = new FeatureHooks([cash, reel]);
        bool taken = hooks.StartPress(feature, group);
        // Joining both logs exposes a call to the wrong part as well as a missing one. A null
        // group accepts either part, while a group that differs from the part's own leaves the
        // press untaken, as with superhold and Cash.
        Assert.Equal(heard, string.Join(",", cash.Heard.Concat(reel.Heard)));
        Assert.Equal(heard != "", taken);
    }

    [Fact]
    public void Standing_reels_with_no_feature_are_left_to_the_cycle()
    {
        var reel = new Part("reel", PressGroup.Reel, "superhold");
        var hooks = new FeatureHooks([reel]);
        // False for an empty feature name tells the caller that no part handled the reels.
        Assert.False(hooks.ReelsStand(""));
        Assert.True(hooks.ReelsStand("superhold"));
        Assert.Equal(["reel stood"], reel.Heard);
    }

    [Fact]
    public void Two_parts_claiming_one_feature_is_a_fault_when_the_machine_is_built()
    {
        // The constructor itself must throw, and name the feature, so that a double claim surfaces
        // before any press is routed.
        var e = Assert.Throws<InvalidOperationException>(() =>
            new FeatureHooks([new Part("a", PressGroup.Other, "pickawin"), new Part("b", PressGroup.Other, "pickawin")]));
        Assert.Contains("pickawin", e.Message);
    }
}
