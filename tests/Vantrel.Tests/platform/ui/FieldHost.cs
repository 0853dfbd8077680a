using System.Numerics;
using System.Text.RegularExpressions;
using Vantrel.Layout;
using Vantrel.Platform.UI;
using Vantrel.Testing;

namespace Vantrel.Tests.Platform.UI;

/// <summary>
/// A text field on the headless host with the program's looks: its text area starts 20 px from
/// the screen's left edge, and the fixed-width stand-in makes every character 8 px wide.
/// </summary>
sealed class FieldHost
{
    public const float TextLeft = 20, CharWidth = 8;

    public FieldHost(string text = "", float width = 300)
    {
        Input = Ui.Input(Host.Root, "input", "hint", text);
        Input.Element.At(10, 10, width, 40);
        Input.FocusGained += () => Events.Add("focus");
        Input.ValueChanged += v => Events.Add("change " + v);
        Input.EditEnded += v => Events.Add("end " + v);
        Input.EditCancelled += v => Events.Add("cancel " + v);
        Host.Frame();
    }

    public HeadlessHost Host { get; } = new();
    public TextInput Input { get; }
    public List<string> Events { get; } = [];

    /// <summary>The screen point over a position of the text, counted in characters from the text area's left edge.</summary>
    public static Vector2 At(float characters) => new(TextLeft + characters * CharWidth, 30);

    /// <summary>
    /// Runs a key script: a word in braces is a key, with modifiers before it ({Shift+Ctrl+Left});
    /// anything else is typed.
    /// </summary>
    public void Keys(string script)
    {
        foreach (var part in Regex.Split(script, @"(\{[\w+]+\})"))
        {
            if (part.Length == 0) continue;
            if (!part.StartsWith('{'))
            {
                Host.Type(part);
                continue;
            }
            var names = part.Trim('{', '}').Split('+');
            var modifiers = KeyModifiers.None;
            foreach (var name in names[..^1]) modifiers |= name == "Shift" ? KeyModifiers.Shift : KeyModifiers.Control;
            Host.Input.KeyPress(Enum.Parse<Key>(names[^1]), modifiers);
            Host.Frame();
        }
    }

    /// <summary>The content with "|" at the caret and "^" at the other end of the selection, if any.</summary>
    public string Marked()
    {
        var text = Input.Value;
        var caret = Input.CaretPosition;
        var anchor = caret == Input.SelectionStart ? Input.SelectionEnd : Input.SelectionStart;
        if (anchor == caret) return text.Insert(caret, "|");
        return anchor > caret ? text.Insert(anchor, "^").Insert(caret, "|") : text.Insert(caret, "|").Insert(anchor, "^");
    }
}
