using System.Runtime.InteropServices;

namespace mote.vs2;

/// <summary>The unboxed bits of a <see cref="RawValue"/>: four floats, or one long, int or double.</summary>
[StructLayout(LayoutKind.Explicit, Size = 16)]
internal struct RawPayload
{
    [FieldOffset(0)] public float X;
    [FieldOffset(4)] public float Y;
    [FieldOffset(8)] public float Z;
    [FieldOffset(12)] public float W;
    [FieldOffset(0)] public long L;
    [FieldOffset(0)] public double D;
}
