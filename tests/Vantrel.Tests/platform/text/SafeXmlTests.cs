using System.Text;
using Vantrel.Platform.Text;

namespace Vantrel.Tests.Platform.Text;

/// <summary>A DTD, which the safe settings refuse, is told from the document itself, whatever language the reader's messages are in.</summary>
public class SafeXmlTests
{
    [Theory]
    [InlineData("<!DOCTYPE gpx><gpx/>", true)]
    [InlineData("\uFEFF<?xml version=\"1.0\"?>\n<!-- made by hand --> <?pi x?>\n<!DOCTYPE gpx SYSTEM \"x.dtd\"><gpx/>", true)]
    [InlineData("<?xml version=\"1.0\"?><gpx><!DOCTYPE x></gpx>", false)]
    [InlineData("<?xml version=\"1.0\"?><gpx>", false)]
    [InlineData("<!-- never closed <!DOCTYPE gpx>", false)]
    [InlineData("", false)]
    public void ADtdIsToldFromTheProlog(string text, bool declares)
    {
        Assert.Equal(declares, SafeXml.DeclaresDtd(new MemoryStream(Encoding.UTF8.GetBytes(text))));
        Assert.Equal(declares, SafeXml.DeclaresDtd(new MemoryStream(Encoding.Unicode.GetPreamble().Concat(Encoding.Unicode.GetBytes(text.TrimStart('\uFEFF'))).ToArray())));
    }
}
