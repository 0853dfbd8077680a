namespace Vantrel.Link;

/// <summary>
/// What one telemetry datagram said of where the aircraft was and when, published whole once the
/// datagram is decoded. The record is written field by field while the UI thread reads it, so a
/// reader that keys on its time could pair a new time with the position before; a sample never does.
/// </summary>
/// <param name="Time">The record's time: when the poll that this datagram answered was sent, seconds on the frame clock.</param>
/// <param name="Arrived">When the datagram arrived, on the program's wall clock.</param>
/// <param name="Altitude">Feet above sea level.</param>
/// <param name="HeadingHoldOn">As the latest extended block said; false until one came.</param>
public sealed record TelemetrySample(float Time, DateTimeOffset Arrived, double Latitude, double Longitude, double Altitude, double Heading, bool HeadingHoldOn);
