using System.Text;

namespace Tintway.Fuzz.Tests;

/// <summary>
/// Makes a seeded stream of damaged variants of a valid input: bit flips, truncation, splices of two
/// inputs, repeated or deleted runs, huge and odd numbers, deep nesting, invalid UTF-8, lone surrogate
/// escapes and NUL bytes. The same seed gives the same stream, so a failure names the case that broke.
/// </summary>
public sealed class Mutator
{
    private static readonly string[] OddTokens =
    {
        "\\uD800", "\\uDFFF", "\\uDFFFx", "\\u0000", "\u0000", "\u202E", "NaN", "Infinity", "-Infinity",
        "1e309", "-1e309", "99999999999999999999999999", "-2147483649", "2147483648", "1.5", "-0", "0x10",
        "null", "true", "\"\"", "[]", "{}", "\"$type\"", "\"\\\\\"", "\t", "\r\n", "\"", ",", ":", "[", "]", "{", "}",
        "\"con\"", "\"../x\"", "\"....\"", "\" \"",
    };

    private readonly Random _random;
    private readonly byte[][] _corpus;

    /// <param name="seed">Seed of the stream.</param>
    /// <param name="corpus">Valid inputs to start from (at least one).</param>
    public Mutator(int seed, params byte[][] corpus)
    {
        if (corpus.Length == 0)
        {
            throw new ArgumentException("The corpus needs at least one input.", nameof(corpus));
        }
        _random = new Random(seed);
        _corpus = corpus;
    }

    /// <summary>A mutator over texts (encoded as UTF-8).</summary>
    public static Mutator ForText(int seed, params string[] corpus) =>
        new(seed, corpus.Select(Encoding.UTF8.GetBytes).ToArray());

    /// <summary>The next damaged input: one to four mutations of a corpus entry.</summary>
    public byte[] Next()
    {
        var data = new List<byte>(_corpus[_random.Next(_corpus.Length)]);
        int count = 1 + _random.Next(4);
        for (int i = 0; i < count; i++)
        {
            MutateOnce(data);
        }
        return data.ToArray();
    }

    /// <summary>The next damaged input as a text (invalid UTF-8 becomes replacement characters).</summary>
    public string NextText() => Encoding.UTF8.GetString(Next());

    /// <summary>The next <paramref name="count"/> inputs with their case numbers, for a loop with a message.</summary>
    public IEnumerable<(int Case, byte[] Input)> Take(int count)
    {
        for (int i = 0; i < count; i++)
        {
            yield return (i, Next());
        }
    }

    private void MutateOnce(List<byte> data)
    {
        int at = data.Count == 0 ? 0 : _random.Next(data.Count + 1);
        switch (_random.Next(11))
        {
            case 0 when data.Count > 0: // bit flip
                {
                    int i = Math.Min(at, data.Count - 1);
                    data[i] ^= (byte)(1 << _random.Next(8));
                    break;
                }
            case 1: // truncation
                data.RemoveRange(at, data.Count - at);
                break;
            case 2 when data.Count > 0: // delete a run
                data.RemoveRange(Math.Min(at, data.Count - 1), Math.Min(data.Count - Math.Min(at, data.Count - 1), 1 + _random.Next(16)));
                break;
            case 3 when data.Count > 0: // repeat a run
                {
                    int start = Math.Min(at, data.Count - 1);
                    int len = Math.Min(data.Count - start, 1 + _random.Next(32));
                    data.InsertRange(start, data.GetRange(start, len));
                    break;
                }
            case 4: // splice with another corpus entry
                {
                    var other = _corpus[_random.Next(_corpus.Length)];
                    int from = other.Length == 0 ? 0 : _random.Next(other.Length);
                    data.RemoveRange(at, data.Count - at);
                    data.AddRange(other.AsSpan(from).ToArray());
                    break;
                }
            case 5: // an odd token
                data.InsertRange(at, Encoding.UTF8.GetBytes(OddTokens[_random.Next(OddTokens.Length)]));
                break;
            case 6: // replace a number with a huge or odd one
                ReplaceNumber(data, at);
                break;
            case 7: // deep nesting
                {
                    int depth = 64 + _random.Next(2000);
                    bool array = _random.Next(2) == 0;
                    var open = Encoding.UTF8.GetBytes(array ? "[" : "{\"a\":");
                    var inner = new List<byte>(depth * open.Length + depth);
                    for (int d = 0; d < depth; d++)
                    {
                        inner.AddRange(open);
                    }
                    for (int d = 0; d < depth; d++)
                    {
                        inner.Add((byte)(array ? ']' : '}'));
                    }
                    data.InsertRange(at, inner);
                    break;
                }
            case 8: // invalid UTF-8
                {
                    byte[][] bad = { new byte[] { 0xC3 }, new byte[] { 0xFF, 0xFE }, new byte[] { 0xED, 0xA0, 0x80 }, new byte[] { 0xF4, 0x90, 0x80, 0x80 }, new byte[] { 0x80 } };
                    data.InsertRange(at, bad[_random.Next(bad.Length)]);
                    break;
                }
            case 9: // NUL bytes
                data.InsertRange(at, new byte[1 + _random.Next(4)]);
                break;
            default: // random bytes
                {
                    var junk = new byte[1 + _random.Next(8)];
                    _random.NextBytes(junk);
                    data.InsertRange(at, junk);
                    break;
                }
        }
    }

    private void ReplaceNumber(List<byte> data, int at)
    {
        int start = -1;
        for (int i = Math.Min(at, data.Count - 1); i >= 0 && i < data.Count; i++)
        {
            if (data[i] is >= (byte)'0' and <= (byte)'9')
            {
                start = i;
                break;
            }
        }
        string[] numbers = { "1e400", "-1e400", "4294967296", "-2147483648", "9223372036854775808", "0.0000000000000000000001", "1E+30", "-0.0", "007", "1.", ".5" };
        var replacement = Encoding.UTF8.GetBytes(numbers[_random.Next(numbers.Length)]);
        if (start < 0)
        {
            data.InsertRange(Math.Min(at, data.Count), replacement);
            return;
        }
        int end = start;
        while (end < data.Count && data[end] is >= (byte)'0' and <= (byte)'9' or (byte)'.' or (byte)'-' or (byte)'e' or (byte)'E')
        {
            end++;
        }
        data.RemoveRange(start, end - start);
        data.InsertRange(start, replacement);
    }
}
