using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Tests.Allocation;

namespace Jalan.Platform.Tests.Engine;

/// <summary>
/// The world matrix is kept between reads. Every kind of change, made at every level of a chain above a leaf whose
/// matrix (and every matrix between) was read just before, must show in the next read, exactly as if it had been
/// composed from the chain's local values afresh.
/// </summary>
public class TransformMatrixCacheTests
{
    public enum Change
    {
        LocalPosition, LocalRotation, LocalScale, LocalEulerAngles, Position, Rotation, EulerAngles,
        SetPositionAndRotation, TranslateSelf, TranslateWorld, RotateSelf, RotateWorld, RotateAxis, RotateAround,
        LookAt, Forward, Right, Up, ReparentKeepingWorld, ReparentKeepingLocal, Unparent, ReparentThenMoveNewParent,
    }

    private const int Depth = 4;

    public TransformMatrixCacheTests() => Runtime.Create();

    public static TheoryData<Change, int> Cases()
    {
        var data = new TheoryData<Change, int>();
        foreach (var change in Enum.GetValues<Change>())
            for (var level = 0; level < Depth; level++) data.Add(change, level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_change_at_any_level_shows_in_the_next_read_of_every_matrix_below_it(Change change, int level)
    {
        var chain = Chain();
        var leaf = chain[^1];
        var other = new SceneObject("Other").Transform;
        other.LocalPosition = new Vector3(-7f, 2f, 11f);
        other.LocalRotation = MathUtil.Euler(10f, -35f, 5f);
        other.LocalScale = new Vector3(1.5f, 0.5f, 2f);
        foreach (var t in chain) ReadBoth(t);
        ReadBoth(other);
        var before = leaf.LocalToWorldMatrix;

        var target = chain[level];
        Apply(change, target, other);

        foreach (var t in chain) AssertFresh(t);
        AssertFresh(other);
        // Keeping the world pose, the leaf's matrix may come out the same: only freshness is asked of those.
        if (change is not (Change.ReparentKeepingWorld or Change.Unparent))
            Assert.NotEqual(before, leaf.LocalToWorldMatrix);

        // The leaf now hangs under whatever the change left above it: moving the old parent must not reach it
        // any more, moving the new one must.
        var oldParent = level > 0 ? chain[level - 1] : null;
        oldParent?.Rotate(new Vector3(0f, 40f, 0f));
        target.Parent?.Translate(new Vector3(0.5f, 0f, 0.25f), Space.World);
        foreach (var t in chain) AssertFresh(t);
        AssertFresh(other);
    }

    [Fact]
    public void A_change_below_leaves_the_matrices_above_and_beside_it_alone()
    {
        var chain = Chain();
        var sibling = new SceneObject("Sibling").Transform;
        sibling.SetParent(chain[1], false);
        sibling.LocalPosition = new Vector3(3f, 0f, 0f);
        var above = chain[1].LocalToWorldMatrix;
        var beside = sibling.LocalToWorldMatrix;

        chain[2].LocalPosition += Vector3.UnitY;
        chain[3].SetSiblingIndex(0);

        Assert.Equal(above, chain[1].LocalToWorldMatrix);
        Assert.Equal(beside, sibling.LocalToWorldMatrix);
        AssertFresh(chain[3]);
    }

    private static void Apply(Change change, Transform t, Transform other)
    {
        switch (change)
        {
            case Change.LocalPosition: t.LocalPosition += new Vector3(0.5f, -1f, 2f); break;
            case Change.LocalRotation: t.LocalRotation = MathUtil.Euler(5f, 20f, -10f) * t.LocalRotation; break;
            case Change.LocalScale: t.LocalScale = new Vector3(2f, 1f, 0.5f); break;
            case Change.LocalEulerAngles: t.LocalEulerAngles = new Vector3(0f, 75f, 0f); break;
            case Change.Position: t.Position += new Vector3(3f, 0f, -1f); break;
            case Change.Rotation: t.Rotation = MathUtil.Euler(0f, 130f, 0f); break;
            case Change.EulerAngles: t.EulerAngles = new Vector3(15f, -60f, 0f); break;
            case Change.SetPositionAndRotation: t.SetPositionAndRotation(new Vector3(9f, 1f, 9f), MathUtil.Euler(0f, 200f, 0f)); break;
            case Change.TranslateSelf: t.Translate(new Vector3(0f, 0f, 4f)); break;
            case Change.TranslateWorld: t.Translate(new Vector3(4f, 0f, 0f), Space.World); break;
            case Change.RotateSelf: t.Rotate(new Vector3(0f, 30f, 0f)); break;
            case Change.RotateWorld: t.Rotate(new Vector3(10f, 0f, 0f), Space.World); break;
            case Change.RotateAxis: t.Rotate(Vector3.UnitZ, 25f); break;
            case Change.RotateAround: t.RotateAround(new Vector3(1f, 0f, 1f), Vector3.UnitY, 45f); break;
            case Change.LookAt: t.LookAt(new Vector3(50f, 3f, -20f)); break;
            case Change.Forward: t.Forward = new Vector3(1f, 0f, 1f); break;
            case Change.Right: t.Right = new Vector3(0f, 0f, 1f); break;
            case Change.Up: t.Up = new Vector3(0.3f, 1f, 0f); break;
            case Change.ReparentKeepingWorld: t.SetParent(other, worldPositionStays: true); break;
            case Change.ReparentKeepingLocal: t.SetParent(other, worldPositionStays: false); break;
            case Change.Unparent:
                // The root has no parent to leave, so it takes one and leaves it again: net nothing, but twice touched.
                if (t.Parent == null) t.SetParent(other);
                t.SetParent(null);
                break;
            case Change.ReparentThenMoveNewParent:
                t.SetParent(other, worldPositionStays: false);
                _ = t.LocalToWorldMatrix;
                other.LocalPosition += new Vector3(0f, 6f, 0f);
                break;
        }
    }

    /// <summary>Root, two between, and the leaf, each with its own offset, turn and (uneven) scale.</summary>
    private static Transform[] Chain()
    {
        var chain = new Transform[Depth];
        for (var i = 0; i < Depth; i++)
        {
            var t = new SceneObject("Level" + i).Transform;
            if (i > 0) t.SetParent(chain[i - 1], false);
            t.LocalPosition = new Vector3(1f + i, 0.5f * i, -2f + i);
            t.LocalRotation = MathUtil.Euler(3f * i, 17f + 11f * i, -4f * i);
            t.LocalScale = new Vector3(1f + 0.1f * i, 1f, 1f - 0.05f * i);
            chain[i] = t;
        }
        return chain;
    }

    private static void ReadBoth(Transform t)
    {
        _ = t.LocalToWorldMatrix;
        _ = t.WorldToLocalMatrix;
    }

    // Composed the way the transform composes it, so a fresh value is equal to the bit.
    private static Matrix4x4 Composed(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? local : local * Composed(t.Parent);
    }

    private static void AssertFresh(Transform t)
    {
        var expected = Composed(t);
        Assert.Equal(expected, t.LocalToWorldMatrix);
        Assert.True(Matrix4x4.Invert(expected, out var inverse));
        Assert.Equal(inverse, t.WorldToLocalMatrix);
    }
}

[Collection(AllocationCollection.Name)]
public class TransformMatrixCacheAllocationTests
{
    [Fact]
    public void Reading_and_refreshing_the_matrices_allocates_nothing()
    {
        Runtime.Create();
        var root = new SceneObject("Root").Transform;
        var leaf = new SceneObject("Leaf").Transform;
        leaf.SetParent(root, false);
        _ = leaf.LocalToWorldMatrix;
        _ = leaf.WorldToLocalMatrix;

        var start = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0f;
        for (var i = 0; i < 1000; i++)
        {
            root.LocalPosition = new Vector3(i, 0f, 0f);
            sum += leaf.LocalToWorldMatrix.M41 - 2f * leaf.WorldToLocalMatrix.M41;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - start;

        Assert.Equal(0, allocated);
        Assert.NotEqual(0f, sum);
    }
}
