/*
 * Tests NetworkCar on single copies, without a second machine. Copy builds a vehicle that is
 * either the local player's or another's, Record builds the six-value stream by hand, and the view
 * writes or reads it. Inputs from a record apply at once, while the pose becomes a target that the
 * copy approaches as the host steps. An in-process room is set as the static transport before each
 * test and cleared after it.
 */
using System.Numerics;
using Jalan.Driving;
using Jalan.Online;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Protocol.Wire;
using Jalan.Tests.Scenes;

namespace Jalan.Tests.Online;

/// <summary>The stream record of a networked vehicle, one copy at a time: its order, what a copy takes from it and what it refuses.</summary>
public sealed class NetworkCarTests : IDisposable
{
    private static readonly NetworkPlayer Other = new(2, "Other", isLocal: false);
    /// <summary>
    /// Pose and Turn differ from the zero position and identity rotation, so a value that was never
    /// copied cannot pass for one that was.
    /// </summary>
    private static readonly Vector3 Pose = new(10f, 1f, -4f);
    private static readonly Quaternion Turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);

    private readonly HeadlessHost host = new();

    public NetworkCarTests() => Network.Transport = new InProcessRoom();

    public void Dispose()
    {
        Network.Transport = null;
        host.Dispose();
    }

    /// <summary>
    /// Waking is deferred so that the owner is set before any part wakes. The return leaves the
    /// using block, so the parts have woken by the time the caller has them.
    /// </summary>
    private (NetworkView View, CarInput Input, NetworkCar Car) Copy(bool mine)
    {
        using (host.Runtime.DeferAwake())
        {
            var o = new SceneObject(mine ? "Mine" : "Theirs");
            var view = o.AddComponent<NetworkView>();
            if (!mine) view.SetOwner(Other);
            var input = o.AddComponent<CarInput>();
            var car = o.AddComponent<NetworkCar>();
            return (view, input, car);
        }
    }

    /// <summary>
    /// The parameters follow the stream's order, with handbrake ahead of brake; both are floats, so
    /// a swap would compile.
    /// </summary>
    private static NetworkStream Record(float steer, float accell, float handbrake, float brake, Vector3 position, Quaternion rotation)
    {
        var stream = new NetworkStream();
        stream.Load([WireValue.From(steer), WireValue.From(accell), WireValue.From(handbrake), WireValue.From(brake), WireValue.From(position), WireValue.From(rotation)]);
        return stream;
    }

    [Fact]
    public void The_owner_writes_steer_throttle_handbrake_and_brake_then_its_pose()
    {
        var (view, input, car) = Copy(mine: true);
        // Four different values, so two fields written in the wrong order show up.
        input.Steer = 0.1f;
        input.Accell = 0.2f;
        input.Brake = 0.7f;
        input.Handbrake = 0.3f;
        car.Transform.SetPositionAndRotation(Pose, Turn);
        var stream = new NetworkStream();
        view.WriteState(stream);
        Assert.Equal(
            [WireValue.From(0.1f), WireValue.From(0.2f), WireValue.From(0.3f), WireValue.From(0.7f), WireValue.From(Pose), WireValue.From(Turn)],
            stream.Values.ToArray());
    }

    [Fact]
    public void Another_players_copy_takes_the_inputs_at_once_and_the_pose_as_its_target()
    {
        var (view, input, car) = Copy(mine: false);
        view.ReadState(Record(-1f, 1f, 0.25f, 0.5f, Pose, Turn));
        Assert.Equal((-1f, 1f, 0.25f, 0.5f), (input.Steer, input.Accell, input.Handbrake, input.Brake));
        Assert.Equal((Pose, Turn), (car.correctPlayerPos, car.correctPlayerRot));
    }

    /// <summary>
    /// Each row spoils one field and leaves the rest valid, so a drop can be put down to that
    /// field. A quaternion of length zero is finite but cannot be scaled to a rotation.
    /// </summary>
    public static TheoryData<string, float, float, float, float, Vector3, Quaternion> Broken => new()
    {
        { "steer not a number", float.NaN, 0f, 0f, 0f, Vector3.Zero, Quaternion.Identity },
        { "throttle infinite", 0f, float.PositiveInfinity, 0f, 0f, Vector3.Zero, Quaternion.Identity },
        { "steer past full lock", -1.01f, 0f, 0f, 0f, Vector3.Zero, Quaternion.Identity },
        { "handbrake above full", 0f, 0f, 1.5f, 0f, Vector3.Zero, Quaternion.Identity },
        { "brake below none", 0f, 0f, 0f, -2f, Vector3.Zero, Quaternion.Identity },
        { "position not a number", 0f, 0f, 0f, 0f, new Vector3(float.NaN, 0f, 0f), Quaternion.Identity },
        { "position infinite", 0f, 0f, 0f, 0f, new Vector3(0f, float.NegativeInfinity, 0f), Quaternion.Identity },
        { "rotation not a number", 0f, 0f, 0f, 0f, Vector3.Zero, new Quaternion(0f, float.NaN, 0f, 1f) },
        { "rotation of length zero", 0f, 0f, 0f, 0f, Vector3.Zero, new Quaternion(0f, 0f, 0f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_record_with_a_value_not_finite_or_an_input_outside_minus_one_to_one_is_dropped_whole(string what, float steer, float accell, float handbrake, float brake, Vector3 position, Quaternion rotation)
    {
        var (view, input, car) = Copy(mine: false);
        var start = new Vector3(3f, 0.5f, 7f);
        car.Transform.Position = start;
        // A good record comes first, so the inputs stand at 0.5 and a partly applied bad record
        // would show. Its pose is where the car already is, so any movement in the five frames
        // would come from the bad one.
        view.ReadState(Record(0.5f, 0.5f, 0f, 0f, start, Quaternion.Identity));
        view.ReadState(Record(steer, accell, handbrake, brake, position, rotation));
        // A tuple comparison in Assert.True lets the failure message name the row.
        Assert.True((0.5f, 0.5f, 0f, 0f) == (input.Steer, input.Accell, input.Handbrake, input.Brake), what);
        Assert.Equal((start, Quaternion.Identity), (car.correctPlayerPos, car.correctPlayerRot));
        host.Step(5);
        Assert.Equal(start, car.Transform.Position);
    }

    /// <summary>
    /// The limit itself belongs to the jump: 9.99 glides, exactly 10 does not.
    /// </summary>
    [Theory]
    [InlineData(9.99f, true)]
    [InlineData(10f, false)]
    [InlineData(10.01f, false)]
    public void A_copy_glides_to_a_target_under_10_units_off_and_jumps_to_one_10_or_more_off(float off, bool glides)
    {
        var (view, _, car) = Copy(mine: false);
        car.Transform.Position = Pose;
        var target = Pose + new Vector3(0f, 0f, off);
        view.ReadState(Record(0f, 0f, 0f, 0f, target, Turn));
        host.Step(5);
        var left = Vector3.Distance(car.Transform.Position, target);
        // After five frames a glide from 9.99 must have between about 2.0 and 9.89 left: it has
        // started but not arrived.
        if (glides) Assert.InRange(left, 0.2f * off, 0.99f * off);
        else Assert.True(left < 1e-4f, $"{left} m from the target after a jump");
    }

    [Fact]
    public void A_copy_stays_where_it_was_built_until_the_first_record_and_the_owners_copy_is_never_corrected()
    {
        var (_, _, theirs) = Copy(mine: false);
        theirs.Transform.Position = Pose;
        host.Step(5);
        Assert.Equal(Pose, theirs.Transform.Position);

        var (_, _, mine) = Copy(mine: true);
        mine.Transform.Position = Pose;
        // The record goes straight to the car's own method, not through the view. Its target is 30
        // units off, beyond the jump distance, so a correction would be plain to see.
        mine.OnSerialize(Record(0f, 0f, 0f, 0f, Pose + new Vector3(30f, 0f, 0f), Turn), isWriting: false);
        host.Step(5);
        Assert.Equal((Pose, Quaternion.Identity), (mine.Transform.Position, mine.Transform.Rotation));
    }

    [Fact]
    public void A_record_rotation_of_any_length_is_taken_as_a_rotation()
    {
        var (view, _, car) = Copy(mine: false);
        // Scaling all four parts by 3 gives length 3 but the same direction, so it passes as a
        // rotation and must be stored at length 1.
        view.ReadState(Record(0f, 0f, 0f, 0f, Pose, new Quaternion(Turn.X * 3f, Turn.Y * 3f, Turn.Z * 3f, Turn.W * 3f)));
        Assert.Equal(1f, car.correctPlayerRot.Length(), 5);
        // One frame carries the target into the transform, which must hold a unit rotation too.
        host.Step();
        Assert.Equal(1f, car.Transform.Rotation.Length(), 5);
    }
}
