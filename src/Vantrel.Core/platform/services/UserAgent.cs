using System.Net.Http.Headers;
using System.Text;

namespace Vantrel.Platform.Services;

/// <summary>
/// The honest User-Agent, "Vantrel/VERSION (+CONTACT)", built from parts made safe for the header:
/// whatever the version text or the contact setting hold, it never throws.
/// </summary>
public static class UserAgent
{
    public static void Set(HttpHeaderValueCollection<ProductInfoHeaderValue> header, string version, string contact)
    {
        header.Add(new ProductInfoHeaderValue("Vantrel", Token(version)));
        header.Add(new ProductInfoHeaderValue($"(+{CommentText(contact)})"));
    }

    /// <summary>Only the characters of an HTTP token; the version of a build with none is "0".</summary>
    static string Token(string text)
    {
        var token = new string(text.Where(c => char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-.^_`|~".Contains(c)).ToArray());
        return token.Length > 0 ? token : "0";
    }

    /// <summary>Printable ASCII but the comment's own delimiters; every other byte is percent-escaped as in an address.</summary>
    static string CommentText(string text)
    {
        var b = new StringBuilder(text.Length);
        foreach (var octet in Encoding.UTF8.GetBytes(text))
        {
            if (octet is > 0x20 and < 0x7f and not (byte)'(' and not (byte)')' and not (byte)'\\') b.Append((char)octet);
            else b.Append('%').Append(octet.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        return b.ToString();
    }
}
