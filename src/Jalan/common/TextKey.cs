namespace Jalan.Common;

/// <summary>
/// The player-facing texts of the menu, the HUD and their panels, one name each; <see cref="Texts"/> holds
/// their English and Indonesian. A new label gets a name here and a row there, and is built with the key, never
/// with the words. Keys, log lines and the labels the game's own readouts show ("0%", "Medium", "2x") are not
/// translated and have no name here.
/// </summary>
public enum TextKey
{
    // Home panel and the panel titles
    Garage,
    Play,
    Multiplayer,
    Settings,
    Sound,
    Back,

    // Garage
    Selected,
    Select,
    Buy,
    WatchAdToUnlock,
    Customize,
    NoVideoReady,
    Ok,
    DeleteAllSettings,
    Yes,
    No,

    // Track list
    Locked,

    // Ads, links, the update notice and the developer's tools
    WatchVideo,
    FindBonusVideo,
    PlayBonusVideo,
    BonusReady,
    MoreGames,
    RateUs,
    NewVersion,
    UpdateNow,
    Later,
    PrivacyOptions,
    AdInspector,
    NoAdSlots,
    NoAdEvents,

    // Consent form
    ConsentTitle,
    ConsentPurposeAds,
    ConsentPurposeMeasurement,
    ConsentExplanation,
    ConsentFooter,
    ConsentAgree,
    ConsentRefuse,
    ConsentManage,
    ConsentConfirm,

    // Settings and sound panels
    Quality,
    FrameRate,
    Shadows,
    Smoothing,
    ViewDistance,
    SteeringWheel,
    SteeringButtons,
    SteeringTilt,
    Language,
    Defaults,
    Save,
    MainVolume,
    EffectsVolume,
    MusicVolume,
    Mute,

    // Customization
    Livery,
    Suspension,
    Body,
    Rims,
    Steering,
    CamberFront,
    CamberRear,
    TravelFront,
    TravelRear,
    OffsetFront,
    OffsetRear,
    SteerAngle,
    Paint,
    Close,

    // Livery dialog and its image check
    LiveryNote,
    CustomLivery,
    StockLivery,
    NoPicturePicked,
    CheckingPicture,
    PickPicture,
    PictureApproved,
    ApplyWatchVideo,
    PictureRejected,
    PictureNotChecked,
    ApplyUnchecked,
    SelectPngImage,
    ApiKeyNotSet,
    NoInternetConnection,
    DetectionError,
    PictureTooLargeForCheck,
    CheckAddressInvalid,
    CheckRequestMissing,
    CheckUnfinished,

    // Picture browser; {0} is a file's or folder's name
    BrowserCancel,
    BrowserUp,
    BrowserFolder,
    BrowserCannotBeUsed,
    BrowserNoPictures,
    BrowserShowingFirst,
    BrowserFolderCannotBeOpened,
    PictureIsFolder,
    PictureMissing,
    PictureNotRegularFile,
    PictureEmpty,
    PictureTooLarge,
    PictureUnreadable,
    PictureNotPngOrJpeg,
    PictureDamaged,
    PictureTooManyPixels,

    // Loading screen
    Loading,

    // The menu's account box and its panels
    NoNameYet,
    PlayerId,
    ChangeName,
    Rename,
    SigningIn,
    ChooseName,
    Register,
    NameTooShort,
    NameRefused,
    NameSaved,
    NoConnection,
    UpdateAvailable,
    PlayOnline,

    // The online lobby
    OnlineRooms,
    CreateRoom,
    Refresh,
    RoomName,
    Create,
    RoomNameTooShort,
    NoRoomsYet,
    PlayersOnline,
    Join,
    Connecting,
    NotConnected,
    Connect,
    LeaveRoom,
    LobbyMenu,
    ConnectionLostReconnecting,
    Reconnected,
    ReconnectFailed,
    ChatTab,
    PlayersTab,
    ChatSend,
    ChatHint,

    // Driving HUD
    Lights,
    Horn,
    HudMenu,
    Camera,
    DriverView,
    FollowView,
    OrbitView,
    Gas,
    ReversePedal,
    Brake,
    Handbrake,
    LookLeft,
    LookRight,
    Failed,
    FellIntoSea,
    BackToMenu,

    // Lap line
    CrossTheLine,
    Lap,
    LastLap,
    BestLap,

    // Lamp row
    HighBeam,
    TurnLeft,
    Hazard,
    TurnRight,
    Strobe,

    // Door row
    LeftDoor,
    RightDoor,
    Bonnet,
    Boot,
    Wipers,

    // Horn panels
    Telolet,
    Basuri,

    // Fuel panels
    UnlimitedGauge,
    UnlimitedFuel,
    Unlimited,
    LowFuel,
    UnlimitedOfferEndsIn,
    HudClose,
    OutOfFuel,
    RanOutOfFuel,
    TankStaysFull,
    GetIt,
    Cancel,
    FrontWheelDrive,
    RearWheelDrive,
    AllWheelDrive,
    TopSpeed,
}
