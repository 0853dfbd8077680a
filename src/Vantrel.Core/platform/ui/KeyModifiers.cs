namespace Vantrel.Platform.UI;

/// <summary>Modifier keys held with a key. Control is the platform's command key (Ctrl, or Cmd on a Mac).</summary>
[Flags]
public enum KeyModifiers { None = 0, Shift = 1, Control = 2 }
