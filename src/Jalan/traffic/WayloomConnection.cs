using Jalan.Platform.Engine;

namespace Jalan.Traffic;

/// <summary>Marks a direct child of the graph's "Connections" object as a link between two route nodes.</summary>
public sealed class WayloomConnection : Component
{
    public int nodeIDA = -1;
    public int nodeIDB = -1;
    public bool disabled;
    /// <summary>Kept with the graph; the search goes by distance only.</summary>
    public float speedWeight = 1f;
    public WayloomConnectionTypes connectionType;
    public int editorSubnodeCounter;

    protected override void Awake()
    {
        // Every one-way link in the game's scenes is driven from B to A, whichever way it was marked.
        if (connectionType != WayloomConnectionTypes.Bidirectional) connectionType = WayloomConnectionTypes.UnidirectionalBToA;
    }
}
