using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.UI;

namespace Vantrel.Airports;

/// <summary>
/// The "Nearest" list: the 20 airports nearest the aircraft (the map's centre while no aircraft is
/// known), nearest first, with code, name, distance, bearing and longest runway, a page at a time;
/// asked anew as the aircraft moves. A click on a row centres the map on its airport.
/// </summary>
public sealed class NearestList
{
    public const int Count = 20, Rows = 5;

    /// <summary>How far the point moves before the list is asked anew: a tenth of a mile shows.</summary>
    const double RefreshNm = 0.05;

    readonly PagedList list;
    readonly List<NearbyAirport> nearest = new(Count);
    (double Latitude, double Longitude)? askedFrom;
    AirportDatabase? database;
    string noData = "Reading airports…";

    public NearestList(PagedList list, Button opener, Button close, Action<Airport> centreOn)
    {
        this.list = list;
        list.FillRow = Fill;
        list.Chosen += item => { if (item < nearest.Count) centreOn(nearest[item].Airport); };
        opener.Clicked += () => { if (Visible) Hide(); else Show(); };
        close.Clicked += Hide;
    }

    /// <summary>The airports listed, nearest first.</summary>
    public IReadOnlyList<NearbyAirport> Airports => nearest;

    public PagedList List => list;

    public bool Visible => list.Element.ActiveSelf;

    /// <summary>The list lists these from now on.</summary>
    public void Use(AirportDatabase data)
    {
        database = data;
        askedFrom = null;
    }

    /// <summary>Without data, the list says why.</summary>
    public void NoData(string why) => noData = why;

    public void Show()
    {
        askedFrom = null;
        list.Element.SetActive(true);
        if (database == null)
        {
            list.Message.Value = noData;
            list.Show(0);
        }
    }

    public void Hide() => list.Element.SetActive(false);

    /// <summary>Tick step: while shown, the list follows the aircraft, or the map's centre without one.</summary>
    public void Follow((double Latitude, double Longitude) from, bool aircraft)
    {
        if (!Visible || database == null) return;
        if (askedFrom is { } last && GreatCircle.Nm(last.Latitude, last.Longitude, from.Latitude, from.Longitude) < RefreshNm) return;
        var first = askedFrom == null;
        askedFrom = from;
        database.Nearest(from.Latitude, from.Longitude, Count, nearest);
        list.Message.Value = aircraft ? "nearest the aircraft" : "nearest the map's centre";
        if (first) list.Show(nearest.Count);
        else list.Show(nearest.Count, list.Page);
    }

    void Fill(int item, Text row)
    {
        var (airport, distance, bearing) = nearest[item];
        row.Value = airport.Code + "   " + airport.Name + "   ·   " + AirportTexts.DistanceAndBearing(distance, bearing) + "   ·   " + AirportTexts.Longest(airport);
    }
}
