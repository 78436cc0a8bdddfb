/*
 * Verifies the symbols packages in a feed folder. Run opens each together with the package of the
 * same name, compares the id of each PDB with the one recorded in the matching library, and has
 * Read count the documents and their embedded sources. A PDB passes when the ids match, there is
 * at least one document and the embedded sources equal the documents in number; Source Link is
 * only printed. The exit code is 1 if one fails or the folder has no symbols package.
 */
using System.IO.Compression;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Tintway.PackageCheck;

/// <summary>
/// Reads each symbols package of a feed folder as a debugger would, without one: the PDB of each library,
/// that it belongs to the library of the package beside it (same PDB id), and how many of its source
/// documents carry their text inside it, and whether it has a Source Link map.
/// </summary>
internal static class SymbolPackages
{
    /// <summary>
    /// Kinds of custom debug information in a portable PDB: Read looks for this one on each
    /// document and for SourceLink on the module.
    /// </summary>
    private static readonly Guid EmbeddedSource = new("0E8A571B-6926-466E-B4AD-8AB04611F5FE");
    private static readonly Guid SourceLink = new("CC110556-A091-4D38-9FEC-25EC0AB1A2DA");

    public static int Run(string feed)
    {
        int failures = 0;
        var snupkgs = Directory.GetFiles(feed, "*.snupkg").Order(StringComparer.Ordinal).ToList();
        if (snupkgs.Count == 0)
        {
            Console.Error.WriteLine("no .snupkg in " + feed);
            return 1;
        }
        foreach (var snupkg in snupkgs)
        {
            // Only the last extension is replaced, so a version in the file name survives. Without
            // the package beside it, package is null and each PDB is reported as not matching.
            var nupkg = Path.ChangeExtension(snupkg, ".nupkg");
            using var symbols = ZipFile.OpenRead(snupkg);
            using var package = File.Exists(nupkg) ? ZipFile.OpenRead(nupkg) : null;
            foreach (var pdbEntry in symbols.Entries.Where(e => e.FullName.EndsWith(".pdb", StringComparison.OrdinalIgnoreCase)))
            {
                var pdb = ReadAll(pdbEntry);
                // The library must sit at the PDB's own path in the other archive:
                // lib/net10.0/A.pdb is checked against lib/net10.0/A.dll.
                var dllEntry = package?.GetEntry(Path.ChangeExtension(pdbEntry.FullName, ".dll"));
                bool matches = dllEntry != null && PdbIdOf(ReadAll(dllEntry)).SequenceEqual(PdbId(pdb));
                var (documents, embedded, sample, link) = Read(pdb);
                // Needs documents above zero, since 0 of 0 embedded would otherwise pass.
                bool ok = matches && documents > 0 && embedded == documents;
                failures += ok ? 0 : 1;
                Console.WriteLine($"{Path.GetFileName(snupkg)}: {pdbEntry.FullName}: {embedded}/{documents} sources embedded, " +
                    $"matches the package's library: {(matches ? "yes" : "NO")}, Source Link: {(link ? "yes" : "no (no remote)")}" +
                    (sample != null ? $"; e.g. {sample}" : ""));
            }
        }
        return failures == 0 ? 0 : 1;
    }

    private static byte[] ReadAll(ZipArchiveEntry entry)
    {
        using var stream = entry.Open();
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static byte[] PdbId(byte[] pdb)
    {
        using var provider = MetadataReaderProvider.FromPortablePdbImage(System.Collections.Immutable.ImmutableArray.Create(pdb));
        return provider.GetMetadataReader().DebugMetadataHeader!.Id.ToArray();
    }

    private static byte[] PdbIdOf(byte[] dll)
    {
        using var pe = new PEReader(System.Collections.Immutable.ImmutableArray.Create(dll));
        var codeView = pe.ReadDebugDirectory().First(d => d.Type == DebugDirectoryEntryType.CodeView);
        var data = pe.ReadCodeViewDebugDirectoryData(codeView);
        // Joins the 16 GUID bytes and the 4 bytes of the stamp into the same 20-byte form that
        // PdbId returns. The stamp comes from the debug directory entry, not from the CodeView
        // data.
        return [.. data.Guid.ToByteArray(), .. BitConverter.GetBytes(codeView.Stamp)];
    }

    private static (int Documents, int Embedded, string? Sample, bool SourceLink) Read(byte[] pdb)
    {
        using var provider = MetadataReaderProvider.FromPortablePdbImage(System.Collections.Immutable.ImmutableArray.Create(pdb));
        var reader = provider.GetMetadataReader();
        int embedded = 0;
        string? sample = null;
        foreach (var handle in reader.Documents)
        {
            foreach (var cdiHandle in reader.GetCustomDebugInformation(handle))
            {
                var cdi = reader.GetCustomDebugInformation(cdiHandle);
                if (reader.GetGuid(cdi.Kind) != EmbeddedSource)
                {
                    continue;
                }
                embedded++;
                // Only the first embedded source is decoded, as an example that the text can be
                // read back.
                if (sample == null)
                {
                    var name = reader.GetString(reader.GetDocument(handle).Name);
                    sample = $"{name} ({Decode(reader.GetBlobBytes(cdi.Value)).Length} chars)";
                }
            }
        }
        bool link = reader.GetCustomDebugInformation(EntityHandle.ModuleDefinition)
            .Any(h => reader.GetGuid(reader.GetCustomDebugInformation(h).Kind) == SourceLink);
        return (reader.Documents.Count, embedded, sample, link);
    }

    // An embedded source: a 4-byte length (0 when stored as is), then the text, deflated when the length is set.
    private static string Decode(byte[] blob)
    {
        int length = BitConverter.ToInt32(blob, 0);
        if (length == 0)
        {
            return System.Text.Encoding.UTF8.GetString(blob, 4, blob.Length - 4);
        }
        using var inflate = new DeflateStream(new MemoryStream(blob, 4, blob.Length - 4), CompressionMode.Decompress);
        var text = new byte[length];
        // Read on a DeflateStream may return fewer bytes than asked for; ReadExactly goes on until
        // length bytes are there and throws if the stream ends before.
        inflate.ReadExactly(text);
        return System.Text.Encoding.UTF8.GetString(text);
    }
}
