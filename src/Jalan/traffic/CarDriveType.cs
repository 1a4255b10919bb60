namespace Jalan.Traffic;

/// <summary>Which axle a traffic car's motor drives.</summary>
public enum CarDriveType
{
    FrontWheelDrive = 0,
    RearWheelDrive = 1,
    FourWheelDrive = 2,
}
