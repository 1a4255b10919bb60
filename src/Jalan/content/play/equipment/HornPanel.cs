/*
 * Builds the horn controls once and wires them with click handlers; nothing here runs per frame.
 * Build creates the melody panel and the music list first, because the two toggle buttons capture
 * those finished objects in their handlers. Both panels are switched off as the last step of their
 * construction and change visibility afterwards through Toggle. Sound goes through one AudioSource
 * per panel, placed beside Telolet in the melody panel and on the parent of the track buttons in
 * the music list.
 */
using System.Globalization;
using System.Numerics;
using Jalan.Common;
using Jalan.Equipment;
using Jalan.Platform.Audio;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;

namespace Jalan.Content.Play.Equipment;

/// <summary>
/// The horns beyond the plain one: the H key and pad shortcuts of <see cref="HornController"/>, the melody horn
/// panel (six <see cref="Telolet"/> buttons) and the music horn list (one <see cref="Basuri"/> button per track,
/// named "Bel (n)", after the "Bel" template that hides itself). Two toggles above the lamp button open them;
/// opening one closes the other. The plain horn button is the HUD's existing one.
/// </summary>
public static class HornPanel
{
    public const string ControllerName = "HornController";
    public const string MelodyToggle = "TombolTelolet";
    public const string MusicToggle = "TombolBasuri";
    public const string MelodyPanelName = "PanelTelolet";
    public const string MusicListName = "ListBasuri";
    public const string TemplateButton = "Bel";

    /// <summary>
    /// The invariant culture keeps the object name the same whatever the device language, so
    /// MelodyButton(3) is "Telolet3" everywhere.
    /// </summary>
    public static string MelodyButton(int number) => "Telolet" + number.ToString(CultureInfo.InvariantCulture);

    public static string TrackButton(int number) => "Bel (" + number.ToString(CultureInfo.InvariantCulture) + ")";

    /// <summary>Builds the horn controls under <paramref name="root"/> and returns the melody panel and the music list.</summary>
    public static (SceneObject Melodies, SceneObject Music) Build(Transform root)
    {
        new SceneObject(ControllerName).Transform.SetParent(root, false);
        root.Find(ControllerName)!.SceneObject.AddComponent<HornController>();

        // Both panels must exist before the toggles below, since each handler takes the panel it
        // opens and the one it closes.
        var melodies = Melodies(root);
        var music = Music(root);
        var br = EquipmentHud.BottomRight;
        var openMelodies = EquipmentHud.Button(MelodyToggle, root, br, new Vector2(-250f, 690f), 100f, null, TextKey.Telolet, 20f);
        EquipmentHud.OnClick(openMelodies, () => Toggle(melodies, music));
        var openMusic = EquipmentHud.Button(MusicToggle, root, br, new Vector2(-380f, 690f), 100f, null, TextKey.Basuri, 20f);
        EquipmentHud.OnClick(openMusic, () => Toggle(music, melodies));
        return (melodies, music);
    }

    /// <summary>
    /// Closes the other panel first, then flips this one, so the two are never left open together
    /// by a toggle. Pressing the toggle of a panel that is already open closes it and leaves both
    /// shut.
    /// </summary>
    private static void Toggle(SceneObject open, SceneObject other)
    {
        other.SetActive(false);
        open.SetActive(!open.ActiveSelf);
    }

    private static SceneObject Melodies(Transform root)
    {
        var panel = PlayUi.Element(MelodyPanelName, root, EquipmentHud.BottomRight, new Vector2(-720f, 700f), new Vector2(420f, 260f));
        PlayUi.Image(panel, PlaySprites.RoundedRect(128, 80, 22f), PlayUi.Glass, raycast: true);
        PlayUi.Label(PlayUi.Element("Title", panel.Transform, EquipmentHud.TopCentre, new Vector2(0f, -30f), new Vector2(400f, 40f)), TextKey.Telolet, 28f, PlayUi.Accent);
        // The source sits on the same object as Telolet and must not sound by itself when the
        // panel is first shown.
        var source = panel.SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        var telolet = panel.SceneObject.AddComponent<Telolet>();
        telolet.Telolet1 = Melody(1);
        telolet.Telolet2 = Melody(2);
        telolet.Telolet3 = Melody(3);
        telolet.Telolet4 = Melody(4);
        telolet.Telolet5 = Melody(5);
        telolet.Telolet6 = Melody(6);
        // The order here ties buttons to melodies: plays[0] belongs to button 1, plays[5] to
        // button 6. Reordering the array would make a button play a melody other than its number.
        Action[] plays = [telolet.HornTelolet1, telolet.HornTelolet2, telolet.HornTelolet3, telolet.HornTelolet4, telolet.HornTelolet5, telolet.HornTelolet6];
        for (var i = 0; i < plays.Length; i++)
        {
            // Three columns 130 apart and rows 100 apart, centred on x = 0. For i = 4, the column
            // is 1 and the row is 1, which puts button 5 at (0, -70).
            var position = new Vector2(-130f + (i % 3) * 130f, 30f - (i / 3) * 100f);
            var b = EquipmentHud.Button(MelodyButton(i + 1), panel.Transform, EquipmentHud.Centre, position, 88f, (i + 1).ToString(CultureInfo.InvariantCulture), 40f);
            // plays[i] is read now, while the loop runs, so each button keeps its own delegate and
            // does not depend on the later value of i.
            EquipmentHud.OnClick(b, plays[i]);
        }
        // Hidden only after the buttons are wired; the melody toggle makes it visible.
        panel.SceneObject.SetActive(false);
        return panel.SceneObject;
    }

    /// <summary>
    /// Loads one melody by its number, counted from 1. A missing clip is logged and returned as
    /// null, so the panel is still built with all six buttons.
    /// </summary>
    private static AudioClip? Melody(int number)
    {
        var clip = Resources.Load<AudioClip>(EquipmentResources.MelodyPath(number));
        if (clip == null) Log.Warning($"HornPanel: no melody at \"{EquipmentResources.MelodyPath(number)}\"; its button stays silent.");
        return clip;
    }

    private static SceneObject Music(Transform root)
    {
        var frame = PlayUi.Element(MusicListName, root, EquipmentHud.BottomRight, new Vector2(-725f, 715f), new Vector2(540f, 340f));
        PlayUi.Image(frame, PlaySprites.RoundedRect(128, 80, 22f), PlayUi.Glass, raycast: true);
        PlayUi.Label(PlayUi.Element("Title", frame.Transform, EquipmentHud.TopCentre, new Vector2(0f, -30f), new Vector2(500f, 40f)), TextKey.Basuri, 28f, PlayUi.Accent);
        // The buttons share their parent's source, so a new track cuts the one playing.
        var list = PlayUi.Stretched("Tracks", frame.Transform);
        var source = list.SceneObject.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        // The template is built like a track but stands outside the numbered grid, so it takes no
        // place in the count below.
        Track(list.Transform, TemplateButton, Vector2.Zero);
        // Tracks are numbered from 1 in their names, while the grid counts from 0.
        for (var n = 1; n <= EquipmentResources.TrackCount; n++)
        {
            var i = n - 1;
            // Four columns 130 apart, rows 88 apart. Track 6 has i = 5, so column 1 and row 1 give
            // (-65, -13), before Track lowers it by 20.
            Track(list.Transform, TrackButton(n), new Vector2(-195f + (i % 4) * 130f, 75f - (i / 4) * 88f));
        }
        frame.SceneObject.SetActive(false);
        return frame.SceneObject;
    }

    /// <summary>
    /// Makes one track button under the shared list, where the AudioSource is. The given position
    /// is lowered by 20 units, which moves the whole grid, template included, down together.
    /// </summary>
    private static void Track(Transform list, string name, Vector2 position)
    {
        var rt = PlayUi.Element(name, list, EquipmentHud.Centre, position - new Vector2(0f, 20f), new Vector2(100f, 70f));
        PlayUi.Image(rt, EquipmentHud.Plate, PlayUi.Glass, raycast: true);
        // The label starts empty and is handed to Basuri through NoTrack, so its text is not set
        // here.
        var number = PlayUi.Label(PlayUi.Stretched("NoTrack", rt.Transform), "", 36f);
        var button = rt.SceneObject.AddComponent<Button>();
        rt.SceneObject.AddComponent<Jalan.Driving.ButtonScaleOnClick>();
        var basuri = rt.SceneObject.AddComponent<Basuri>();
        basuri.NoTrack = number;
        // Each button calls the Basuri on its own object, so no track number has to be passed with
        // the click.
        button.OnClick.AddListener(basuri.TombolPlay);
    }
}
