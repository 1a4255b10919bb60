/*
 * Holds four wheel references that can be reached by field or by index, with 0 to 3 standing for
 * WheelFR, WheelFL, WheelRR and WheelRL.
 */
using Jalan.Platform.Engine;

namespace Jalan.Traffic;

/// <summary>The four visual wheel objects of a traffic car, by their names.</summary>
public sealed class CarWheelsTransform
{
    public Transform? WheelFR;
    public Transform? WheelFL;
    public Transform? WheelRR;
    public Transform? WheelRL;

    /// <summary>
    /// Any other index reads as null and ignores writes, so neither throws.
    /// </summary>
    public Transform? this[int index]
    {
        get => index switch { 0 => WheelFR, 1 => WheelFL, 2 => WheelRR, 3 => WheelRL, _ => null };
        set
        {
            switch (index)
            {
                case 0: WheelFR = value; break;
                case 1: WheelFL = value; break;
                case 2: WheelRR = value; break;
                case 3: WheelRL = value; break;
            }
        }
    }
}
