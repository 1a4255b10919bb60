/*
 * Drives one modal pick from Open to a single callback, with ShowFolder as the hub that the
 * buttons, drops and Open go through to change folder. ShowFolder lists the folder, lays the
 * entries out over a reused pool of slots, and starts a background task that decodes thumbnails.
 * The task never touches the interface: it puts results in a concurrent queue, and Update applies
 * them on the main loop. A generation number ties results to the listing they were made for, so
 * late ones are dropped. Position i in entries, slot i and button i mean the same item, and that
 * must stay so.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Platform.UI.Theme;

namespace Jalan.Platform.Gallery;

/// <summary>
/// The desktop's picture picker: a dialog over a folder of the player's pictures, with thumbnails, folder
/// navigation and cancel. It starts in the folder of the setting "PicturesFolder", else the pictures folder of
/// the desktop (XDG), else the home folder. A picture that the gallery refuses leaves the dialog open with the
/// reason shown; every pick ends in exactly one answer to its caller, the path or null. It says everything in the
/// words the caller gives with the pick (<see cref="GalleryTexts"/>).
/// </summary>
public sealed class PictureBrowser : Component
{
    public const string FolderKey = "PicturesFolder";
    /// <summary>Entries shown per folder; a folder of thousands of files would otherwise build thousands of buttons.</summary>
    public const int MaxEntries = 120;
    public const int ThumbnailSize = 160;
    public const int SortingOrder = 45;

    /// <summary>
    /// The grid wraps after this many cells. The viewport width is derived from it: 8 × 180 + 20 =
    /// 1460, which fits the 1600 wide panel.
    /// </summary>
    private const int Columns = 8;
    /// <summary>
    /// The step from one cell to the next, not the drawn size: MakeSlot draws a cell 10 smaller
    /// each way, 170 × 190, and that leaves the gaps.
    /// </summary>
    private static readonly Vector2 CellSize = new(180f, 200f);

    private readonly List<PictureEntry> entries = new();
    /// <summary>
    /// Grows in Layout and does not shrink on a folder change; slots beyond entries.Count are
    /// hidden and used again later.
    /// </summary>
    private readonly List<Slot> slots = new();
    /// <summary>
    /// The only channel from the decoding task to the main loop; the task enqueues and Update
    /// dequeues.
    /// </summary>
    private readonly ConcurrentQueue<Thumbnail> finished = new();
    /// <summary>
    /// Non-null exactly while a caller waits for an answer, so it also serves as the open state.
    /// </summary>
    private Action<string?>? callback;
    private GalleryTexts texts = GalleryTexts.English;
    private CancellationTokenSource? thumbnails;
    /// <summary>
    /// Goes up with each new listing. Results carry the value they started with, and Update
    /// compares the two.
    /// </summary>
    private int generation;

    private SceneObject? dialog;
    private Text? titleText;
    private Text? folderText;
    private Text? messageText;
    private Button? upButton;
    private Text? cancelCaption;
    private Text? upCaption;
    private RectTransform? grid;
    private ScrollRect? scroll;

    /// <summary>
    /// Depends on the waiting caller, not on whether the dialog is visible.
    /// </summary>
    public bool IsOpen => callback != null;
    public string Title => titleText?.Value ?? "";
    public string CurrentFolder { get; private set; } = "";
    /// <summary>The refusal or listing problem shown in the dialog; empty when there is none.</summary>
    public string Message => messageText?.Value ?? "";
    /// <summary>What the current folder shows: its folders first, then its pictures, each in name order.</summary>
    public IReadOnlyList<PictureEntry> Entries => entries;
    /// <summary>Thumbnails decoded so far for the current folder.</summary>
    public int ThumbnailsShown { get; private set; }

    public static PictureBrowser? Find() => SceneObject.FindObjectOfType<PictureBrowser>(includeInactive: true);

    public static PictureBrowser FindOrCreate()
    {
        // Inactive objects are searched too, so a browser that has been switched off is found
        // again instead of getting a twin.
        var browser = Find();
        if (browser != null) return browser;
        var o = new SceneObject("PictureBrowser");
        o.AddComponent<RectTransform>();
        o.AddComponent<Canvas>().SortingOrder = SortingOrder;
        return o.AddComponent<PictureBrowser>();
    }

    /// <summary>The folder the browser starts in.</summary>
    public static string StartFolder()
    {
        var chosen = Settings.GetString(FolderKey);
        if (chosen.Length > 0 && Directory.Exists(chosen)) return Path.GetFullPath(chosen);
        // On Linux this follows XDG_PICTURES_DIR of user-dirs.dirs, and falls back to ~/Pictures.
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        // DoNotVerify returns the path even when the folder is missing, so its existence is tested
        // here before the home folder is used instead.
        if (pictures.Length > 0 && Directory.Exists(pictures)) return pictures;
        return Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
    }

    protected internal override void Awake()
    {
        BuildDialog();
        dialog!.SetActive(false);
    }

    protected internal override void OnDestroy()
    {
        // Stopped before the answer goes out, so no decoding is left running for a component that
        // is going away.
        StopThumbnails();
        // A caller waiting for an answer hears that nothing was picked.
        Answer(null);
    }

    public void Open(string title, string mimeType, Action<string?> answer, GalleryTexts? words = null)
    {
        // A newer pick replaces the waiting one, whose caller hears "cancelled" rather than nothing at all.
        Answer(null);
        callback = answer;
        // Find can return a browser whose object is inactive, so the object is switched on before
        // the dialog inside it is shown.
        SceneObject.SetActive(true);
        if (dialog == null) BuildDialog();
        dialog!.SetActive(true);
        // Set before ShowFolder runs, because the listing takes its notes and messages from these
        // words.
        texts = words ?? GalleryTexts.English;
        titleText!.Value = title;
        cancelCaption!.Value = texts.Cancel;
        upCaption!.Value = texts.Up;
        SetMessage("");
        // A later pick resumes in the folder shown last, as CurrentFolder survives Close. If that
        // folder has since been deleted, the pick begins at StartFolder.
        ShowFolder(CurrentFolder.Length > 0 && Directory.Exists(CurrentFolder) ? CurrentFolder : StartFolder());
    }

    public void Cancel()
    {
        if (!IsOpen) return;
        // The dialog closes before the caller hears anything. The callback may call Open again,
        // and closing afterwards would hide that new pick.
        Close();
        Answer(null);
    }

    /// <summary>Shows the folders and pictures of <paramref name="folder"/>; on failure the dialog stays where it was with the reason.</summary>
    public void ShowFolder(string folder)
    {
        // Listing comes first and fills fresh lists, so a failure leaves CurrentFolder, entries
        // and the running thumbnails untouched.
        if (!TryList(folder, out var listed, out var total, out var error))
        {
            SetMessage(error);
            return;
        }
        CurrentFolder = Path.GetFullPath(folder);
        entries.Clear();
        entries.AddRange(listed);
        folderText!.Value = Shorten(CurrentFolder, 70);
        // GetParent gives null at the root of the file system, where there is nowhere to go up to.
        upButton!.Interactable = Directory.GetParent(CurrentFolder) != null;
        // A capped listing takes precedence: with 150 usable items it reports 120 of 150. The "no
        // pictures" text needs zero entries, so a folder holding only subfolders gets an empty
        // message.
        SetMessage(total > entries.Count ? texts.Showing(entries.Count, total) : entries.Count == 0 ? texts.NoPictures : "");
        Layout();
        LoadThumbnails();
    }

    public void Up()
    {
        var parent = Directory.GetParent(CurrentFolder);
        if (parent != null) ShowFolder(parent.FullName);
    }

    /// <summary>Picks <paramref name="path"/> if the gallery accepts it; otherwise the dialog shows why and stays open.</summary>
    public bool Choose(string path)
    {
        if (!IsOpen) return false;
        // The file is read and its header checked only to accept or refuse it. The bytes are
        // discarded, and the caller receives just the path.
        if (!PictureFile.TryRead(path, out _, out var refusal))
        {
            SetMessage(texts.Describe(refusal));
            return false;
        }
        Close();
        Answer(Path.GetFullPath(path));
        return true;
    }

    internal void Drop(IReadOnlyList<string> paths)
    {
        // The list must hold at least one path, since the first is read without a check.
        if (paths.Count > 1) Log.Info($"{paths.Count} files were dropped; the first one is taken.");
        var path = paths[0];
        if (Directory.Exists(path)) ShowFolder(path);
        else Choose(path);
    }

    protected internal override void Update()
    {
        while (finished.TryDequeue(out var done))
        {
            // Stopping the task does not empty the queue, so results from the previous folder can
            // still arrive. Without the generation test they would be painted over the new
            // folder's entries at the same positions.
            if (done.Generation != generation || done.Slot >= slots.Count) continue;
            var slot = slots[done.Slot];
            if (done.Image == null)
            {
                // A null image means the picture could not be read or decoded. The slot keeps its
                // placeholder colour and gains a note, and ThumbnailsShown does not count it.
                slot.Note.Value = texts.CannotBeUsed;
                continue;
            }
            slot.Texture.LoadPixelImage(done.Image);
            slot.Picture.Texture = slot.Texture;
            // Layout tinted the placeholder dark; white lets the texture show in its own colours.
            slot.Picture.Color = Color.White;
            Fit(slot.Picture.RectTransform, done.Image.Width, done.Image.Height);
            ThumbnailsShown++;
        }
    }

    private void Close()
    {
        StopThumbnails();
        dialog?.SetActive(false);
    }

    private void Answer(string? path)
    {
        var answer = callback;
        // Cleared before the call, so a callback that opens a new pick does not have its own
        // callback wiped afterwards, and a second Answer finds nothing to invoke.
        callback = null;
        answer?.Invoke(path);
    }

    private void SetMessage(string message)
    {
        if (messageText != null) messageText.Value = message;
    }

    private void Activate(int index)
    {
        // Slots can outnumber entries after moving to a smaller folder, so the index is checked
        // against the current listing.
        if (index >= entries.Count) return;
        var entry = entries[index];
        if (entry.IsFolder) ShowFolder(entry.Path);
        else Choose(entry.Path);
    }

    private bool TryList(string folder, out List<PictureEntry> listed, out int total, out string error)
    {
        listed = new List<PictureEntry>();
        total = 0;
        error = "";
        // Subfolders are not searched, as recursion is off by default. Hidden entries are skipped,
        // which on Linux includes names that start with a dot.
        var options = new EnumerationOptions { IgnoreInaccessible = true, AttributesToSkip = FileAttributes.Hidden | FileAttributes.System };
        try
        {
            var folders = new List<string>(Directory.EnumerateDirectories(folder, "*", options));
            var pictures = new List<string>();
            foreach (var file in Directory.EnumerateFiles(folder, "*", options))
                if (PictureFile.HasPictureExtension(file)) pictures.Add(file);
            // The full paths are sorted, but they share the same parent, so this orders them by
            // name without regard to case.
            folders.Sort(StringComparer.OrdinalIgnoreCase);
            pictures.Sort(StringComparer.OrdinalIgnoreCase);
            // Counted before the cap so that ShowFolder can tell the listing is incomplete. With
            // 100 folders and 50 pictures the total is 150, and the list holds the 100 folders and
            // the first 20 pictures.
            total = folders.Count + pictures.Count;
            foreach (var f in folders)
                if (listed.Count < MaxEntries) listed.Add(new PictureEntry(f, Path.GetFileName(f), IsFolder: true));
            foreach (var p in pictures)
                if (listed.Count < MaxEntries) listed.Add(new PictureEntry(p, Path.GetFileName(p), IsFolder: false));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or System.Security.SecurityException)
        {
            error = texts.FolderProblem(Shorten(folder, 60), e.Message);
            return false;
        }
    }

    private void Layout()
    {
        while (slots.Count < entries.Count) slots.Add(MakeSlot(slots.Count));
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            var used = i < entries.Count;
            slot.Root.SetActive(used);
            if (!used) continue;
            var entry = entries[i];
            slot.Caption.Value = Shorten(entry.Name, 18);
            slot.Note.Value = entry.IsFolder ? texts.Folder : "";
            // Takes the previous folder's thumbnail off the reused slot, which shows a plain 4:3
            // block, gold for a folder and dark for a picture, until Update supplies an image.
            slot.Picture.Texture = null;
            slot.Picture.Color = entry.IsFolder ? new Color(0.85f, 0.68f, 0.25f) : new Color(0.2f, 0.22f, 0.26f);
            Fit(slot.Picture.RectTransform, 4, 3);
        }
        // Division rounded up: 8 entries give (8 + 7) / 8 = 1 row, 9 give 2, and 120 give 15. An
        // empty folder gives 0, which the next line raises to 1.
        var rows = (entries.Count + Columns - 1) / Columns;
        grid!.SizeDelta = new Vector2(Columns * CellSize.X, Math.Max(1, rows) * CellSize.Y);
        grid.AnchoredPosition = Vector2.Zero;
        scroll!.VerticalNormalizedPosition = 1f;
    }

    // Decoding a phone photo takes a good part of a second, so thumbnails are made one after another off the main loop.
    private void LoadThumbnails()
    {
        StopThumbnails();
        generation++;
        ThumbnailsShown = 0;
        var stop = new CancellationTokenSource();
        thumbnails = stop;
        var jobs = new List<(int Slot, string Path)>();
        // Folders are left out, but i remains the position in entries, so the result finds its
        // slot directly.
        for (var i = 0; i < entries.Count; i++)
            if (!entries[i].IsFolder) jobs.Add((i, entries[i].Path));
        if (jobs.Count == 0) return;
        var gen = generation;
        // Taken here because the source may be disposed while the task runs; a token already
        // obtained can still be asked whether it was cancelled.
        var token = stop.Token;
        _ = Task.Run(() =>
        {
            foreach (var (slot, path) in jobs)
            {
                // Cancellation is noticed only between pictures. One being decoded is finished and
                // queued, and the generation test then deals with it.
                if (token.IsCancellationRequested) return;
                finished.Enqueue(new Thumbnail(gen, slot, MakeThumbnail(path)));
            }
        }, token);
    }

    /// <summary>
    /// Runs on the worker thread and uses no instance state. Failures come back as null, so one bad
    /// picture does not end the loop for those after it.
    /// </summary>
    private static PixelImage? MakeThumbnail(string path)
    {
        try
        {
            if (!PictureFile.TryRead(path, out var bytes, out _)) return null;
            if (!ImageDecoder.TryDecode(bytes, 4, out var image, out _) || image == null) return null;
            return Gallery.Fit(image, ThumbnailSize);
        }
        catch (Exception e) when (e is OutOfMemoryException or ArgumentException)
        {
            return null;
        }
    }

    private void StopThumbnails()
    {
        thumbnails?.Cancel();
        thumbnails?.Dispose();
        thumbnails = null;
    }

    private static void Fit(RectTransform picture, int width, int height)
    {
        // The room for a picture is 160 × 140. The smaller scale wins, so the shape is kept: 4 × 3
        // gives min(40, 46.7) = 40 and so 160 × 120, while 100 × 200 gives 0.7 and so 70 × 140.
        // Small pictures are enlarged too.
        var box = new Vector2(CellSize.X - 20f, CellSize.Y - 60f);
        var scale = MathF.Min(box.X / width, box.Y / height);
        picture.SizeDelta = new Vector2(width * scale, height * scale);
    }

    /// <summary>
    /// Cuts the middle out, keeping the start and the file extension or last folder. For length 18
    /// it keeps 7 characters, three dots and the last 8, which is 18 again.
    /// </summary>
    private static string Shorten(string text, int length) =>
        text.Length <= length ? text : text[..(length / 2 - 2)] + "..." + text[^(length - length / 2 - 1)..];

    /// <summary>
    /// Builds the fixed parts once, with empty texts that Open and ShowFolder fill in. Slots are
    /// not made here but in Layout, when a folder first needs them.
    /// </summary>
    private void BuildDialog()
    {
        var root = Transform;
        var backdrop = Element("Backdrop", root, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Paint(backdrop, Palette.Scrim, raycast: true);
        // The backdrop is the parent of everything else, so switching this one object shows or
        // hides the whole dialog.
        dialog = backdrop.SceneObject;
        var panel = Element("Panel", backdrop.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1600f, 960f));
        Styles.Panel(Paint(panel, Color.White, raycast: true), Palette.Dialog);
        var top = new Vector2(0f, 1f);
        titleText = Label(Element("Title", panel.Transform, top, top, new Vector2(40f, -30f), new Vector2(1100f, 70f), top), "", 44f);
        var cancel = MakeButton("Cancel", panel.Transform, new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(260f, 80f), out cancelCaption);
        cancel.OnClick.AddListener(Cancel);
        upButton = MakeButton("Up", panel.Transform, top, new Vector2(40f, -120f), new Vector2(160f, 64f), out upCaption);
        upButton.OnClick.AddListener(Up);
        folderText = Label(Element("Folder", panel.Transform, top, top, new Vector2(230f, -120f), new Vector2(1320f, 64f), top), "", 28f);
        messageText = Label(Element("Message", panel.Transform, top, top, new Vector2(40f, -196f), new Vector2(1520f, 50f), top), "", 28f);
        messageText.Color = new Color(1f, 0.62f, 0.45f);

        // Anchored at the bottom, its top edge lies 30 + 680 = 710 above the panel's bottom. The
        // message line ends at 960 − 246 = 714, so raising the height would cover it.
        var view = Element("Viewport", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(Columns * CellSize.X + 20f, 680f), new Vector2(0.5f, 0f));
        Paint(view, new Color(0.05f, 0.06f, 0.08f), raycast: true);
        scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        grid = Element("Grid", view.Transform, top, top, new Vector2(10f, 0f), Vector2.One, top);
        scroll.Content = grid;
    }

    /// <summary>
    /// The index must equal the slot's position in the list, as the click handler and the cell's
    /// place rest on it. Index 10 gives column 2, row 1, and so the offset (360, −200).
    /// </summary>
    private Slot MakeSlot(int index)
    {
        var column = index % Columns;
        var row = index / Columns;
        var top = new Vector2(0f, 1f);
        var cell = Element("Entry" + index, grid!.Transform, top, top, new Vector2(column * CellSize.X, -row * CellSize.Y), CellSize - new Vector2(10f, 10f), top);
        Paint(cell, new Color(0.14f, 0.15f, 0.19f), raycast: true);
        cell.SceneObject.AddComponent<Button>().OnClick.AddListener(() => Activate(index));
        var centre = new Vector2(0.5f, 1f);
        // The pivot is the middle, so when Fit changes the size the picture stays centred in its
        // area.
        var holder = Element("Thumbnail", cell.Transform, centre, centre, new Vector2(0f, -75f), new Vector2(CellSize.X - 20f, CellSize.Y - 60f), new Vector2(0.5f, 0.5f));
        var picture = holder.SceneObject.AddComponent<RawImage>();
        picture.RaycastTarget = false;
        var caption = Label(Element("Name", cell.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 8f), new Vector2(CellSize.X - 14f, 40f), new Vector2(0.5f, 0f)), "", 20f, TextAnchor.MiddleCenter);
        var note = Label(Element("Note", cell.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(CellSize.X - 14f, 40f)), "", 20f, TextAnchor.MiddleCenter);
        // Each slot owns one texture that is reloaded for folder after folder, which avoids making
        // a new one per thumbnail.
        return new Slot(cell.SceneObject, picture, caption, note, new Texture2D(1, 1) { Name = "Thumbnail" + index, WrapMode = TextureWrapMode.Clamp });
    }

    private static Button MakeButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, out Text caption)
    {
        // The anchor doubles as the pivot, so the position is the distance from that corner of the
        // parent to the same corner of the button.
        var rt = Element(name, parent, anchor, anchor, position, size, anchor);
        var plate = rt.SceneObject.AddComponent<Image>();
        var button = rt.SceneObject.AddComponent<Button>();
        Styles.Plate(button, plate);
        caption = Styles.Caption(button, Label(Element("Caption", rt.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), "", Grid.BodySize, TextAnchor.MiddleCenter));
        return button;
    }

    private static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        var rt = o.AddComponent<RectTransform>();
        rt.Set(anchorMin, anchorMax, position, size, pivot ?? new Vector2(0.5f, 0.5f));
        return rt;
    }

    private static Image Paint(RectTransform rt, Color color, bool raycast)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    private static Text Label(RectTransform rt, string value, float size, TextAnchor alignment = TextAnchor.MiddleLeft)
    {
        var label = rt.SceneObject.AddComponent<Text>();
        label.Value = value;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = Color.White;
        // Text lies on top of buttons here, so it is kept out of pointer hits and the click
        // reaches the button.
        label.RaycastTarget = false;
        return label;
    }

    private sealed record Slot(SceneObject Root, RawImage Picture, Text Caption, Text Note, Texture2D Texture);

    /// <summary>
    /// Slot is an index into both slots and entries of the listing numbered Generation; a null
    /// Image stands for a picture that failed.
    /// </summary>
    private sealed record Thumbnail(int Generation, int Slot, PixelImage? Image);
}

