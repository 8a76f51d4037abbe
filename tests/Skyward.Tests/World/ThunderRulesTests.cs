/*
 * Pins down the rules that pick and mix a thunder clip for a strike. A strike's distance becomes a
 * class from 0 to 2 and its offset a side from -1 to 1; Choose then picks a clip index for the
 * class, and Mix adapts that clip's volume, pitch and pan. Choose depends on the play counts kept
 * in the sounds, which its caller must raise.
 */
using System.Numerics;
using Skyward.Game.World;

namespace Skyward.Tests.World;

public class ThunderRulesTests
{
    /// <summary>
    /// The limits belong to the farther class: 1000 is already class 1 and 3000 class 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(999f, 0)]
    [InlineData(1000f, 1)]
    [InlineData(2999.9f, 1)]
    [InlineData(3000f, 2)]
    public void Distance_classes(float distance, int expected) => Assert.Equal(expected, ThunderRules.DistanceClass(distance));

    /// <summary>
    /// The limit of 0.8 is a length, not an angle, so a strike 900 ahead and only 0.81 to the right
    /// already counts as right.
    /// </summary>
    [Theory]
    [InlineData(0.81f, 1)]
    [InlineData(0.8f, 0)]
    [InlineData(-0.81f, -1)]
    [InlineData(500f, 1)]
    public void Side_is_read_from_the_unnormalised_offset(float right, int expected) =>
        Assert.Equal(expected, ThunderRules.Side(new Vector3(right, 300f, 900f), Vector3.UnitX));

    static List<ThunderSound> ThreeClasses() => [new() { Dist = 0 }, new() { Dist = 1 }, new() { Dist = 2 }];

    /// <summary>
    /// Raises the play count after choosing, as Choose only reads it. Without this, repeated
    /// strikes would keep the same clip.
    /// </summary>
    static int Strike(List<ThunderSound> sounds, int cls)
    {
        int i = ThunderRules.Choose(sounds, cls);
        if (i >= 0) sounds[i].NumPlays++;
        return i;
    }

    [Fact]
    public void Repeated_far_strikes_go_round_the_clips_and_near_strikes_keep_the_near_clip()
    {
        var s = ThreeClasses();
        Assert.Equal(2, Strike(s, 2)); // all unplayed: the later entry wins the tie
        Assert.Equal(1, Strike(s, 2)); // lowest count, later on a tie
        Assert.Equal(0, Strike(s, 2));
        Assert.Equal(2, Strike(s, 2));
        // Clip 0 stays the choice for near strikes however high its count climbs; clips of farther
        // classes do not take over.
        for (int k = 0; k < 5; k++) Assert.Equal(0, Strike(s, 0));
        Assert.Equal(1, Strike(s, 1));
    }

    [Fact]
    public void The_first_clip_serves_any_class_and_an_empty_list_chooses_nothing()
    {
        Assert.Equal(0, ThunderRules.Choose([new ThunderSound { Dist = 2 }], 0));
        Assert.Equal(-1, ThunderRules.Choose([], 2));
    }

    /// <summary>
    /// The rows fit a step of 0.25: volume and pitch change by it for each class between clip and
    /// strike, and pan for each step from the clip's side to the strike's. A left clip for a right
    /// strike is two steps, so 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 2, 1, 0.5f, 0.5f, 0.25f)]   // near clip for a far strike: half volume and pitch
    [InlineData(2, -1, 2, 1, 1f, 1f, 0.5f)]        // left clip for a strike on the right
    [InlineData(2, 1, 0, -1, 1.5f, 1.5f, -0.5f)]   // a far clip played near is louder and higher
    public void Mix_for_another_class_and_side(int clipDist, int clipSide, int cls, int side, float volume, float pitch, float pan)
    {
        var sound = new ThunderSound { Dist = clipDist, Side = clipSide, Volume = 1f };
        var m = ThunderRules.Mix(sound, cls, side);
        Assert.Equal(volume, m.Volume, 4);
        Assert.Equal(pitch, m.Pitch, 4);
        Assert.Equal(pan, m.Pan, 4);
    }
}
