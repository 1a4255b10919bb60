namespace Jalan.Garage.ImageCheck;

/// <summary>Which likelihood rejects a picture in which category. "POSSIBLE" is tolerated only for spoof and racy.</summary>
public static class SafeSearchThresholds
{
    public static readonly string[] Categories = ["ADULT", "SPOOF", "MEDICAL", "VIOLENCE", "RACY"];

    /// <summary>True to reject, false to accept, null for a likelihood the table does not know (the flag stays as it was).</summary>
    public static bool? Rejects(string category, string likelihood) => likelihood switch
    {
        "UNKNOWN" or "LIKELY" or "VERY_LIKELY" => true,
        "VERY_UNLIKELY" or "UNLIKELY" => false,
        "POSSIBLE" => category is not ("SPOOF" or "RACY"),
        _ => null,
    };
}
