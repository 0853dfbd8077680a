using System.Xml;

namespace Vantrel.Platform.Text;

/// <summary>
/// How XML that comes from outside (files the user gives, web answers) is read: no DTD, so no entities
/// and no external references, nothing fetched, and only elements and their text.
/// </summary>
public static class SafeXml
{
    /// <param name="mostCharacters">The longest document read; 0 for no limit beyond the input's own.</param>
    public static XmlReaderSettings Settings(long mostCharacters = 0) => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreWhitespace = true,
        IgnoreProcessingInstructions = true,
        MaxCharactersInDocument = mostCharacters,
        CloseInput = false,
    };

    /// <summary>
    /// Whether a document's prolog declares a DTD, which these settings refuse: so that a refusal can
    /// name its cause without reading the reader's message, whose words vary with the runtime's language.
    /// The stream is looked at from its start; one that cannot seek is not.
    /// </summary>
    public static bool DeclaresDtd(Stream stream)
    {
        if (!stream.CanSeek) return false;
        stream.Position = 0;
        using var text = new StreamReader(stream, System.Text.Encoding.UTF8, detectEncodingFromByteOrderMarks: true, 4096, leaveOpen: true);
        var head = new char[4096];
        var prolog = head.AsSpan(0, text.ReadBlock(head)).TrimStart();
        // Before a DTD only the declaration, comments, processing instructions and white space may stand.
        while (prolog.StartsWith("<?") || prolog.StartsWith("<!--"))
        {
            var close = prolog.StartsWith("<?") ? "?>" : "-->";
            var end = prolog.IndexOf(close);
            if (end < 0) return false;
            prolog = prolog[(end + close.Length)..].TrimStart();
        }
        return prolog.StartsWith("<!DOCTYPE", StringComparison.Ordinal);
    }
}
