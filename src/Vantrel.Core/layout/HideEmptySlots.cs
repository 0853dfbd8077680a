using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>Shows only the result slots that have a text.</summary>
public sealed class HideEmptySlots(Text[] slots) : Component
{
    protected internal override void Update()
    {
        foreach (var slot in slots) slot.Element.Parent!.SetActive(slot.Value.Length > 0);
    }
}
