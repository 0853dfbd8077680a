using System.Globalization;
using Vantrel.Platform.Loop;
using Vantrel.Platform.Map.Geocoding;
using Vantrel.Platform.UI;

namespace Vantrel;

/// <summary>Address search on the map and the teleport to the map's centre.</summary>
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
        addressResults = places;
        if (places.Length == 0)
        {
            mapAddressTexts[0].Value = NoResultsText;
            return;
        }
        for (var i = 0; i < 3; i++) mapAddressTexts[i].Value = i < addressResults.Length ? addressResults[i].display_name : "";
    }

    /// <summary>The search failed or its answer was no list of places: no slot shows or leads anywhere until the next answer.</summary>
    public void OnNominatimFailed()
    {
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
        foreach (var slot in mapAddressTexts) slot.Value = "";
    }

    public void OnAddressClick(int number)
    {
        if (addressResults == null || number < 0 || number >= addressResults.Length) return;
        // As after a drag: the crosshair shows where a teleport would land, the centre button leads back.
        OnMapDrag();
        map.SetCenter(addressResults[number].longitude, addressResults[number].latitude);
    }

    public void OnTeleport()
    {
        ClearMapLine();
        var altitude = TeleportAltitude(inputTeleportAltitude.Value);
        var (longitude, latitude) = map.GetCenter();
        Teleport(latitude, longitude, altitude);
        AwaitTeleportOnTrack(latitude, longitude);
        TellTeleported(latitude, longitude);
        Center();
        services.Analytics.Event("Teleport");
    }

    /// <summary>The typed altitude in feet: 10000 when it is no finite number, 1 when it is below 0.</summary>
    public static double TeleportAltitude(string text)
    {
        if (!double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var altitude) || !double.IsFinite(altitude))
            return DefaultTeleportAltitude;
        return altitude < 0 ? 1 : altitude;
    }
}
