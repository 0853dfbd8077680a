namespace Vantrel.Protocol.Telemetry
{
    /// <summary>
    /// The values the telemetry and title datagrams carry. One side's receive thread writes them
    /// while another thread reads them, so every field is read and written whole (volatile access,
    /// which .NET keeps whole for doubles too) and no access tears.
    /// </summary>
    public class TelemetryRecord
    {
        /// <summary>the server's version number</summary>
        public short serverVersion { get => Volatile.Read(ref _serverVersion); set => Volatile.Write(ref _serverVersion, value); }
        short _serverVersion;

        /// <summary>degrees</summary>
        public double latitude { get => Volatile.Read(ref _latitude); set => Volatile.Write(ref _latitude, value); }
        double _latitude;

        /// <summary>degrees</summary>
        public double longitude { get => Volatile.Read(ref _longitude); set => Volatile.Write(ref _longitude, value); }
        double _longitude;

        /// <summary>feet</summary>
        public double altitude { get => Volatile.Read(ref _altitude); set => Volatile.Write(ref _altitude, value); }
        double _altitude;

        /// <summary>degrees</summary>
        public double heading { get => Volatile.Read(ref _heading); set => Volatile.Write(ref _heading, value); }
        double _heading;

        /// <summary>height above ground, feet</summary>
        public double agl { get => Volatile.Read(ref _agl); set => Volatile.Write(ref _agl, value); }
        double _agl;

        /// <summary>pitch angle, degrees</summary>
        public double attitudePitch { get => Volatile.Read(ref _attitudePitch); set => Volatile.Write(ref _attitudePitch, value); }
        double _attitudePitch;

        /// <summary>bank angle, degrees</summary>
        public double attitudeBank { get => Volatile.Read(ref _attitudeBank); set => Volatile.Write(ref _attitudeBank, value); }
        double _attitudeBank;

        /// <summary>indicated airspeed, knots</summary>
        public double airspeed { get => Volatile.Read(ref _airspeed); set => Volatile.Write(ref _airspeed, value); }
        double _airspeed;

        /// <summary>true airspeed, knots</summary>
        public double airspeedTrue { get => Volatile.Read(ref _airspeedTrue); set => Volatile.Write(ref _airspeedTrue, value); }
        double _airspeedTrue;

        /// <summary>feet per second</summary>
        public double verticalSpeed { get => Volatile.Read(ref _verticalSpeed); set => Volatile.Write(ref _verticalSpeed, value); }
        double _verticalSpeed;

        /// <summary>maximum operating speed, knots</summary>
        public double barberPole { get => Volatile.Read(ref _barberPole); set => Volatile.Write(ref _barberPole, value); }
        double _barberPole;

        /// <summary>deflection of the turn coordinator's ball (×20 gives degrees)</summary>
        public double turnCoordinatorBall { get => Volatile.Read(ref _turnCoordinatorBall); set => Volatile.Write(ref _turnCoordinatorBall, value); }
        double _turnCoordinatorBall;

        /// <summary>number of engines</summary>
        public int enginesCount { get => Volatile.Read(ref _enginesCount); set => Volatile.Write(ref _enginesCount, value); }
        int _enginesCount;

        /// <summary>revolutions per minute</summary>
        public double engine1Rpm { get => Volatile.Read(ref _engine1Rpm); set => Volatile.Write(ref _engine1Rpm, value); }
        double _engine1Rpm;

        /// <summary>revolutions per minute</summary>
        public double engine2Rpm { get => Volatile.Read(ref _engine2Rpm); set => Volatile.Write(ref _engine2Rpm, value); }
        double _engine2Rpm;

        /// <summary>revolutions per minute</summary>
        public double engine3Rpm { get => Volatile.Read(ref _engine3Rpm); set => Volatile.Write(ref _engine3Rpm, value); }
        double _engine3Rpm;

        /// <summary>revolutions per minute</summary>
        public double engine4Rpm { get => Volatile.Read(ref _engine4Rpm); set => Volatile.Write(ref _engine4Rpm, value); }
        double _engine4Rpm;

        /// <summary>percent shown beside the RPM</summary>
        public double engine1Pct { get => Volatile.Read(ref _engine1Pct); set => Volatile.Write(ref _engine1Pct, value); }
        double _engine1Pct;

        /// <summary>percent shown beside the RPM</summary>
        public double engine2Pct { get => Volatile.Read(ref _engine2Pct); set => Volatile.Write(ref _engine2Pct, value); }
        double _engine2Pct;

        /// <summary>percent shown beside the RPM</summary>
        public double engine3Pct { get => Volatile.Read(ref _engine3Pct); set => Volatile.Write(ref _engine3Pct, value); }
        double _engine3Pct;

        /// <summary>percent shown beside the RPM</summary>
        public double engine4Pct { get => Volatile.Read(ref _engine4Pct); set => Volatile.Write(ref _engine4Pct, value); }
        double _engine4Pct;

        /// <summary>thrust lever, percent: −20 full reverse, 0 idle, 100 full forward</summary>
        public double throttle { get => Volatile.Read(ref _throttle); set => Volatile.Write(ref _throttle, value); }
        double _throttle;

        /// <summary>parking brake: 1 set, 0 released</summary>
        public int parkingBreak { get => Volatile.Read(ref _parkingBreak); set => Volatile.Write(ref _parkingBreak, value); }
        int _parkingBreak;

        /// <summary>elevator trim, −0.35 … +0.35</summary>
        public double elevatorTrimPosition { get => Volatile.Read(ref _elevatorTrimPosition); set => Volatile.Write(ref _elevatorTrimPosition, value); }
        double _elevatorTrimPosition;

        /// <summary>current flap-handle position, from 0</summary>
        public int flapsHandleIndex { get => Volatile.Read(ref _flapsHandleIndex); set => Volatile.Write(ref _flapsHandleIndex, value); }
        int _flapsHandleIndex;

        /// <summary>highest flap-handle position</summary>
        public int flapsHandlePositions { get => Volatile.Read(ref _flapsHandlePositions); set => Volatile.Write(ref _flapsHandlePositions, value); }
        int _flapsHandlePositions;

        /// <summary>flap angle, degrees</summary>
        public double flapsAngle { get => Volatile.Read(ref _flapsAngle); set => Volatile.Write(ref _flapsAngle, value); }
        double _flapsAngle;

        /// <summary>landing-gear lever position, 0 … 1</summary>
        public int gearPos { get => Volatile.Read(ref _gearPos); set => Volatile.Write(ref _gearPos, value); }
        int _gearPos;

        /// <summary>autopilot master, non-zero = on</summary>
        public int autopilotMaster { get => Volatile.Read(ref _autopilotMaster); set => Volatile.Write(ref _autopilotMaster, value); }
        int _autopilotMaster;

        /// <summary>target airspeed, knots</summary>
        public double autopilotSpeed { get => Volatile.Read(ref _autopilotSpeed); set => Volatile.Write(ref _autopilotSpeed, value); }
        double _autopilotSpeed;

        /// <summary>target heading, degrees</summary>
        public double autopilotHeading { get => Volatile.Read(ref _autopilotHeading); set => Volatile.Write(ref _autopilotHeading, value); }
        double _autopilotHeading;

        /// <summary>target altitude, feet</summary>
        public double autopilotAltitude { get => Volatile.Read(ref _autopilotAltitude); set => Volatile.Write(ref _autopilotAltitude, value); }
        double _autopilotAltitude;

        /// <summary>target vertical speed, in the autopilot's own unit</summary>
        public double autopilotVerticalSpeed { get => Volatile.Read(ref _autopilotVerticalSpeed); set => Volatile.Write(ref _autopilotVerticalSpeed, value); }
        double _autopilotVerticalSpeed;

        /// <summary>auto-throttle armed, non-zero = on</summary>
        public int autopilotAutoThrottle { get => Volatile.Read(ref _autopilotAutoThrottle); set => Volatile.Write(ref _autopilotAutoThrottle, value); }
        int _autopilotAutoThrottle;

        /// <summary>altitude hold, non-zero = on</summary>
        public int autopilotAltitudeHoldOn { get => Volatile.Read(ref _autopilotAltitudeHoldOn); set => Volatile.Write(ref _autopilotAltitudeHoldOn, value); }
        int _autopilotAltitudeHoldOn;

        /// <summary>vertical-speed mode, non-zero = on</summary>
        public int autopilotVSpeedOn { get => Volatile.Read(ref _autopilotVSpeedOn); set => Volatile.Write(ref _autopilotVSpeedOn, value); }
        int _autopilotVSpeedOn;

        /// <summary>heading hold, non-zero = on</summary>
        public int autopilotHeadingOn { get => Volatile.Read(ref _autopilotHeadingOn); set => Volatile.Write(ref _autopilotHeadingOn, value); }
        int _autopilotHeadingOn;

        /// <summary>flight-level change, non-zero = on</summary>
        public int autopilotFLCHold { get => Volatile.Read(ref _autopilotFLCHold); set => Volatile.Write(ref _autopilotFLCHold, value); }
        int _autopilotFLCHold;

        /// <summary>the aircraft's title, absent until a title datagram came</summary>
        public string? planeModel { get => Volatile.Read(ref _planeModel); set => Volatile.Write(ref _planeModel, value); }
        string? _planeModel;

        /// <summary>mixture lever, percent 0 … 100</summary>
        public double mixture { get => Volatile.Read(ref _mixture); set => Volatile.Write(ref _mixture, value); }
        double _mixture;

        /// <summary>propeller lever, percent 0 … 100</summary>
        public double propAngle { get => Volatile.Read(ref _propAngle); set => Volatile.Write(ref _propAngle, value); }
        double _propAngle;

        /// <summary>spoiler handle, on the spoiler slider's scale</summary>
        public int spoilersPercent { get => Volatile.Read(ref _spoilersPercent); set => Volatile.Write(ref _spoilersPercent, value); }
        int _spoilersPercent;
    }
}
