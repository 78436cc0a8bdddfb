/*
 * Splits a multipart/form-data body into its parts so that tests can compare names, file names and
 * raw bytes. Parse takes the boundary from the content type, finds the first delimiter, then
 * loops: stop at the closing mark, or read the headers, find the next delimiter and cut out the
 * body between them. Parameter serves both the content type and the disposition header, while
 * Expect and IndexOf search bytes, so binary content is not decoded during framing. A missing
 * boundary, header end or field name raises FormatException.
 */
using System.Text;

namespace Corelib.Tests.Logging;

/// <summary>One part of a multipart/form-data body.</summary>
public sealed record FormPart(string Name, string? FileName, string? ContentType, byte[] Body)
{
    public string Text => Encoding.UTF8.GetString(Body);
}

/// <summary>A small multipart/form-data parser (RFC 7578 over RFC 2046 framing) for checking what the reporter posts.</summary>
public static class MultipartForm
{
    public static List<FormPart> Parse(string contentType, byte[] body)
    {
        var boundary = Parameter(contentType, "boundary") ?? throw new FormatException("no boundary in " + contentType);
        var delimiter = Encoding.ASCII.GetBytes("--" + boundary);
        var parts = new List<FormPart>();

        // Bytes ahead of the first delimiter are skipped, so a preamble does no harm.
        var pos = IndexOf(body, delimiter, 0);
        if (pos < 0)
        {
            throw new FormatException("no opening boundary");
        }
        pos += delimiter.Length;
        while (true)
        {
            // After a boundary: "--" closes the body, CRLF starts a part.
            if (pos + 2 <= body.Length && body[pos] == '-' && body[pos + 1] == '-')
            {
                return parts;
            }
            pos = Expect(body, pos, "\r\n");
            var headerEnd = IndexOf(body, "\r\n\r\n"u8.ToArray(), pos);
            if (headerEnd < 0)
            {
                throw new FormatException("part headers do not end");
            }
            var headers = Encoding.UTF8.GetString(body, pos, headerEnd - pos).Split("\r\n");
            var bodyStart = headerEnd + 4;
            // The CRLF before a delimiter belongs to the framing, so it is searched for together
            // with the dashes and stays out of the body. An empty part gives next equal to
            // bodyStart and a zero-length array.
            var next = IndexOf(body, Encoding.ASCII.GetBytes("\r\n--" + boundary), bodyStart);
            if (next < 0)
            {
                throw new FormatException("part does not end");
            }
            string? disposition = null, type = null;
            foreach (var h in headers)
            {
                var colon = h.IndexOf(':');
                var name = h[..colon].Trim();
                var value = h[(colon + 1)..].Trim();
                if (name.Equals("Content-Disposition", StringComparison.OrdinalIgnoreCase))
                {
                    disposition = value;
                }
                else if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                {
                    type = value;
                }
            }
            if (disposition is null || !disposition.StartsWith("form-data", StringComparison.OrdinalIgnoreCase))
            {
                throw new FormatException("part without form-data disposition");
            }
            var fieldName = Parameter(disposition, "name") ?? throw new FormatException("part without name");
            parts.Add(new FormPart(fieldName, Parameter(disposition, "filename"), type, body[bodyStart..next]));
            // Four covers the CRLF and the two dashes, which leaves pos just behind the boundary,
            // where the top of the loop looks for the closing dashes or a CRLF.
            pos = next + 4 + boundary.Length;
        }
    }

    // A parameter of a header value: token or quoted string (with backslash escapes).
    private static string? Parameter(string header, string key)
    {
        // Text before the first semicolon is the main value and is skipped; without a semicolon
        // the result is null. For form-data; name="a"; filename="b.txt" and the key filename, the
        // first round reads a and moves to the second semicolon, and the second round returns
        // b.txt.
        var i = header.IndexOf(';');
        while (i >= 0 && i < header.Length)
        {
            i++;
            while (i < header.Length && header[i] == ' ')
            {
                i++;
            }
            var eq = header.IndexOf('=', i);
            if (eq < 0)
            {
                return null;
            }
            var name = header[i..eq].Trim();
            i = eq + 1;
            string value;
            if (i < header.Length && header[i] == '"')
            {
                var sb = new StringBuilder();
                i++;
                while (i < header.Length && header[i] != '"')
                {
                    // A backslash makes the following character literal, so an escaped quote does
                    // not end the value.
                    if (header[i] == '\\' && i + 1 < header.Length)
                    {
                        i++;
                    }
                    sb.Append(header[i]);
                    i++;
                }
                value = sb.ToString();
                // The search starts at the closing quote, so semicolons inside the quotes do not
                // split the value. A result of -1 ends the loop.
                i = header.IndexOf(';', i);
            }
            else
            {
                var end = header.IndexOf(';', i);
                value = (end < 0 ? header[i..] : header[i..end]).Trim();
                i = end;
            }
            if (name.Equals(key, StringComparison.OrdinalIgnoreCase))
            {
                return value;
            }
        }
        return null;
    }

    private static int Expect(byte[] body, int pos, string text)
    {
        var bytes = Encoding.ASCII.GetBytes(text);
        // IndexOf may match further on, so only a hit exactly at pos counts.
        if (IndexOf(body, bytes, pos) != pos)
        {
            throw new FormatException("expected " + text.Replace("\r\n", "CRLF") + " at " + pos);
        }
        return pos + bytes.Length;
    }

    /// <summary>
    /// The span search counts from the slice's start, hence from is added back to get a position in
    /// the whole array.
    /// </summary>
    private static int IndexOf(byte[] haystack, byte[] needle, int from) =>
        from > haystack.Length ? -1 : haystack.AsSpan(from).IndexOf(needle) is var i and >= 0 ? from + i : -1;
}
