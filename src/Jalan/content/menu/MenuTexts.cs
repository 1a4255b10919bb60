namespace Jalan.Content.Menu;

/// <summary>The words of the menu's newer pieces: the delete dialog, the garage's marks and the customization notes.</summary>
internal static class MenuTexts
{
    public const string DeleteQuestion = "Delete all settings?";
    public const string Yes = "Yes";
    public const string No = "No";
    public const string Selected = "Selected";
    public const string LiveryNote = "Liveries come with a later update.";
    public const string Paint = "Paint";
    public static readonly string[] ShadowChoices = ["Low", "Medium", "High", "Very High"];
}
