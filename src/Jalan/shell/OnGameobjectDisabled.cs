using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Shell;

/// <summary>Fires its callbacks whenever its object is hidden, so a panel can tidy up after itself.</summary>
public sealed class OnGameobjectDisabled : Component
{
    public UiEvent? OnDisabledEvent = new();

    protected override void OnDisable() => OnDisabledEvent?.Invoke();
}
