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
}
