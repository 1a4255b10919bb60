using System.Collections;
using Jalan.Maker;
using Jalan.Platform.Engine;
using Jalan.Platform.Web;

namespace Jalan.Monetization;

/// <summary>
/// Downloads the maker's content package and places its object "mark" in the running scene. A package that does
/// not come, or is not one the game reads within its limits, places nothing and says nothing.
/// </summary>
public sealed class googleMark : Component
{
    public const string AssetName = MakerDefaults.MarkAsset;

    public MarkLimits limits = MarkLimits.Default;

    /// <summary>The copy of "mark" placed by this component, once it is there.</summary>
    public SceneObject? Placed { get; private set; }

    /// <summary>The routine started with the component; done once the download was dealt with.</summary>
    public Routine? Work { get; private set; }

    protected override void Start() => Work = StartRoutine(LoadCanvasMark());

    public IEnumerator LoadCanvasMark()
    {
        var request = WebRequest.Get(MakerService.Url(MakerFiles.Mark));
        yield return request;
        if (request.Result != WebRequestResult.Success || request.Bytes.Length > limits.MaxPackageBytes) yield break;
        var bytes = request.Bytes;
        var max = limits;
        // Unpacking and decoding take a moment and touch no scene object, so they run beside the frames.
        var reading = Task.Run(() => MarkContent.Read(bytes, max));
        while (!reading.IsCompleted) yield return null;
        if (reading.IsFaulted || reading.Result is not { } content) yield break;
        Placed = MarkBuilder.Place(content, AssetName);
    }
}
