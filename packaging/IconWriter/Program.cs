/*
 * Renders the application icon at each theme size and saves it as a PNG with alpha, creating
 * missing folders and replacing existing files.
 */
using StbImageWriteSharp;
using Vantrel.Desktop.Artwork;

// Usage: IconWriter FOLDER — writes FOLDER/SIZExSIZE/apps/vantrel.png for every size desktops look for.
if (args.Length != 1)
{
    Console.Error.WriteLine("Usage: IconWriter FOLDER");
    return 64;
}
var writer = new ImageWriter();
foreach (var size in AppIcon.ThemeSizes)
{
    var folder = Directory.CreateDirectory(Path.Combine(args[0], $"{size}x{size}", "apps")).FullName;
    // Disposed at the end of each pass, before the next size starts.
    using var file = File.Create(Path.Combine(folder, "vantrel.png"));
    writer.WritePng(AppIcon.Rgba(size), size, size, ColorComponents.RedGreenBlueAlpha, file);
}
return 0;
