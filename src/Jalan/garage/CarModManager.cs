using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Platform.UI.ColorPicker;
using Jalan.Platform.Vehicles;

namespace Jalan.Garage;

/// <summary>
/// The garage's modification panel: seven sliders tune the vehicle on the stand at once, the save button
/// keeps their values for that vehicle index, and the colour picker paints its body (stored at every change).
/// </summary>
public sealed class CarModManager : Component
{
    public MenuManager? menuManager;
    public SceneObject? player;
    public int CarID;
    public Slider? camberFront;
    public Slider? camberRear;
    public Slider? travelFront;
    public Slider? travelRear;
    public Slider? offsetFront;
    public Slider? offsetRear;
    public Slider? steerAngle;
    public SceneObject? WheelFL;
    public SceneObject? WheelFR;
    public SceneObject? WheelRL;
    public SceneObject? WheelRR;
    public VehicleController? vehicle;
    public CarMod? carMod;
    public float posisiWheelFL;
    public float posisiWheelFR;
    public float posisiWheelRL;
    public float posisiWheelRR;
    public SceneObject? Body;
    public HsvColorPicker? hsvpicker;
    public string colorCode = "";
    public Color color;
    public bool displayAlpha;

    protected override void OnEnable()
    {
        menuManager = SceneObject.FindWithTag(Tags.GameController)?.GetComponent<MenuManager>();
        if (menuManager == null)
        {
            Log.Warning("CarModManager found no MenuManager on the object tagged \"GameController\"; the panel tunes nothing.");
            return;
        }
        // The panel is bound to the vehicle on the stand until it closes, so the stand keeps that vehicle.
        menuManager.LockBrowsing(true);
        CarID = menuManager.CarID;
        player = menuManager.player;
        vehicle = player?.GetComponent<VehicleController>();
        carMod = player?.GetComponent<CarMod>();
        if (carMod != null)
        {
            WheelFL = carMod.WheelFL;
            WheelFR = carMod.WheelFR;
            WheelRL = carMod.WheelRL;
            WheelRR = carMod.WheelRR;
            Body = carMod.Body;
        }
        else Log.Warning($"Vehicle '{player?.Name}' has no CarMod; the panel has no wheels to tune.");

        // The stock positions come first: setting the sliders below already moves the wheels against them. The
        // vehicle read the same stored positions when it was made (and put right any that could not be), or took
        // its built ones while none were stored.
        posisiWheelFL = carMod?.posisiWheelFL ?? WheelTuning.LocalX(WheelFL);
        posisiWheelFR = carMod?.posisiWheelFR ?? WheelTuning.LocalX(WheelFR);
        posisiWheelRL = carMod?.posisiWheelRL ?? WheelTuning.LocalX(WheelRL);
        posisiWheelRR = carMod?.posisiWheelRR ?? WheelTuning.LocalX(WheelRR);
        if (Settings.GetInt(Key(CarModKeys.FirstRun)) != CarModKeys.StockStored)
        {
            Settings.SetInt(Key(CarModKeys.FirstRun), CarModKeys.StockStored);
            Settings.SetFloat(Key(CarModKeys.WheelFL), posisiWheelFL);
            Settings.SetFloat(Key(CarModKeys.WheelFR), posisiWheelFR);
            Settings.SetFloat(Key(CarModKeys.WheelRL), posisiWheelRL);
            Settings.SetFloat(Key(CarModKeys.WheelRR), posisiWheelRR);
        }

        if (Settings.HasKey(Key(CarModKeys.CamberFront)))
        {
            SetSlider(camberFront, CarModKeys.CamberFront, CarModRanges.Camber, carMod?.CamberFront);
            SetSlider(camberRear, CarModKeys.CamberRear, CarModRanges.Camber, carMod?.CamberRear);
            SetSlider(travelFront, CarModKeys.TravelFront, CarModRanges.Travel, carMod?.TravelFront);
            SetSlider(travelRear, CarModKeys.TravelRear, CarModRanges.Travel, carMod?.TravelRear);
            SetSlider(offsetFront, CarModKeys.OffsetFront, CarModRanges.Offset, carMod?.OffsetFront);
            SetSlider(offsetRear, CarModKeys.OffsetRear, CarModRanges.Offset, carMod?.OffsetRear);
            SetSlider(steerAngle, CarModKeys.SteerAngle, CarModRanges.SteerAngle, carMod?.SteerAngle);
        }
        else if (carMod != null)
        {
            // Nothing saved: the sliders show this vehicle as it stands, not what they held for the last one, so a
            // save stores only what the player set here. The vehicle already is like that; nothing to apply.
            camberFront?.SetValueWithoutNotify(carMod.CamberFront);
            camberRear?.SetValueWithoutNotify(carMod.CamberRear);
            travelFront?.SetValueWithoutNotify(carMod.TravelFront);
            travelRear?.SetValueWithoutNotify(carMod.TravelRear);
            offsetFront?.SetValueWithoutNotify(carMod.OffsetFront);
            offsetRear?.SetValueWithoutNotify(carMod.OffsetRear);
            steerAngle?.SetValueWithoutNotify(carMod.SteerAngle);
        }
    }

    protected override void OnDisable()
    {
        if (menuManager != null && !menuManager.IsDestroyed) menuManager.LockBrowsing(false);
    }

    protected override void Start()
    {
        camberFront?.OnValueChanged.AddListener(_ => changeCamberFront());
        camberRear?.OnValueChanged.AddListener(_ => changeCamberRear());
        travelFront?.OnValueChanged.AddListener(_ => changeTravelFront());
        travelRear?.OnValueChanged.AddListener(_ => changeTravelRear());
        offsetFront?.OnValueChanged.AddListener(_ => changeOffsetFront());
        offsetRear?.OnValueChanged.AddListener(_ => changeOffsetRear());
        steerAngle?.OnValueChanged.AddListener(_ => changeSteerAngle());
    }

    public void changeCamberFront() => WheelTuning.Camber(WheelFL, WheelFR, Value(camberFront));

    public void changeCamberRear() => WheelTuning.Camber(WheelRL, WheelRR, Value(camberRear));

    public void changeTravelFront() => WheelTuning.Travel(WheelFL, WheelFR, Value(travelFront));

    public void changeTravelRear() => WheelTuning.Travel(WheelRL, WheelRR, Value(travelRear));

    public void changeOffsetFront() => WheelTuning.Offset(WheelFL, WheelFR, posisiWheelFL, posisiWheelFR, Value(offsetFront));

    public void changeOffsetRear() => WheelTuning.Offset(WheelRL, WheelRR, posisiWheelRL, posisiWheelRR, Value(offsetRear));

    public void changeSteerAngle() => WheelTuning.SteerAngle(vehicle, Value(steerAngle));

    public void SaveModification()
    {
        Settings.SetFloat(Key(CarModKeys.CamberFront), Value(camberFront));
        Settings.SetFloat(Key(CarModKeys.CamberRear), Value(camberRear));
        Settings.SetFloat(Key(CarModKeys.TravelFront), Value(travelFront));
        Settings.SetFloat(Key(CarModKeys.TravelRear), Value(travelRear));
        Settings.SetFloat(Key(CarModKeys.OffsetFront), Value(offsetFront));
        Settings.SetFloat(Key(CarModKeys.OffsetRear), Value(offsetRear));
        Settings.SetFloat(Key(CarModKeys.SteerAngle), Value(steerAngle));
        SndPlayer.playClick();
    }

    /// <summary>
    /// Paints the body in the picker's colour at once, chosen before the press or not, and with every change after.
    /// Each call adds one more subscription, as the paint button has always done.
    /// </summary>
    public void StartPaint()
    {
        SndPlayer.playClick();
        if (hsvpicker == null)
        {
            Log.Warning("CarModManager has no colour picker to paint with.");
            return;
        }
        hsvpicker.OnColorChanged.AddListener(UpdateHex);
        UpdateHex(hsvpicker.CurrentColor);
    }

    public void UpdateHex(Color newColor)
    {
        color = newColor;
        colorCode = ColorToHex(newColor);
        Settings.SetString(Key(CarModKeys.RimsColor), colorCode);
        WheelTuning.Paint(Body, colorCode);
    }

    public string ColorToHex(Color32 color) => displayAlpha
        ? $"#{color.R:X2}{color.G:X2}{color.B:X2}{color.A:X2}"
        : $"#{color.R:X2}{color.G:X2}{color.B:X2}";

    private void SetSlider(Slider? slider, string name, CarModRanges.Range range, float? own)
    {
        if (slider != null) slider.Value = CarModStore.Value(name, CarID, range, own ?? slider.Value);
    }

    private static float Value(Slider? slider) => slider?.Value ?? 0f;

    private string Key(string name) => CarModKeys.For(name, CarID);
}
