/*
 * Checks that CameraNudge offsets the camera only for a short time after an impact.
 */
using System.Numerics;
using Skyloop.Desktop.World;

namespace Skyloop.Desktop.Tests;

public sealed class CameraNudgeTests
{
    [Fact]
    public void An_impact_nudges_the_camera_from_the_frame_that_shows_it_for_a_short_while_then_it_rests()
    {
        var nudge = new CameraNudge();
        Assert.Equal(Vector3.Zero, nudge.Offset(10.01));

        nudge.LightImpact();

        // LightImpact takes no time, so this first Offset call starts the clock; at exactly
        // Seconds later the offset is zero.
        Assert.NotEqual(Vector3.Zero, nudge.Offset(20.01));
        Assert.NotEqual(Vector3.Zero, nudge.Offset(20.01 + (CameraNudge.Seconds * 0.9)));
        Assert.Equal(Vector3.Zero, nudge.Offset(20.01 + CameraNudge.Seconds));
        Assert.Equal(Vector3.Zero, nudge.Offset(30.01));
    }
}
