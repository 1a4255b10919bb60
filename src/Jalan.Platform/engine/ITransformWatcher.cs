namespace Jalan.Platform.Engine;

/// <summary>Hears of every change to one transform's pose, its parents' included (see <see cref="Transform.Watcher"/>).</summary>
internal interface ITransformWatcher
{
    void Moved(Transform transform);
}
