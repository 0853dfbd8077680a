using Vantrel.Plans.Following;
using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.Text;

namespace Vantrel.Plans;

/// <summary>
/// What the route panel shows, each value as it is written (whole degrees, tenths of miles, whole
/// minutes), so that two readings that would show alike compare equal and the text is not rebuilt.
/// Once the route is flown, it says so, and no longer points at the last waypoint behind the aircraft.
/// </summary>
public readonly record struct RoutePanelValues(string Next, int Bearing, long TenthsNm, long TenthsToGo, long Minutes, long MinutesToGo, bool Arrived = false)
{
    public static RoutePanelValues Reached(Waypoint last) => new(last.Id, 0, 0, 0, 0, 0, Arrived: true);

    public static RoutePanelValues Of(Waypoint next, double latitude, double longitude, double toGoNm, double groundSpeed)
    {
        var nm = GreatCircle.Nm(latitude, longitude, next.Latitude, next.Longitude);
        var bearing = (int)Math.Round(GreatCircle.InitialBearing(latitude, longitude, next.Latitude, next.Longitude), MidpointRounding.AwayFromZero);
        // As pilots read it: north is 360, never 0.
        return new(next.Id, bearing == 0 ? 360 : bearing, Tenths(nm), Tenths(toGoNm), MinutesAt(nm, groundSpeed), MinutesAt(toGoNm, groundSpeed));
    }

    public string Text => Arrived ? RouteTexts.Flown(Next) :
        $"Next: <pos=45%>{Next}</pos>\nBearing: <pos=45%>{Bearing}°</pos>\n" +
        $"Distance: <pos=45%>{Miles(TenthsNm)} nm</pos>\nTime: <pos=45%>{Duration(Minutes)}</pos>\n" +
        $"To dest.: <pos=45%>{Miles(TenthsToGo)} nm</pos>\nDest. time: <pos=45%>{Duration(MinutesToGo)}</pos>";

    static long Tenths(double nm) => (long)Math.Round(nm * 10, MidpointRounding.AwayFromZero);

    /// <summary>Whole minutes at the ground speed; −1 while the aircraft is not seen moving.</summary>
    static long MinutesAt(double nm, double knots) => knots >= 1 && double.IsFinite(nm) ? (long)Math.Round(nm / knots * 60) : -1;

    static string Miles(long tenths) => NumberText.Fixed(tenths / 10.0, 1);

    static string Duration(long minutes) => minutes switch
    {
        < 0 => "–",
        >= 60 => $"{minutes / 60} h {minutes % 60:00} min",
        _ => $"{minutes} min",
    };
}
