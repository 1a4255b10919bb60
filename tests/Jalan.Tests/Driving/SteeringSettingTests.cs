/*
 * Pins how stored text becomes a steering mode: the match is exact and case-sensitive, and empty,
 * null or unknown text falls back to the wheel.
 */
using Jalan.Driving;

namespace Jalan.Tests.Driving;

public class SteeringSettingTests
{
    [Theory]
    [InlineData("Tombol", SteeringMode.Tombol)]
    [InlineData("Tilt", SteeringMode.Tilt)]
    [InlineData("", SteeringMode.Wheel)]
    [InlineData(null, SteeringMode.Wheel)]
    [InlineData("tombol", SteeringMode.Wheel)]
    [InlineData("Setir", SteeringMode.Wheel)]
    public void Only_the_two_exact_words_leave_the_touch_wheel(string? stored, SteeringMode expected) =>
        Assert.Equal(expected, SteeringSetting.Parse(stored));
}
