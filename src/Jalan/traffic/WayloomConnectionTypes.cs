/*
 * Names the directions a link may be walked; BuildGraph adds one directed link for a one-way value
 * and two for Bidirectional.
 */
namespace Jalan.Traffic;

public enum WayloomConnectionTypes
{
    Bidirectional = 0,
    UnidirectionalAToB = 1,
    UnidirectionalBToA = 2,
}
