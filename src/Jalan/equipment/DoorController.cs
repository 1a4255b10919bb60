/*
 * Opens and closes the door groups of the player's vehicle. Start takes the pivots from
 * VehicleDoors and records their current rotations as the closed targets. Buttons and keys only
 * flip a rotate flag; AnimateDoors compares it with the group's closed flag, moves the target once
 * when they disagree, and eases the pivots every frame. Targets are changed by relative swings, so
 * each opening must be undone by the exact opposite swing, and the closed flag must change
 * together with the target.
 */
using System.Numerics;
using Jalan.Driving;
using Jalan.Platform.Engine;
using Jalan.Platform.Input;

namespace Jalan.Equipment;

/// <summary>
/// The HUD side of the doors: buttons and digit keys flip a request per door group, and every frame a changed
/// request moves that group's targets by one hinge swing, after which the pivots ease towards their targets.
/// </summary>
public sealed class DoorController : Component
{
    /// <summary>
    /// Hinge swings in degrees. Each stays below 180, because the easing takes the shorter way
    /// round and a larger swing would turn the leaf backwards.
    /// </summary>
    public const float SwingDoor = 75f;
    public const float SwingDoubleOuter = 165f;
    public const float SwingBoot = 60f;

    private static readonly Vector3 Up = Vector3.UnitY;
    private static readonly Vector3 Left = -Vector3.UnitX;

    public SceneObject? player;
    public VehicleDoors? vehicleDoors;

    public Transform? PintuKiri;
    public Transform? PintuDouble1;
    public Transform? PintuDouble2;
    public Transform? PintuKanan;
    public Transform? PintuAtas;
    public Transform? PintuBawah;

    /// <summary>
    /// Rotations the pivots are heading for, not where they are now.
    /// </summary>
    public Quaternion Rotasi_Pintu_Kiri = Quaternion.Identity;
    public Quaternion Rotasi_Pintu_Double1 = Quaternion.Identity;
    public Quaternion Rotasi_Pintu_Double2 = Quaternion.Identity;
    public Quaternion Rotasi_Pintu_Kanan = Quaternion.Identity;
    public Quaternion Rotasi_Pintu_Atas = Quaternion.Identity;
    public Quaternion Rotasi_Pintu_Bawah = Quaternion.Identity;

    /// <summary>
    /// True while the group's target is the closed one, even if the leaf is still moving there.
    /// </summary>
    public bool kiri = true;
    public bool kanan = true;
    public bool atas = true;
    public bool bawah = true;

    /// <summary>
    /// The requested state, true for open; the Buka methods flip it.
    /// </summary>
    public bool rotateKiri;
    public bool rotateKanan;
    public bool rotateAtas;
    public bool rotateBawah;

    protected override void Start()
    {
        player = SceneObject.FindWithTag("Player");
        vehicleDoors = player?.GetComponent<VehicleDoors>();
        // Without doors the pivots stay null and Update skips the animation, though presses still
        // flip the requests and click.
        if (vehicleDoors == null) return;

        PintuKiri = vehicleDoors.PintuKiri;
        PintuDouble1 = vehicleDoors.PintuDouble1;
        PintuDouble2 = vehicleDoors.PintuDouble2;
        PintuKanan = vehicleDoors.PintuKanan;
        PintuAtas = vehicleDoors.PintuAtas;
        PintuBawah = vehicleDoors.PintuBawah;

        // Must run before any swing: whatever pose the model has now counts as closed.
        Rotasi_Pintu_Kiri = RestOf(PintuKiri);
        Rotasi_Pintu_Double1 = RestOf(PintuDouble1);
        Rotasi_Pintu_Double2 = RestOf(PintuDouble2);
        Rotasi_Pintu_Kanan = RestOf(PintuKanan);
        Rotasi_Pintu_Atas = RestOf(PintuAtas);
        Rotasi_Pintu_Bawah = RestOf(PintuBawah);
    }

    protected override void Update()
    {
        // Runs before the keys are read, so a key press starts moving its door in the next frame.
        if (vehicleDoors != null) AnimateDoors(Time.deltaTime);

        if (Input.GetKeyDown(KeyCode.Alpha1)) BukaPintuKiri();
        if (Input.GetKeyDown(KeyCode.Alpha2)) BukaPintuKanan();
        if (Input.GetKeyDown(KeyCode.Alpha3)) BukaPintuAtas();
    }

    public void BukaPintuKiri() { rotateKiri = !rotateKiri; SoundManager.playClick(); }
    public void BukaPintuKanan() { rotateKanan = !rotateKanan; SoundManager.playClick(); }
    public void BukaPintuAtas() { rotateAtas = !rotateAtas; SoundManager.playClick(); }
    public void BukaPintuBawah() { rotateBawah = !rotateBawah; SoundManager.playClick(); }

    private void AnimateDoors(float dt)
    {
        // Share of the remaining turn covered this frame: 0.02 s gives 4 percent, so leaves start
        // fast and settle slowly. Frames of half a second or more land on the target at once.
        var t = MathUtil.Clamp01(2f * dt);

        // The swing is added on a change of request only, so two quick presses cancel out instead of stacking.
        if (rotateKiri && kiri)
        {
            // Three leaves share one closed flag, so this group is written out: calling Toggle for
            // each would flip the flag on the first leaf and skip the other two.
            Swing(ref Rotasi_Pintu_Kiri, SwingDoor, Up);
            Swing(ref Rotasi_Pintu_Double1, -SwingDoor, Up);
            Swing(ref Rotasi_Pintu_Double2, SwingDoubleOuter, Up);
            kiri = false;
        }
        else if (!rotateKiri && !kiri)
        {
            Swing(ref Rotasi_Pintu_Kiri, -SwingDoor, Up);
            Swing(ref Rotasi_Pintu_Double1, SwingDoor, Up);
            Swing(ref Rotasi_Pintu_Double2, -SwingDoubleOuter, Up);
            kiri = true;
        }
        // Eases on every frame, not just on a change; a press in mid-swing turns the leaf back
        // from where it is.
        Ease(PintuKiri, Rotasi_Pintu_Kiri, t);
        Ease(PintuDouble1, Rotasi_Pintu_Double1, t);
        Ease(PintuDouble2, Rotasi_Pintu_Double2, t);

        // The right door opens by a negative angle, opposite to the left one about the same axis.
        Toggle(rotateKanan, ref kanan, ref Rotasi_Pintu_Kanan, -SwingDoor, Up);
        Ease(PintuKanan, Rotasi_Pintu_Kanan, t);

        Toggle(rotateAtas, ref atas, ref Rotasi_Pintu_Atas, -SwingDoor, Left);
        Ease(PintuAtas, Rotasi_Pintu_Atas, t);

        Toggle(rotateBawah, ref bawah, ref Rotasi_Pintu_Bawah, SwingBoot, Left);
        Ease(PintuBawah, Rotasi_Pintu_Bawah, t);
    }

    /// <summary>
    /// Moves the target only when request and state disagree, then brings the state into line. For
    /// the boot, opening adds 60 degrees and closing adds -60, which returns the target to its rest
    /// rotation.
    /// </summary>
    private static void Toggle(bool requestedOpen, ref bool closed, ref Quaternion target, float openAngle, Vector3 axis)
    {
        if (requestedOpen && closed)
        {
            Swing(ref target, openAngle, axis);
            closed = false;
        }
        else if (!requestedOpen && !closed)
        {
            Swing(ref target, -openAngle, axis);
            closed = true;
        }
    }

    // Post-multiplied: the hinge turn happens in the door's own frame, after whatever the target already is.
    private static void Swing(ref Quaternion target, float degrees, Vector3 axis) =>
        target = Quaternion.Normalize(target * Quaternion.CreateFromAxisAngle(axis, degrees * MathUtil.Deg2Rad));

    private static void Ease(Transform? pivot, Quaternion target, float t)
    {
        // A leaf the model does not have (or one destroyed with its vehicle) is simply skipped.
        if (pivot == null || pivot.SceneObject.IsDestroyed) return;
        // Starts from the pivot's present rotation, so the gap shrinks each frame and the leaf
        // cannot overshoot.
        pivot.LocalRotation = Quaternion.Lerp(pivot.LocalRotation, target, t);
    }

    /// <summary>
    /// A missing leaf gets identity, which is harmless as Ease skips it.
    /// </summary>
    private static Quaternion RestOf(Transform? pivot) => pivot?.LocalRotation ?? Quaternion.Identity;
}
