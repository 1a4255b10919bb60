using Jalan.Common;
using Jalan.Platform.Engine;
using Jalan.Platform.Multiplayer;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Platform.Vehicles;

namespace Jalan.Garage;

/// <summary>
/// On every vehicle model: when the vehicle is made (on the garage stand, in the offline scene, in an online
/// room) it takes on the modification saved for its vehicle index; in a room the owner's copy sends its values
/// to every other player, and every copy applies what arrives.
/// </summary>
public sealed class CarMod : Component
{
    public const string SetFloatRpc = "SetFloat";

    public Text? nama;
    public Text? nama2;
    public MenuManager? menuManager;
    public NetworkView? networkView;
    /// <summary>This model's vehicle index.</summary>
    public int CarID;
    public VehicleController? vehicle;
    public SceneObject? WheelFL;
    public SceneObject? WheelFR;
    public SceneObject? WheelRL;
    public SceneObject? WheelRR;
    public SceneObject? Body;
    public float CamberFront;
    public float CamberRear;
    public float TravelFront;
    public float TravelRear;
    public float OffsetFront;
    public float OffsetRear;
    public float SteerAngle;
    public string colorCode = "";
    public Color color;
    public float posisiWheelFL;
    public float posisiWheelFR;
    public float posisiWheelRL;
    public float posisiWheelRR;

    protected override void Awake()
    {
        if (Settings.HasKey(SettingsKeys.Username))
        {
            var name = Settings.GetString(SettingsKeys.Username);
            if (nama != null) nama.text = name;
            if (nama2 != null) nama2.text = name;
        }
        networkView = GetComponent<NetworkView>();
        vehicle = GetComponent<VehicleController>();

        if (!Settings.HasKey(Key(CarModKeys.FirstRun)))
        {
            // Nobody has tuned this vehicle yet: it stays as built, and these are its stock positions.
            TakeStockPositions();
            return;
        }
        posisiWheelFL = Settings.GetFloat(Key(CarModKeys.WheelFL));
        posisiWheelFR = Settings.GetFloat(Key(CarModKeys.WheelFR));
        posisiWheelRL = Settings.GetFloat(Key(CarModKeys.WheelRL));
        posisiWheelRR = Settings.GetFloat(Key(CarModKeys.WheelRR));
        colorCode = Settings.GetString(Key(CarModKeys.RimsColor));

        if (Settings.HasKey(Key(CarModKeys.CamberFront)))
        {
            CamberFront = Settings.GetFloat(Key(CarModKeys.CamberFront));
            CamberRear = Settings.GetFloat(Key(CarModKeys.CamberRear));
            TravelFront = Settings.GetFloat(Key(CarModKeys.TravelFront));
            TravelRear = Settings.GetFloat(Key(CarModKeys.TravelRear));
            OffsetFront = Settings.GetFloat(Key(CarModKeys.OffsetFront));
            OffsetRear = Settings.GetFloat(Key(CarModKeys.OffsetRear));
            SteerAngle = Settings.GetFloat(Key(CarModKeys.SteerAngle));
            ApplyValues();
        }

        // In a room the owner's colour arrives with "SetFloat" instead.
        var offline = Settings.GetString(SettingsKeys.GameType) == SettingsKeys.Offline;
        if (offline || SceneManager.ActiveSceneName == MenuManager.MenuScene) ApplyColor(colorCode);
    }

    protected override void Start()
    {
        if (Settings.GetString(SettingsKeys.GameType) != SettingsKeys.Online) return;
        if (networkView == null || !networkView.IsMine) return;
        networkView.Rpc(SetFloatRpc, RpcTarget.AllBuffered,
            CamberFront, CamberRear, TravelFront, TravelRear, OffsetFront, OffsetRear, SteerAngle, colorCode);
    }

    /// <summary>Applies a player's modification to this copy, against this copy's own stock wheel positions.</summary>
    [Rpc]
    public void SetFloat(float CamberFront, float CamberRear, float TravelFront, float TravelRear, float OffsetFront, float OffsetRear, float SteerAngle, string colorCode)
    {
        this.CamberFront = CamberFront;
        this.CamberRear = CamberRear;
        this.TravelFront = TravelFront;
        this.TravelRear = TravelRear;
        this.OffsetFront = OffsetFront;
        this.OffsetRear = OffsetRear;
        this.SteerAngle = SteerAngle;
        this.colorCode = colorCode ?? "";
        ApplyValues();
        ApplyColor(this.colorCode);
    }

    private void ApplyValues()
    {
        WheelTuning.Camber(WheelFL, WheelFR, CamberFront);
        WheelTuning.Camber(WheelRL, WheelRR, CamberRear);
        WheelTuning.Travel(WheelFL, WheelFR, TravelFront);
        WheelTuning.Travel(WheelRL, WheelRR, TravelRear);
        WheelTuning.Offset(WheelFL, WheelFR, posisiWheelFL, posisiWheelFR, OffsetFront);
        WheelTuning.Offset(WheelRL, WheelRR, posisiWheelRL, posisiWheelRR, OffsetRear);
        WheelTuning.SteerAngle(vehicle, SteerAngle);
    }

    private void ApplyColor(string code)
    {
        if (Color.TryParseHtml(code, out var parsed)) color = parsed;
        WheelTuning.Paint(Body, code);
    }

    private void TakeStockPositions()
    {
        posisiWheelFL = WheelTuning.LocalX(WheelFL);
        posisiWheelFR = WheelTuning.LocalX(WheelFR);
        posisiWheelRL = WheelTuning.LocalX(WheelRL);
        posisiWheelRR = WheelTuning.LocalX(WheelRR);
    }

    private string Key(string name) => CarModKeys.For(name, CarID);
}
