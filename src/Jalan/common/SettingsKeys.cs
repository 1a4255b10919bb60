namespace Jalan.Common;

/// <summary>Keys of the stored settings shared between the menu and the driving scene.</summary>
public static class SettingsKeys
{
    public const string CarID = "CarID";
    public const string GameType = "GameType";
    public const string Username = "Username";
    public const string UserID = "UserID";
    public const string FarClip = "farClip";
    public const string RimsColor = "RimsColor";
    public const string Setir = "Setir";
    public const string ApiKey = "API_KEY";
    public const string Language = "Language";

    public const string Offline = "Offline";
    public const string Online = "Online";
}
