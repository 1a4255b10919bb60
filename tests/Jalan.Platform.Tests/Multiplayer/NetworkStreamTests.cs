/*
 * Checks how component state travels as a record of typed values. NetworkView.WriteState has the
 * observed components write themselves into a NetworkStream, CopyTo plays the part of the network,
 * and ReadState on another object's view has its components read the record back. Values are
 * matched by position alone, so writer and reader must agree on the order. Other tests use a
 * stream directly and call BeginRead to turn from writing to reading.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Tests.Allocation;
using Jalan.Platform.Tests.Web;
using Jalan.Protocol.Wire;

namespace Jalan.Platform.Tests.Multiplayer;

/// <summary>
/// xUnit runs the classes of one collection one after another, so this class does not overlap with
/// others in the allocation collection.
/// </summary>
[Collection(AllocationCollection.Name)]
public class NetworkStreamTests
{
    public NetworkStreamTests()
    {
        Runtime.Create();
    }

    /// <summary>The vehicle's state record: four inputs (handbrake before brake), then pose.</summary>
    private sealed class CarState : Component, INetworkObserved
    {
        public float steer, throttle, handbrake, brake;
        public Vector3 position;
        /// <summary>
        /// A default Quaternion is all zeros, which is no rotation at all, so the field starts from
        /// Identity.
        /// </summary>
        public Quaternion rotation = Quaternion.Identity;

        /// <summary>
        /// Both branches must list the six values in the same order. A swap of handbrake and brake
        /// in one branch would raise no error, as both are floats; the values would just change
        /// places.
        /// </summary>
        public void OnSerialize(NetworkStream stream, bool isWriting)
        {
            if (isWriting)
            {
                stream.Write(steer);
                stream.Write(throttle);
                stream.Write(handbrake);
                stream.Write(brake);
                stream.Write(position);
                stream.Write(rotation);
            }
            else
            {
                steer = stream.ReadFloat();
                throttle = stream.ReadFloat();
                handbrake = stream.ReadFloat();
                brake = stream.ReadFloat();
                position = stream.ReadVector3();
                rotation = stream.ReadQuaternion();
            }
        }
    }

    private sealed class Flag : Component, INetworkObserved
    {
        public bool on;
        public void OnSerialize(NetworkStream stream, bool isWriting)
        {
            if (isWriting) stream.SendNext(on);
            else on = (bool)stream.ReceiveNext()!;
        }
    }

    private static (NetworkView, CarState) Car()
    {
        var o = new SceneObject("car");
        // The view is added before the state, so the tests that use this helper also rely on the
        // view finding components added after it.
        var view = o.AddComponent<NetworkView>();
        var state = o.AddComponent<CarState>();
        return (view, state);
    }

    [Fact]
    public void The_owners_record_reads_back_into_another_copy_in_order()
    {
        var (ownerView, owner) = Car();
        var (remoteView, remote) = Car();
        // The four inputs all differ, so a mix-up in their order shows as a failed comparison.
        owner.steer = -0.5f;
        owner.throttle = 1f;
        owner.handbrake = 0.25f;
        owner.brake = 0.75f;
        owner.position = new Vector3(10, 2, -3);
        owner.rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, 0f);

        var wire = new NetworkStream();
        ownerView.WriteState(wire);
        Assert.True(wire.IsWriting);
        // Count is in values, not components or bytes: four floats, a vector and a quaternion.
        Assert.Equal(6, wire.Count);
        var received = new NetworkStream();
        wire.CopyTo(received);
        remoteView.ReadState(received);

        Assert.Equal(owner.steer, remote.steer);
        Assert.Equal(owner.throttle, remote.throttle);
        Assert.Equal(owner.handbrake, remote.handbrake);
        Assert.Equal(owner.brake, remote.brake);
        Assert.Equal(owner.position, remote.position);
        Assert.Equal(owner.rotation, remote.rotation);
        // Nothing is left over, so the reader took as many values as the owner wrote.
        Assert.Equal(0, received.Remaining);
    }

    [Fact]
    public void Observed_components_are_gathered_even_when_added_after_the_view()
    {
        var (view, _) = Car();
        view.SceneObject.AddComponent<Flag>();
        Assert.Equal(2, view.Observed.Count);
        var s = new NetworkStream();
        view.WriteState(s);
        // Six values from CarState plus one from Flag. The flag comes last, at index 6, following
        // the order in which the components were added.
        Assert.Equal(7, s.Count);
        Assert.Equal(WireValueKind.Bool, s[6].Kind);
    }

    [Fact]
    public void An_explicit_observe_list_replaces_the_gathered_one()
    {
        var (view, _) = Car();
        var flag = view.SceneObject.AddComponent<Flag>();
        // Before this call the view gathers two components; afterwards only the flag is left.
        view.Observe(flag);
        Assert.Single(view.Observed);
    }

    [Fact]
    public void A_record_of_the_wrong_shape_is_dropped_with_an_error()
    {
        using var log = new LogCapture();
        var (view, state) = Car();
        var s = new NetworkStream();
        // The first value suits steer, but the second is a string where throttle expects a float.
        s.Write(1f);
        s.Write("not a float");
        s.BeginRead();
        view.ReadState(s);
        Assert.True(log.Has(LogLevel.Error, "could not be read"));
        Assert.True(log.Has(LogLevel.Error, "is a String, not a Float"));
        // Values read before the mismatch stay applied: steer has already taken 1 when the read of
        // throttle fails.
        Assert.Equal(1f, state.steer);
    }

    [Fact]
    public void Reading_past_the_end_says_how_long_the_record_was()
    {
        var s = new NetworkStream();
        s.Write(3);
        s.BeginRead();
        Assert.Equal(3, s.ReadInt());
        var e = Assert.Throws<InvalidOperationException>(() => s.ReadInt());
        // The message gives the length of the whole record, not what remains, which is 0 by now.
        Assert.Contains("only 1 values", e.Message);
    }

    [Fact]
    public void SendNext_keeps_common_kinds_typed()
    {
        var s = new NetworkStream();
        s.SendNext(2.5f);
        s.SendNext(Vector3.UnitY);
        s.SendNext("x");
        s.SendNext(new byte[] { 1 });
        s.SendNext(null);
        Assert.Equal(WireValueKind.Float, s[0].Kind);
        Assert.Equal(WireValueKind.Vector3, s[1].Kind);
        Assert.Equal(WireValueKind.String, s[2].Kind);
        Assert.Equal(WireValueKind.Bytes, s[3].Kind);
        Assert.Equal(WireValueKind.Null, s[4].Kind);
        // What the wire cannot carry is refused at the writer, not discovered by the reader.
        Assert.Throws<InvalidOperationException>(() => s.SendNext(new List<int>()));
        // Typed and untyped calls can be mixed: what SendNext stored is read here by ReceiveNext
        // and then by ReadVector3.
        s.BeginRead();
        Assert.Equal(2.5f, s.ReceiveNext());
        Assert.Equal(Vector3.UnitY, s.ReadVector3());
    }

    [Fact]
    public void Streaming_a_record_each_tick_allocates_nothing()
    {
        var (ownerView, _) = Car();
        var (remoteView, _) = Car();
        var wire = new NetworkStream();
        var received = new NetworkStream();
        // One full round before measuring lets first-use costs, such as growing buffers, fall
        // outside the count. The loop then reuses the same two streams.
        ownerView.WriteState(wire);
        wire.CopyTo(received);
        remoteView.ReadState(received);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            ownerView.WriteState(wire);
            wire.CopyTo(received);
            remoteView.ReadState(received);
        }
        // The counter covers this thread only, and the match must be exact, so even one boxed
        // float in the 100 rounds would fail the test.
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
