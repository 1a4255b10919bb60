/*
 * Checks that settings survive restarts, damaged files, blocked folders, links and leftovers of
 * crashed runs. A restart is imitated by disposing one SettingsStore, which writes pending
 * changes, and opening another on the same path. Each test case gets its own headless host, whose
 * log is inspected, and its own randomly named folder under the temp directory, which Dispose
 * removes. Saving on a timer is driven either by stepping the host's frames or by passing times to
 * Tick, so no test waits in real time.
 */
using System.Diagnostics;
using System.Runtime.Versioning;
using Jalan.Platform.Engine;
using Jalan.Platform.Storage;

namespace Jalan.Platform.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly string dir = Path.Combine(Path.GetTempPath(), "jalan-settings-" + Guid.NewGuid().ToString("N"));
    private readonly string path;

    /// <summary>
    /// Set here because a field initializer cannot read another instance field. The sub folder does
    /// not exist yet, so a store must create it when it saves, and tests that plant a file first
    /// must create it themselves.
    /// </summary>
    public SettingsStoreTests() => path = Path.Combine(dir, "sub", "settings.json");

    public void Dispose()
    {
        host.Dispose();
        // Tests that stay in memory or only work out paths never create the folder, and deleting a
        // missing one would throw.
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    [Fact]
    public void Values_survive_a_restart()
    {
        // No Save is called: leaving the block disposes the store, and that is what puts the
        // values on disk.
        using (var store = new SettingsStore(path))
        {
            store.SetInt("Uang", 1500);
            store.SetFloat("mainVolume", -12.5f);
            // These two strain the number format: one needs an exponent to stay short and exact,
            // and JSON has no number literal for NaN.
            store.SetFloat("tiny", 1e-7f);
            store.SetFloat("odd", float.NaN);
            store.SetString("nickname", "Budi \"Supir\" ☺");
            store.SetString("empty", "");
        }

        var again = new SettingsStore(path);
        Assert.Equal(1500, again.GetInt("Uang"));
        Assert.Equal(-12.5f, again.GetFloat("mainVolume"));
        Assert.Equal(1e-7f, again.GetFloat("tiny"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal("Budi \"Supir\" ☺", again.GetString("nickname", "x"));
        // An empty string counts as a stored value, so it must come back as "" and not as the
        // default "x".
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "x"));
        Assert.Equal(6, again.Count);
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void A_key_read_as_another_type_or_absent_reads_as_the_default(string written)
    {
        var store = SettingsStore.InMemory();
        // The same 3 is written as each type in turn, so any conversion between types would show
        // up as a 3 where the default is expected.
        switch (written)
        {
            case "int": store.SetInt("k", 3); break;
            case "float": store.SetFloat("k", 3f); break;
            default: store.SetString("k", "3"); break;
        }
        Assert.Equal(written == "int" ? 3 : -1, store.GetInt("k", -1));
        Assert.Equal(written == "float" ? 3f : -1f, store.GetFloat("k", -1f));
        Assert.Equal(written == "string" ? "3" : "d", store.GetString("k", "d"));
        Assert.Equal(-1, store.GetInt("absent", -1));
        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal("", store.GetString("absent"));
    }

    [Fact]
    public void Writing_a_key_as_another_type_replaces_it_across_a_restart()
    {
        using (var store = new SettingsStore(path))
        {
            store.SetInt("k", 1);
            store.SetString("k", "one");
        }
        var again = new SettingsStore(path);
        // Had the old integer stayed in the file beside the string, this would read 1 and not the
        // default 0.
        Assert.Equal(0, again.GetInt("k"));
        Assert.Equal("one", again.GetString("k"));
    }

    [Fact]
    public void Delete_key_and_delete_all_persist()
    {
        using (var store = new SettingsStore(path))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
        }
        using (var store = new SettingsStore(path))
        {
            // Deleting must count as a change in its own right, since nothing else in this block
            // would cause a write on dispose.
            store.DeleteKey("b");
            Assert.False(store.HasKey("b"));
        }
        var after = new SettingsStore(path);
        Assert.True(after.HasKey("a"));
        Assert.False(after.HasKey("b"));
        after.DeleteAll();
        // This store is not in a using block, so the deletion has to be saved explicitly before
        // the file is opened again.
        after.Save();
        Assert.Equal(0, new SettingsStore(path).Count);
    }

    [Fact]
    public void A_change_is_written_within_a_second_by_the_frame_tick_not_at_once()
    {
        // Replaces the store behind the static Settings, because the host's frames drive that one
        // and the test never calls Tick or Save itself.
        Settings.Store = new SettingsStore(path);
        host.Step(10);
        Settings.SetInt("Level", 4);
        host.Step(1);
        // One frame after the change the file must still be missing, which shows that writes are
        // held back. Another second of frames must then bring it to disk and clear the dirty flag.
        Assert.False(File.Exists(path));
        host.RunSeconds(1f);
        Assert.True(File.Exists(path));
        Assert.False(Settings.Store.IsDirty);
        Assert.Equal(4, new SettingsStore(path).GetInt("Level"));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void Only_the_owner_can_read_the_saved_file_even_one_that_was_readable_by_all()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{}");
        // Starts with read permission for group and others, so the final check proves that saving
        // tightens an existing file and does not carry its old mode over.
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        using (var store = new SettingsStore(path))
        {
            store.SetString("API_KEY", "secret");
            Assert.True(store.Save());
        }

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
    }

    [Fact]
    public void Saving_leaves_no_temporary_files_behind()
    {
        using (var store = new SettingsStore(path))
        {
            for (var i = 0; i < 5; i++)
            {
                store.SetInt("n", i);
                Assert.True(store.Save());
            }
        }
        // The dot-prefixed temporary files would be listed here too, so a single name means that
        // none outlived its save.
        Assert.Equal(["settings.json"], Directory.GetFiles(Path.GetDirectoryName(path)!).Select(Path.GetFileName));
        Assert.Equal(4, new SettingsStore(path).GetInt("n"));
    }

    /// <summary>
    /// The rows cover broken syntax, a root that is not an object, values of the wrong type, a
    /// fraction among the integers, an unknown section and an empty file. One bad entry is enough
    /// to reject the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"a\": \"text\"}}")]
    [InlineData("{\"ints\": {\"a\": 1.5}}")]
    [InlineData("{\"strings\": {\"a\": 5}}")]
    [InlineData("{\"colours\": {}}")]
    [InlineData("")]
    public void An_unreadable_file_is_moved_aside_with_an_error_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);

        var store = new SettingsStore(path);

        Assert.Equal(0, store.Count);
        Assert.False(File.Exists(path));
        var aside = Directory.GetFiles(Path.GetDirectoryName(path)!, "settings.json.corrupt-*");
        Assert.Single(aside);
        // The content is kept unchanged under the new name, so a player's settings can still be
        // recovered by hand. The log has to name both the original path and this one.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.True(host.Log.Contains(LogLevel.Error, $"Settings file '{path}' could not be read"));
        Assert.True(host.Log.Contains(LogLevel.Error, aside[0]));

        // the game goes on with defaults and saves a good file
        store.SetInt("x", 1);
        store.Save();
        Assert.Equal(1, new SettingsStore(path).GetInt("x"));
    }

    [Fact]
    public void A_file_that_starts_with_a_utf8_byte_order_mark_is_read()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The first three bytes are the UTF-8 byte order mark, which is not part of JSON itself.
        // The file must load normally and must not be treated as corrupt.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"ints\": {\"CarID\": 3}, \"strings\": {\"Username\": \"Budi\"}}"u8]);

        var store = new SettingsStore(path);

        Assert.Equal(3, store.GetInt("CarID"));
        Assert.Equal("Budi", store.GetString("Username"));
        Assert.True(File.Exists(path));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "settings.json.corrupt-*"));
        Assert.Equal(0, host.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Two ways to make a save fail: a file sits where the settings folder should be, or a folder
    /// occupies the name of the temporary file.
    /// </summary>
    public enum Blocked { FolderIsAFile, TemporaryFileIsAFolder }

    [Theory]
    [InlineData(Blocked.FolderIsAFile)]
    [InlineData(Blocked.TemporaryFileIsAFolder)]
    public void A_folder_that_cannot_be_written_is_named_once_the_settings_stay_and_saving_is_tried_again_rarely(Blocked how)
    {
        // Both hold for any user, root included, unlike a folder without write permission.
        var folder = Path.GetDirectoryName(path)!;
        // The second name must match the temporary name the store uses, which contains the id of
        // this process. If that pattern changes, this blocker stops blocking and the test must
        // change with it.
        var blocker = how == Blocked.FolderIsAFile ? folder : Path.Combine(folder, $".settings.json.{Environment.ProcessId}.tmp");
        Directory.CreateDirectory(Path.GetDirectoryName(blocker)!);
        if (how == Blocked.FolderIsAFile) File.WriteAllText(blocker, "");
        else Directory.CreateDirectory(blocker);
        var store = new SettingsStore(path);
        store.SetInt("CarID", 4);

        // Ten minutes at 50 frames a second.
        var t = 0.0;
        // 30,000 steps of 0.02 make 600 seconds, enough for many retries. The time is passed in,
        // so the loop runs without waiting.
        for (var frame = 0; frame < 30_000; frame++, t += 0.02) store.Tick(t);

        var errors = host.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message).ToList();
        // Repeated failures must not flood the log. The one message names the folder, which a
        // player can act on, and not the temporary file.
        Assert.Single(errors);
        Assert.Contains($"'{folder}'", errors[0]);
        Assert.DoesNotContain(".tmp", errors[0]);
        Assert.Equal(4, store.GetInt("CarID"));
        Assert.True(store.IsDirty);

        // Once the folder can be written the settings reach the disk at the next try, within a minute.
        if (how == Blocked.FolderIsAFile) File.Delete(blocker);
        else Directory.Delete(blocker);
        // The clock carries on from the failed period. The loop gives up one second after the
        // retry delay so that a store that never saves fails the test and does not hang it. The
        // range check then allows 0.1 seconds, or five frames, beyond the delay.
        var fixedAt = t;
        while (store.IsDirty && t < fixedAt + SettingsStore.RetryDelay + 1) store.Tick(t += 0.02);
        Assert.False(store.IsDirty);
        Assert.InRange(t - fixedAt, 0, SettingsStore.RetryDelay + 0.1);
        Assert.Equal(4, new SettingsStore(path).GetInt("CarID"));
        Assert.True(host.Log.HasExact(LogLevel.Information, $"Settings saved in '{folder}' again."));
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Temporary_files_left_by_crashed_runs_are_removed_at_start_but_not_those_of_running_copies()
    {
        var folder = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(folder);
        File.WriteAllText(path, "{\"ints\": {\"CarID\": 2}}");
        // A real process that outlasts the test supplies an id that is in use, as a second running
        // copy of the game would.
        using var running = Process.Start(new ProcessStartInfo("sleep", "30") { UseShellExecute = false })!;
        try
        {
            var crashed = DeadProcessIds(3);
            foreach (var pid in crashed) File.WriteAllText(Path.Combine(folder, $".settings.json.{pid}.tmp"), "{ cut short");
            // This process has not saved yet, so a file with its id can only come from an earlier
            // run. With the three dead ids it makes the four removals that the log reports.
            File.WriteAllText(Path.Combine(folder, $".settings.json.{Environment.ProcessId}.tmp"), "{ an earlier run with this id");
            var live = Path.Combine(folder, $".settings.json.{running.Id}.tmp");
            File.WriteAllText(live, "{ being written");
            // Belongs to a different settings file, so it must stay whatever its process id.
            var other = Path.Combine(folder, ".other.json.1.tmp");
            File.WriteAllText(other, "not ours");

            var store = new SettingsStore(path);

            Assert.Equal(2, store.GetInt("CarID"));
            var left = Directory.GetFiles(folder).Select(Path.GetFileName).Order().ToArray();
            // Both sides are sorted because the order in which files are listed is not guaranteed.
            Assert.Equal(new[] { Path.GetFileName(other), Path.GetFileName(live), "settings.json" }.Order(), left);
            Assert.True(host.Log.Contains(LogLevel.Information, $"Removed 4 temporary settings file(s) that an earlier run left in '{folder}'"));
        }
        finally
        {
            // Disposing a Process only releases the handle, so without this the sleep would run on
            // after the test.
            running.Kill();
        }
    }

    // Process ids that no process has now: a process that has exited, then the ids after it that are free too.
    private static List<int> DeadProcessIds(int count)
    {
        var ids = new List<int>();
        // Counts down from 4,000,000 and keeps the ids for which GetProcessById throws
        // ArgumentException, meaning that no such process runs. Ids in use are skipped without
        // being counted. If the first three are free, the result is 4,000,000, 3,999,999 and
        // 3,999,998.
        for (var pid = 4_000_000; ids.Count < count; pid--)
        {
            try
            {
                using var p = Process.GetProcessById(pid);
            }
            catch (ArgumentException)
            {
                ids.Add(pid);
            }
        }
        return ids;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_settings_file_that_is_a_link_stays_a_link_and_its_target_gets_the_settings(bool relative)
    {
        var elsewhere = Path.Combine(dir, "dotfiles", "jalan.json");
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
        File.WriteAllText(elsewhere, "{\"ints\": {\"CarID\": 1}}");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // A relative target is resolved from the folder that holds the link, so it climbs out of
        // sub first. Both forms lead to the same file.
        File.CreateSymbolicLink(path, relative ? Path.Combine("..", "dotfiles", "jalan.json") : elsewhere);

        using (var store = new SettingsStore(path))
        {
            Assert.Equal(1, store.GetInt("CarID"));
            store.SetInt("CarID", 5);
            Assert.True(store.Save());
        }

        // Moving a finished temporary file over the link would replace it with an ordinary file,
        // and LinkTarget would then be null.
        Assert.NotNull(new FileInfo(path).LinkTarget);
        Assert.Equal(5, new SettingsStore(elsewhere).GetInt("CarID"));
        Assert.Equal(5, new SettingsStore(path).GetInt("CarID"));
        // No temporary file may stay beside the target either.
        Assert.Equal(["jalan.json"], Directory.GetFiles(Path.GetDirectoryName(elsewhere)!).Select(Path.GetFileName));
    }

    [Fact]
    public void The_default_path_follows_xdg_data_home()
    {
        // The variable belongs to the whole process, so the old value is put back in the finally
        // block even when an assertion fails.
        var old = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", dir);
            Assert.Equal(Path.Combine(dir, "jalan", "settings.json"), SettingsStore.DefaultPath("jalan"));
            // A relative value must be passed over in favour of a rooted default. That default
            // depends on the user's home, so only its ending is compared.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "relative/ignored");
            Assert.EndsWith(Path.Combine("another-game", "settings.json"), SettingsStore.DefaultPath("another-game"));
            Assert.True(Path.IsPathRooted(SettingsStore.DefaultPath("another-game")));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", old);
        }
    }

    [Fact]
    public void A_store_in_memory_never_touches_the_disk()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("a", 1);
        // Save reports success although there is no file, so callers need no special case for a
        // store in memory.
        Assert.True(store.Save());
        store.Tick(100);
        Assert.Null(store.FilePath);
        Assert.Equal(1, store.GetInt("a"));
    }
}
