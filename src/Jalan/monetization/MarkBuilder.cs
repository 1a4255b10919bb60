/*
 * Turns decoded package data into live scene objects. Place looks up the asset's root node, makes
 * a texture for each decoded picture and a material for each package material, then Build walks
 * the node tree while MeshOf picks each node's primitive. Nodes refer to materials, and materials
 * to textures, by index, so both arrays keep the package's order.
 */
using System.Numerics;
using Jalan.Maker;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;

namespace Jalan.Monetization;

/// <summary>Makes scene objects of a package's asset: its tree with the game's own primitive meshes, materials and textures.</summary>
public static class MarkBuilder
{
    /// <summary>Places a copy of the asset <paramref name="name"/> in the current scene; null when the package has no such asset.</summary>
    public static SceneObject? Place(MarkContent content, string name)
    {
        var package = content.Package;
        if (!package.Assets.TryGetValue(name, out var root)) return null;
        var textures = new Texture2D?[package.Textures.Count];
        for (var i = 0; i < textures.Length; i++)
        {
            // A picture that did not decode leaves its slot null, so later indices still match the
            // package.
            if (content.Pictures[i] is not { } picture) continue;
            var texture = new Texture2D(picture.Width, picture.Height) { Name = package.Textures[i].Name };
            texture.LoadPixelImage(picture);
            textures[i] = texture;
        }
        var materials = new Material[package.Materials.Count];
        for (var i = 0; i < materials.Length; i++)
        {
            var m = package.Materials[i];
            // A negative texture index means no texture; an alpha below 1, such as 0.5, makes the
            // material transparent.
            materials[i] = new Material(m.Name, new Color(m.Color.X, m.Color.Y, m.Color.Z, m.Color.W), m.Unlit ? ShadingMode.Unlit : ShadingMode.Lit)
            {
                MainTexture = m.Texture >= 0 ? textures[m.Texture] : null,
                Transparent = m.Color.W < 1f,
            };
        }
        // The deferral is held until Place returns, so it spans the whole recursive Build.
        using var _ = Runtime.Current.DeferAwake();
        return Build(root, null, materials);
    }

    private static SceneObject Build(MarkNode node, Transform? parent, Material[] materials)
    {
        var o = new SceneObject(node.Name);
        // Joining the parent first makes the values set below relative to it; the root has none.
        if (parent != null) o.Transform.SetParent(parent, worldPositionStays: false);
        o.Transform.LocalPosition = node.Position;
        o.Transform.LocalRotation = MathUtil.Euler(node.Rotation.X, node.Rotation.Y, node.Rotation.Z);
        o.Transform.LocalScale = node.Scale;
        if (MeshOf(node) is { } mesh)
        {
            o.AddComponent<MeshFilter>().SharedMesh = mesh;
            o.AddComponent<MeshRenderer>().SharedMaterial = materials[node.Material];
        }
        foreach (var child in node.Children) Build(child, o.Transform, materials);
        return o;
    }

    /// <summary>
    /// A kind not listed gives null; Build then leaves the node without a renderer, never reads its
    /// material index, and still builds its children.
    /// </summary>
    private static Mesh? MeshOf(MarkNode node)
    {
        var s = node.Size;
        return node.Mesh switch
        {
            MarkMesh.Box => Mesh.Box(s),
            MarkMesh.Sphere => Mesh.Sphere(s.X, 16),
            MarkMesh.Cylinder => Mesh.Cylinder(s.X, s.Y, 16),
            MarkMesh.Plane => Mesh.Plane(s.X, s.Y),
            MarkMesh.Quad => Mesh.Quad(s.X, s.Y),
            _ => null,
        };
    }
}
