namespace Vantrel.Platform.UI;

/// <summary>
/// The keys that widgets act on, and the editing commands that hosts make of their shortcuts
/// (Ctrl+A, Ctrl+C, Ctrl+X, Ctrl+V and the like); printable characters arrive as characters.
/// </summary>
public enum Key { None, Backspace, Delete, Left, Right, Up, Down, Home, End, Enter, Tab, Escape, SelectAll, Copy, Cut, Paste }
