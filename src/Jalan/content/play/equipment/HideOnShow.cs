using Jalan.Platform.Engine;

namespace Jalan.Content.Play.Equipment;

/// <summary>
/// Hides <see cref="others"/> whenever this panel is shown: the empty-tank card replaces the low-fuel warning, the
/// failure card puts every fuel panel away, and the low-fuel warning and the horn panels take turns.
/// </summary>
public sealed class HideOnShow : Component
{
    public SceneObject?[] others = [];

    protected override void OnEnable()
    {
        for (var i = 0; i < others.Length; i++) others[i]?.SetActive(false);
    }
}
