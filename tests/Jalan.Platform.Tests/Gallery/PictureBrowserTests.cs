/*
 * Drives the picture dialog in a headless host against a temporary folder of real files. A pick
 * starts at Gallery.PickImage, one host step lets the dialog come up, and the test then acts on
 * the PictureBrowser it finds, by method call, pointer click or dropped file. Callbacks append to
 * a list, so a test can check both what was answered and how many times. The central rule is that
 * a pick gets one answer, a path or null, while a refused file gives only a message and leaves the
 * dialog open.
 */
using System.Numerics;
using Jalan.Platform.Engine;
using Jalan.Platform.Gallery;
using Jalan.Platform.Input;
using Jalan.Platform.Rendering;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;

namespace Jalan.Platform.Tests.Gallery;

public sealed class PictureBrowserTests : IDisposable
{
    private readonly PictureFolder folder = new();
    private readonly HeadlessHost host = new();
    /// <summary>
    /// Null entries are kept, because null is the answer for a cancelled or replaced pick and must
    /// be told apart from no answer at all.
    /// </summary>
    private readonly List<string?> answers = new();

    public PictureBrowserTests()
    {
        Screen.SetSize(1920, 1080);
        // The click test sends its press through the pointer, which needs an event system in the
        // scene.
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        // The root ends up with two pictures, two folders and a text file that must stay out of
        // the list. The upper-case .JPG shows that the extension is matched without regard to
        // case.
        folder.Picture("b-red.png", 40, 30);
        folder.Picture("A-photo.JPG", 64, 48);
        folder.Write("readme.txt", "not listed"u8.ToArray());
        folder.Picture("Holiday/beach.jpeg", 32, 32);
        Directory.CreateDirectory(folder.Path("Empty"));
        // Points the dialog at the temporary folder; without this it would start in the user's own
        // pictures or home folder.
        Settings.SetString(PictureBrowser.FolderKey, folder.Root);
    }

    public void Dispose()
    {
        host.Dispose();
        folder.Dispose();
    }

    private PictureBrowser Open()
    {
        // The name is qualified because a bare Gallery would mean this test namespace,
        // Jalan.Platform.Tests.Gallery, and not the class.
        Platform.Gallery.Gallery.PickImage(answers.Add, "Select a PNG image", "image/png");
        host.Step();
        return PictureBrowser.Find()!;
    }

    /// <summary>
    /// Marks folders with a leading slash, so one array comparison checks kind, name and order
    /// together.
    /// </summary>
    private static string[] Names(PictureBrowser b) => b.Entries.Select(e => (e.IsFolder ? "/" : "") + e.Name).ToArray();

    [Fact]
    public void It_opens_in_the_chosen_folder_with_folders_first_then_pictures_in_name_order()
    {
        var browser = Open();
        Assert.True(browser.IsOpen);
        Assert.Equal("Select a PNG image", browser.Title);
        Assert.Equal(folder.Root, browser.CurrentFolder);
        Assert.Equal(["/Empty", "/Holiday", "A-photo.JPG", "b-red.png"], Names(browser));
    }

    [Fact]
    public void Without_the_setting_it_opens_in_the_pictures_folder_or_home()
    {
        Settings.DeleteKey(PictureBrowser.FolderKey);
        // DoNotVerify returns the path even when the folder is absent, so the test makes the
        // existence check itself and expects the home folder when it fails.
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        var expected = Directory.Exists(pictures) ? pictures : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        Assert.Equal(expected, PictureBrowser.StartFolder());
        // A stored folder that no longer exists must fall back just as a missing setting does.
        Settings.SetString(PictureBrowser.FolderKey, folder.Path("no such folder"));
        Assert.Equal(expected, PictureBrowser.StartFolder());
    }

    [Fact]
    public void Folders_open_and_up_goes_back()
    {
        var browser = Open();
        browser.ShowFolder(folder.Path("Holiday"));
        Assert.Equal(["beach.jpeg"], Names(browser));
        browser.ShowFolder(folder.Path("Empty"));
        Assert.Empty(browser.Entries);
        Assert.Equal("No pictures here.", browser.Message);
        // Up means the parent folder, not the last one visited: Holiday was shown before Empty,
        // yet this lands in the root. The message about the empty folder must go as well.
        browser.Up();
        Assert.Equal(folder.Root, browser.CurrentFolder);
        Assert.Equal("", browser.Message);
    }

    [Fact]
    public void A_folder_that_cannot_be_opened_keeps_the_dialog_where_it_was()
    {
        var browser = Open();
        browser.ShowFolder(folder.Path("gone"));
        Assert.Equal(folder.Root, browser.CurrentFolder);
        // The four entries are the root's own two folders and two pictures, so the failed move did
        // not clear the list.
        Assert.Equal(4, browser.Entries.Count);
        Assert.StartsWith("The folder '", browser.Message);
    }

    [Fact]
    public void Choosing_a_picture_answers_with_its_full_path_once_and_closes()
    {
        var browser = Open();
        Assert.True(browser.Choose(folder.Path("b-red.png")));
        // Extra frames give a repeated answer the chance to show up before the list is checked.
        host.Step(3);
        Assert.Equal([folder.Path("b-red.png")], answers);
        Assert.False(browser.IsOpen);
        // Cancelling a dialog that has already answered must not add a null behind the path.
        browser.Cancel();
        Assert.Single(answers);
    }

    [Fact]
    public void Cancel_answers_with_nothing()
    {
        var browser = Open();
        browser.Cancel();
        Assert.Equal([null], answers);
        Assert.False(browser.IsOpen);
    }

    [Fact]
    public void The_cancel_button_is_pressed_through_the_pointer()
    {
        var browser = Open();
        var script = new InputScript(host.Runtime);
        // Taking the rectangle from the live layout and clicking its centre keeps the test
        // independent of where the button is placed.
        var button = browser.SceneObject.Transform.FindDeep("Cancel")!.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        script.Click(new Vector2(button.X + button.Width / 2, button.Y + button.Height / 2));
        Assert.Equal([null], answers);
    }

    [Fact]
    public void A_refused_pick_shows_why_and_leaves_the_dialog_open_without_an_answer()
    {
        // The name ends in .png but the content is text, so the refusal has to come from reading
        // the file, not from its extension.
        var notes = folder.Write("notes.png", "text"u8.ToArray());
        var browser = Open();
        Assert.False(browser.Choose(notes));
        Assert.True(browser.IsOpen);
        Assert.Empty(answers);
        Assert.Equal("'notes.png' is not a PNG or JPEG picture.", browser.Message);
    }

    [Fact]
    public void A_second_pick_answers_the_first_with_nothing()
    {
        Open();
        var later = new List<string?>();
        // The first callback receives its null inside this call, with no host step in between, and
        // the dialog then serves only the later pick.
        Platform.Gallery.Gallery.PickImage(later.Add, "Again");
        Assert.Equal([null], answers);
        Assert.True(PictureBrowser.Find()!.Choose(folder.Path("b-red.png")));
        Assert.Equal([folder.Path("b-red.png")], later);
    }

    [Fact]
    public void A_dropped_picture_is_picked_while_the_dialog_is_open_and_ignored_otherwise()
    {
        var outside = folder.Picture("Holiday/beach2.png", 8, 8);
        // No pick is waiting yet, so even a valid picture is dropped without an answer.
        Platform.Gallery.Gallery.DropFiles([outside]);
        Assert.Empty(answers);
        var browser = Open();
        Platform.Gallery.Gallery.DropFiles([folder.Write("bad.jpg", [1, 2, 3])]);
        Assert.True(browser.IsOpen);
        Assert.Contains("is not a PNG or JPEG picture", browser.Message);
        // With two usable pictures dropped together, the first one is the answer and the second is
        // ignored. It also need not lie in the folder being shown.
        Platform.Gallery.Gallery.DropFiles([outside, folder.Path("b-red.png")]);
        Assert.Equal([outside], answers);
    }

    [Fact]
    public void The_browser_says_everything_in_the_words_the_game_gives_for_that_pick()
    {
        // Only some texts are replaced here; {0} stands for the file name, as in the English
        // sentences.
        var words = new GalleryTexts { Cancel = "Batal", Up = "Naik", Folder = "map", NoPictures = "Kosong.", NotPicture = "'{0}' bukan gambar." };
        var notes = folder.Write("notes.png", "text"u8.ToArray());
        Platform.Gallery.Gallery.PickImage(answers.Add, "Pilih gambar PNG", "image/png", words);
        host.Step();
        var browser = PictureBrowser.Find()!;

        Assert.Equal(["Batal", "Naik"], [Caption(browser, "Cancel"), Caption(browser, "Up")]);
        // Entry0 is the Empty folder, since folders sort first, so its note shows the word for a
        // folder.
        Assert.Equal("map", Caption(browser, "Entry0", "Note"));
        Assert.False(browser.Choose(notes));
        Assert.Equal("'notes.png' bukan gambar.", browser.Message);
        browser.ShowFolder(folder.Path("Empty"));
        Assert.Equal("Kosong.", browser.Message);

        // The next pick that brings no words of its own is in English again.
        Platform.Gallery.Gallery.PickImage(answers.Add, "Again");
        host.Step();
        // The browser found for the first pick is read again, so its captions must be rewritten
        // for each pick and not just when it is built.
        Assert.Equal(["Cancel", "Up"], [Caption(browser, "Cancel"), Caption(browser, "Up")]);
    }

    /// <summary>
    /// Each further name is searched for beneath the previous match, which tells one entry's Note
    /// from another's. Inactive texts count too, so a hidden caption can still be read.
    /// </summary>
    private static string Caption(PictureBrowser browser, params string[] path)
    {
        var t = browser.SceneObject.Transform.FindDeep(path[0])!;
        foreach (var part in path.Skip(1)) t = t.FindDeep(part)!;
        return t.SceneObject.GetComponentInChildren<Text>(includeInactive: true)!.Value;
    }

    [Fact]
    public void Thumbnails_arrive_for_every_picture()
    {
        var browser = Open();
        // Thumbnails take an unknown number of frames, so the loop pauses and steps until both are
        // shown, giving up after 300 rounds. The target is two because beach.jpeg lies in a
        // subfolder.
        for (var i = 0; i < 300 && browser.ThumbnailsShown < 2; i++)
        {
            Thread.Sleep(5);
            host.Step();
        }
        Assert.Equal(2, browser.ThumbnailsShown);
        // Images without a texture are left out, so what remains must be the two loaded
        // thumbnails.
        var pictures = browser.SceneObject.GetComponentsInChildren<RawImage>().Where(r => r.Texture != null).ToArray();
        Assert.Equal(2, pictures.Length);
        Assert.All(pictures, p => Assert.True(Math.Max(p.Texture!.Width, p.Texture.Height) <= PictureBrowser.ThumbnailSize));
    }
}
