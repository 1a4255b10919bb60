using Jalan.Platform.Engine;
using Jalan.Platform.Rendering;
using Jalan.Platform.UI;

namespace Jalan.Online;

/// <summary>A row of seats: the first ones show as taken, as many as there are players.</summary>
public sealed class PlayerInRoomIcons : Component
{
    public Image[] IconPlayer = [];
    public Sprite? imgMember1;
    /// <summary>A taken seat.</summary>
    public Sprite? imgMember2;

    public void InitIcon(int CountPlayer)
    {
        var n = Math.Min(CountPlayer, IconPlayer.Length);
        for (var i = 0; i < n; i++)
            if (IconPlayer[i] != null) IconPlayer[i].Sprite = imgMember2;
    }
}
