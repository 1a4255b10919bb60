using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Jalan.Garage.ImageCheck;
using Jalan.Platform.Storage;

namespace Jalan.Tests.Online;

/// <summary>
/// Two games, each a process of its own and driven by its script, in one room of a dedicated server: what one does
/// on its road is what the other sees of it.
/// </summary>
public sealed partial class TwoGamesTests : IDisposable
{
    private static readonly TimeSpan ServerStart = TimeSpan.FromSeconds(60);
    private static readonly TimeSpan GameLimit = TimeSpan.FromSeconds(180);
    private const string Room = "Jalan Bersama";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "jalan-twogames-" + Guid.NewGuid().ToString("N"));
    private readonly List<GameProcess> processes = new();

    public TwoGamesTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        foreach (var p in processes) p.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A killed process may still hold its log; the temporary folder is cleaned later.
        }
    }

    [Fact]
    public void One_drives_50_m_with_its_lamps_on_and_wears_a_picture_and_the_other_sees_all_of_it()
    {
        var server = Start("server", "Jalan.Server.dll", "--udp-port", "0", "--http-port", "0", "--bind", "127.0.0.1", "--data", Path.Combine(folder, "server"));
        var ready = server.WaitForLine(l => l.StartsWith("Jalan server:", StringComparison.Ordinal), ServerStart);
        var accountPort = AccountPort().Match(ready).Groups[1].Value;
        var address = "127.0.0.1:" + accountPort;
        var picture = ClearedPicture(out var settingsA);

        var a = Start("A", "Jalan.Desktop.dll", "--headless", "--scene", "Play", "--settings", settingsA, "--server", address,
            "--room", Room, "--name", "Pertama", "--wait-players", "2", "--lamps", "--drive", "50", "--livery", picture, "--until-alone", "--timeout", "150");
        var b = Start("B", "Jalan.Desktop.dll", "--headless", "--scene", "Play", "--settings", Path.Combine(folder, "b", "settings.json"), "--server", address,
            "--room", Room, "--name", "Kedua", "--wait-players", "2", "--await-livery", "--linger", "2", "--timeout", "150");

        Assert.True(b.WaitForExit(GameLimit) == 0, b.Transcript());
        Assert.True(a.WaitForExit(GameLimit) == 0, a.Transcript());

        var drove = a.Lines.Single(l => l.StartsWith("step drive ", StringComparison.Ordinal));
        Assert.True(float.Parse(drove["step drive ".Length..], CultureInfo.InvariantCulture) >= 50f, drove);
        var worn = a.Lines.Single(l => l.StartsWith("step livery ", StringComparison.Ordinal))["step livery ".Length..];
        var self = Sight.Parse(a.Lines.Last(l => l.StartsWith("self ", StringComparison.Ordinal)));
        Assert.Equal(("Pertama", true, worn), (self.Name, self.Lamps, self.Livery));

        var seen = b.Lines.Where(l => l.StartsWith("other ", StringComparison.Ordinal)).Select(Sight.Parse).ToList();
        Assert.All(seen, s => Assert.Equal((self.Actor, "Pertama"), (s.Actor, s.Name)));
        // The lamps came on before the picture was put on, and the other game saw them in that order.
        Assert.Contains(seen, s => s.Lamps && s.Livery == "none");
        var last = seen[^1];
        Assert.True(last.Lamps, b.Transcript());
        Assert.True(Vector3.Distance(last.Position, self.Position) < 0.5f, $"B sees A at {last.Position}, A is at {self.Position}");
        Assert.Equal(worn, last.Livery);
    }

    private GameProcess Start(string name, string assembly, params string[] args)
    {
        var p = new GameProcess(name, assembly, args);
        processes.Add(p);
        return p;
    }

    /// <summary>A picture red on the left and blue on the right, and a settings file in which the image check has cleared it.</summary>
    private string ClearedPicture(out string settingsPath)
    {
        var bytes = TwoColourPicture.Png();
        var path = Path.Combine(folder, "livery.png");
        File.WriteAllBytes(path, bytes);
        settingsPath = Path.Combine(folder, "a", "settings.json");
        Directory.CreateDirectory(Path.GetDirectoryName(settingsPath)!);
        var store = new SettingsStore(settingsPath);
        store.SetString(LiveryVerdicts.Key(Utilities.ContentHash(bytes)), LiveryVerdicts.Good);
        Assert.True(store.Save());
        return path;
    }

    [GeneratedRegex(@"accounts on http://127\.0\.0\.1:(\d+)/")]
    private static partial Regex AccountPort();

    /// <summary>One line of what a game sees of a vehicle.</summary>
    private sealed record Sight(int Actor, string Name, Vector3 Position, bool Lamps, string Livery)
    {
        public static Sight Parse(string line)
        {
            var fields = line.Split(' ').Skip(1).Select(f => f.Split('=', 2)).ToDictionary(f => f[0], f => f[1]);
            float F(string k) => float.Parse(fields[k], CultureInfo.InvariantCulture);
            return new Sight(int.Parse(fields["actor"], CultureInfo.InvariantCulture), fields["name"], new Vector3(F("x"), F("y"), F("z")), fields["lamps"] == "on", fields["livery"]);
        }
    }
}
