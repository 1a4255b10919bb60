using Jalan.Common;
using Jalan.Content.Garage;
using Jalan.Garage.ImageCheck;
using Jalan.Platform.Engine;
using Jalan.Platform.Imaging;
using Jalan.Platform.Storage;
using Jalan.Platform.UI;
using Jalan.Platform.Web;

namespace Jalan.Tests.ImageCheck;

/// <summary>
/// A headless host with a <see cref="CloudVision"/> (cover, spinner and error text), the request template, a key
/// in the settings and the endpoint of the shared stand-in, whose rules start afresh; pictures are written to a
/// folder of the test's own.
/// </summary>
internal sealed class VisionRig : IDisposable
{
    public const string Key = "AIzaTestKey-1234_secret";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "jalan-vision-" + Guid.NewGuid().ToString("N"));

    public VisionRig(VisionStandIn.VisionStandIn service)
    {
        Service = service;
        service.Rules.Reset();
        service.ClearRequests();
        Host = new HeadlessHost();
        ImageCheckContent.Register(Host.Runtime.Resources);
        Settings.SetString(SettingsKeys.ApiKey, Key);
        Settings.SetString(Storage.EndpointKey, service.Endpoint);
        Directory.CreateDirectory(folder);

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        Cover = Ui("LoadingCover", canvas.Transform);
        Cover.SetActive(false);
        Spinner = Ui("Spinner", Cover.Transform).Transform;
        Error = Ui("NetworkError", canvas.Transform).AddComponent<Text>();
        Vision = new SceneObject("CloudVision").AddComponent<CloudVision>();
        Vision.loadingCover = Cover;
        Vision.loadingIndicator = Spinner;
        Vision.networkError = Error;
        Host.Step();
    }

    public VisionStandIn.VisionStandIn Service { get; }
    public HeadlessHost Host { get; }
    public CloudVision Vision { get; }
    public SceneObject Cover { get; }
    public Transform Spinner { get; }
    public Text Error { get; }

    /// <summary>A PNG of one colour; each colour makes a picture with its own content hash.</summary>
    public string Picture(string name, byte r, byte g, byte b, int size = 8)
    {
        var image = new PixelImage(size, size, 3);
        for (var i = 0; i < size * size; i++)
        {
            image.Pixels[i * 3] = r;
            image.Pixels[i * 3 + 1] = g;
            image.Pixels[i * 3 + 2] = b;
        }
        return Write(name, PngEncoder.Encode(image));
    }

    public string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public static string HashOf(string path) => Utilities.ContentHash(File.ReadAllBytes(path));

    /// <summary>Runs frames until the check is no longer waiting for its answer (10 s at most).</summary>
    public void Settle()
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (Vision.checking && DateTime.UtcNow < until)
        {
            Thread.Sleep(2);
            Host.Step(1, 0.02f);
        }
        Assert.False(Vision.checking, "the check never finished");
        Host.Step(2, 0.02f);
    }

    public void Check(string path)
    {
        Vision.Analyze(path);
        Settle();
    }

    /// <summary>The key must show in no log line and no text the player sees, whatever happened.</summary>
    public void AssertKeyNowhere()
    {
        foreach (var e in Host.Log.Entries) Assert.DoesNotContain(Key, e.Message);
        Assert.DoesNotContain(Key, Error.text);
        Assert.DoesNotContain(Uri.EscapeDataString(Key), string.Join("\n", Host.Log.Entries.Select(e => e.Message)));
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static SceneObject Ui(string name, Transform parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.AddComponent<RectTransform>();
        return o;
    }
}
