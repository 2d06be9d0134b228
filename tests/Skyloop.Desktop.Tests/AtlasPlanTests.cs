/*
 * Checks how AtlasPlan hands out room in a square of a given side. A key is only noted on its
 * first TryAdmit, EndFrame closes the frame, and a repeat in a later frame can win a place, so the
 * tests call them in that order. TryGet then finds places already given. EndFrame returns true
 * when it has emptied the atlas.
 */
using Skyloop.Desktop.Interface;

namespace Skyloop.Desktop.Tests;

/// <summary>Which texts and icons the picture cache gives room, and where.</summary>
public sealed class AtlasPlanTests
{
    [Fact]
    public void A_picture_gets_room_only_when_it_comes_back_in_a_later_frame_and_soon()
    {
        var plan = new AtlasPlan<string>(256);

        Assert.False(plan.TryAdmit("a", 10, 10, out _));
        Assert.False(plan.TryAdmit("a", 10, 10, out _));   // twice in one frame is not coming back
        plan.EndFrame();
        Assert.True(plan.TryAdmit("a", 10, 10, out var place));
        Assert.True(plan.TryGet("a", out var again));
        Assert.Equal(place, again);

        Assert.False(plan.TryAdmit("b", 10, 10, out _));
        // This ends RepeatFrames + 1 frames, one past the limit, so the first sighting of b no
        // longer counts.
        for (var i = 0; i <= AtlasPlan<string>.RepeatFrames; i++)
        {
            plan.EndFrame();
        }
        Assert.False(plan.TryAdmit("b", 10, 10, out _));   // too long ago: seen afresh
        plan.EndFrame();
        Assert.True(plan.TryAdmit("b", 10, 10, out _));
    }

    [Fact]
    public void Places_stay_inside_the_atlas_and_never_overlap()
    {
        var plan = new AtlasPlan<int>(128);
        // Widths run from 5 to 44 and heights from 4 to 26; i = 1 gives 12 by 15. The areas add up
        // to about 22,100 against 128 × 128 = 16,384, so some pictures must be refused.
        var sizes = Enumerable.Range(0, 60).Select(i => (W: 5 + (i * 7 % 40), H: 4 + (i * 11 % 23))).ToList();
        for (var i = 0; i < sizes.Count; i++)
        {
            plan.TryAdmit(i, sizes[i].W, sizes[i].H, out _);
        }
        plan.EndFrame();

        var places = new List<(int X, int Y, int Width, int Height)>();
        for (var i = 0; i < sizes.Count && plan.TryAdmit(i, sizes[i].W, sizes[i].H, out var place); i++)
        {
            Assert.Equal((sizes[i].W, sizes[i].H), (place.Width, place.Height));
            Assert.True(place.X >= 0 && place.Y >= 0 && place.X + place.Width <= 128 && place.Y + place.Height <= 128, $"{place} is outside");
            Assert.DoesNotContain(places, p => p.X < place.X + place.Width && place.X < p.X + p.Width && p.Y < place.Y + place.Height && place.Y < p.Y + p.Height);
            places.Add(place);
        }
        Assert.InRange(places.Count, 5, sizes.Count - 1);
    }

    [Fact]
    public void A_full_atlas_gives_no_more_room_that_frame_then_starts_afresh()
    {
        var plan = new AtlasPlan<int>(64);
        for (var i = 0; i < 10; i++)
        {
            plan.TryAdmit(i, 30, 30, out _);
        }
        Assert.False(plan.EndFrame());

        var placed = Enumerable.Range(0, 10).Count(i => plan.TryAdmit(i, 30, 30, out _));
        // Two by two squares take 60 of the 64 units each way; a third in a row would need 90.
        Assert.Equal(4, placed);
        Assert.False(plan.TryAdmit(100, 1, 1, out _));   // nor for a small one, though it would fit
        Assert.True(plan.TryGet(0, out _));              // what was placed is still drawn from this frame

        Assert.True(plan.EndFrame());
        Assert.False(plan.TryGet(0, out _));
        // Key 5 had no place before, but its earlier sightings outlive the emptying, so it gets
        // one at once.
        Assert.True(plan.TryAdmit(5, 30, 30, out var first));
        Assert.Equal((0, 0), (first.X, first.Y));
    }

    [Fact]
    public void A_picture_larger_than_the_atlas_never_gets_room()
    {
        var plan = new AtlasPlan<string>(64);
        plan.TryAdmit("huge", 64, 10, out _);
        plan.EndFrame();

        Assert.False(plan.TryAdmit("huge", 64, 10, out _));
        // A refusal for size must not count as a full atlas, or one such picture would keep
        // emptying it.
        Assert.False(plan.EndFrame());
    }
}
