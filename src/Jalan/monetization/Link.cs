using Jalan.Platform.Engine;
using Jalan.Platform.Web;

namespace Jalan.Monetization;

/// <summary>The menu's row of outbound links: the maker's pages, and the app's own store page for rating it.</summary>
public sealed class Link : Component
{
    public string instagram = MakerLinks.Instagram;
    public string tiktok = MakerLinks.Tiktok;
    public string youtube = MakerLinks.Youtube;
    public string web = MakerLinks.Web;
    public string more = MakerLinks.More;

    public void Instagram() => Application.OpenURL(instagram);
    public void Tiktok() => Application.OpenURL(tiktok);
    public void Youtube() => Application.OpenURL(youtube);
    public void Web() => Application.OpenURL(web);
    public void More() => Application.OpenURL(more);
    public void Rate() => Application.OpenURL(MakerLinks.StorePage(Application.Identifier));
}
