using System.Xml;

namespace Vantrel.Platform.Text;

/// <summary>Takes the routes of a GPX file as the one pass over the file meets them, so that a file read for its tracks need not be read again for its routes.</summary>
public interface IGpxRoutes
{
    /// <summary>One rte element: the reader stands before it and reads it alone; what it leaves unread is skipped.</summary>
    void Route(XmlReader route);
}
