using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Rendering;

namespace Jalan.Garage;

/// <summary>
/// Keeps a copy of a vehicle wearing its model's livery: whenever the model's shared body and glass materials change
/// texture, the copy's own ones take it, so a livery applied or reset in the garage shows on the stand at once and on
/// the road afterwards. A custom livery covers the paint: the body draws the picture in its own colours, and the
/// paint (kept, and updated when the garage repaints meanwhile) comes back with the stock livery. Other players'
/// copies in a room get their liveries from their owners instead.
/// </summary>
public sealed class ModelLivery : Component
{
    public NetworkView? networkView;
    public Material? modelBody;
    public Material? modelGlass;
    public Texture? stock;
    /// <summary>This copy's own materials.</summary>
    public Material? paint;
    public Material? glass;

    private bool covering;
    private Color paintColor;
    // What the model wore when last looked at: the copy follows changes, and keeps a swap made on it in between.
    private Texture? lastBody;
    private Texture? lastGlass;
    private bool followed;

    public bool IsCustom => modelBody?.MainTexture is { } t && t != stock;

    protected override void Awake() => networkView ??= GetComponent<NetworkView>();

    protected override void LateUpdate()
    {
        if (networkView != null && !networkView.IsMine) return;
        if (paint != null && modelBody != null)
        {
            if (!followed || lastBody != modelBody.MainTexture) paint.MainTexture = lastBody = modelBody.MainTexture;
            var custom = IsCustom;
            if (custom && (!covering || paint.Color != Color.White))
            {
                paintColor = paint.Color;
                paint.Color = Color.White;
            }
            else if (!custom && covering) paint.Color = paintColor;
            covering = custom;
        }
        if (glass != null && modelGlass != null && (!followed || lastGlass != modelGlass.MainTexture)) glass.MainTexture = lastGlass = modelGlass.MainTexture;
        followed = true;
    }
}
