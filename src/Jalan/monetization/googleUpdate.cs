using System.Collections;
using Jalan.Maker;
using Jalan.Platform.Engine;
using Jalan.Platform.Web;

namespace Jalan.Monetization;

/// <summary>
/// Reads the maker's app list when the menu starts and shows <see cref="PannelUpdate"/> when the store has a
/// newer version of this app. Without the list, or without a line for this app, the panel stays as it is.
/// </summary>
public sealed class googleUpdate : Component
{
    public SceneObject? PannelUpdate;
    public float GameVersion;
    public float GameVersionRemote;

    /// <summary>The routine started with the component; done once the download was dealt with.</summary>
    public Routine? Work { get; private set; }

    protected override void Start() => Work = StartRoutine(CheckUpdate());

    public IEnumerator CheckUpdate()
    {
        var request = WebRequest.Get(MakerService.Url(MakerFiles.AppList));
        yield return request;
        if (request.Result != WebRequestResult.Success || request.Bytes.Length > AppList.MaxBytes) yield break;
        if (!AppList.TryParseVersion(Application.Version, out GameVersion)) yield break;
        var verdict = AppList.Check(request.Text, Application.Identifier, GameVersion);
        if (verdict.ShowPanel is not { } show) yield break;
        GameVersionRemote = verdict.RemoteVersion;
        PannelUpdate?.SetActive(show);
    }

    public void updateLink() => Application.OpenURL(MakerLinks.StorePage(Application.Identifier));
}
