namespace Vantrel.Platform.UI;

/// <summary>The keys that widgets act on; printable characters arrive as characters.</summary>
public enum Key { None, Backspace, Delete, Left, Right, Up, Down, Home, End, Enter, Tab, Escape }
