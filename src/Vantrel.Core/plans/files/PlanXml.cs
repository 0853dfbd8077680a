using System.Xml;
using Vantrel.Platform.Text;

namespace Vantrel.Plans.Files;

/// <summary>
/// Reads plan files as XML safely: no DTD (so no entities, nothing fetched from elsewhere), no
/// resolver, and only as much text as a plan file may hold.
/// </summary>
static class PlanXml
{
    public static XmlReader Open(TextReader text) => XmlReader.Create(text, SafeXml.Settings(PlanFile.MaxBytes));

    /// <summary>
    /// Walks every node of the document; on each element the action says whether it moved the
    /// reader past it (read or skipped it) or left it, to be walked into.
    /// </summary>
    public static void Walk(XmlReader reader, Func<string, bool> onElement)
    {
        reader.Read();
        while (!reader.EOF)
        {
            if (reader.NodeType == XmlNodeType.Element && onElement(reader.LocalName)) continue;
            reader.Read();
        }
    }

    /// <summary>The text of the element the reader stands on, its children's text included; the reader moves past it.</summary>
    public static string Text(XmlReader reader) => reader.ReadElementContentAsString().Trim();

    /// <summary>
    /// Runs an action on each child element of the element the reader stands on, by local name; the
    /// action moves the reader past the child (reads it, or skips it). The reader ends after the element.
    /// </summary>
    public static void Children(XmlReader reader, Action<string> onChild)
    {
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return;
        }
        var depth = reader.Depth;
        reader.Read();
        while (!reader.EOF && reader.Depth > depth)
        {
            if (reader.NodeType == XmlNodeType.Element) onChild(reader.LocalName);
            else reader.Read();
        }
        if (reader.NodeType == XmlNodeType.EndElement) reader.Read();
    }
}
