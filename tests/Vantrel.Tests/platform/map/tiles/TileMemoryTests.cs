/*
 * Flies the map west one tile column at a time over a local tile server and checks that neither
 * the tiles in memory nor the back-offs of failed tiles grow with the distance flown.
 */
using Vantrel.Platform.Map.Tiles;
using Vantrel.Testing;

namespace Vantrel.Tests.Platform.Map.Tiles;

/// <summary>A long flight keeps bringing new tiles into the view: what the map keeps of them stays bounded by the view.</summary>
public class TileMemoryTests
{
    /// <summary>About one tile's width at zoom 12.</summary>
    const double Step = 360.0 / 4096;

    [Fact]
    public void AFlightAcrossManyTilesHoldsTwiceTheViewAtMost()
    {
        using var server = new TileServer();
        using var f = new MapFixture(server);
        f.Map.SetCenterAndZoom(10, 47, 12);
        f.UntilAllDrawn();
        var most = 0;
        for (var i = 1; i <= 60; i++)
        {
            f.Map.SetCenter(10 - i * Step, 47);
            f.UntilAllDrawn();
            // The peak over the flight is kept, as a count taken only at the end would miss a
            // swell along the way.
            most = Math.Max(most, f.Tiles.Memory.Count);
        }
        Assert.InRange(most, f.Tiles.Placements.Count, 2 * f.Tiles.Placements.Count);
    }

    [Fact]
    public void AFlightWithoutTheServiceKeepsBackOffsForTheViewOnly()
    {
        using var server = new TileServer(status: 500);
        using var f = new MapFixture(server);
        f.Map.SetCenterAndZoom(10, 47, 12);
        for (var i = 0; i <= 30; i++)
        {
            f.Map.SetCenter(10 - i * Step, 47);
            f.Host.Frame();
            var view = f.Tiles.Placements.Select(p => $"/osm/12/{p.CellX}/{p.CellY}.png").ToList();
            // Each view must have been asked for before the map moves on, or few tiles would fail
            // and the bound below would hold without proving anything.
            f.Until(() => view.All(v => server.Requests.Any(r => r.PathAndQuery == v)), what: "every tile in view asked for");
            f.Host.Frames(3);
        }
        Assert.InRange(f.Tiles.InBackOff, 1, f.Tiles.Placements.Count + TileLoader.RequestsPerService);
    }
}
