using System.Globalization;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Map.Geocoding;
using Vantrel.Platform.UI;
using Vantrel.Protocol.Extensions;

namespace Vantrel;

/// <summary>Address search on the map (the airports first, then the geocoder) and the teleports.</summary>
public sealed partial class Client
{
    public const int AddressSearchLimit = 255;
    public const string SearchingText = "Searching...";
    public const string NoResultsText = "No results found!";
    public const string SearchFailedText = "Search failed, try again";
    public const string SearchTooShortText = "Type at least four characters to search";
    const double DefaultTeleportAltitude = 10000;

    // Screen elements and services of the search, handed over by the screen layout.
    public TextInput inputMapAddress = null!;
    public Text[] mapAddressTexts = [];
    public TextInput inputTeleportAltitude = null!;
    public Geocoder geocoder = null!;

    /// <summary>The places of the last answer parsed; none before the first.</summary>
    public GeocodingResult[]? addressResults;

    /// <summary>The search task started last.</summary>
    public Routine? nominatimRequest;

    /// <summary>Number of the latest search; only its answer is shown.</summary>
    int latestSearch;

    /// <summary>The airports the latest search found, which lead the slots before the geocoder's places.</summary>
    GeocodingResult[] airportAnswers = [];

    /// <summary>Handler of the address input's submission and the search button.</summary>
    public void OnAddressSearch()
    {
        if (nominatimRequest != null)
        {
            var waiting = !nominatimRequest.IsFinished && !nominatimRequest.IsStopped;
            nominatimRequest.Stop();
            // A search stopped in its wait never answers: do not leave it saying it searches.
            if (waiting && mapAddressTexts[0].Value == SearchingText) mapAddressTexts[0].Value = "";
        }
        var address = inputMapAddress.Value;
        // The airports answer at once, and codes of three characters, which the geocoder cannot.
        airportAnswers = airports.Answers(address, mapAddressTexts.Length);
        if (airportAnswers.Length > 0)
        {
            latestSearch++;
            ShowPlaces([]);
            if (address.Length < 4 || airportAnswers.Length == mapAddressTexts.Length) return;
            mapAddressTexts[airportAnswers.Length].Value = SearchingText;
            nominatimRequest = NominatimRequest(address);
            services.Analytics.Event("MapSearch");
            return;
        }
        if (address.Length < 4)
        {
            // Said in the first slot, which then leads nowhere: the places of an earlier search are not this one's.
            CloseSearchResults();
            mapAddressTexts[0].Value = SearchTooShortText;
            return;
        }
        mapAddressTexts[0].Value = SearchingText;
        mapAddressTexts[1].Value = "";
        mapAddressTexts[2].Value = "";
        nominatimRequest = NominatimRequest(address);
        services.Analytics.Event("MapSearch");
    }

    /// <summary>The delayed search: a second's wait that a newer search stops, then the request.</summary>
    public Routine NominatimRequest(string address)
    {
        var search = ++latestSearch;
        return loop.Tasks.Start(async r =>
        {
            await r.Seconds(1);
            geocoder.Search(address, "en", 0, true,
                response => { if (search == latestSearch) OnNominatimResponse(response); },
                () => { if (search == latestSearch) OnNominatimFailed(); });
        });
    }

    public void OnNominatimResponse(GeocodingResult[] places)
    {
        if (places.Length == 0 && airportAnswers.Length == 0)
        {
            addressResults = places;
            mapAddressTexts[0].Value = NoResultsText;
            return;
        }
        ShowPlaces(places);
    }

    /// <summary>The airports found, then the geocoder's places, one to a slot.</summary>
    void ShowPlaces(GeocodingResult[] places)
    {
        addressResults = airportAnswers.Length == 0 ? places : [.. airportAnswers, .. places];
        for (var i = 0; i < mapAddressTexts.Length; i++) mapAddressTexts[i].Value = i < addressResults.Length ? addressResults[i].display_name : "";
    }

    /// <summary>The search failed or its answer was no list of places: no slot shows or leads anywhere until the next answer.</summary>
    public void OnNominatimFailed()
    {
        if (airportAnswers.Length > 0)
        {
            // The airports found stay: only the geocoder failed.
            ShowPlaces([]);
            return;
        }
        addressResults = null;
        mapAddressTexts[0].Value = SearchFailedText;
        // The places of the search before lead nowhere now: their names go too.
        mapAddressTexts[1].Value = mapAddressTexts[2].Value = "";
    }

    /// <summary>
    /// The results close (a press on the map, another tile source, Disconnect): the slots empty,
    /// none leads anywhere, and a search still on its way is not shown when it answers.
    /// </summary>
    public void CloseSearchResults()
    {
        nominatimRequest?.Stop();
        latestSearch++;
        addressResults = null;
        airportAnswers = [];
        foreach (var slot in mapAddressTexts) slot.Value = "";
    }

    public void OnAddressClick(int number)
    {
        if (addressResults == null || number < 0 || number >= addressResults.Length) return;
        CentreMapOn(addressResults[number].longitude, addressResults[number].latitude);
    }

    /// <summary>
    /// The map leaves the aircraft for a place, as after a drag: the crosshair shows where a teleport would land, the centre button leads back.
    /// An airport's strip still open is of the place left, and would cover the one found.
    /// </summary>
    public void CentreMapOn(double longitude, double latitude)
    {
        OnMapDrag();
        map.SetCenter(longitude, latitude);
        airports.Strip.Hide();
    }

    public void OnTeleport()
    {
        var altitude = TeleportAltitude(inputTeleportAltitude.Value);
        var (longitude, latitude) = map.GetCenter();
        ClearMapLine();
        Teleport(latitude, longitude, altitude);
        Teleported(latitude, longitude);
        services.Analytics.Event("Teleport");
    }

    /// <summary>Stands the aircraft at a place facing a heading (a runway's threshold); false where the server cannot take it.</summary>
    public bool TeleportWithHeading(HeadingTeleport teleport)
    {
        if (!ServerSpeaksExtensions) return false;
        ClearMapLine();
        SendExtension(teleport.ToDatagram());
        Teleported(teleport.Latitude, teleport.Longitude);
        return true;
    }

    /// <summary>After a teleport: the track waits for the aircraft there, the features hear of it, the map follows it again.</summary>
    void Teleported(double latitude, double longitude)
    {
        AwaitTeleportOnTrack(latitude, longitude);
        TellTeleported(latitude, longitude);
        Center();
    }

    /// <summary>The typed altitude in feet: 10000 when it is no finite number, 1 when it is below 0.</summary>
    public static double TeleportAltitude(string text)
    {
        if (!double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var altitude) || !double.IsFinite(altitude))
            return DefaultTeleportAltitude;
        return altitude < 0 ? 1 : altitude;
    }
}
