using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Online;

/// <summary>The driving scene's holder of the lobby and room interface elements, reached through <see cref="instance"/>.</summary>
public sealed class Template : Component
{
    /// <summary>The current game's lobby elements, from the moment its scene is created.</summary>
    public static Template? instance
    {
        get => SingleInstance<Template>.Current;
        set => SingleInstance<Template>.Current = value;
    }

    public InputField? RoomNameInput;
    public SceneObject? ListRoomPanel;
    public SceneObject? ListRoomEmpty;
    public SceneObject? CreateRoomPanel;
    public SceneObject? RoomNameWarning;
    public Text? NbrPlayers;
    public SceneObject? BtnCreatRoom;
    public SceneObject? LoadingPanel;
    public SceneObject? RoomPanel;
    public Text? TitleRoom;
    public Text? ChatText;

    protected override void Awake() => SingleInstance<Template>.Of(Runtime).Set(this);

    protected override void OnDestroy() => SingleInstance<Template>.Of(Runtime).Release(this);
}
