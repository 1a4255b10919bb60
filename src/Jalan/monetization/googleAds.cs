using System.Collections;
using Jalan.Maker;
using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.Web;

namespace Jalan.Monetization;

/// <summary>
/// Puts the maker's promotional picture on the shared "ads" material, so every billboard of every scene shows it
/// for the rest of the run; when the picture cannot be had, the picture shipped with the game ("ads") goes there.
/// </summary>
public sealed class googleAds : Component
{
    public const string MaterialName = "ads";
    public const string TextureName = "ads";
    /// <summary>Both are called "ads"; the resources keep one asset per path, so each kind has its folder.</summary>
    public const string MaterialPath = "Materials/" + MaterialName;
    public const string TexturePath = "Textures/" + TextureName;
    /// <summary>A billboard needs no more; a bigger picture is refused rather than held in memory.</summary>
    public const int MaxSide = 2048;

    /// <summary>The routine started with the component; done once the download was dealt with.</summary>
    public Routine? Work { get; private set; }

    protected override void Start() => Work = StartRoutine(LoadAds());

    public IEnumerator LoadAds()
    {
        var material = Resources.Load<Material>(MaterialPath);
        var request = WebRequest.GetTexture(MakerService.Url(MakerFiles.Picture));
        yield return request;
        if (material == null) yield break;
        var picture = request.Result == WebRequestResult.Success ? request.Texture : null;
        if (picture != null && (request.Bytes.Length > MakerFiles.MaxBytes(MakerFiles.Picture) || picture.Width > MaxSide || picture.Height > MaxSide))
            picture = null;
        material.MainTexture = picture ?? Resources.Load<Texture2D>(TexturePath);
    }
}
