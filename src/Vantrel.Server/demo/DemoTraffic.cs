using Vantrel.Protocol.Extensions;

namespace Vantrel.Server.Demo;

/// <summary>
/// The demo's other aircraft. The first stands on the ground, taxiing to and fro on an airfield near
/// the user (a new one ahead once the user has flown far from it); the others fly circuits or
/// straight legs about points that keep their place beside the user, so they stay within 20 nm and
/// 3,000 ft of it wherever it flies; the second has a callsign longer than the record's 12 bytes.
/// Their heading and speed are those of their motion over the ground.
/// </summary>
sealed class DemoTraffic(int count)
{
    const double CircuitRadiusNm = 2, CircuitSpeedKt = 90, LegHalfNm = 4, LegSpeedKt = 100, TaxiSpeedKt = 15, TaxiHalfNm = 0.25;
    const double FieldAheadNm = 8, FieldGivenUpNm = 18, LeastHeightFt = 500;
    static readonly string[] Types = ["C172", "PA28", "A320", "B738", "DH8D", "SR22", "C208", "E190"];

    double elapsed;
    (double Latitude, double Longitude)? field;

    public void Advance(double seconds) => elapsed += seconds;

    /// <param name="velocity">The user's motion over the ground, east and north, knots.</param>
    public void Read(List<TrafficTarget> into, double latitude, double longitude, double altitude, (double East, double North) velocity)
    {
        for (var i = 0; i < count; i++)
            into.Add(i == 0 ? OnTheGround(latitude, longitude, velocity) : Flying(i, latitude, longitude, altitude, velocity));
    }

    TrafficTarget OnTheGround(double latitude, double longitude, (double East, double North) velocity)
    {
        if (field is not { } f || Distance(f, (latitude, longitude)) > FieldGivenUpNm)
        {
            var speed = Math.Max(1, Math.Sqrt(velocity.East * velocity.East + velocity.North * velocity.North));
            f = Offset((latitude, longitude), velocity.East / speed * FieldAheadNm, velocity.North / speed * FieldAheadNm);
            field = f;
        }
        // Along runway 09/27 and back.
        var (along, speedAlong) = ToAndFro(elapsed, TaxiHalfNm, TaxiSpeedKt);
        var at = Offset(f, along, 0);
        return new TrafficTarget(1, at.Latitude, at.Longitude, 0, speedAlong >= 0 ? 90 : 270, TaxiSpeedKt, 0, false, true, "GROUND1", "C172");
    }

    TrafficTarget Flying(int i, double latitude, double longitude, double altitude, (double East, double North) velocity)
    {
        // Points about the user at 5 to 14 nm, spread round it.
        var bearing = i * 137.5 * Math.PI / 180;
        var reach = 5 + 9 * (i * 0.618 % 1);
        double east = reach * Math.Sin(bearing), north = reach * Math.Cos(bearing), vEast, vNorth;
        var climb = 0.0;
        var height = -2000 + 4000 * (i * 0.382 % 1);
        if (i % 2 == 1)
        {
            // A circuit, clockwise.
            var turn = i + elapsed * CircuitSpeedKt / CircuitRadiusNm / 3600;
            east += CircuitRadiusNm * Math.Sin(turn);
            north += CircuitRadiusNm * Math.Cos(turn);
            vEast = CircuitSpeedKt * Math.Cos(turn);
            vNorth = -CircuitSpeedKt * Math.Sin(turn);
        }
        else
        {
            // A straight leg to and fro, climbing and descending a little.
            var (along, speed) = ToAndFro(elapsed + i * 60, LegHalfNm, LegSpeedKt);
            var course = bearing + Math.PI / 2;
            east += along * Math.Sin(course);
            north += along * Math.Cos(course);
            vEast = speed * Math.Sin(course);
            vNorth = speed * Math.Cos(course);
            var wave = elapsed / 120 + i;
            height += 500 * Math.Sin(wave);
            climb = 500 * Math.Cos(wave) / 120 * 60;
        }
        var at = Offset((latitude, longitude), east, north);
        var feet = Math.Max(LeastHeightFt, altitude + height);
        vEast += velocity.East;
        vNorth += velocity.North;
        var heading = (Math.Atan2(vEast, vNorth) * 180 / Math.PI + 360) % 360;
        var callsign = i == 1 ? "SKYLARK-EXPRESS-7" : $"DEMO{i + 1}";
        return new TrafficTarget((uint)(i + 1), at.Latitude, at.Longitude, feet, heading, Math.Sqrt(vEast * vEast + vNorth * vNorth),
            feet > LeastHeightFt ? climb : 0, i % 3 == 2, false, callsign, Types[i % Types.Length]);
    }

    /// <summary>Where along a leg of ±half nm, and its speed with sign, flown to and fro at this speed.</summary>
    static (double Along, double Speed) ToAndFro(double seconds, double half, double speed)
    {
        var period = 4 * half / speed * 3600;
        var phase = (seconds % period + period) % period / period;
        return phase < 0.5 ? (-half + 4 * half * phase, speed) : (3 * half - 4 * half * phase, -speed);
    }

    static (double Latitude, double Longitude) Offset((double Latitude, double Longitude) from, double eastNm, double northNm) =>
        (from.Latitude + northNm / 60, from.Longitude + eastNm / 60 / Math.Max(0.01, Math.Cos(from.Latitude * Math.PI / 180)));

    static double Distance((double Latitude, double Longitude) a, (double Latitude, double Longitude) b)
    {
        var north = (b.Latitude - a.Latitude) * 60;
        var east = (b.Longitude - a.Longitude) * 60 * Math.Cos(a.Latitude * Math.PI / 180);
        return Math.Sqrt(north * north + east * east);
    }
}
