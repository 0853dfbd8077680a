namespace Vantrel.Platform.Map;

/// <summary>A decoded tile: 8-bit red, green, blue and alpha per pixel, rows from the top.</summary>
public sealed record TileImage(int Width, int Height, byte[] Rgba);
