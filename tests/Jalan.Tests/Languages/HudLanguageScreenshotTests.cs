using Jalan.Common;
using Jalan.Content.Play;
using Jalan.Equipment;
using Jalan.Platform.Engine;
using Jalan.Platform.UI;
using Jalan.Shell;
using Jalan.Tests.Play;
using Jalan.Tests.Window;

namespace Jalan.Tests.Languages;

/// <summary>
/// Draws the driver's view with every row of the HUD and the low-fuel warning up, once in each language
/// ("hud-en.png", "hud-id.png" in the folder named by JALAN_SHOTS). Needs a display.
/// </summary>
[Collection(WindowCollection.Name)]
public class HudLanguageScreenshotTests
{
    [SkippableTheory]
    [InlineData(Language.English, "hud-en.png")]
    [InlineData(Language.Indonesian, "hud-id.png")]
    public void The_hud_draws_in_the_stored_language(Language language, string fileName)
    {
        ShotDirector.Caption = null;
        PlayShot.Draw(fileName, 1, _ => new SceneObject("ShotDirector").AddComponent<ShotDirector>(), language: language);
        Assert.Equal(Texts.Get(TextKey.Handbrake, language), ShotDirector.Caption);
    }

    /// <summary>The driver's seat, a little gas, and late in the run a tank just under the first warning.</summary>
    private sealed class ShotDirector : Component
    {
        public static string? Caption;
        private int frame;

        protected override void Update()
        {
            frame++;
            if (frame == 5) FindObjectOfType<CameraController>()?.CameraSopir();
            if (frame == 10) Jalan.Driving.GameInput.accelAmount = 0.5f;
            if (frame == 190)
            {
                var fuel = FindObjectOfType<FuelSystem>();
                if (fuel != null) fuel.current = FuelSystem.FirstWarning - 1f;
            }
            Caption = SceneObject.Find(PlayHud.HandbrakeButton)?.Transform.Find("Caption")?.SceneObject.GetComponent<Text>()?.Value;
        }
    }
}
