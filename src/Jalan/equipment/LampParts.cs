using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Equipment;

/// <summary>
/// The two ways a lamp is switched: a lens gets another material, a light object is shown or hidden.
/// A template that lacks a lens or a light simply has nothing switched there.
/// </summary>
internal static class LampParts
{
    /// <summary>
    /// Lens materials are shared by every vehicle of a kind, so the slot takes the material itself rather than a
    /// per-renderer copy.
    /// </summary>
    public static void Set(Renderer? lens, Material? material)
    {
        if (lens == null || lens.IsDestroyed) return;
        lens.SharedMaterial = material;
    }

    public static void Show(SceneObject? light, bool on)
    {
        if (light == null || light.IsDestroyed) return;
        light.SetActive(on);
    }
}
