using System.Globalization;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Equipment;

/// <summary>
/// One button of the music horn list. The button's object name carries its track number ("Bel (12)" plays
/// "Basuri/12"); every button of a list plays on the list's own source, so a new track cuts the last one.
/// </summary>
public sealed class Basuri : Component
{
    public const string TrackFolder = "Basuri/";

    public AudioSource? audioSource;
    public AudioClip? clip;
    public string parentName = "";
    public int trackID;
    public Text? NoTrack;

    protected override void Start()
    {
        audioSource = Transform.Parent?.SceneObject.GetComponent<AudioSource>();
        parentName = CleanName(SceneObject.Name);
        // The template button of the list ("Bel") carries no number and is not a track.
        if (parentName.Length == 0)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (!int.TryParse(parentName, NumberStyles.None, CultureInfo.InvariantCulture, out trackID))
        {
            Log.Warning($"Basuri: button '{SceneObject.Name}' has no track number; it stays silent.");
            return;
        }
        if (NoTrack != null) NoTrack.text = trackID.ToString(CultureInfo.InvariantCulture);
        clip = Resources.Load<AudioClip>(TrackFolder + trackID.ToString(CultureInfo.InvariantCulture));
        if (clip == null) Log.Warning($"Basuri: no clip at \"{TrackFolder}{trackID}\"; button '{SceneObject.Name}' stays silent.");
    }

    /// <summary>The name without "Bel", spaces and brackets: "Bel (07)" gives "07".</summary>
    public static string CleanName(string name) =>
        name.Replace("Bel", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal)
            .Replace("(", "", StringComparison.Ordinal).Replace(")", "", StringComparison.Ordinal);

    public void TombolPlay() => HornPlayer.PlayAlone(audioSource, clip);
}
