namespace Vantrel.Platform.UI;

/// <summary>
/// Counts changes to anything that is drawn, so that a window can skip redrawing frames in
/// which nothing changed.
/// </summary>
public static class UiRevision
{
    static int current;

    public static int Current => Volatile.Read(ref current);

    public static void Bump() => Interlocked.Increment(ref current);

    /// <summary>Stores a new value, counting a change only when it differs.</summary>
    public static void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Bump();
    }
}
