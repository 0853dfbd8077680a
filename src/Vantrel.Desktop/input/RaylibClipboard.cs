/*
 * Reads and writes the clipboard through raylib on each access, keeping no copy here.
 */
using Raylib_cs;
using Vantrel.Platform.UI;

namespace Vantrel.Desktop.Input;

/// <summary>The system clipboard, through the window.</summary>
public sealed class RaylibClipboard : IClipboard
{
    public string Text
    {
        // Callers get an empty string, never null, when raylib returns no text.
        get => Raylib.GetClipboardText_() ?? "";
        set => Raylib.SetClipboardText(value ?? "");
    }
}
