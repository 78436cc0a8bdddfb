using System.Text;

namespace Tintway.Fuzz.Tests;

internal static class FuzzText
{
    /// <summary>The input as text, invalid UTF-8 replaced as a file reader would.</summary>
    public static string Decode(byte[] input) => Encoding.UTF8.GetString(input);
}
