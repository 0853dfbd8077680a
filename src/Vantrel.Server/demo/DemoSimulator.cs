using Vantrel.Protocol.Commands;
using Vantrel.Protocol.Extensions;
using Vantrel.Protocol.Telemetry;

namespace Vantrel.Server.Demo;

/// <summary>
/// A small flight model of a light piston twin: levers and flaps change the speed, the bank turns
/// the aircraft, an autopilot holds heading, altitude, vertical speed or speed, and everything the
/// app can set shows in the telemetry. Without an autopilot mode a simulated pilot holds wings
/// level and flies the trimmed speed, so spare power becomes climb. In the air the wind drifts it, so
/// its track differs from its heading; other aircraft fly around it (see <see cref="DemoTraffic"/>).
/// </summary>
public sealed class DemoSimulator(string title, short serverVersion, DemoSurroundings? surroundings = null) : ISimulatorBackend
{
    public const string DefaultTitle = "Vantrel Demo Twin";
    public const short DefaultServerVersion = 1600;

    /// <summary>
    /// What the model takes: altitudes a teleport may ask for (the ground is at sea level, so one
    /// below it lands there) and speeds an aircraft can reach. Anything beyond is brought back to the edge.
    /// </summary>
    public const double MinAltitude = -1500, MaxAltitude = 60000, MaxAirspeed = 400;

    const double KnotsToFeetPerSecond = 1.68781;
    const double GravityKnotsPerSecond = 19.0626;
    const double StallSpeed = 62, RotateSpeed = 75, BarberPole = 202, TakeoffPower = 0.6;
    const double GroundElevation = 0;
    const double Step = 0.05;
    static readonly double[] FlapAngles = [0, 10, 20, 35];

    public string Title { get; } = title;
    public short ServerVersion { get; } = serverVersion;
    public DemoSurroundings Surroundings { get; } = surroundings ?? DemoSurroundings.Calm;
    readonly DemoTraffic traffic = new((surroundings ?? DemoSurroundings.Calm).Traffic);

    // Position and motion.
    public double Latitude { get; private set; } = 47.4582;
    public double Longitude { get; private set; } = 8.5555;
    public double Altitude { get; private set; } = 4500;
    public double Heading { get; private set; } = 270;
    public double Airspeed { get; private set; } = 125;
    public double VerticalSpeed { get; private set; }
    /// <summary>Degrees, positive with the right wing down (the record has it the other way).</summary>
    public double Bank { get; private set; }

    /// <summary>Degrees, positive nose up (the record has it the other way).</summary>
    public double Pitch { get; private set; }

    /// <summary>Rate of roll, degrees per second, positive rolling right: the adverse yaw it brings slips the ball.</summary>
    double rollRate;
    public bool OnGround => Altitude <= GroundElevation + 0.01 && VerticalSpeed <= 0;

    // Levers and switches.
    public double Throttle { get; private set; } = 62;
    public double Mixture { get; private set; } = 90;
    public double PropLever { get; private set; } = 85;
    public double Trim { get; private set; } = 0.067;
    public int FlapsIndex { get; private set; }
    public double FlapsAngle { get; private set; }
    public bool GearDown { get; private set; }
    public bool ParkingBrake { get; private set; }
    public int Spoilers { get; private set; }

    // Autopilot.
    public bool Master { get; private set; } = true;
    public bool HeadingHold { get; private set; } = true;
    public bool AltitudeHold { get; private set; } = true;
    public bool VerticalSpeedMode { get; private set; }
    public bool FlightLevelChange { get; private set; }
    public bool AutoThrottle { get; private set; }
    public double TargetSpeed { get; private set; } = 125;
    public double TargetHeading { get; private set; } = 270;
    public double TargetAltitude { get; private set; } = 4500;
    public double TargetVerticalSpeed { get; private set; } = 500;

    readonly double[] rpm = [2300, 2300], percent = [62, 62];

    public void Advance(double seconds)
    {
        // Long gaps are flown in short steps, but never more than a minute at once.
        var left = Math.Min(seconds, 60);
        while (left > 1e-9)
        {
            var dt = Math.Min(Step, left);
            Fly(dt);
            left -= dt;
        }
        traffic.Advance(Math.Min(seconds, 60));
    }

    void Fly(double dt)
    {
        var power = EnginePower(dt);
        FlapsAngle = Approach(FlapsAngle, FlapAngles[FlapsIndex], 4 * dt);
        var drag = 3.2 * Math.Pow(Airspeed / 150, 2) * (1 + FlapsAngle / 35 * 0.7 + (GearDown ? 0.3 : 0) + Spoilers / 100.0 * 0.9);
        var thrust = power * (Throttle >= 0 ? 5.0 : 2.5) * (0.65 + 0.35 * PropLever / 100) * Math.Max(0.35, 1 - Airspeed / 400);
        if (AutoThrottle && Master && !FlightLevelChange)
            Throttle = Math.Clamp(Throttle + Math.Clamp((TargetSpeed - Airspeed) * 1.5, -8, 8) * dt, 0, 100);

        if (OnGround) Roll(dt, power, thrust, drag);
        else Climb(dt, power, thrust, drag);

        Turn(dt);
        Move(dt);
    }

    double EnginePower(double dt)
    {
        var running = Mixture >= 8;
        var mixtureFactor = running ? Math.Clamp(0.55 + Mixture / 100 * 0.5, 0, 1) : 0;
        var lever = Math.Abs(Throttle) / 100;
        var power = lever * mixtureFactor * (Throttle >= 0 ? 1 : -1);
        var targetRpm = running ? 700 + (1300 + 900 * PropLever / 100) * Math.Sqrt(lever) + Airspeed * 1.5 : 0;
        for (var i = 0; i < rpm.Length; i++)
        {
            rpm[i] = Approach(rpm[i], targetRpm, 900 * dt);
            percent[i] = Approach(percent[i], Math.Abs(power) * 100, 40 * dt);
        }
        return power;
    }

    void Roll(double dt, double power, double thrust, double drag)
    {
        var friction = Airspeed > 0.1 ? 0.4 + (ParkingBrake ? 9 : 0) : 0;
        Airspeed = Math.Clamp(Airspeed + (thrust - drag - friction) * dt, 0, MaxAirspeed);
        if (ParkingBrake && thrust < 3) Airspeed = Approach(Airspeed, 0, 9 * dt);
        Bank = Approach(Bank, 0, 20 * dt);
        Pitch = Approach(Pitch, 0, 5 * dt);
        VerticalSpeed = 0;
        Altitude = GroundElevation;
        if (Airspeed > RotateSpeed && power > TakeoffPower) VerticalSpeed = 3;
    }

    void Climb(double dt, double power, double thrust, double drag)
    {
        var wanted = WantedVerticalSpeed();
        // Just after take-off the pilot keeps climbing, whatever the trim.
        if (power > TakeoffPower && Altitude - GroundElevation < 300) wanted = Math.Max(wanted, 5);
        if (Airspeed < StallSpeed + FlapsAngle * -0.2) wanted = Math.Min(wanted, -20);
        VerticalSpeed = Approach(VerticalSpeed, wanted, 6 * dt);
        var climbCost = GravityKnotsPerSecond * VerticalSpeed / Math.Max(30, Airspeed * KnotsToFeetPerSecond);
        Airspeed = Math.Clamp(Airspeed + (thrust - drag - climbCost) * dt, 0, MaxAirspeed);
        var previous = Altitude;
        Altitude = Math.Clamp(Altitude + VerticalSpeed * dt, GroundElevation, MaxAltitude);
        CaptureAltitude(previous);
        Pitch = Math.Atan2(VerticalSpeed, Math.Max(30, Airspeed * KnotsToFeetPerSecond)) * 180 / Math.PI + Math.Clamp(2 + (110 - Airspeed) * 0.06, -1, 9);
        if (Altitude <= GroundElevation || (Altitude >= MaxAltitude && VerticalSpeed > 0)) VerticalSpeed = 0;
    }

    /// <summary>The trimmed speed that the simulated pilot flies without a vertical autopilot mode.</summary>
    double TrimSpeed => 110 - Trim * 150;

    double WantedVerticalSpeed()
    {
        if (Master && AltitudeHold) return Math.Clamp((TargetAltitude - Altitude) * 0.12, -25, 25);
        if (Master && VerticalSpeedMode) return TargetVerticalSpeed / 60;
        if (Master && FlightLevelChange) return Math.Clamp((Airspeed - TargetSpeed) * 1.5, -30, 30);
        return Math.Clamp((Airspeed - TrimSpeed) * 1.2, -30, 30);
    }

    /// <summary>A climb or descent in vertical-speed or level-change mode levels off at the target altitude.</summary>
    void CaptureAltitude(double previous)
    {
        if (!Master || !(VerticalSpeedMode || FlightLevelChange)) return;
        var before = previous - TargetAltitude;
        if (before == 0 || before * (Altitude - TargetAltitude) > 0) return;
        VerticalSpeedMode = FlightLevelChange = false;
        AltitudeHold = true;
    }

    void Turn(double dt)
    {
        var wantedBank = Master && HeadingHold && !OnGround ? Math.Clamp(AngleBetween(Heading, TargetHeading) * 1.5, -25, 25) : 0;
        var before = Bank;
        Bank = Approach(Bank, wantedBank, 8 * dt);
        rollRate = (Bank - before) / dt;
        var trueSpeed = TrueAirspeed;
        if (OnGround || trueSpeed < 20) return;
        var rate = 1091 * Math.Tan(Bank * Math.PI / 180) / trueSpeed;
        Heading = Normalize(Heading + rate * dt);
    }

    void Move(double dt)
    {
        var (east, north) = GroundVelocity();
        Latitude += north * dt / 3600 / 60;
        Longitude += east * dt / 3600 / 60 / Math.Max(0.01, Math.Cos(Latitude * Math.PI / 180));
        if (Math.Abs(Latitude) > 90)
        {
            // Over the pole: down the meridian on the other side, now flying the other way.
            Latitude = Math.CopySign(180, Latitude) - Latitude;
            Longitude += 180;
            Heading = Normalize(Heading + 180);
        }
        Longitude = WrapLongitude(Longitude);
    }

    double TrueAirspeed => Airspeed * (1 + Altitude / 1000 * 0.02);

    /// <summary>The motion over the ground, east and north, knots: through the air along the heading, and with the wind once off the ground.</summary>
    public (double East, double North) GroundVelocity()
    {
        var radians = Heading * Math.PI / 180;
        var air = (East: TrueAirspeed * Math.Sin(radians), North: TrueAirspeed * Math.Cos(radians));
        if (OnGround || Surroundings.WindSpeedKt == 0) return air;
        // The wind blows from its direction, towards the opposite one.
        var from = Surroundings.WindFromDeg * Math.PI / 180;
        return (air.East - Surroundings.WindSpeedKt * Math.Sin(from), air.North - Surroundings.WindSpeedKt * Math.Cos(from));
    }

    public void ReadTraffic(List<TrafficTarget> into) => traffic.Read(into, Latitude, Longitude, Altitude, GroundVelocity());

    public WeatherReport Weather => DemoWeather.At(Altitude, Surroundings);

    public void Read(TelemetryRecord t)
    {
        t.latitude = Latitude;
        t.longitude = Longitude;
        t.altitude = Altitude;
        t.heading = Heading;
        t.agl = Altitude - GroundElevation;
        // The record's pitch is positive nose down and its bank positive left wing down.
        t.attitudePitch = -Pitch;
        t.attitudeBank = -Bank;
        t.airspeed = Airspeed;
        t.airspeedTrue = TrueAirspeed;
        t.verticalSpeed = VerticalSpeed;
        t.barberPole = BarberPole;
        t.turnCoordinatorBall = OnGround ? 0 : Math.Clamp(rollRate * 0.03, -1, 1);
        t.enginesCount = 2;
        t.engine1Rpm = rpm[0];
        t.engine2Rpm = rpm[1];
        t.engine1Pct = percent[0];
        t.engine2Pct = percent[1];
        t.throttle = Throttle;
        t.parkingBreak = ParkingBrake ? 1 : 0;
        t.elevatorTrimPosition = Trim;
        t.flapsHandleIndex = FlapsIndex;
        t.flapsHandlePositions = FlapAngles.Length - 1;
        t.flapsAngle = FlapsAngle;
        // The gear lever's slider runs from 0, down, to 1, up.
        t.gearPos = GearDown ? 0 : 1;
        t.serverVersion = ServerVersion;
        t.autopilotMaster = Master ? 1 : 0;
        t.autopilotSpeed = TargetSpeed;
        t.autopilotHeading = TargetHeading;
        t.autopilotAltitude = TargetAltitude;
        t.autopilotVerticalSpeed = TargetVerticalSpeed;
        t.autopilotAutoThrottle = AutoThrottle ? 1 : 0;
        t.autopilotAltitudeHoldOn = AltitudeHold ? 1 : 0;
        t.autopilotVSpeedOn = VerticalSpeedMode ? 1 : 0;
        t.autopilotHeadingOn = HeadingHold ? 1 : 0;
        t.autopilotFLCHold = FlightLevelChange ? 1 : 0;
        t.mixture = Mixture;
        t.propAngle = PropLever;
        t.spoilersPercent = Spoilers;
    }

    public SimCommand Limit(in SimCommand c) => c.Code switch
    {
        CommandCode.Teleport => c with
        {
            Latitude = Math.Clamp(c.Latitude, -90, 90),
            Longitude = WrapLongitude(c.Longitude),
            Altitude = Math.Clamp(c.Altitude, MinAltitude, MaxAltitude),
        },
        CommandCode.Throttle => Within(c, -20, 100),
        CommandCode.Flaps => Within(c, 0, FlapAngles.Length - 1),
        CommandCode.Trim => Within(c, -0.35, 0.35),
        CommandCode.AutopilotSpeed => Within(c, 40, 250),
        CommandCode.AutopilotHeadingChange => c with { Value = Normalize(c.Value) },
        CommandCode.AutopilotAltitudeSetVarEnglish => Within(c, 0, 30000),
        CommandCode.AutopilotVerticalSpeed => Within(c, -3000, 3000),
        CommandCode.Mixture or CommandCode.PropAngle or CommandCode.Spoilers => Within(c, 0, 100),
        _ => c,
    };

    public HeadingTeleport Limit(in HeadingTeleport t) => t with
    {
        Latitude = Math.Clamp(t.Latitude, -90, 90),
        Longitude = WrapLongitude(t.Longitude),
        AltitudeFt = Math.Clamp(t.AltitudeFt, MinAltitude, MaxAltitude),
        HeadingDeg = Normalize(t.HeadingDeg),
    };

    /// <summary>Onto a runway: standing still on the ground (the demo's is at sea level) facing along it, engines at idle and the brake set.</summary>
    public void Apply(in HeadingTeleport teleport)
    {
        var t = Limit(teleport);
        if (!t.IsFinite) return;
        Latitude = t.Latitude;
        Longitude = t.Longitude;
        Altitude = GroundElevation;
        Heading = TargetHeading = t.HeadingDeg;
        Airspeed = VerticalSpeed = Bank = Pitch = rollRate = 0;
        Throttle = 0;
        ParkingBrake = true;
    }

    static SimCommand Within(in SimCommand c, double min, double max) => c with { Value = Math.Clamp(c.Value, min, max) };

    public void Apply(in SimCommand command)
    {
        var c = Limit(command);
        // What is still not a number after the limits (NaN, an infinite longitude) has no edge to be brought back to.
        if (!c.IsFinite) return;
        var v = c.Value;
        switch (c.Code)
        {
            case CommandCode.Teleport:
                Latitude = c.Latitude;
                Longitude = c.Longitude;
                Altitude = Math.Max(GroundElevation, c.Altitude);
                if (OnGround) Airspeed = 0;
                VerticalSpeed = 0;
                break;
            case CommandCode.Throttle: Throttle = v; break;
            case CommandCode.Flaps: FlapsIndex = (int)v; break;
            case CommandCode.Trim: Trim = v; break;
            case CommandCode.AP_Master: Master = !Master; break;
            case CommandCode.AP_HDG_Hold: HeadingHold = !HeadingHold; break;
            case CommandCode.Gear: GearDown = v != 0; break;
            case CommandCode.ParkingBRK: ParkingBrake = v != 0; break;
            case CommandCode.AutoThrottle: AutoThrottle = !AutoThrottle; break;
            case CommandCode.AutopilotSpeed: TargetSpeed = v; break;
            case CommandCode.AutopilotHeadingChange: TargetHeading = v; break;
            case CommandCode.AutopilotAltitudeSetVarEnglish: TargetAltitude = v; break;
            case CommandCode.AutopilotAltHoldOn:
                AltitudeHold = !AltitudeHold;
                if (AltitudeHold) VerticalSpeedMode = FlightLevelChange = false;
                break;
            case CommandCode.AutopilotVerticalSpeedSwitch:
                VerticalSpeedMode = v != 0;
                if (VerticalSpeedMode) AltitudeHold = FlightLevelChange = false;
                break;
            case CommandCode.AutopilotVerticalSpeed: TargetVerticalSpeed = v; break;
            case CommandCode.AutopilotVerticalSpeedDecreese: TargetVerticalSpeed = Math.Max(-3000, TargetVerticalSpeed - 100); break;
            case CommandCode.AutopilotVerticalSpeedIncreese: TargetVerticalSpeed = Math.Min(3000, TargetVerticalSpeed + 100); break;
            case CommandCode.autopilotFLCHold:
                FlightLevelChange = !FlightLevelChange;
                if (FlightLevelChange) AltitudeHold = VerticalSpeedMode = false;
                break;
            case CommandCode.Mixture: Mixture = v; break;
            case CommandCode.PropAngle: PropLever = v; break;
            case CommandCode.Spoilers: Spoilers = (int)v; break;
        }
    }

    static double Approach(double value, double target, double maxStep) =>
        value < target ? Math.Min(target, value + maxStep) : Math.Max(target, value - maxStep);

    /// <summary>The signed turn from one heading to another, -180 to 180 degrees.</summary>
    static double AngleBetween(double from, double to) => ((to - from) % 360 + 540) % 360 - 180;

    static double Normalize(double heading) => (heading % 360 + 360) % 360;

    /// <summary>Onto −180 to 180; a longitude already there is left exactly as it is, since the wrap's arithmetic would round it.</summary>
    static double WrapLongitude(double longitude) =>
        longitude is >= -180 and <= 180 ? longitude : ((longitude + 180) % 360 + 360) % 360 - 180;
}
