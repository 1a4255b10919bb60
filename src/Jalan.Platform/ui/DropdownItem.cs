using Jalan.Platform.Engine;

namespace Jalan.Platform.UI;

/// <summary>An entry of an open drop-down list (or, with index −1, the cover that closes it).</summary>
internal sealed class DropdownItem : Component, IPointerClickHandler
{
    private Dropdown? owner;
    private int index;

    public void Init(Dropdown dropdown, int itemIndex)
    {
        owner = dropdown;
        index = itemIndex;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.Left) return;
        owner?.OnItemClicked(index);
    }
}
