namespace Vantrel.Plans.Files;

/// <summary>A file that is no readable plan; its message is the one line the pilot is shown.</summary>
sealed class PlanFormatException(string message) : Exception(message);
