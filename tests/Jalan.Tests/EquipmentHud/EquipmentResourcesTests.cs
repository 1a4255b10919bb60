/*
 * Checks that registering the equipment's sounds and textures can be repeated without duplicates,
 * and that the fuel alarm comes out identical and audible each time.
 */
using Jalan.Content.Play.Equipment;
using Jalan.Equipment;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Tests.EquipmentHud;

public class EquipmentResourcesTests
{
    public EquipmentResourcesTests() => Runtime.Create();

    [Fact]
    public void Registering_twice_gives_one_set_of_every_resource()
    {
        var resources = Runtime.Current.Resources;
        EquipmentResources.Register(resources);
        EquipmentResources.Register(resources);

        // Counting whole folders reveals duplicates: a second set would make the number exceed the
        // constant.
        Assert.Equal(EquipmentResources.TrackCount, resources.LoadAll<AudioClip>(Basuri.TrackFolder).Length);
        Assert.Equal(HornClips.MelodyCount, resources.LoadAll<AudioClip>(EquipmentResources.MelodyFolder).Length);
        Assert.Equal(LampFrames.TurnSignalFrameCount, resources.LoadAll<Texture>(LampFrames.Kanan).Length);
        // The sets are numbered from 1, so the loop includes SetCount.
        for (var i = 1; i <= StroboRGB.SetCount; i++)
            Assert.True(resources.LoadAll<Texture>(StroboRGB.FramePrefix + i).Length >= 20);
        Assert.NotNull(resources.Load<AudioClip>(EquipmentResources.FuelAlarmPath));
    }

    [Fact]
    public void The_fuel_alarm_is_the_same_every_time_and_is_not_silent()
    {
        var a = EquipmentResources.FuelAlarm();
        var b = EquipmentResources.FuelAlarm();
        Assert.True(a.Samples.SequenceEqual(b.Samples));
        // The length is compared to three decimals, so rounding to whole samples does no harm.
        Assert.Equal(1f, a.Length, 3);
        var peak = 0f;
        foreach (var s in a.Samples) peak = MathF.Max(peak, MathF.Abs(s));
        // The lower bound rules out silence, and the upper one keeps the samples within full
        // scale.
        Assert.InRange(peak, 0.2f, 1f);
    }
}
