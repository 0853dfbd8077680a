using Vantrel.Platform.UI;

namespace Vantrel.Layout;

/// <summary>Lights a top-bar button while the frame it opens is the one shown.</summary>
public sealed class FrameTab(Element frame, Image background, Text label) : Component
{
    protected internal override void Update()
    {
        var shown = frame.Visible;
        background.Color = shown ? Theme.Accent : Theme.PanelRaised;
        label.Color = shown ? Theme.Background : Theme.Text;
    }
}
