/*
 * Trigger enter and exit events keep a count of the player's colliders inside the volume, and
 * Apply copies the resulting state to the lamp and its lens.
 */
using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;
using Jalan.Platform.Rendering;

namespace Jalan.Content.Sandbox;

/// <summary>Switches the lamp on while the player's car is inside this trigger volume, and lights its lens with it.</summary>
public sealed class LampSwitch : Component
{
    public Light? Lamp;
    public MeshRenderer? Lens;
    public Color Glow = new(1f, 0.85f, 0.45f);

    /// <summary>
    /// A count and not a flag: if two player colliders enter and one leaves, it goes 1, 2, 1 and
    /// the lamp stays lit.
    /// </summary>
    private int inside;

    public bool IsLit => inside > 0;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsPlayer(other)) return;
        inside++;
        Apply();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other)) return;
        // Never drops below zero, so an unmatched exit cannot cancel a later enter.
        inside = Math.Max(0, inside - 1);
        Apply();
    }

    private static bool IsPlayer(Collider other)
    {
        // The tag is read from the rigid body's object when there is one, so child colliders of
        // the car need no tag themselves.
        var body = other.AttachedRigidbody;
        return (body != null ? body.SceneObject : other.SceneObject).CompareTag(Tags.Player);
    }

    private void Apply()
    {
        if (Lamp != null) Lamp.Enabled = IsLit;
        var m = Lens?.Material;
        if (m != null) m.EmissionColor = IsLit ? Glow : Color.Black;
    }
}
