using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Physics;

namespace Jalan.Platform.Tests.Physics;

/// <summary>Writes down every trigger and collision callback it hears, as "Enter:Other" lines.</summary>
internal sealed class TriggerRecorder : Component
{
    public List<string> Events { get; } = new();
    public int Stays { get; private set; }

    protected internal override void OnTriggerEnter(Collider other) => Events.Add("Enter:" + other.Name);
    protected internal override void OnTriggerStay(Collider other) => Stays++;
    protected internal override void OnTriggerExit(Collider other) => Events.Add("Exit:" + other.Name);
}

internal sealed class CollisionRecorder : Component
{
    public List<Collision> Hits { get; } = new();

    protected internal override void OnCollisionEnter(Collision collision) => Hits.Add(collision);
}

/// <summary>Overrides nothing physical; it must never be called.</summary>
internal sealed class Bystander : Component
{
    public int Updates { get; private set; }
    protected internal override void Update() => Updates++;
}
