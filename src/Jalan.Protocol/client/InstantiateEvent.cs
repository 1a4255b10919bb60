using System.Numerics;

namespace Jalan.Protocol.Client;

/// <summary>A networked object to build on this client: a template by name, at a pose, with the owner's view ids.</summary>
public sealed record InstantiateEvent(int OwnerActor, string Template, Vector3 Position, Quaternion Rotation, int[] ViewIds);
