namespace Vantrel.Platform.UI;

/// <summary>A clipboard of the program's own, for hosts without a system one.</summary>
public sealed class MemoryClipboard : IClipboard
{
    string text = "";

    public string Text { get => text; set => text = value ?? ""; }
}
