namespace Vantrel.Airports;

/// <summary>What an airport's header row calls it: a land airport (row 1), a seaplane base (16) or a heliport (17).</summary>
public enum AirportKind : byte { Land, Seaplane, Heliport }
