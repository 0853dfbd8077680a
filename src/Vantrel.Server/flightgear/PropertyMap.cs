using System.Globalization;
using Vantrel.Protocol.Commands;
using Vantrel.Protocol.Extensions;
using Vantrel.Protocol.Telemetry;

namespace Vantrel.Server.FlightGear;

/// <summary>
/// The whole mapping between the record and FlightGear's property tree: where each record field
/// comes from and in what unit and sign, and which property writes each command becomes (lines of
/// the property protocol: <c>set PATH VALUE</c>, or <c>run nasal script=…</c> for the KAP 140's buttons);
/// and where the traffic and the weather come from.
/// </summary>
public static class PropertyMap
{
    /// <summary>FlightGear's pressure rate (inHg a second) of the KAP 140 is this many feet a minute, times −1.</summary>
    const double KapFeetPerMinute = 58000;
    const double FeetPerSecondPerKnot = 1.68781;
    const string Kap = "/autopilot/KAP140";
    const string HeadingHold = "dg-heading-hold", AltitudeHold = "altitude-hold", VerticalSpeedHold = "vertical-speed-hold";
    const string SpeedWithThrottle = "speed-with-throttle", SpeedWithPitch = "speed-with-pitch-trim";

    public static string PathOf(Property p) => p switch
    {
        Property.SceneryLoaded => "/sim/sceneryloaded",
        Property.Description => "/sim/description",
        Property.Aircraft => "/sim/aircraft",
        Property.Latitude => "/position/latitude-deg",
        Property.Longitude => "/position/longitude-deg",
        Property.Altitude => "/position/altitude-ft",
        Property.Heading => "/orientation/heading-deg",
        Property.AboveGround => "/position/altitude-agl-ft",
        Property.Pitch => "/orientation/pitch-deg",
        Property.Roll => "/orientation/roll-deg",
        Property.Airspeed => "/velocities/airspeed-kt",
        Property.TrueAirspeed => "/fdm/jsbsim/velocities/vtrue-kts",
        Property.TrueAirspeedInstrument => "/instrumentation/airspeed-indicator/true-speed-kt",
        Property.VerticalSpeed => "/velocities/vertical-speed-fps",
        Property.NeverExceed => "/limits/vne",
        Property.SlipSkid => "/instrumentation/slip-skid-ball/indicated-slip-skid",
        >= Property.Engine0Rpm and <= Property.Engine3Rpm => $"{Engine(p - Property.Engine0Rpm)}/rpm",
        >= Property.Engine0N1 and <= Property.Engine3N1 => $"{Engine(p - Property.Engine0N1)}/n1",
        Property.Throttle => $"{EngineControls(0)}/throttle",
        Property.Reverser => $"{EngineControls(0)}/reverser",
        Property.Mixture => $"{EngineControls(0)}/mixture",
        Property.Propeller => $"{EngineControls(0)}/propeller-pitch",
        Property.ParkingBrake => "/controls/gear/brake-parking",
        Property.ElevatorTrim => "/controls/flight/elevator-trim",
        Property.Flaps => "/controls/flight/flaps",
        Property.FlapPosition => "/surface-positions/flap-pos-norm",
        Property.GearDown => "/controls/gear/gear-down",
        Property.Spoilers => "/controls/flight/spoilers",
        Property.HeadingBug => "/autopilot/settings/heading-bug-deg",
        Property.TargetSpeed => "/autopilot/settings/target-speed-kt",
        Property.TargetAltitude => "/autopilot/settings/target-altitude-ft",
        Property.TargetVerticalSpeed => "/autopilot/settings/vertical-speed-fpm",
        Property.HeadingLock => "/autopilot/locks/heading",
        Property.AltitudeLock => "/autopilot/locks/altitude",
        Property.SpeedLock => "/autopilot/locks/speed",
        Property.Kap140RollMode => $"{Kap}/locks/roll-mode",
        Property.Kap140PitchMode => $"{Kap}/locks/pitch-mode",
        Property.Kap140TargetAltitude => $"{Kap}/settings/target-alt-ft",
        Property.Kap140PressureRate => $"{Kap}/settings/target-pressure-rate",
        _ => throw new ArgumentOutOfRangeException(nameof(p)),
    };

    /// <summary>Every property read, in the order of <see cref="Property"/>.</summary>
    public static readonly string[] Paths = Array.ConvertAll(Enum.GetValues<Property>(), PathOf);

    static string Engine(int n) => n == 0 ? "/engines/engine" : $"/engines/engine[{n}]";
    static string EngineControls(int n) => n == 0 ? "/controls/engines/engine" : $"/controls/engines/engine[{n}]";

    /// <summary>The weather's properties, in the order <see cref="Weather"/> reads their answers.</summary>
    public static readonly string[] WeatherPaths =
    [
        "/environment/wind-from-heading-deg", "/environment/wind-speed-kt", "/environment/temperature-degc", "/environment/dewpoint-degc",
        "/environment/pressure-sea-level-inhg", "/instrumentation/altimeter/setting-inhg", "/environment/visibility-m", "/environment/metar/data",
    ];

    /// <summary>The weather from the answers to <see cref="WeatherPaths"/>; NaN where FlightGear holds no number.</summary>
    public static WeatherReport Weather(ReadOnlySpan<string> a)
    {
        const double HPa = WeatherReport.HectopascalsPerInchOfMercury;
        return new WeatherReport(Number(a[0]), Number(a[1]), Number(a[2]), Number(a[3]), Number(a[4]) * HPa, Number(a[5]) * HPa, Number(a[6]), a[7]);
    }

    /// <summary>What is read of each AI model, in the order <see cref="Target"/> reads their answers.</summary>
    static readonly string[] TargetProperties =
    [
        "valid", "id", "callsign", "position/latitude-deg", "position/longitude-deg", "position/altitude-ft",
        "orientation/true-heading-deg", "velocities/true-airspeed-kt", "velocities/vertical-speed-fps", "sim/model/path",
    ];

    public static int TargetPathCount => TargetProperties.Length;

    /// <summary>The properties of one slot under /ai/models, FlightGear's n-th of the kind.</summary>
    public static IEnumerable<string> TargetPaths(AiModel kind, int n) =>
        TargetProperties.Select(p => $"/ai/models/{(kind == AiModel.Aircraft ? "aircraft" : "multiplayer")}[{n}]/{p}");

    /// <summary>Whether a slot's answers show it there at all: a missing slot answers nothing to any of them.</summary>
    public static bool Present(ReadOnlySpan<string> a)
    {
        foreach (var answer in a)
            if (answer.Length > 0) return true;
        return false;
    }

    /// <summary>
    /// The target from the answers to one slot's <see cref="TargetPaths"/>, or null for a slot not in use:
    /// not valid, id −1, or a position that is empty or no number. An empty callsign becomes AI-id or
    /// MP-id; the type is the model file's name.
    /// </summary>
    public static TrafficTarget? Target(AiModel kind, ReadOnlySpan<string> a)
    {
        if (a[0] != "true" || !long.TryParse(a[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) || id is < 0 or > uint.MaxValue) return null;
        double latitude = Number(a[3]), longitude = Number(a[4]), altitude = Number(a[5]);
        if (double.IsNaN(latitude) || double.IsNaN(longitude) || double.IsNaN(altitude)) return null;
        var callsign = a[2].Trim();
        if (callsign.Length == 0) callsign = $"{(kind == AiModel.Aircraft ? "AI" : "MP")}-{id}";
        var model = a[9];
        var type = Path.GetFileNameWithoutExtension(model[(model.LastIndexOfAny(['/', '\\']) + 1)..]);
        return new TrafficTarget((uint)id, latitude, longitude, altitude, Number(a[6]), Number(a[7]), Number(a[8]) * 60,
            kind == AiModel.Multiplayer, false, callsign, type);
    }

    static double Number(string answer) =>
        double.TryParse(answer, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n) ? n : double.NaN;

    // KAP 140 modes, as its locks number them.
    const int RollOff = 0, RollHeading = 2, PitchOff = 0, PitchVerticalSpeed = 1, PitchAltitude = 2;

    /// <summary>Writes the record from one refresh.</summary>
    public static void Fill(TelemetryRecord t, Snapshot s, short serverVersion)
    {
        var a = s.Aircraft;
        t.latitude = s.Number(Property.Latitude);
        t.longitude = s.Number(Property.Longitude);
        t.altitude = s.Number(Property.Altitude);
        t.heading = s.Number(Property.Heading);
        t.agl = s.Number(Property.AboveGround);
        // FlightGear's pitch is positive nose up and its roll positive right wing down: the record has both the other way.
        t.attitudePitch = -s.Number(Property.Pitch);
        t.attitudeBank = -s.Number(Property.Roll);
        t.airspeed = s.Number(Property.Airspeed);
        t.airspeedTrue = s.Number(Property.TrueAirspeed, s.Number(Property.TrueAirspeedInstrument, t.airspeed));
        t.verticalSpeed = s.Number(Property.VerticalSpeed);
        t.barberPole = s.Number(Property.NeverExceed, a.BarberPole);
        t.turnCoordinatorBall = Ball(s.Number(Property.SlipSkid));
        var engines = EngineCount(s);
        t.enginesCount = engines;
        t.engine1Rpm = Rpm(s, 0, engines);
        t.engine2Rpm = Rpm(s, 1, engines);
        t.engine3Rpm = Rpm(s, 2, engines);
        t.engine4Rpm = Rpm(s, 3, engines);
        t.engine1Pct = Percent(s, 0, engines);
        t.engine2Pct = Percent(s, 1, engines);
        t.engine3Pct = Percent(s, 2, engines);
        t.engine4Pct = Percent(s, 3, engines);
        // The lever's 0 to 1 runs forward; with the reverser in, it is the reverse thrust, to −20 %.
        var lever = s.Number(Property.Throttle);
        t.throttle = s.Number(Property.Reverser) != 0 ? -20 * lever : 100 * lever;
        t.parkingBreak = s.Number(Property.ParkingBrake) >= 0.5 ? 1 : 0;
        // FlightGear's trim runs −1 (nose up) to 1 (nose down); the record's ±0.35 has nose up positive.
        t.elevatorTrimPosition = -0.35 * s.Number(Property.ElevatorTrim);
        var highest = a.FlapDetents - 1;
        t.flapsHandlePositions = highest;
        t.flapsHandleIndex = (int)Math.Round(Math.Clamp(s.Number(Property.Flaps), 0, 1) * highest);
        t.flapsAngle = s.Number(Property.FlapPosition) * a.FullFlapDegrees;
        // The gear slider's 0 is down; a fixed gear is always down, whatever its (unused) lever says.
        t.gearPos = a.FixedGear || s.Number(Property.GearDown) != 0 ? 0 : 1;
        t.serverVersion = serverVersion;
        t.mixture = 100 * s.Number(Property.Mixture);
        t.propAngle = 100 * s.Number(Property.Propeller);
        t.spoilersPercent = (int)Math.Round(100 * s.Number(Property.Spoilers));
        t.autopilotSpeed = s.Number(Property.TargetSpeed);
        t.autopilotHeading = s.Number(Property.HeadingBug);
        if (a.Autopilot == AutopilotKind.Kap140) FillKap140(t, s);
        else FillGeneric(t, s);
    }

    static void FillKap140(TelemetryRecord t, Snapshot s)
    {
        var roll = (int)s.Number(Property.Kap140RollMode);
        var pitch = (int)s.Number(Property.Kap140PitchMode);
        t.autopilotMaster = roll != RollOff || pitch != PitchOff ? 1 : 0;
        t.autopilotHeadingOn = roll == RollHeading ? 1 : 0;
        t.autopilotAltitudeHoldOn = pitch == PitchAltitude ? 1 : 0;
        t.autopilotVSpeedOn = pitch == PitchVerticalSpeed ? 1 : 0;
        // It has no speed modes.
        t.autopilotAutoThrottle = 0;
        t.autopilotFLCHold = 0;
        t.autopilotAltitude = s.Number(Property.Kap140TargetAltitude);
        t.autopilotVerticalSpeed = Kap140VerticalSpeed(s);
    }

    /// <summary>The KAP 140's target, feet a minute, from its pressure rate; plus zero, since a level −0 would read "-0".</summary>
    static double Kap140VerticalSpeed(Snapshot s) => Math.Round(-s.Number(Property.Kap140PressureRate) * KapFeetPerMinute) + 0.0;

    static void FillGeneric(TelemetryRecord t, Snapshot s)
    {
        var heading = s.Text(Property.HeadingLock);
        var altitude = s.Text(Property.AltitudeLock);
        var speed = s.Text(Property.SpeedLock);
        t.autopilotMaster = heading.Length > 0 || altitude.Length > 0 || speed.Length > 0 ? 1 : 0;
        t.autopilotHeadingOn = heading == HeadingHold ? 1 : 0;
        t.autopilotAltitudeHoldOn = altitude == AltitudeHold ? 1 : 0;
        t.autopilotVSpeedOn = altitude == VerticalSpeedHold ? 1 : 0;
        t.autopilotAutoThrottle = speed == SpeedWithThrottle ? 1 : 0;
        t.autopilotFLCHold = speed == SpeedWithPitch ? 1 : 0;
        t.autopilotAltitude = s.Number(Property.TargetAltitude);
        t.autopilotVerticalSpeed = s.Number(Property.TargetVerticalSpeed);
    }

    /// <summary>
    /// FlightGear's slip-skid ball is 10 × tan of the ball's angle, positive with the ball to the left
    /// (so the Cessna's own instrument turns it 5.73° a unit); the record's is the angle over 20°,
    /// positive with the ball to the right, within ±1, as the demo sends it and the panel draws it.
    /// </summary>
    public static double Ball(double slipSkid) => Math.Clamp(-Math.Atan(slipSkid / 10) * (180 / Math.PI) / 20, -1, 1);

    /// <summary>The aircraft's engine count, or else the engines (of the first four) that report a speed, at least one.</summary>
    public static int EngineCount(Snapshot s)
    {
        if (s.Aircraft.Engines is { } known) return known;
        var count = 0;
        for (var n = 0; n < 4; n++)
            if (s.Has(Property.Engine0Rpm + n) || s.Has(Property.Engine0N1 + n)) count = n + 1;
        return Math.Max(1, count);
    }

    static double Rpm(Snapshot s, int n, int engines) => n < engines ? s.Number(Property.Engine0Rpm + n) : 0;

    /// <summary>A turbine's N1, or else a piston's speed as a share of its red line.</summary>
    static double Percent(Snapshot s, int n, int engines) =>
        n >= engines ? 0 : s.Number(Property.Engine0N1 + n, 100 * s.Number(Property.Engine0Rpm + n) / s.Aircraft.RedlineRpm);

    /// <summary>The command brought into what the aircraft takes.</summary>
    public static SimCommand Limit(in SimCommand c, Aircraft a) => c.Code switch
    {
        CommandCode.Teleport => c with
        {
            Latitude = Math.Clamp(c.Latitude, -90, 90),
            Longitude = c.Longitude is >= -180 and <= 180 ? c.Longitude : ((c.Longitude + 180) % 360 + 360) % 360 - 180,
            Altitude = Math.Clamp(c.Altitude, -1500, a.Ceiling),
        },
        CommandCode.Throttle => Within(c, a.Reverses ? -20 : 0, 100),
        CommandCode.Flaps => Within(c, 0, a.FlapDetents - 1),
        CommandCode.Trim => Within(c, -0.35, 0.35),
        CommandCode.AutopilotHeadingChange => c with { Value = (c.Value % 360 + 360) % 360 },
        CommandCode.AutopilotSpeed => Within(c, 0, a.TopSpeed),
        CommandCode.AutopilotAltitudeSetVarEnglish => Within(c, 0, a.Ceiling),
        CommandCode.AutopilotVerticalSpeed => Within(c, -3000, 3000),
        CommandCode.Mixture or CommandCode.PropAngle or CommandCode.Spoilers => Within(c, 0, 100),
        _ => c,
    };

    public static HeadingTeleport Limit(in HeadingTeleport t, Aircraft a)
    {
        var position = Limit(new SimCommand(CommandCode.Teleport, 0, t.Latitude, t.Longitude, t.AltitudeFt), a);
        return new HeadingTeleport(position.Latitude, position.Longitude, position.Altitude, (t.HeadingDeg % 360 + 360) % 360);
    }

    /// <summary>
    /// The lines that stand the aircraft still at a place, facing a heading, on the ground there: the
    /// request names no airport or runway, so FlightGear's own reposition onto one cannot be asked for.
    /// </summary>
    public static IEnumerable<string> Writes(HeadingTeleport t, Aircraft a)
    {
        yield return Set(PathOf(Property.Latitude), t.Latitude);
        yield return Set(PathOf(Property.Longitude), t.Longitude);
        yield return Set(PathOf(Property.Altitude), t.AltitudeFt);
        yield return Set(PathOf(Property.Heading), t.HeadingDeg);
        yield return Set(PathOf(Property.Pitch), 0);
        yield return Set(PathOf(Property.Roll), 0);
        yield return Set("/velocities/uBody-fps", 0);
        yield return Set("/velocities/vBody-fps", 0);
        yield return Set("/velocities/wBody-fps", 0);
        yield return Set(a.ParkingBrakeLever, 1);
    }

    static SimCommand Within(in SimCommand c, double min, double max) => c with { Value = Math.Clamp(c.Value, min, max) };

    /// <summary>The autopilot target of this kind as the record has it from one refresh.</summary>
    public static double Shown(CommandCode target, Snapshot s)
    {
        var kap = s.Aircraft.Autopilot == AutopilotKind.Kap140;
        return target switch
        {
            CommandCode.AutopilotAltitudeSetVarEnglish => s.Number(kap ? Property.Kap140TargetAltitude : Property.TargetAltitude),
            CommandCode.AutopilotVerticalSpeed => kap ? Kap140VerticalSpeed(s) : s.Number(Property.TargetVerticalSpeed),
            CommandCode.AutopilotHeadingChange => s.Number(Property.HeadingBug),
            CommandCode.AutopilotSpeed => s.Number(Property.TargetSpeed),
            _ => throw new ArgumentOutOfRangeException(nameof(target)),
        };
    }

    /// <summary>Whether the command is written as turns of a knob from the target shown, not as the target itself.</summary>
    public static bool TurnsKnob(in SimCommand c, Snapshot s) => c.Code == CommandCode.AutopilotAltitudeSetVarEnglish && s.Aircraft.Autopilot == AutopilotKind.Kap140;

    /// <summary>Whether a refresh shows a written target: the KAP 140's knob to its 20 ft step, headings round the circle, the rest to a unit.</summary>
    public static bool Shows(in SimCommand target, Snapshot s)
    {
        var shown = Shown(target.Code, s);
        return target.Code switch
        {
            CommandCode.AutopilotAltitudeSetVarEnglish when TurnsKnob(target, s) => AltitudeKnob(shown, target.Value) is null,
            CommandCode.AutopilotHeadingChange => Math.Abs(((shown - target.Value) % 360 + 540) % 360 - 180) < 0.5,
            _ => Math.Abs(shown - target.Value) < 0.5,
        };
    }

    /// <summary>
    /// The lines that apply a limited command, given the latest refresh (for the aircraft, its engine
    /// count, and what a press toggles). A command the aircraft has nothing for gives none.
    /// </summary>
    public static IEnumerable<string> Writes(SimCommand c, Snapshot s)
    {
        var a = s.Aircraft;
        var v = c.Value;
        switch (c.Code)
        {
            case CommandCode.Teleport:
                // Position and body speeds set together: FlightGear moves the aircraft at once. It flies on
                // wings level, at its speed or at least the aircraft's teleport speed.
                yield return Set(PathOf(Property.Latitude), c.Latitude);
                yield return Set(PathOf(Property.Longitude), c.Longitude);
                yield return Set(PathOf(Property.Altitude), c.Altitude);
                yield return Set(PathOf(Property.Pitch), 0);
                yield return Set(PathOf(Property.Roll), 0);
                var speed = Math.Max(a.TeleportSpeed, s.Number(Property.TrueAirspeed, s.Number(Property.Airspeed)));
                yield return Set("/velocities/uBody-fps", speed * FeetPerSecondPerKnot);
                yield return Set("/velocities/vBody-fps", 0);
                yield return Set("/velocities/wBody-fps", 0);
                break;
            case CommandCode.Throttle:
                foreach (var levers in EngineLevers(s))
                {
                    if (a.Reverses) yield return Set($"{levers}/reverser", v < 0 ? "true" : "false");
                    yield return Set($"{levers}/throttle", v < 0 ? -v / 20 : v / 100);
                }
                break;
            case CommandCode.Mixture:
                foreach (var levers in EngineLevers(s)) yield return Set($"{levers}/mixture", v / 100);
                break;
            case CommandCode.PropAngle:
                foreach (var levers in EngineLevers(s)) yield return Set($"{levers}/propeller-pitch", v / 100);
                break;
            case CommandCode.Flaps: yield return Set(PathOf(Property.Flaps), v / (a.FlapDetents - 1)); break;
            case CommandCode.Trim: yield return Set(PathOf(Property.ElevatorTrim), -v / 0.35); break;
            case CommandCode.Gear:
                if (!a.FixedGear) yield return Set(PathOf(Property.GearDown), v != 0 ? "true" : "false");
                break;
            case CommandCode.ParkingBRK: yield return Set(a.ParkingBrakeLever, v != 0 ? 1 : 0); break;
            case CommandCode.Spoilers: yield return Set(PathOf(Property.Spoilers), v / 100); break;
            case CommandCode.AutopilotSpeed: yield return Set(PathOf(Property.TargetSpeed), v); break;
            case CommandCode.AutopilotHeadingChange: yield return Set(PathOf(Property.HeadingBug), v); break;
            default:
                foreach (var line in a.Autopilot == AutopilotKind.Kap140 ? Kap140Writes(c, s) : GenericWrites(c, s)) yield return line;
                break;
        }
    }

    /// <summary>Where the engine levers are written: the aircraft's one set, or each engine's.</summary>
    static IEnumerable<string> EngineLevers(Snapshot s) =>
        s.Aircraft.EngineLevers is { } levers ? [levers] : Enumerable.Range(0, EngineCount(s)).Select(EngineControls);

    static IEnumerable<string> Kap140Writes(SimCommand c, Snapshot s)
    {
        var pitch = (int)s.Number(Property.Kap140PitchMode);
        switch (c.Code)
        {
            case CommandCode.AP_Master: yield return Kap140("apButton()"); break;
            case CommandCode.AP_HDG_Hold: yield return Kap140("hdgButton()"); break;
            case CommandCode.AutopilotAltHoldOn: yield return Kap140("altButton()"); break;
            // Its ALT button switches between altitude hold and vertical speed; AP engages in vertical speed.
            case CommandCode.AutopilotVerticalSpeedSwitch when c.Value != 0 && pitch == PitchAltitude:
            case CommandCode.AutopilotVerticalSpeedSwitch when c.Value == 0 && pitch == PitchVerticalSpeed:
                yield return Kap140("altButton()");
                break;
            case CommandCode.AutopilotVerticalSpeedSwitch when c.Value != 0 && pitch == PitchOff:
                yield return Kap140("apButton()");
                break;
            case CommandCode.AutopilotVerticalSpeedDecreese: yield return Kap140("downButton()"); break;
            case CommandCode.AutopilotVerticalSpeedIncreese: yield return Kap140("upButton()"); break;
            case CommandCode.AutopilotVerticalSpeed: yield return Set(PathOf(Property.Kap140PressureRate), -c.Value / KapFeetPerMinute); break;
            case CommandCode.AutopilotAltitudeSetVarEnglish:
                if (AltitudeKnob(s.Number(Property.Kap140TargetAltitude), c.Value) is { } turns) yield return Kap140(turns);
                break;
        }
    }

    /// <summary>The most 20 ft steps one command turns the KAP 140's altitude knob: 30,000 ft, a script of some 6 KB.</summary>
    public const int MostKnobSteps = 1500;

    /// <summary>
    /// The KAP 140 keeps its altitude preselect inside its own code, set only by its knob: so many
    /// turns of the large knob (100 ft) and of the small one (20 ft) as go from the shown target to the
    /// wanted one, or null when it is there already.
    /// </summary>
    public static string? AltitudeKnob(double from, double to)
    {
        // However far FlightGear's shown target is, one command turns the knob a bounded number of times.
        var steps = (int)Math.Clamp(Math.Round((to - from) / 20), -MostKnobSteps, MostKnobSteps);
        if (steps == 0) return null;
        var direction = steps > 0 ? "Up" : "Down";
        steps = Math.Abs(steps);
        return string.Concat(
            string.Concat(Enumerable.Repeat($"knobLarge{direction}();", steps / 5)),
            string.Concat(Enumerable.Repeat($"knobSmall{direction}();", steps % 5)));
    }

    static IEnumerable<string> GenericWrites(SimCommand c, Snapshot s)
    {
        var heading = s.Text(Property.HeadingLock);
        var altitude = s.Text(Property.AltitudeLock);
        var speed = s.Text(Property.SpeedLock);
        var headingLock = PathOf(Property.HeadingLock);
        var altitudeLock = PathOf(Property.AltitudeLock);
        var speedLock = PathOf(Property.SpeedLock);
        switch (c.Code)
        {
            case CommandCode.AP_Master when heading.Length > 0 || altitude.Length > 0 || speed.Length > 0:
                yield return Set(headingLock, "");
                yield return Set(altitudeLock, "");
                yield return Set(speedLock, "");
                break;
            case CommandCode.AP_Master:
                yield return Set(headingLock, HeadingHold);
                yield return Set(altitudeLock, AltitudeHold);
                break;
            case CommandCode.AP_HDG_Hold: yield return Set(headingLock, heading == HeadingHold ? "" : HeadingHold); break;
            case CommandCode.AutopilotAltHoldOn: yield return Set(altitudeLock, altitude == AltitudeHold ? "" : AltitudeHold); break;
            case CommandCode.AutopilotVerticalSpeedSwitch:
                if (c.Value != 0) yield return Set(altitudeLock, VerticalSpeedHold);
                else if (altitude == VerticalSpeedHold) yield return Set(altitudeLock, "");
                break;
            case CommandCode.AutoThrottle: yield return Set(speedLock, speed == SpeedWithThrottle ? "" : SpeedWithThrottle); break;
            case CommandCode.autopilotFLCHold: yield return Set(speedLock, speed == SpeedWithPitch ? "" : SpeedWithPitch); break;
            case CommandCode.AutopilotAltitudeSetVarEnglish: yield return Set(PathOf(Property.TargetAltitude), c.Value); break;
            case CommandCode.AutopilotVerticalSpeed: yield return Set(PathOf(Property.TargetVerticalSpeed), c.Value); break;
            case CommandCode.AutopilotVerticalSpeedDecreese:
            case CommandCode.AutopilotVerticalSpeedIncreese:
                var step = c.Code == CommandCode.AutopilotVerticalSpeedIncreese ? 100 : -100;
                yield return Set(PathOf(Property.TargetVerticalSpeed), Math.Clamp(s.Number(Property.TargetVerticalSpeed) + step, -3000, 3000));
                break;
        }
    }

    /// <summary>Runs KAP 140 code; the property protocol splits on spaces and on '=', so the code holds neither.</summary>
    static string Kap140(string calls) => "run nasal script=" + string.Concat(calls.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(call => $"kap140.{call};"));

    static string Set(string path, double value) => string.Create(CultureInfo.InvariantCulture, $"set {path} {value:R}");

    static string Set(string path, string value) => $"set {path} {value}";
}
