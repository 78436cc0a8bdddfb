/*
 * Reads assemblies from disk as metadata and IL and reports each method that refers to a forbidden
 * clock or random API. Scan walks every method body, Member turns a token into a
 * "Namespace.Type.Member" text, Match looks that text up in Forbidden, and Owner names the source
 * method to blame. The main test compares the findings with Allowed in both directions. The second
 * test runs the same scan over this test assembly, where Samples holds known cases. All names are
 * compared as plain text, so the spelling in the two tables must be exactly what TypeName,
 * TypeRefName and Member produce.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using Tintway.App;
using Tintway.Desktop;
using Tintway.Engine;

namespace Tintway.Shell.Tests;

/// <summary>
/// A run must be decided by its seed, its start state, its frames' seconds and its input alone, or its
/// replay would not play the same. This reads the compiled code of the engine (with its physics and
/// SQLite parts), the game, the shell, the
/// desktop host and the app, call by call, for every way of reading the wall clock, a real-time clock or
/// an unseeded random source. The few places that read one outside any run are listed with the reason;
/// anything else fails, and so does a listed place that no longer reads it (the list must stay true).
/// </summary>
public class RunInputsScanTests
{
    /// <summary>
    /// A "*" covers each member of the type; any other entry must equal the member's name in full.
    /// Property reads are listed as their get_ methods. ".ctor()" means only the constructor
    /// without parameters, because Member writes constructors with parameters as ".ctor(...)" when
    /// it resolves a reference to another assembly.
    /// </summary>
    private static readonly (string Type, string Member, string What)[] Forbidden =
    {
        ("System.DateTime", "get_Now", "the wall clock"),
        ("System.DateTime", "get_UtcNow", "the wall clock"),
        ("System.DateTime", "get_Today", "the wall clock"),
        ("System.DateTimeOffset", "get_Now", "the wall clock"),
        ("System.DateTimeOffset", "get_UtcNow", "the wall clock"),
        ("System.TimeProvider", "*", "the wall clock"),
        ("System.Environment", "get_TickCount", "a real-time clock"),
        ("System.Environment", "get_TickCount64", "a real-time clock"),
        ("System.Diagnostics.Stopwatch", "*", "a real-time clock"),
        ("System.Diagnostics.Process", "get_StartTime", "a real-time clock"),
        ("System.Random", ".ctor()", "an unseeded random source"),
        ("System.Random", "get_Shared", "an unseeded random source"),
        ("System.Guid", "NewGuid", "an unseeded random source"),
        ("System.Security.Cryptography.RandomNumberGenerator", "*", "an unseeded random source"),
        ("System.HashCode", "*", "a random seed of the process"),
        ("Tintway.Engine.Time", "get_RealtimeSinceStartup", "real time in place of game time"),
    };

    /// <summary>Where one of them is read outside any run, and why that cannot change a run.</summary>
    private static readonly (string Method, string Api, string Why)[] Allowed =
    {
        ("Tintway.Engine.GameHost.RunFrame", "System.Diagnostics.Stopwatch", "the host's frame work-time figures; nothing in a frame reads them"),
        ("Tintway.Engine.GameHost.RunFrame", "System.DateTime.get_Now", "the first-frame time figure (from the process start)"),
        ("Tintway.Engine.GameHost.RunFrame", "System.Diagnostics.Process.get_StartTime", "the first-frame time figure"),
        ("Tintway.Engine.GameHost..ctor", "System.Guid.NewGuid", "the name of a test's temporary data folder"),
        ("Tintway.Engine.PacedClock..ctor", "System.Diagnostics.Stopwatch", "the window's real clock: the frame seconds it gives are recorded, and a replay gives them back"),
        ("Tintway.Engine.PacedClock.NextFrameSeconds", "System.Diagnostics.Stopwatch", "as above"),
        ("Tintway.Engine.PacedClock.WaitForNextFrame", "System.Diagnostics.Stopwatch", "waits for the next frame; it decides nothing in it"),
        ("Tintway.Engine.PacedClock.get_TimeToNextFrame", "System.Diagnostics.Stopwatch", "how many spare-time steps run between two frames; they may change nothing a run can see"),
        ("Tintway.Engine.LocalClock..cctor", "System.DateTime.get_Now", "the local date of the daily gift, read in the menus and never in a run"),
        ("Tintway.Engine.LocalClock.Use", "System.DateTime.get_Now", "as above"),
        ("Tintway.Engine.Log.WriteToFile", "System.DateTime.get_Now", "the time stamps of the log file's lines"),
        ("Tintway.Engine.UIRect.GetHashCode", "System.HashCode", "a rectangle's hash for dictionary keys; no order or rule follows from it"),
        ("Tintway.Engine.SettingValue.GetHashCode", "System.HashCode", "a stored value's hash for dictionary keys; no order or rule follows from it"),
        ("Tintway.Engine.StoredSettings.AsideName", "System.DateTime.get_UtcNow", "the name a damaged settings file is moved aside under"),
        ("Tintway.ReplayLibrary.ReadBest", "System.DateTime.get_UtcNow", "the name a best replay that cannot be read is moved aside under, at start"),
        ("Tintway.Engine.Vibration.Vibrate", "Tintway.Engine.Time.get_RealtimeSinceStartup", "the time of the last request, a figure for tests that no rule reads (and the engine's real time is itself the sum of recorded frame times)"),
        ("Tintway.Desktop.DesktopHost.Present", "System.DateTime.get_Now", "the file name of an F12 screenshot"),
        ("Tintway.Desktop.WindowStart.Show", "System.DateTime.get_Now", "the time figure of the window's own first frame, shown before the first scene"),
        ("Tintway.Desktop.WindowStart.Show", "System.Diagnostics.Process.get_StartTime", "as above"),
        ("Tintway.App.Program.ForRun", "System.Environment.get_TickCount", "the session's seed when none is given; each run draws its own seed from it, and the replay keeps that seed"),
        ("Tintway.App.StartupTimes..ctor", "System.Diagnostics.Stopwatch", "the start-up's phase times for --report, taken before any run; nothing in a frame reads them"),
        ("Tintway.App.StartupTimes..ctor", "System.DateTime.get_UtcNow", "as above: when Main began"),
        ("Tintway.App.StartupTimes.get_Runtime", "System.Diagnostics.Process.get_StartTime", "as above: from the process start to Main"),
        ("Tintway.App.StartupTimes.FirstFrameShown", "System.Diagnostics.Stopwatch", "as above"),
        ("Tintway.App.StartupTimes.Lap", "System.Diagnostics.Stopwatch", "as above"),
        ("Tintway.App.StartupTimes.MeasureScene", "System.Diagnostics.Stopwatch", "as above: the first scene's load, before any run"),
        ("Tintway.App.StoreOpening..ctor", "System.Diagnostics.Stopwatch", "how long opening the store took, a start-up figure for --report"),
    };

    /// <summary>
    /// One type stands for each assembly to scan; only the assembly's file location is taken from
    /// it. A new assembly that takes part in a run needs an entry here, or its code is not read.
    /// </summary>
    private static readonly Type[] Assemblies =
    {
        typeof(EngineLoop), typeof(Tintway.Engine.Physics.AetherPhysics), typeof(Tintway.Engine.Sqlite.SqliteSettingsBackend), typeof(GameContent), typeof(ShellContent), typeof(DesktopHost), typeof(CommandLine),
    };

    [Fact]
    public void No_code_of_the_app_reads_a_clock_or_an_unseeded_random_source_except_the_listed_places()
    {
        // Findings are records and compare by value, so a method that reads the same API several
        // times is left with one finding.
        var found = Assemblies.SelectMany(t => Scan(t.Assembly.Location)).Distinct().ToList();

        // The method must match exactly, but the API only by its start. An Allowed entry of
        // "System.Diagnostics.Stopwatch" therefore covers GetTimestamp and the other members,
        // while "System.DateTime.get_Now" does not cover get_UtcNow.
        var unexplained = found
            .Where(f => !Allowed.Any(a => a.Method == f.Method && f.Api.StartsWith(a.Api, StringComparison.Ordinal)))
            .Select(f => f.Method + " reads " + f.Api + " (" + f.What + ")")
            .ToList();
        Assert.True(unexplained.Count == 0, "Code that may run during a run reads what a replay cannot give back:\n" + string.Join("\n", unexplained));

        // The same comparison the other way round: an entry that no finding supports fails the
        // test, so an exception cannot outlive the code it excused.
        var stale = Allowed
            .Where(a => !found.Any(f => f.Method == a.Method && f.Api.StartsWith(a.Api, StringComparison.Ordinal)))
            .Select(a => a.Method + " / " + a.Api)
            .ToList();
        Assert.True(stale.Count == 0, "Listed places that no longer read what they are listed for (remove them):\n" + string.Join("\n", stale));
    }

    [Fact]
    public void The_scan_sees_a_clock_read_inside_a_lambda_and_an_unseeded_random_but_not_a_seeded_one()
    {
        // Reflection writes a nested type with '+', the scan with '.', hence the replacement
        // before the prefix is compared.
        var found = Scan(typeof(RunInputsScanTests).Assembly.Location).Where(f => f.Method.StartsWith(typeof(Samples).FullName!.Replace('+', '.'), StringComparison.Ordinal)).ToList();

        Assert.Contains(found, f => f.Method.EndsWith(".Lambda", StringComparison.Ordinal) && f.Api == "System.DateTime.get_UtcNow");
        Assert.Contains(found, f => f.Method.EndsWith(".Unseeded", StringComparison.Ordinal) && f.Api == "System.Random..ctor()");
        // An iterator's body is compiled into the MoveNext of a nested class, so this passes only
        // if Owner leads it back to the method as written.
        Assert.Contains(found, f => f.Method.EndsWith(".Iterator", StringComparison.Ordinal) && f.Api.StartsWith("System.Diagnostics.Stopwatch", StringComparison.Ordinal));
        Assert.DoesNotContain(found, f => f.Method.EndsWith(".Seeded", StringComparison.Ordinal));
    }

    // Code the scan must see through (and the seeded case it must let pass).
    private static class Samples
    {
        public static Func<DateTime> Lambda() => () => DateTime.UtcNow;

        public static Random Unseeded() => new();

        /// <summary>
        /// Holds a constructor call that differs from the forbidden one only in its parameter
        /// count, which is what the signature check in Member tells apart.
        /// </summary>
        public static Random Seeded() => new(7);

        public static IEnumerable<long> Iterator()
        {
            yield return System.Diagnostics.Stopwatch.GetTimestamp();
        }
    }

    private sealed record Finding(string Method, string Api, string What);

    /// <summary>
    /// Maps each opcode value to its operand kind, which Scan needs to know how many bytes follow.
    /// Two-byte opcodes are negative as a short; the cast to ushort gives the form Scan builds, for
    /// example -511 becomes 0xFE01.
    /// </summary>
    private static readonly Dictionary<ushort, OperandType> OpCodeOperands = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => (ushort)o.Value, o => o.OperandType);

    /// <summary>
    /// Gathers the findings in a list instead of yielding them, so the file is read and closed
    /// again before the caller sees a result. The walk decodes every instruction in order: one
    /// wrong operand length would make the following operand bytes look like opcodes.
    /// </summary>
    private static IEnumerable<Finding> Scan(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        var md = pe.GetMetadataReader();
        var results = new List<Finding>();
        foreach (var typeHandle in md.TypeDefinitions)
        {
            var type = md.GetTypeDefinition(typeHandle);
            foreach (var methodHandle in type.GetMethods())
            {
                var method = md.GetMethodDefinition(methodHandle);
                // Address zero means there is no IL body to read, as with abstract and interface
                // methods.
                if (method.RelativeVirtualAddress == 0)
                {
                    continue;
                }
                var owner = Owner(md, typeHandle, md.GetString(method.Name));
                var il = pe.GetMethodBody(method.RelativeVirtualAddress).GetILReader();
                while (il.RemainingBytes > 0)
                {
                    ushort code = il.ReadByte();
                    // 0xFE is the first byte of every two-byte opcode; the second byte completes
                    // the key used in OpCodeOperands.
                    if (code == 0xFE)
                    {
                        code = (ushort)(0xFE00 | il.ReadByte());
                    }
                    var operand = OpCodeOperands[code];
                    // These three kinds carry a four-byte metadata token that may name a method or
                    // a field. Tokens in ldftn and ldtoken count as well as calls, so taking a
                    // delegate to a clock method is also found.
                    if (operand is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineTok)
                    {
                        var api = Member(md, MetadataTokens.EntityHandle(il.ReadInt32()));
                        if (api is not null && Match(api) is { } what)
                        {
                            results.Add(new Finding(owner, api, what));
                        }
                        // ReadInt32 has already moved past the operand, so Skip must not run for
                        // this instruction.
                        continue;
                    }
                    Skip(ref il, operand);
                }
            }
        }
        return results;
    }

    /// <summary>
    /// Returns the description of the first matching entry, or null when the API is not forbidden.
    /// The dot added after the type keeps a "*" entry from also catching a type whose name merely
    /// begins the same way.
    /// </summary>
    private static string? Match(string api)
    {
        foreach (var (type, member, what) in Forbidden)
        {
            if (member == "*" ? api.StartsWith(type + ".", StringComparison.Ordinal) : api == type + "." + member)
            {
                return what;
            }
        }
        return null;
    }

    /// <summary>
    /// Moves the reader past an operand nobody looks at. The reader is a struct, so without ref
    /// only a copy would advance and Scan would lose its place.
    /// </summary>
    private static void Skip(ref BlobReader il, OperandType operand)
    {
        switch (operand)
        {
            case OperandType.InlineNone:
                break;
            case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                il.Offset += 1;
                break;
            case OperandType.InlineVar:
                il.Offset += 2;
                break;
            case OperandType.InlineI8 or OperandType.InlineR:
                il.Offset += 8;
                break;
            // A switch holds a count and then that many four-byte jump targets: with three targets
            // the operand takes 4 + 12 = 16 bytes.
            case OperandType.InlineSwitch:
                int targets = il.ReadInt32();
                il.Offset += 4 * targets;
                break;
            // The remaining kinds are all four bytes long: tokens, long branch targets, 32-bit
            // integers and single-precision floats.
            default:
                il.Offset += 4;
                break;
        }
    }

    // The method a piece of compiled code belongs to: lambdas, local functions and iterator or async
    // state machines count as the method they were written in.
    private static string Owner(MetadataReader md, TypeDefinitionHandle handle, string method)
    {
        // Climbs out of nested types whose names begin with '<' until it reaches a type written in
        // the source, carrying the best method name found so far.
        var type = md.GetTypeDefinition(handle);
        var name = md.GetString(type.Name);
        if (name.StartsWith('<') && type.GetDeclaringType() is { IsNil: false } outer)
        {
            // The type's name is asked first, since an iterator's class is "<Iterator>d__3" while
            // its method is only MoveNext. A lambda's class "<>c" holds no name, so there the
            // method "<Lambda>b__0_0" gives it. If neither does, the method's name is passed on as
            // it is.
            var inner = Original(name) ?? Original(method) ?? method;
            return Owner(md, outer, inner);
        }
        return TypeName(md, handle) + "." + (Original(method) ?? method);
    }

    // "<Update>b__3_0" -> "Update", "<Run>d__7" -> "Run", "<Main>g__Local|2_0" -> "Main"; null for a plain name.
    private static string? Original(string generated)
    {
        if (!generated.StartsWith('<'))
        {
            return null;
        }
        int end = generated.IndexOf('>');
        // The end must lie beyond 1 for there to be a name: "<>c" gives 1 and a text without '>'
        // gives -1, and both return null.
        return end > 1 ? generated[1..end] : null;
    }

    /// <summary>
    /// Full name of a type defined in the scanned assembly. Only the outermost type carries a
    /// namespace in the metadata, so a nested one gets its prefix by recursion, joined with '.'
    /// rather than '+'.
    /// </summary>
    private static string TypeName(MetadataReader md, TypeDefinitionHandle handle)
    {
        var type = md.GetTypeDefinition(handle);
        var name = md.GetString(type.Name);
        // Cuts the generic arity, so "Pool`1" is written "Pool".
        int tick = name.IndexOf('`');
        if (tick >= 0)
        {
            name = name[..tick];
        }
        if (type.GetDeclaringType() is { IsNil: false } outer)
        {
            return TypeName(md, outer) + "." + name;
        }
        var ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }

    /// <summary>
    /// Resolves a token to the text used in the tables, or null when it names no member or its
    /// parent type cannot be named. A getter called from another assembly arrives as a member
    /// reference, and one called inside its own assembly as a method definition; both give the same
    /// text, so one entry in Forbidden serves both.
    /// </summary>
    private static string? Member(MetadataReader md, EntityHandle handle)
    {
        switch (handle.Kind)
        {
            case HandleKind.MemberReference:
                {
                    var member = md.GetMemberReference((MemberReferenceHandle)handle);
                    var parent = TypeOf(md, member.Parent);
                    if (parent is null)
                    {
                        return null;
                    }
                    var name = md.GetString(member.Name);
                    if (name == ".ctor" && member.GetKind() == MemberReferenceKind.Method)
                    {
                        // A method signature starts with a header byte, followed for a constructor
                        // by its parameter count. new Random() has 0 and becomes ".ctor()", while
                        // new Random(7) has 1 and becomes ".ctor(...)".
                        var sig = md.GetBlobReader(member.Signature);
                        sig.ReadSignatureHeader();
                        name = sig.ReadCompressedInteger() == 0 ? ".ctor()" : ".ctor(...)";
                    }
                    return parent + "." + name;
                }
            case HandleKind.MethodDefinition:
                {
                    var method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                    return TypeName(md, method.GetDeclaringType()) + "." + md.GetString(method.Name);
                }
            // A call of a generic method with its type arguments wraps the plain method, so the
            // wrapped token is resolved instead.
            case HandleKind.MethodSpecification:
                return Member(md, md.GetMethodSpecification((MethodSpecificationHandle)handle).Method);
            case HandleKind.FieldDefinition:
                {
                    var field = md.GetFieldDefinition((FieldDefinitionHandle)handle);
                    return TypeName(md, field.GetDeclaringType()) + "." + md.GetString(field.Name);
                }
            // Type tokens, which ldtoken may also carry, end here and count as no finding.
            default:
                return null;
        }
    }

    /// <summary>
    /// Generic instances and arrays are described by a type specification and give null, so Scan
    /// passes over their members. None of the types in Forbidden is generic.
    /// </summary>
    private static string? TypeOf(MetadataReader md, EntityHandle handle) => handle.Kind switch
    {
        HandleKind.TypeReference => TypeRefName(md, (TypeReferenceHandle)handle),
        HandleKind.TypeDefinition => TypeName(md, (TypeDefinitionHandle)handle),
        _ => null,
    };

    /// <summary>
    /// Name of a type from another assembly. For a nested type the resolution scope is the
    /// reference to its outer type, so the recursion builds the same dotted form as TypeName.
    /// </summary>
    private static string TypeRefName(MetadataReader md, TypeReferenceHandle handle)
    {
        var type = md.GetTypeReference(handle);
        var name = md.GetString(type.Name);
        if (type.ResolutionScope.Kind == HandleKind.TypeReference)
        {
            return TypeRefName(md, (TypeReferenceHandle)type.ResolutionScope) + "." + name;
        }
        var ns = md.GetString(type.Namespace);
        return ns.Length == 0 ? name : ns + "." + name;
    }
}
