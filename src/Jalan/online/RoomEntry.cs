using Jalan.Platform.Engine;

namespace Jalan.Online;

/// <summary>A room's entry in the lobby's list, with the name it was made for.</summary>
public record struct RoomEntry(string name, SceneObject obj);
