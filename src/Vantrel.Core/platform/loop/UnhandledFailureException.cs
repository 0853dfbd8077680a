namespace Vantrel.Platform.Loop;

/// <summary>A headless run reported unhandled failures that its test did not expect; the first is the inner exception.</summary>
public sealed class UnhandledFailureException(int count, Exception? first)
    : Exception($"{count} unhandled failure(s) were reported; the first: {first?.Message}", first);
