using System.Runtime.InteropServices;
using Vantrel.Platform.UI;

namespace Vantrel.Desktop.Redraw;

/// <summary>Forgets a drawable that is no longer drawn.</summary>
public interface ILookTable
{
    void Forget(Component c);
}

/// <summary>
/// What each drawable of one kind looked like when it was last drawn. A look is everything that
/// influences the drawable's pixels besides where they lie: two equal looks draw the same pixels,
/// and any other change of the drawable shows in its look. Each drawer names its own look, a
/// struct, so that comparing it allocates nothing.
/// </summary>
public sealed class LookTable<T> : ILookTable where T : struct, IEquatable<T>
{
    readonly Dictionary<Component, T> last = [];

    /// <summary>Keeps the drawable's look, and tells whether it differs from the one kept before (or none was).</summary>
    public bool Changed(Component c, in T look)
    {
        ref var kept = ref CollectionsMarshal.GetValueRefOrAddDefault(last, c, out var existed);
        if (existed && kept.Equals(look)) return false;
        kept = look;
        return true;
    }

    public void Forget(Component c) => last.Remove(c);
}
