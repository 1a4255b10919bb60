namespace Jalan.Platform.Multiplayer;

/// <summary>Marks a method as a receiver of remote calls. Calls find methods by name either way; the mark documents intent.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class RpcAttribute : Attribute;
