namespace Vantrel.Desktop.Tests.Support;

/// <summary>A table of cases that needs a real display, skipped or failed as <see cref="WindowFactAttribute"/> says.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute() => Skip = WindowFactAttribute.SkipReason;
}
