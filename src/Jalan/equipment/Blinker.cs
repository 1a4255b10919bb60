using System.Collections;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Equipment;

/// <summary>Blinks a label: toggles its visibility at once and then every <see cref="waktu"/> seconds.</summary>
public sealed class Blinker : Component
{
    public SceneObject? flashing_Label;
    public float waktu = 0.5f;

    private Routine? blinking;

    public bool IsBlinking => blinking is { IsDone: false };

    public void activeBlinker()
    {
        // Starting again restarts the rhythm instead of running two toggles against each other.
        StopRoutine(blinking);
        blinking = StartRoutine(Blink());
    }

    public void disableBlinker()
    {
        StopRoutine(blinking);
        blinking = null;
        SetVisible(true);
    }

    private IEnumerator Blink()
    {
        var wait = new WaitForSeconds(waktu);
        while (true)
        {
            SetVisible(!IsVisible());
            yield return wait;
        }
    }

    // Hiding the blinker's own object (or a parent of it) would stop its routine with it, so such a label
    // blinks by its graphics instead.
    private bool HidesItself =>
        flashing_Label != null && (flashing_Label == SceneObject || Transform.IsChildOf(flashing_Label.Transform));

    private bool IsVisible()
    {
        if (flashing_Label == null) return true;
        if (!HidesItself) return flashing_Label.ActiveSelf;
        var graphic = flashing_Label.GetComponent<Graphic>();
        return graphic == null || graphic.Enabled;
    }

    private void SetVisible(bool visible)
    {
        if (flashing_Label == null || flashing_Label.IsDestroyed) return;
        if (!HidesItself)
        {
            flashing_Label.SetActive(visible);
            return;
        }
        var graphics = flashing_Label.Components;
        for (var i = 0; i < graphics.Count; i++)
            if (graphics[i] is Graphic g) g.Enabled = visible;
    }
}
