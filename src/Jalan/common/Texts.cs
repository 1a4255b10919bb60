/*
 * Turns a text key into the words a label shows, by looking the key up in a read-only table that
 * is built once, when the class is first used. The one-argument Get reads the stored language
 * afresh on each call and hands it to the two-argument Get, which picks the column. Nothing here
 * notifies a label that already holds a string: LocalizedText asks again when it is enabled, and
 * Localization.ApplyToLoadedScenes makes the loaded labels ask again. A new choice must therefore
 * be stored before the labels are refreshed, or they read the old language. Texts with {0}-style
 * placeholders come back unfilled, and the caller formats them.
 */
using System.Collections.Frozen;

namespace Jalan.Common;

/// <summary>
/// The game's words in English and in Bahasa Indonesia, one row per <see cref="TextKey"/>. The HUD writes in
/// capitals, as its buttons always have; a line break sits where a two-line caption breaks.
/// </summary>
public static class Texts
{
    /// <summary>
    /// English comes first and Indonesian second in each pair; both are plain strings, so a swapped
    /// pair still compiles. The initializer adds row by row, so a key listed twice throws while the
    /// class initializes, and every later use of Texts fails too. A forgotten row raises no error
    /// here. Both languages of a row must use placeholders for the same arguments, though their
    /// order may differ: in BrowserShowingFirst {0} is the number shown and {1} the total in both.
    /// Limits spelled out in the words, such as 5 characters in NameTooShort, are literal text and
    /// do not follow a limit changed elsewhere.
    /// </summary>
    private static readonly FrozenDictionary<TextKey, (string English, string Indonesian)> rows = new Dictionary<TextKey, (string, string)>
    {
        { TextKey.Garage, ("Garage", "Garasi") },
        { TextKey.Play, ("Play", "Main") },
        { TextKey.Multiplayer, ("Multiplayer", "Multipemain") },
        { TextKey.Settings, ("Settings", "Pengaturan") },
        { TextKey.Sound, ("Sound", "Suara") },
        { TextKey.Back, ("Back", "Kembali") },

        { TextKey.Selected, ("Selected", "Terpilih") },
        { TextKey.Select, ("Select", "Pilih") },
        { TextKey.Buy, ("Buy", "Beli") },
        { TextKey.WatchAdToUnlock, ("Unlock: watch ad", "Buka: tonton iklan") },
        { TextKey.Customize, ("Customize", "Modifikasi") },
        { TextKey.NoVideoReady, ("No video is ready yet. Try again in a moment.", "Belum ada video yang siap. Coba lagi sebentar lagi.") },
        { TextKey.Ok, ("OK", "OK") },
        { TextKey.DeleteAllSettings, ("Delete all settings?", "Hapus semua pengaturan?") },
        { TextKey.Yes, ("Yes", "Ya") },
        { TextKey.No, ("No", "Tidak") },

        { TextKey.Locked, ("Locked", "Terkunci") },

        { TextKey.WatchVideo, ("Support us: watch a video", "Dukung kami: tonton video") },
        { TextKey.FindBonusVideo, ("Find a bonus video", "Cari video bonus") },
        { TextKey.PlayBonusVideo, ("Play the bonus video", "Putar video bonus") },
        { TextKey.BonusReady, ("Ready", "Siap") },
        { TextKey.MoreGames, ("More games", "Game lain") },
        { TextKey.RateUs, ("Rate us", "Beri nilai") },
        { TextKey.NewVersion, ("A new version of Jalan is in the store.", "Versi baru Jalan sudah ada di toko.") },
        { TextKey.UpdateNow, ("Update", "Perbarui") },
        { TextKey.Later, ("Later", "Nanti") },
        { TextKey.PrivacyOptions, ("Privacy options", "Opsi privasi") },
        { TextKey.AdInspector, ("Ad inspector", "Pemeriksa iklan") },
        { TextKey.NoAdSlots, ("No ad slots in this scene.", "Tidak ada slot iklan di adegan ini.") },
        { TextKey.NoAdEvents, ("no events yet", "belum ada kejadian") },

        { TextKey.ConsentTitle, ("Jalan asks for your consent to use your personal data to:", "Jalan meminta izinmu untuk memakai data pribadimu guna:") },
        { TextKey.ConsentPurposeAds, ("Show personalised ads", "Menampilkan iklan yang dipilih untukmu") },
        { TextKey.ConsentPurposeMeasurement, ("Measure how ads perform", "Mengukur kinerja iklan") },
        { TextKey.ConsentExplanation, ("Without your consent you still see ads, but they are not chosen for you.", "Tanpa izinmu iklan tetap tampil, tetapi tidak dipilih untukmu.") },
        { TextKey.ConsentFooter, ("You can change your choice at any time under Settings, Privacy options.", "Pilihanmu bisa diubah kapan saja di Pengaturan, Opsi privasi.") },
        { TextKey.ConsentAgree, ("Consent", "Setuju") },
        { TextKey.ConsentRefuse, ("Do not consent", "Tidak setuju") },
        { TextKey.ConsentManage, ("Manage options", "Atur pilihan") },
        { TextKey.ConsentConfirm, ("Confirm choices", "Simpan pilihan") },

        { TextKey.Quality, ("Quality", "Kualitas") },
        { TextKey.FrameRate, ("Frame rate", "Laju bingkai") },
        { TextKey.Shadows, ("Shadows", "Bayangan") },
        { TextKey.Smoothing, ("Smoothing", "Penghalusan") },
        { TextKey.ViewDistance, ("View distance", "Jarak pandang") },
        { TextKey.SteeringWheel, ("Steering wheel", "Setir") },
        { TextKey.SteeringButtons, ("Buttons", "Tombol") },
        { TextKey.SteeringTilt, ("Tilt", "Miring") },
        { TextKey.Language, ("Language", "Bahasa") },
        { TextKey.Defaults, ("Defaults", "Bawaan") },
        { TextKey.Save, ("Save", "Simpan") },
        { TextKey.MainVolume, ("Main", "Utama") },
        { TextKey.EffectsVolume, ("Effects", "Efek") },
        { TextKey.MusicVolume, ("Music", "Musik") },
        { TextKey.Mute, ("Mute", "Bisukan") },

        { TextKey.Livery, ("Livery", "Livery") },
        { TextKey.Suspension, ("Suspension", "Suspensi") },
        { TextKey.Body, ("Body", "Bodi") },
        { TextKey.Rims, ("Rims", "Velg") },
        { TextKey.Steering, ("Steering", "Kemudi") },
        { TextKey.CamberFront, ("Camber front", "Camber depan") },
        { TextKey.CamberRear, ("Camber rear", "Camber belakang") },
        { TextKey.TravelFront, ("Travel front", "Travel depan") },
        { TextKey.TravelRear, ("Travel rear", "Travel belakang") },
        { TextKey.OffsetFront, ("Offset front", "Offset depan") },
        { TextKey.OffsetRear, ("Offset rear", "Offset belakang") },
        { TextKey.SteerAngle, ("Steering angle", "Sudut belok") },
        { TextKey.Paint, ("Paint", "Cat") },
        { TextKey.Close, ("Close", "Tutup") },

        { TextKey.LiveryNote, ("Dress the vehicle in a picture of your own.", "Pakaikan gambarmu sendiri pada kendaraan.") },
        { TextKey.CustomLivery, ("Custom livery", "Livery kustom") },
        { TextKey.StockLivery, ("Stock livery", "Livery bawaan") },
        { TextKey.NoPicturePicked, ("No picture picked yet", "Belum ada gambar dipilih") },
        { TextKey.CheckingPicture, ("Checking the picture...", "Memeriksa gambar...") },
        { TextKey.PickPicture, ("Pick a picture", "Pilih gambar") },
        { TextKey.PictureApproved, ("Picture approved", "Gambar disetujui") },
        { TextKey.ApplyWatchVideo, ("Apply: watch video", "Pasang: tonton video") },
        { TextKey.PictureRejected, ("This picture cannot be used as a livery.", "Gambar ini tidak bisa dipakai sebagai livery.") },
        { TextKey.PictureNotChecked, ("No connection: the picture was not checked.", "Tidak ada koneksi: gambar belum diperiksa.") },
        { TextKey.ApplyUnchecked, ("Apply unchecked (this device only)", "Pasang tanpa diperiksa (perangkat ini saja)") },
        { TextKey.SelectPngImage, ("Select a PNG image", "Pilih gambar PNG") },
        { TextKey.ApiKeyNotSet, ("API key is not set", "Kunci API belum diatur") },
        { TextKey.NoInternetConnection, ("No Internet connection", "Tidak ada koneksi Internet") },
        { TextKey.DetectionError, ("Detection error: probably wrong type is selected", "Kesalahan deteksi: mungkin jenis yang dipilih salah") },
        { TextKey.PictureTooLargeForCheck, ("The picture is too large for the image check (at most 7.5 MB); pick a smaller picture.", "Gambar terlalu besar untuk pemeriksaan (paling besar 7,5 MB); pilih gambar yang lebih kecil.") },
        { TextKey.CheckAddressInvalid, ("The image check address is not a valid https address.", "Alamat pemeriksaan gambar bukan alamat https yang sah.") },
        { TextKey.CheckRequestMissing, ("The image check request is missing from the game's content.", "Permintaan pemeriksaan gambar tidak ada di konten game.") },
        { TextKey.CheckUnfinished, ("The image check did not finish.", "Pemeriksaan gambar tidak selesai.") },

        { TextKey.BrowserCancel, ("Cancel", "Batal") },
        { TextKey.BrowserUp, ("Up", "Naik") },
        // Indonesian players call it a folder too.
        { TextKey.BrowserFolder, ("folder", "folder") },
        { TextKey.BrowserCannotBeUsed, ("cannot be used", "tidak bisa dipakai") },
        { TextKey.BrowserNoPictures, ("No pictures here.", "Tidak ada gambar di sini.") },
        { TextKey.BrowserShowingFirst, ("Showing the first {0} of {1} entries.", "Menampilkan {0} entri pertama dari {1}.") },
        { TextKey.BrowserFolderCannotBeOpened, ("The folder '{0}' cannot be opened: {1}", "Folder '{0}' tidak bisa dibuka: {1}") },
        { TextKey.PictureIsFolder, ("'{0}' is a folder, not a picture.", "'{0}' adalah folder, bukan gambar.") },
        { TextKey.PictureMissing, ("'{0}' does not exist.", "'{0}' tidak ada.") },
        { TextKey.PictureNotRegularFile, ("'{0}' is not a regular file, so it is not a picture.", "'{0}' bukan berkas biasa, jadi bukan gambar.") },
        { TextKey.PictureEmpty, ("'{0}' is empty, so it is not a picture.", "'{0}' kosong, jadi bukan gambar.") },
        { TextKey.PictureTooLarge, ("'{0}' is larger than {1} MB; pick a smaller picture.", "'{0}' lebih besar dari {1} MB; pilih gambar yang lebih kecil.") },
        { TextKey.PictureUnreadable, ("'{0}' cannot be read: {1}", "'{0}' tidak bisa dibaca: {1}") },
        { TextKey.PictureNotPngOrJpeg, ("'{0}' is not a PNG or JPEG picture.", "'{0}' bukan gambar PNG atau JPEG.") },
        { TextKey.PictureDamaged, ("'{0}' is a damaged picture.", "'{0}' adalah gambar yang rusak.") },
        { TextKey.PictureTooManyPixels, ("'{0}' is {1} x {2} pixels; pictures of at most {3} pixels on a side can be used.", "'{0}' berukuran {1} x {2} piksel; hanya gambar dengan sisi paling panjang {3} piksel yang bisa dipakai.") },

        { TextKey.Loading, ("Loading", "Memuat") },

        { TextKey.NoNameYet, ("No name yet", "Belum ada nama") },
        { TextKey.PlayerId, ("Player ID", "ID pemain") },
        { TextKey.ChangeName, ("Choose name", "Pilih nama") },
        { TextKey.Rename, ("Rename", "Ubah nama") },
        { TextKey.SigningIn, ("Signing in...", "Sedang masuk...") },
        { TextKey.ChooseName, ("Choose the name other players see", "Pilih nama yang dilihat pemain lain") },
        { TextKey.Register, ("Register", "Daftar") },
        { TextKey.NameTooShort, ("A name needs at least 5 characters.", "Nama perlu paling sedikit 5 karakter.") },
        { TextKey.NameRefused, ("That name cannot be used. Try another one.", "Nama itu tidak bisa dipakai. Coba nama lain.") },
        { TextKey.NameSaved, ("Your name is saved.", "Namamu sudah disimpan.") },
        { TextKey.NoConnection, ("No connection to the game server.", "Tidak ada koneksi ke server game.") },
        { TextKey.UpdateAvailable, ("A new version of the game is available.", "Versi baru game ini sudah tersedia.") },
        { TextKey.PlayOnline, ("Play online", "Main online") },

        { TextKey.OnlineRooms, ("Online rooms", "Ruang online") },
        { TextKey.CreateRoom, ("Create room", "Buat ruang") },
        { TextKey.Refresh, ("Refresh", "Segarkan") },
        { TextKey.RoomName, ("Room name", "Nama ruang") },
        { TextKey.Create, ("Create", "Buat") },
        { TextKey.RoomNameTooShort, ("A room name needs at least 7 characters.", "Nama ruang perlu paling sedikit 7 karakter.") },
        { TextKey.NoRoomsYet, ("No rooms yet. Create the first one!", "Belum ada ruang. Buat yang pertama!") },
        { TextKey.PlayersOnline, ("Players online", "Pemain online") },
        { TextKey.Join, ("Join", "Masuk") },
        { TextKey.Connecting, ("Connecting...", "Menghubungkan...") },
        { TextKey.NotConnected, ("Not connected to the game server.", "Belum terhubung ke server game.") },
        { TextKey.Connect, ("Connect", "Hubungkan") },
        { TextKey.LeaveRoom, ("Leave room", "Keluar ruang") },
        { TextKey.LobbyMenu, ("Back to menu", "Kembali ke menu") },
        { TextKey.ConnectionLostReconnecting, ("connection lost, reconnecting…", "koneksi terputus, menyambung ulang…") },
        { TextKey.Reconnected, ("Connection restored: back in the room.", "Koneksi pulih: kembali di ruang.") },
        { TextKey.ReconnectFailed, ("The connection was lost for too long: back to the lobby.", "Koneksi terputus terlalu lama: kembali ke lobi.") },
        { TextKey.ChatTab, ("Chat", "Obrolan") },
        { TextKey.PlayersTab, ("Players", "Pemain") },
        { TextKey.ChatSend, ("Send", "Kirim") },
        { TextKey.ChatHint, ("Press Enter to chat", "Tekan Enter untuk mengobrol") },

        { TextKey.Lights, ("LIGHTS", "LAMPU") },
        { TextKey.Horn, ("HORN", "KLAKSON") },
        { TextKey.HudMenu, ("MENU", "MENU") },
        { TextKey.Camera, ("CAMERA", "KAMERA") },
        { TextKey.DriverView, ("DRIVER", "SOPIR") },
        { TextKey.FollowView, ("FOLLOW", "IKUT") },
        { TextKey.OrbitView, ("ORBIT", "ORBIT") },
        { TextKey.Gas, ("GAS", "GAS") },
        { TextKey.ReversePedal, ("REVERSE", "MUNDUR") },
        { TextKey.Brake, ("BRAKE", "REM") },
        { TextKey.Handbrake, ("HANDBRAKE", "REM TANGAN") },
        { TextKey.LookLeft, ("LOOK LEFT", "LIHAT KIRI") },
        { TextKey.LookRight, ("LOOK RIGHT", "LIHAT KANAN") },
        { TextKey.Failed, ("FAILED!", "GAGAL!") },
        { TextKey.FellIntoSea, ("Your vehicle fell into the sea.", "Kendaraanmu tercebur ke laut.") },
        { TextKey.BackToMenu, ("BACK TO MENU", "KEMBALI KE MENU") },

        { TextKey.CrossTheLine, ("Cross the line to start", "Lewati garis untuk mulai") },
        { TextKey.Lap, ("LAP", "PUTARAN") },
        { TextKey.LastLap, ("LAST", "TERAKHIR") },
        { TextKey.BestLap, ("BEST", "TERBAIK") },

        { TextKey.HighBeam, ("HIGH", "JAUH") },
        { TextKey.TurnLeft, ("LEFT", "KIRI") },
        { TextKey.Hazard, ("HAZARD", "HAZARD") },
        { TextKey.TurnRight, ("RIGHT", "KANAN") },
        { TextKey.Strobe, ("STROBE", "STROBO") },

        { TextKey.LeftDoor, ("LEFT\nDOOR", "PINTU\nKIRI") },
        { TextKey.RightDoor, ("RIGHT\nDOOR", "PINTU\nKANAN") },
        { TextKey.Bonnet, ("BONNET", "KAP\nMESIN") },
        { TextKey.Boot, ("BOOT", "BAGASI") },
        { TextKey.Wipers, ("WIPERS", "WIPER") },

        // The two horns are known by these names in both languages.
        { TextKey.Telolet, ("TELOLET", "TELOLET") },
        { TextKey.Basuri, ("BASURI", "BASURI") },

        { TextKey.UnlimitedGauge, ("UNLIMITED", "TANPA\nBATAS") },
        { TextKey.UnlimitedFuel, ("UNLIMITED FUEL", "BENSIN TANPA BATAS") },
        { TextKey.Unlimited, ("UNLIMITED", "TANPA BATAS") },
        { TextKey.LowFuel, ("LOW FUEL!", "BENSIN HAMPIR HABIS!") },
        { TextKey.UnlimitedOfferEndsIn, ("Unlimited fuel offer ends in", "Isi bensin tanpa batas dalam") },
        { TextKey.HudClose, ("CLOSE", "TUTUP") },
        { TextKey.OutOfFuel, ("OUT OF FUEL!", "BENSIN HABIS!") },
        { TextKey.RanOutOfFuel, ("Your vehicle has run out of fuel.", "Kendaraanmu kehabisan bensin.") },
        { TextKey.TankStaysFull, ("The tank stays full to the end of the drive.", "Tangki penuh terus sampai akhir perjalanan.") },
        { TextKey.GetIt, ("GET IT", "AMBIL") },
        { TextKey.Cancel, ("CANCEL", "BATAL") },
        { TextKey.FrontWheelDrive, ("Front-wheel drive", "Penggerak roda depan") },
        { TextKey.RearWheelDrive, ("Rear-wheel drive", "Penggerak roda belakang") },
        { TextKey.AllWheelDrive, ("All-wheel drive", "Penggerak semua roda") },
        { TextKey.TopSpeed, ("Top speed", "Kecepatan puncak") },
    }.ToFrozenDictionary();

    /// <summary>The text in the stored language.</summary>
    public static string Get(TextKey key) => Get(key, LanguageSetting.Current);

    /// <summary>The text in <paramref name="language"/>; a key without a row shows its own name, so the gap is seen, not hidden.</summary>
    public static string Get(TextKey key, Language language)
    {
        // This return has to come before the row is used, because a failed lookup leaves it with
        // two null strings. The fallback does not throw, so a label still has something to show:
        // without its row, TextKey.TopSpeed would appear as "TopSpeed" in either language. A
        // number cast to TextKey that matches no name would appear as its digits. IsComplete is
        // the way to detect such a gap in code, since the string returned here looks like any
        // other text.
        if (!rows.TryGetValue(key, out var row)) return key.ToString();
        // Only Indonesian selects the second column, and any other value gets English:
        // TextKey.Brake gives "REM" for Indonesian and "BRAKE" otherwise. A language added to the
        // enum would thus show English without an error until the rows gain a column and this
        // choice a case; LanguageSetting.NameOf and CodeOf branch the same way and need the same
        // care. An empty string in a row is returned as it is, with no fall back to the other
        // language, which is why IsComplete checks both lengths.
        return language == Language.Indonesian ? row.Indonesian : row.English;
    }

    /// <summary>Whether <paramref name="key"/> has a row with both languages filled in.</summary>
    public static bool IsComplete(TextKey key) =>
        rows.TryGetValue(key, out var row) && row.English.Length > 0 && row.Indonesian.Length > 0;
}
