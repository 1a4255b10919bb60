using System.Numerics;

namespace Jalan.Platform.UI;

/// <summary>
/// A control that the keys and the pad work in two steps, because the arrows cannot both move the focus and move
/// what it holds (a picker's square has no free direction to leave by): confirm takes hold of it, the arrows then
/// adjust it, confirm lets go and keeps the change, back lets go and undoes it.
/// </summary>
public interface IAdjustable
{
    bool Adjusting { get; }

    void BeginAdjust();

    /// <param name="direction">One step: a unit vector along an axis, y up.</param>
    void Adjust(Vector2 direction);

    void EndAdjust(bool keep);
}
