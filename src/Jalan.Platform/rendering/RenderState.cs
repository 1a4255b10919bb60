using Jalan.Platform.Engine;

namespace Jalan.Platform.Rendering;

/// <summary>Switches of the current runtime that the renderer reads while it draws.</summary>
public static class RenderState
{
    private sealed class State
    {
        public bool InvertCulling;
    }

    /// <summary>
    /// Culls front faces instead of back faces while set. A mirror sets it just before its camera draws and clears it
    /// just after. The renderer also notices mirrored matrices by itself (<see cref="Camera.InvertsWinding"/>) and
    /// inverts once when either says so, never twice, so a mirror is drawn right whether or not it sets this.
    /// </summary>
    public static bool InvertCulling
    {
        get => Runtime.Current.State<State>().InvertCulling;
        set => Runtime.Current.State<State>().InvertCulling = value;
    }

    /// <summary>Whether the camera being drawn needs its culling inverted: a mirrored matrix or the switch above.</summary>
    public static bool CullsFrontFaces(Camera camera) => camera.Runtime.State<State>().InvertCulling || camera.InvertsWinding;
}
