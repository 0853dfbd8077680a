using Vantrel.Platform.Map.Geodesy;
using Vantrel.Platform.UI;

namespace Vantrel.Airports;

/// <summary>The elements of the strip an airport's click shows, made by the screen layout.</summary>
/// <param name="Runways">Each runway slot's text, with the buttons of its two ends.</param>
/// <param name="Height">The strip's height for so many runways.</param>
public sealed record AirportStripScreen(Element Panel, Text Title, Text Details, Text[] Runways, Button[] Ends1, Button[] Ends2, Text[] EndLabels1,
    Text[] EndLabels2, Button Close, Func<int, float> Height);

/// <summary>
/// The strip of the airport clicked on the map: code and name, elevation, distance and bearing from
/// the aircraft (written anew as it moves), and a row per runway with its designators, length and
/// surface and a button for each end, which stands the aircraft on its threshold.
/// </summary>
public sealed class AirportStrip
{
    /// <summary>How far the aircraft moves before the distance is written anew: a tenth of a mile shows.</summary>
    const double RewriteNm = 0.05;

    readonly AirportStripScreen screen;
    readonly Action<Airport, RunwayEnd> standOn;
    (double Latitude, double Longitude)? writtenFrom;

    public AirportStrip(AirportStripScreen screen, Action<Airport, RunwayEnd> standOn)
    {
        this.screen = screen;
        this.standOn = standOn;
        for (var i = 0; i < screen.Runways.Length; i++)
        {
            var slot = i;
            screen.Ends1[i].Clicked += () => StandOn(slot, first: true);
            screen.Ends2[i].Clicked += () => StandOn(slot, first: false);
        }
        screen.Close.Clicked += Hide;
    }

    /// <summary>The airport shown; none while the strip is closed.</summary>
    public Airport? Airport { get; private set; }

    public bool Visible => screen.Panel.ActiveSelf;

    public void Show(Airport airport, (double Latitude, double Longitude)? aircraft)
    {
        Airport = airport;
        screen.Title.Value = airport.Code + "   " + airport.Name;
        for (var i = 0; i < screen.Runways.Length; i++)
        {
            var runway = i < airport.Runways.Count ? airport.Runways[i] : null;
            screen.Runways[i].Element.Parent!.SetActive(runway != null);
            if (runway == null) continue;
            screen.Runways[i].Value = AirportTexts.Runway(runway);
            screen.EndLabels1[i].Value = runway.End1.Designator;
            screen.EndLabels2[i].Value = runway.End2.Designator;
        }
        writtenFrom = null;
        WriteDetails(aircraft);
        // Only as high as its runways: the map stays in sight above it.
        screen.Panel.SizeDelta = screen.Panel.SizeDelta with { Y = screen.Height(Math.Min(airport.Runways.Count, screen.Runways.Length)) };
        screen.Panel.SetActive(true);
    }

    public void Hide()
    {
        Airport = null;
        screen.Panel.SetActive(false);
    }

    /// <summary>Tick step: the distance and bearing follow the aircraft.</summary>
    public void Follow((double Latitude, double Longitude)? aircraft)
    {
        if (Airport == null || aircraft is not { } at) return;
        if (writtenFrom is { } from && GreatCircle.Nm(from.Latitude, from.Longitude, at.Latitude, at.Longitude) < RewriteNm) return;
        WriteDetails(aircraft);
    }

    void WriteDetails((double Latitude, double Longitude)? aircraft)
    {
        if (Airport is not { } airport) return;
        var details = AirportTexts.Elevation(airport);
        if (aircraft is { } at)
        {
            var distance = GreatCircle.Nm(at.Latitude, at.Longitude, airport.Latitude, airport.Longitude);
            var bearing = GreatCircle.InitialBearing(at.Latitude, at.Longitude, airport.Latitude, airport.Longitude);
            details += "   ·   " + AirportTexts.DistanceAndBearing(distance, bearing) + " from the aircraft";
            writtenFrom = at;
        }
        screen.Details.Value = details;
    }

    void StandOn(int slot, bool first)
    {
        if (Airport is not { } airport || slot >= airport.Runways.Count) return;
        var runway = airport.Runways[slot];
        standOn(airport, first ? runway.End1 : runway.End2);
    }
}
