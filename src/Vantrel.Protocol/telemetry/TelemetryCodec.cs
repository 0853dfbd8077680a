/*
 * Translates between the record's properties and the little-endian layout whose offsets
 * TelemetryLayout names. ReadBase and ReadExtended fill a record from one datagram in separate
 * calls: the first refuses a short one, the second takes what is there. Write is the reverse of
 * both, into a buffer the caller supplies. The readers go through F64, I32 and I16, and Write
 * through Put for all but serverVersion. No lock spans a record, so a thread reading it meanwhile
 * can meet values of two datagrams side by side.
 */
using System.Buffers.Binary;
using static Vantrel.Protocol.Telemetry.TelemetryLayout;

namespace Vantrel.Protocol.Telemetry;

/// <summary>
/// Reads telemetry datagrams into the record and writes the record as a datagram. Reading never
/// goes past the end: of an incomplete extended block, only the fields that lie wholly inside
/// the datagram are read.
/// </summary>
public static class TelemetryCodec
{
    /// <summary>Reads the base block of a datagram of at least 208 bytes.</summary>
    public static void ReadBase(TelemetryRecord d, ReadOnlySpan<byte> b)
    {
        // Tested before the first assignment, so a short datagram throws with the record
        // untouched; the bounds checks in F64 alone would throw only after some fields had been
        // set. Bytes 204 to 207 count towards the base length but are left to ReadExtended.
        if (b.Length < BaseLength) throw new ArgumentException("A base block needs 208 bytes.", nameof(b));
        d.latitude = F64(b, Latitude);
        d.longitude = F64(b, Longitude);
        d.altitude = F64(b, Altitude);
        d.heading = F64(b, Heading);
        d.agl = F64(b, Agl);
        d.attitudePitch = F64(b, AttitudePitch);
        d.attitudeBank = F64(b, AttitudeBank);
        d.airspeed = F64(b, Airspeed);
        d.airspeedTrue = F64(b, AirspeedTrue);
        d.verticalSpeed = F64(b, VerticalSpeed);
        d.barberPole = F64(b, BarberPole);
        d.turnCoordinatorBall = F64(b, TurnCoordinatorBall);
        d.enginesCount = I32(b, EnginesCount);
        d.engine1Rpm = F64(b, Engine1Rpm);
        d.engine2Rpm = F64(b, Engine2Rpm);
        d.engine3Rpm = F64(b, Engine3Rpm);
        d.engine4Rpm = F64(b, Engine4Rpm);
        d.engine1Pct = F64(b, Engine1Pct);
        d.engine2Pct = F64(b, Engine2Pct);
        d.engine3Pct = F64(b, Engine3Pct);
        d.engine4Pct = F64(b, Engine4Pct);
        d.throttle = F64(b, Throttle);
        d.parkingBreak = I32(b, ParkingBreak);
        d.elevatorTrimPosition = F64(b, ElevatorTrimPosition);
        d.flapsHandleIndex = I32(b, FlapsHandleIndex);
        d.flapsHandlePositions = I32(b, FlapsHandlePositions);
        d.flapsAngle = F64(b, FlapsAngle);
        d.gearPos = I32(b, GearPos);
    }

    /// <summary>Reads the extended block, field by field while each lies wholly inside the datagram.</summary>
    public static void ReadExtended(TelemetryRecord d, ReadOnlySpan<byte> b)
    {
        // 282 is the end of the last field, spoilersPercent at 278 plus 4, so one test covers the
        // reads of this branch. A longer datagram passes too, and its surplus is ignored. A field
        // added here also needs its own test in the stepwise part below.
        if (b.Length >= FullLength)
        {
            // The common case in one stretch.
            d.serverVersion = I16(b, ServerVersion);
            // Bytes 206 to 209, across the end of the base block: a 208-byte datagram holds only
            // half of this value.
            d.autopilotMaster = I32(b, AutopilotMaster);
            d.autopilotSpeed = F64(b, AutopilotSpeed);
            d.autopilotHeading = F64(b, AutopilotHeading);
            d.autopilotAltitude = F64(b, AutopilotAltitude);
            d.autopilotVerticalSpeed = F64(b, AutopilotVerticalSpeed);
            d.autopilotAutoThrottle = I32(b, AutopilotAutoThrottle);
            d.autopilotAltitudeHoldOn = I32(b, AutopilotAltitudeHoldOn);
            d.autopilotVSpeedOn = I32(b, AutopilotVSpeedOn);
            d.autopilotHeadingOn = I32(b, AutopilotHeadingOn);
            d.autopilotFLCHold = I32(b, AutopilotFLCHold);
            d.mixture = F64(b, Mixture);
            d.propAngle = F64(b, PropAngle);
            d.spoilersPercent = I32(b, SpoilersPercent);
            return;
        }
        var n = b.Length;
        // Offsets rise from test to test, so the first field that does not fit ends the reading;
        // it and the later ones keep the values the record already had. With 208 bytes,
        // serverVersion fits (204 + 2 = 206) but autopilotMaster needs 210, so only the version is
        // set. With 250, autopilotAltitudeHoldOn is the last one read.
        if (n < ServerVersion + 2) return;
        d.serverVersion = I16(b, ServerVersion);
        if (n < AutopilotMaster + 4) return;
        d.autopilotMaster = I32(b, AutopilotMaster);
        if (n < AutopilotSpeed + 8) return;
        d.autopilotSpeed = F64(b, AutopilotSpeed);
        if (n < AutopilotHeading + 8) return;
        d.autopilotHeading = F64(b, AutopilotHeading);
        if (n < AutopilotAltitude + 8) return;
        d.autopilotAltitude = F64(b, AutopilotAltitude);
        if (n < AutopilotVerticalSpeed + 8) return;
        d.autopilotVerticalSpeed = F64(b, AutopilotVerticalSpeed);
        if (n < AutopilotAutoThrottle + 4) return;
        d.autopilotAutoThrottle = I32(b, AutopilotAutoThrottle);
        if (n < AutopilotAltitudeHoldOn + 4) return;
        d.autopilotAltitudeHoldOn = I32(b, AutopilotAltitudeHoldOn);
        if (n < AutopilotVSpeedOn + 4) return;
        d.autopilotVSpeedOn = I32(b, AutopilotVSpeedOn);
        if (n < AutopilotHeadingOn + 4) return;
        d.autopilotHeadingOn = I32(b, AutopilotHeadingOn);
        if (n < AutopilotFLCHold + 4) return;
        d.autopilotFLCHold = I32(b, AutopilotFLCHold);
        if (n < Mixture + 8) return;
        d.mixture = F64(b, Mixture);
        if (n < PropAngle + 8) return;
        d.propAngle = F64(b, PropAngle);
        // spoilersPercent ends at 282: only a full datagram carries it.
    }

    /// <summary>Writes the record as a telemetry datagram of 282 bytes, or the 208-byte base block alone.</summary>
    public static void Write(TelemetryRecord d, Span<byte> b, bool full)
    {
        // The slice throws on too short a buffer before anything is written. Latitude to gearPos
        // fill bytes 0 to 203 without a gap, so the clearing matters for 204 to 207 of a base
        // block sent alone: they go out as zero, not as leftovers of a reused buffer, and
        // ReadExtended reads them as server version 0.
        b[..(full ? FullLength : BaseLength)].Clear();
        Put(b, Latitude, d.latitude);
        Put(b, Longitude, d.longitude);
        Put(b, Altitude, d.altitude);
        Put(b, Heading, d.heading);
        Put(b, Agl, d.agl);
        Put(b, AttitudePitch, d.attitudePitch);
        Put(b, AttitudeBank, d.attitudeBank);
        Put(b, Airspeed, d.airspeed);
        Put(b, AirspeedTrue, d.airspeedTrue);
        Put(b, VerticalSpeed, d.verticalSpeed);
        Put(b, BarberPole, d.barberPole);
        Put(b, TurnCoordinatorBall, d.turnCoordinatorBall);
        Put(b, EnginesCount, d.enginesCount);
        Put(b, Engine1Rpm, d.engine1Rpm);
        Put(b, Engine2Rpm, d.engine2Rpm);
        Put(b, Engine3Rpm, d.engine3Rpm);
        Put(b, Engine4Rpm, d.engine4Rpm);
        Put(b, Engine1Pct, d.engine1Pct);
        Put(b, Engine2Pct, d.engine2Pct);
        Put(b, Engine3Pct, d.engine3Pct);
        Put(b, Engine4Pct, d.engine4Pct);
        Put(b, Throttle, d.throttle);
        Put(b, ParkingBreak, d.parkingBreak);
        Put(b, ElevatorTrimPosition, d.elevatorTrimPosition);
        Put(b, FlapsHandleIndex, d.flapsHandleIndex);
        Put(b, FlapsHandlePositions, d.flapsHandlePositions);
        Put(b, FlapsAngle, d.flapsAngle);
        Put(b, GearPos, d.gearPos);
        if (!full) return;
        // Put has no overload for short: the value would widen to int and take bytes 204 to 207,
        // running into autopilotMaster at 206.
        BinaryPrimitives.WriteInt16LittleEndian(b[ServerVersion..], d.serverVersion);
        Put(b, AutopilotMaster, d.autopilotMaster);
        Put(b, AutopilotSpeed, d.autopilotSpeed);
        Put(b, AutopilotHeading, d.autopilotHeading);
        Put(b, AutopilotAltitude, d.autopilotAltitude);
        Put(b, AutopilotVerticalSpeed, d.autopilotVerticalSpeed);
        Put(b, AutopilotAutoThrottle, d.autopilotAutoThrottle);
        Put(b, AutopilotAltitudeHoldOn, d.autopilotAltitudeHoldOn);
        Put(b, AutopilotVSpeedOn, d.autopilotVSpeedOn);
        Put(b, AutopilotHeadingOn, d.autopilotHeadingOn);
        Put(b, AutopilotFLCHold, d.autopilotFLCHold);
        Put(b, Mixture, d.mixture);
        Put(b, PropAngle, d.propAngle);
        Put(b, SpoilersPercent, d.spoilersPercent);
    }

    // Datagrams come from the network: every read is bounds-checked, so a length test that is
    // wrong throws instead of reading what lies beyond the datagram.
    static double F64(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadDoubleLittleEndian(b[at..]);

    static int I32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt32LittleEndian(b[at..]);

    static short I16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadInt16LittleEndian(b[at..]);

    /// <summary>
    /// The type of the record's property picks the overload and so the width in the datagram, eight
    /// bytes for double and four for int. Changing a property between the two in TelemetryRecord
    /// changes the bytes written without a compile error here.
    /// </summary>
    static void Put(Span<byte> b, int at, double v) => BinaryPrimitives.WriteDoubleLittleEndian(b[at..], v);
    static void Put(Span<byte> b, int at, int v) => BinaryPrimitives.WriteInt32LittleEndian(b[at..], v);
}
