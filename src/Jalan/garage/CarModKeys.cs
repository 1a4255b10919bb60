namespace Jalan.Garage;

/// <summary>Names of the per-vehicle modification settings; each is stored with the vehicle index appended ("CamberFront2").</summary>
public static class CarModKeys
{
    public const string CamberFront = "CamberFront";
    public const string CamberRear = "CamberRear";
    public const string TravelFront = "TravelFront";
    public const string TravelRear = "TravelRear";
    public const string OffsetFront = "OffsetFront";
    public const string OffsetRear = "OffsetRear";
    public const string SteerAngle = "SteerAngle";
    public const string WheelFL = "WheelFL";
    public const string WheelFR = "WheelFR";
    public const string WheelRL = "WheelRL";
    public const string WheelRR = "WheelRR";
    public const string FirstRun = "FirstRun";
    public const string RimsColor = "RimsColor";

    /// <summary>"FirstRun" + N holds this once the stock wheel positions of vehicle N are stored.</summary>
    public const int StockStored = 3;

    public static string For(string name, int carId) => name + carId.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
