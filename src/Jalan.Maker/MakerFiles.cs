namespace Jalan.Maker;

/// <summary>The three files of the maker's web service, by the names the game asks for.</summary>
public static class MakerFiles
{
    public const string Picture = "ads.png";
    public const string Mark = "mark";
    public const string AppList = "app.txt";

    public static readonly IReadOnlyList<string> All = [Picture, Mark, AppList];

    /// <summary>The most the game reads of each: far more than the real files, far less than would hurt.</summary>
    public static int MaxBytes(string name) => name switch
    {
        Picture => 4 * 1024 * 1024,
        Mark => MarkLimits.Default.MaxPackageBytes,
        AppList => global::Jalan.Maker.AppList.MaxBytes,
        _ => 0,
    };
}
