namespace Vantrel.Layout;

/// <summary>
/// How a paged list is laid out: so many rows of a width, each of a height at a pitch, an optional
/// title with the message beside it (else the message is a paragraph over the rows' place, for a
/// list with nothing in it), an optional action button right of each row, and the page buttons
/// under the rows. Elements are named so that a test or a user's description finds them: "Flight 3", "Delete".
/// </summary>
public sealed record PagedListLook(int Rows, string RowName, float Width, float RowWidth)
{
    public string? Title { get; init; }

    /// <summary>The label and name of each row's action button; none without.</summary>
    public string? Action { get; init; }
    public float ActionWidth { get; init; } = 80;

    public float RowHeight { get; init; } = 30;
    public float RowPitch { get; init; } = 34;

    /// <summary>The left edge of the rows and the page buttons.</summary>
    public float Inset { get; init; } = 12;

    /// <summary>The page buttons' names and labels; a list without them shows one page.</summary>
    public (string Name, string Label)? Earlier { get; init; } = ("Earlier", "Earlier");
    public (string Name, string Label)? Later { get; init; } = ("Later", "Later");
    public float PageButtonWidth { get; init; } = 90;
    public float PageButtonHeight { get; init; } = 36;

    /// <summary>The top of the first row: under the title, where there is one.</summary>
    public float FirstRow => Title != null ? 46 : Inset / 2;

    /// <summary>The top of the page buttons' line, where a layout puts its own buttons too.</summary>
    public float PagerTop => FirstRow + Rows * RowPitch + 4;

    public float Height => PagerTop + PageButtonHeight + 10;
}
