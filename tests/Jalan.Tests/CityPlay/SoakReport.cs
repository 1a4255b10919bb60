/*
 * Holds the counts, means and extremes that a soak drive leaves for its test to judge. The fields
 * are plain and writable, so nothing here keeps them consistent with one another. The run fills
 * them in, then Soak in CitySoakTests prints the ToString text and asserts on some of them.
 */
namespace Jalan.Tests.CityPlay;

/// <summary>The figures of one soak drive through the city.</summary>
internal sealed class SoakReport
{
    public float Seconds;
    public int Spawned;
    public int RemovedByDistance;
    public int RemovedBlocked;
    public int RemovedStuck;
    public int RemovedOverturned;
    /// <summary>Cars that vanished with none of the removal rules due: must stay 0.</summary>
    public int RemovedUnexplained;
    /// <summary>
    /// Starts at the largest int so that the first count taken as a minimum replaces it; left
    /// untouched, it falls outside the 5 to 200 the soak test accepts.
    /// </summary>
    public int MinCars = int.MaxValue;
    public int MaxCars;
    public double MeanCars;
    public double MeanTrafficSpeed;
    public float LongestStationary;
    public float PlayerDistance;
    public int FinishesReached;
    public float LongestPlayerStop;
    public int Warnings;
    public int Errors;
    public string ErrorText = "";
    public int RouteNotFound;
    public float OffLine;
    public string OffLineAt = "";
    public double WallSeconds;

    public override string ToString() =>
        $"{Seconds:F0} s simulated in {WallSeconds:F0} s: spawned {Spawned}; removed far {RemovedByDistance}, blocked {RemovedBlocked}, " +
        $"stuck {RemovedStuck}, overturned {RemovedOverturned}, unexplained {RemovedUnexplained}; cars {MinCars}..{MaxCars} (mean {MeanCars:F1}); " +
        $"traffic mean speed {MeanTrafficSpeed:F2} m/s; longest stationary car {LongestStationary:F1} s; player drove {PlayerDistance:F0} m, " +
        $"finishes {FinishesReached}, longest player stop {LongestPlayerStop:F1} s, farthest from the route {OffLine:F1} m ({OffLineAt}); " +
        $"warnings {Warnings}, errors {Errors}, routes not found {RouteNotFound}";
}
