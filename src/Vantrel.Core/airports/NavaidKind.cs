namespace Vantrel.Airports;

/// <summary>
/// The kinds of navaid: NDB (row 2), VOR (3), ILS localizer (4), a localizer alone, LDA or SDF (5),
/// DME (12 and 13).
/// </summary>
public enum NavaidKind : byte { Ndb, Vor, Ils, Localizer, Dme }
