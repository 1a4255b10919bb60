using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Jalan.Platform.Physics;

/// <summary>Collects tree candidates into a reused list, so queries do not allocate.</summary>
internal struct ProxySink : ISink<IDynamicTreeProxy>
{
    private readonly List<IDynamicTreeProxy> list;

    public ProxySink(List<IDynamicTreeProxy> list) => this.list = list;

    public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
}
