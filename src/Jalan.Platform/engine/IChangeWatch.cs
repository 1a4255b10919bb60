namespace Jalan.Platform.Engine;

/// <summary>Told when its object moves (itself or through a parent) or changes layer: what merged it by its pose and layer lets it go.</summary>
internal interface IChangeWatch
{
    void ObjectChanged();
}
