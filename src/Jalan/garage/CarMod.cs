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
        // The wheels still stand where the model builds them, which is what a stored stock position must match.
        posisiWheelFL = CarModStore.Stock(CarModKeys.WheelFL, CarID, WheelFL);
        posisiWheelFR = CarModStore.Stock(CarModKeys.WheelFR, CarID, WheelFR);
        posisiWheelRL = CarModStore.Stock(CarModKeys.WheelRL, CarID, WheelRL);
        posisiWheelRR = CarModStore.Stock(CarModKeys.WheelRR, CarID, WheelRR);
        colorCode = Settings.GetString(Key(CarModKeys.RimsColor));

        if (Settings.HasKey(Key(CarModKeys.CamberFront)))
        {
            CamberFront = CarModStore.Value(CarModKeys.CamberFront, CarID, CarModRanges.Camber, CamberFront);
            CamberRear = CarModStore.Value(CarModKeys.CamberRear, CarID, CarModRanges.Camber, CamberRear);
            TravelFront = CarModStore.Value(CarModKeys.TravelFront, CarID, CarModRanges.Travel, TravelFront);
            TravelRear = CarModStore.Value(CarModKeys.TravelRear, CarID, CarModRanges.Travel, TravelRear);
            OffsetFront = CarModStore.Value(CarModKeys.OffsetFront, CarID, CarModRanges.Offset, OffsetFront);
            OffsetRear = CarModStore.Value(CarModKeys.OffsetRear, CarID, CarModRanges.Offset, OffsetRear);
            SteerAngle = CarModStore.Value(CarModKeys.SteerAngle, CarID, CarModRanges.SteerAngle, SteerAngle);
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
        // Held to what the garage can set, like a stored modification: the sender's values are not ours to trust.
        this.CamberFront = CarModRanges.Camber.Clamp(CamberFront, this.CamberFront);
        this.CamberRear = CarModRanges.Camber.Clamp(CamberRear, this.CamberRear);
        this.TravelFront = CarModRanges.Travel.Clamp(TravelFront, this.TravelFront);
        this.TravelRear = CarModRanges.Travel.Clamp(TravelRear, this.TravelRear);
        this.OffsetFront = CarModRanges.Offset.Clamp(OffsetFront, this.OffsetFront);
        this.OffsetRear = CarModRanges.Offset.Clamp(OffsetRear, this.OffsetRear);
        this.SteerAngle = CarModRanges.SteerAngle.Clamp(SteerAngle, this.SteerAngle);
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
