using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Driving;

/// <summary>Swells a control slightly while it is pressed, so a finger on a pedal feels it took.</summary>
public sealed class ButtonScaleOnClick : Component, IPointerDownHandler, IPointerUpHandler
{
    public Vector3 from = Vector3.One;
    public Vector3 to = new(1.05f, 1.05f, 1.05f);

    private bool listening;

    protected override void Start()
    {
        Transform.LocalScale = from;
        listening = true;
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (listening) Transform.LocalScale = to;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (listening) Transform.LocalScale = from;
    }
}
