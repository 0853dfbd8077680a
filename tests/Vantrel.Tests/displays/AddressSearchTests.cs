using System.Globalization;
using System.Numerics;
using Vantrel.Link;
using Vantrel.Platform.Map.Geocoding;
using Vantrel.Platform.Services;
using Vantrel.Platform.UI;
using Vantrel.Protocol.Commands;
using Vantrel.Testing;

namespace Vantrel.Tests.Displays;

/// <summary>Address search against a stand-in Nominatim service, and the teleport to the map's centre.</summary>
public sealed class AddressSearchTests : IDisposable
{
    readonly NominatimServer nominatim = new();
    readonly StandInSimulator simulator = new(StandInSimulator.OverZurich);
    readonly AppFixture app;
    Client Client => app.Client;

    public AddressSearchTests()
    {
        app = new AppFixture(withServer: false, settings: AppFixture.OfflineSettings((Settings.Geocoder, nominatim.Address)));
        app.TypeAndConnect("127.0.0.1:" + simulator.Port);
        app.FramesUntil(() => Client.frames[0].Visible, what: "frame 0");
        app.Frame();
    }

    public void Dispose()
    {
        app.Dispose();
        simulator.Dispose();
        nominatim.Dispose();
    }

    /// <summary>
    /// Read afresh on each use, so a condition polled between frames sees the current texts.
    /// </summary>
    string[] Slots => Client.mapAddressTexts.Select(t => t.Value).ToArray();

    /// <summary>Types into the address field and submits it with Enter, as the user does.</summary>
    void Submit(string text)
    {
        // The click puts the focus on the field so that Enter reaches it. The value is then set in
        // one go, replacing whatever an earlier submission left there.
        app.Host.Click(Client.inputMapAddress.Element);
        Client.inputMapAddress.Value = text;
        app.Host.Press(Key.Enter);
    }

    /// <summary>
    /// Turns seconds into frames at 15 a second, rounded up: 0.5 s gives 7.5 and so 8 frames, 0.8 s
    /// gives 12.
    /// </summary>
    void Seconds(float seconds) => app.Frames((int)MathF.Ceiling(seconds * 15));

    void UntilSlot0(string text) => app.FramesUntil(() => Slots[0] == text, max: 1500, what: $"slot 0 to show \"{text}\"");

    /// <summary>
    /// Place i lies at latitude 40 + i/10 and longitude -3 - i/10, so Place 3 is at 40.3, -3.3. The
    /// tuple has latitude first, whereas the map's GetCenter returns longitude first.
    /// </summary>
    static (string, double, double)[] Places(int n) =>
        [.. Enumerable.Range(1, n).Select(i => ($"Place {i}, Country", 40.0 + i / 10.0, -3.0 - i / 10.0))];

    /// <summary>
    /// A four-letter text shows the searching text at once, but its request waits about a second.
    /// "Rom" arrives eight frames later, inside that wait, and cancels it: two more seconds pass
    /// without a request, and no second MapSearch event is counted.
    /// </summary>
    [Fact]
    public void FourLettersSearchAfterASecondThreeDoNotButStopTheWait()
    {
        Submit("Rome");
        Assert.Equal([Client.SearchingText, "", ""], Slots);
        Assert.Single(app.Analytics.Events, e => e == "MapSearch");
        Seconds(0.5f);
        Submit("Rom");
        Assert.Single(app.Analytics.Events, e => e == "MapSearch");
        Seconds(2);
        Assert.Empty(nominatim.Requests);
        Assert.Equal([Client.SearchTooShortText, "", ""], Slots);

        // A cancelled wait must not block the next search. Twelve frames are still short of the
        // second, so nothing has been sent yet; Places has no entry for "Roma", hence the
        // no-results text at the end.
        Submit("Roma");
        Seconds(0.8f);
        Assert.Empty(nominatim.Requests);
        app.FramesUntil(() => nominatim.Requests.Count == 1, what: "the request");
        Assert.Equal("Roma", NominatimServer.QueryOf(nominatim.Requests.Single().PathAndQuery)["q"]);
        UntilSlot0(Client.NoResultsText);
    }

    [Fact]
    public void TwoSubmissionsWithinASecondSendOneRequestWithTheServicesKeysForTheSecondText()
    {
        // The accent, apostrophe, ampersand, comma and spaces all need escaping; a bare ampersand
        // would cut the query short after "Église".
        const string second = "Rue de l'Église & Co, 75001 Paris";
        nominatim.Places[second] = Places(1);
        Submit("Paris");
        Seconds(0.5f);
        Submit(second);
        UntilSlot0("Place 1, Country");
        // Goes on past the answer, so that a late request for "Paris" would be recorded and make
        // Assert.Single fail.
        Seconds(1.5f);
        var request = Assert.Single(nominatim.Requests);
        // Compares the whole set of keys, so an extra parameter fails as surely as a missing one.
        Assert.Equal(new Dictionary<string, string> { ["format"] = "xml", ["q"] = second, ["addressdetails"] = "1", ["accept-language"] = "en" },
            NominatimServer.QueryOf(request.PathAndQuery));
        // The raw text is checked too, because decoded values no longer show how they were
        // escaped: a space must be %20, and É its two UTF-8 bytes, %C3%89.
        Assert.Contains("q=Rue%20de%20l%27%C3%89glise%20%26%20Co%2C%2075001%20Paris&", request.PathAndQuery);
        Assert.StartsWith("/search?", request.PathAndQuery);
    }

    [Fact]
    public void FivePlacesFillThreeSlotsAndATapCentresTheMapOnOne()
    {
        nominatim.Places["Springfield"] = Places(5);
        Submit("Springfield");
        UntilSlot0("Place 1, Country");
        Assert.Equal(["Place 1, Country", "Place 2, Country", "Place 3, Country"], Slots);
        // All five places are kept although only three have a slot; a slot's index is also the
        // index of its place.
        Assert.Equal(5, Client.addressResults!.Length);
        app.Frame();
        app.Host.Click(Client.mapAddressTexts[2].Element);
        Assert.False(Client.centered);
        // As after a drag: the crosshair marks where a teleport lands, the centre button leads back.
        Assert.True(Client.crosshair.Visible);
        Assert.True(Client.buttonCenter.Element.Visible);
        // Slot 2 holds Place 3. The centre is compared again after a frame, since a map still
        // following the aircraft would be pulled back to it by then.
        Assert.Equal((-3.3, 40.3), Client.map.GetCenter());
        app.Frame();
        Assert.Equal((-3.3, 40.3), Client.map.GetCenter());

        // While a new search waits, slot 0 still leads to the first place of the last answer.
        Submit("Shelbyville");
        app.Host.Click(Client.mapAddressTexts[0].Element);
        Assert.Equal((-3.1, 40.1), Client.map.GetCenter());
    }

    /// <summary>
    /// The message takes slot 0, which stays visible, so the click does land on it. It must find no
    /// place behind the message: the Springfield results have to go when the short text is
    /// submitted, or the map would jump to Place 1.
    /// </summary>
    [Fact]
    public void ASearchUnderFourCharactersSaysWhyAndLeavesNoEarlierPlaceToTap()
    {
        nominatim.Places["Springfield"] = Places(3);
        Submit("Springfield");
        UntilSlot0("Place 1, Country");
        Submit("ab");
        app.Frame();
        Assert.Equal(["Type at least four characters to search", "", ""], Slots);
        Assert.True(Client.mapAddressTexts[0].Element.Visible);
        var center = Client.map.GetCenter();
        app.Host.Click(Client.mapAddressTexts[0].Element);
        Assert.Equal(center, Client.map.GetCenter());
        Assert.True(Client.centered);
    }

    // How the results close: a press on the map, another tile source, or Disconnect.
    [Theory]
    [InlineData("map")]
    [InlineData("map while it waits")]
    [InlineData("tile source")]
    [InlineData("disconnect")]
    public void SearchResultsCloseAndAnAnswerOnItsWayIsNotShown(string how)
    {
        nominatim.Places["Springfield"] = Places(3);
        Submit("Springfield");
        // The waiting case skips this, so its press on the map falls within the second before the
        // request leaves. The other cases close results that are already showing.
        if (how != "map while it waits") UntilSlot0("Place 1, Country");
        var map = Client.map.Element;
        switch (how)
        {
            case "map" or "map while it waits": app.Host.Click(map.LocalFractionToScreen(new Vector2(0.5f, 0.7f))); break;
            case "tile source": app.Host.Click(Controls.AutopilotPanel.Find(Client.frames[0], "Map Type")!.LocalFractionToScreen(new Vector2(0.5f, 0.5f))); break;
            default: app.Host.Click(Controls.AutopilotPanel.Find(app.Host.Root, "Disconnect")!); break;
        }
        app.Frame();
        Assert.Equal(["", "", ""], Slots);
        Assert.All(Client.mapAddressTexts, t => Assert.False(t.Element.Parent!.Visible));
        // Three seconds outlast the one-second wait, so a search that had not been cancelled would
        // by now have been sent and could refill the slots.
        Seconds(3);
        Assert.Equal(["", "", ""], Slots);
        if (how == "map while it waits") Assert.Empty(nominatim.Requests);
        // The slots are hidden and can't be clicked, so the handler is called directly: the places
        // behind them must be gone as well as the texts.
        Client.OnAddressClick(0);
        Assert.True(Client.centered);
    }

    [Fact]
    public void OnePlaceFillsSlot0AndAnEmptySlotDoesNothing()
    {
        nominatim.Places["Lonely Town"] = Places(1);
        Submit("Lonely Town");
        UntilSlot0("Place 1, Country");
        Assert.Equal(["Place 1, Country", "", ""], Slots);
        app.Frame();
        Assert.False(Client.mapAddressTexts[1].Element.Visible);
        var center = Client.map.GetCenter();
        // Slot 1 is invisible, so the handler is called directly. Its index lies past the single
        // result and must neither throw nor move the map.
        Client.OnAddressClick(1);
        Assert.True(Client.centered);
        Assert.Equal(center, Client.map.GetCenter());
    }

    [Fact]
    public void NoPlacesSaysSo()
    {
        Submit("Atlantis");
        UntilSlot0(Client.NoResultsText);
        Assert.Equal([Client.NoResultsText, "", ""], Slots);
        // An answer without places leaves an empty array, not null, and has its own text, distinct
        // from that of a failed search.
        Assert.Empty(Client.addressResults!);
    }

    /// <summary>
    /// The cases are an error status, markup with another root element, XML cut off in
    /// mid-attribute, and a document type that declares an external entity. Each follows a good
    /// search, so there are real places in the slots that the failure has to clear.
    /// </summary>
    [Theory]
    [InlineData(503, null)]
    [InlineData(200, "<html><body>Bad gateway</body></html>")]
    [InlineData(200, "<searchresults><place lat=")]
    [InlineData(200, "<!DOCTYPE searchresults [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><searchresults><place lat=\"1\" lon=\"2\" display_name=\"&x;\"/></searchresults>")]
    public void AFailedSearchSaysSoAndItsSlotsLeadNowhere(int status, string? body)
    {
        nominatim.Places["Good Place"] = Places(2);
        Submit("Good Place");
        UntilSlot0("Place 1, Country");
        nominatim.Status = status;
        nominatim.Body = body;
        Submit("Broken Place");
        UntilSlot0(Client.SearchFailedText);
        // The slot shows a fixed text, with no exception message and nothing read through the
        // entity.
        Assert.DoesNotContain(Slots, s => s.Contains("Exception") || s.Contains("passwd"));
        Assert.Equal([Client.SearchFailedText, "", ""], Slots);
        var center = Client.map.GetCenter();
        for (var slot = 0; slot < 3; slot++) Client.OnAddressClick(slot);
        Assert.True(Client.centered);
        Assert.Equal(center, Client.map.GetCenter());
    }

    [Fact]
    public void WithTheServiceOutOfReachTheSearchFails()
    {
        using var offline = new AppFixture(withServer: false);
        offline.Client.inputMapAddress.Value = "Anywhere";
        offline.Client.OnAddressSearch();
        offline.FramesUntil(() => offline.Client.mapAddressTexts[0].Value == Client.SearchFailedText, max: 300, what: "the failure");
        Assert.Contains(offline.Log.Lines, l => l.Contains("Address search failed"));
    }

    [Fact]
    public void OnlyTheLatestSearchIsShownWhenAnOlderOneAnswersLater()
    {
        nominatim.Places["Slowtown"] = [("Slowtown", 1, 1)];
        nominatim.Places["Fastville"] = [("Fastville", 2, 2)];
        nominatim.Delays["Slowtown"] = TimeSpan.FromSeconds(2);
        Submit("Slowtown");
        // The first request must have left before the second text is submitted. Otherwise the
        // second would replace it during the wait, and there would be no older answer to come
        // late.
        app.FramesUntil(() => nominatim.Requests.Count == 1, what: "the first request");
        Submit("Fastville");
        UntilSlot0("Fastville");
        var deadline = DateTime.UtcNow.AddSeconds(3);
        while (DateTime.UtcNow < deadline) app.Frame();
        Assert.Equal("Fastville", Slots[0]);
        Assert.Equal("Fastville", Client.addressResults!.Single().display_name);
    }

    /// <summary>Notes the frame loop's time at which each request leaves.</summary>
    sealed class Stamping(Func<float> now) : DelegatingHandler(new HttpClientHandler())
    {
        public readonly List<float> Sent = [];

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // Requests may leave on other threads, hence the lock. The time is noted before the
            // request is passed on, so the server's delay does not count.
            lock (Sent) Sent.Add(now());
            return base.SendAsync(request, cancellationToken);
        }
    }

    /// <summary>Runs frames that leave the manual clock where it is, until the condition holds or the real time is up.</summary>
    void StillClock(Func<bool> condition, TimeSpan real)
    {
        // A frame of zero length still handles what has arrived but adds nothing to the loop's
        // time; the sleep gives the network a chance between frames.
        for (var deadline = DateTime.UtcNow + real; !condition() && DateTime.UtcNow < deadline; Thread.Sleep(5)) app.Host.Frame(0);
    }

    [Fact]
    public void TheGeocoderSendsAtMostOneRequestASecondOnTheLoopsClock()
    {
        var stamps = new Stamping(() => app.Time);
        using var http = new HttpClient(stamps);
        var geocoder = new Geocoder(http, nominatim.Address, app.Log, app.Host.Loop);
        var answers = 0;
        // All three are queued at once. The first is answered while the clock stands still, so it
        // has no wait; the seven frames after it add only about 0.47 s, too little to release the
        // second.
        for (var i = 0; i < 3; i++) geocoder.Search("Town " + i, "en", 0, true, _ => answers++, () => { });
        StillClock(() => answers == 1, TimeSpan.FromSeconds(10));
        app.Frames(7);
        // However long it waits in real time, the next request waits for a second of the loop's time.
        StillClock(() => false, TimeSpan.FromSeconds(1.5));
        Assert.Single(nominatim.Requests);
        app.FramesUntil(() => answers == 3, max: 1000, what: "three answers");
        Assert.Equal(3, nominatim.Requests.Count);
        var sent = stamps.Sent.Order().ToList();
        // The small allowance below one second absorbs rounding in the float clock.
        Assert.All(sent.Zip(sent.Skip(1)), p => Assert.True(p.Second - p.First >= 0.999f, $"{p.First} then {p.Second}"));
        Assert.Contains("&limit=5", geocoder.RequestAddress("x", "en", 5, false));
        Assert.DoesNotContain("addressdetails", geocoder.RequestAddress("x", "en", 5, false));
    }

    [Fact]
    public void PlacesAreReadInTheInvariantCultureWhateverTheUsers()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // In German the dot groups digits and the comma marks decimals. The service's
            // coordinates must still read as 52.517, while the altitude the user types follows the
            // user's culture: "2.500,5" is 2500.5. A place whose latitude is no number is dropped
            // without losing the others.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            var places = NominatimParser.Parse("<searchresults><place lat=\"52.5170365\" lon=\"-13.25\" display_name=\"Berlin, Deutschland\"/>" +
                "<place lat=\"x\" lon=\"1\" display_name=\"No number\"/></searchresults>");
            Assert.Equal([new GeocodingResult("Berlin, Deutschland", 52.5170365, -13.25)], places);
            Assert.Equal(2500.5, Client.TeleportAltitude("2.500,5"));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// Text that is no number, and values that are not finite or exceed a double's range, give
    /// 10000. A negative altitude becomes 1, but zero stays zero.
    /// </summary>
    [Theory]
    [InlineData("", 10000)]
    [InlineData("high", 10000)]
    [InlineData("-500", 1)]
    [InlineData("0", 0)]
    [InlineData("2500", 2500)]
    [InlineData(" 1,500 ", 1500)]
    [InlineData("2.5e3", 2500)]
    [InlineData("NaN", 10000)]
    [InlineData("Infinity", 10000)]
    [InlineData("1e400", 10000)]
    [InlineData("-1e400", 10000)]
    public void TeleportSendsTheMapCentreAtTheTypedAltitude(string typed, double altitude)
    {
        var culture = CultureInfo.CurrentCulture;
        // Fixed so that the comma in " 1,500 " groups thousands on any machine.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var center = Client.map.Element.LocalFractionToScreen(new Vector2(0.5f, 0.7f));
            // Drags the map off the aircraft, so that the centre sent can't be mistaken for the
            // aircraft's own position.
            app.Host.Drag(center, center + new Vector2(-150, 60));
            Assert.False(Client.centered);
            // Read before the click, because teleporting sets the map to follow the aircraft
            // again.
            var (longitude, latitude) = Client.map.GetCenter();
            Client.inputTeleportAltitude.Value = typed;
            app.Host.Click(Client.inputTeleportAltitude.Element.Parent!.Children.Single(c => c.Name == "Teleport Button"));
            Assert.True(Client.centered);
            Assert.Equal(0, Client.map.LineCount);
            Assert.Single(app.Analytics.Events, e => e == "Teleport");
            app.FramesUntil(() => simulator.Teleports.Count == 1, what: "the teleport");
            Assert.Equal((latitude, longitude, altitude), simulator.Teleports.Single());
            Assert.Equal(CommandDatagram.Teleport(latitude, longitude, altitude), simulator.Datagrams.Single(d => d[0] == 1));
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    [Fact]
    public void AfterATeleportTheTrackStartsAtTheNewPlaceNotTheOld()
    {
        simulator.Telemetry.latitude = 47.4;
        simulator.Telemetry.longitude = 8.5;
        app.FramesUntil(() => Client.data.latitude == 47.4, what: "the aircraft");
        Client.map.SetCenter(9.5, 46.5);
        Client.inputTeleportAltitude.Value = "3000";
        Client.OnTeleport();
        // Sampling is due in every one of these frames.
        for (var i = 0; i < 20; i++)
        {
            // 2.5 s back is past the two-second sampling interval.
            Client.lastMapPointUpdate = app.Time - 2.5f;
            app.Frame();
        }
        // The aircraft stands still once it has arrived, so the segment starts and ends at the
        // target. A track joined to the old place would hold a point at longitude 8.5.
        Assert.Equal([new Vector2(9.5f, 46.5f), new Vector2(9.5f, 46.5f)], Client.map.NewestLine!.Points);
        Assert.DoesNotContain(Client.map.Lines, l => l.Points.Any(p => p.X == 8.5f));
    }
}
