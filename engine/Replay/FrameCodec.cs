using System.Buffers.Binary;
using System.Numerics;

namespace Tintway.Engine;

/// <summary>
/// One frame as a few bytes, relative to the frame before: a flags byte saying what changed, then only
/// the changed values (and the mouse wheel's turn when there is one). A number on its grid (seconds in
/// 1/65536 s, pointer positions in 1/256 pixel, the axis in 1/4096, the wheel in 1/256 notch) is written
/// as the difference of grid steps from the last one; any other value as its four float bytes, so every
/// value comes back bit for bit.
/// </summary>
internal static class FrameCodec
{
    /// <summary>The most bytes one frame takes.</summary>
    public const int MaxBytes = 40;

    private const byte SecondsChanged = 0x01;
    private const byte PointerHeld = 0x02;
    private const byte XChanged = 0x04;
    private const byte YChanged = 0x08;
    private const byte HeldChanged = 0x10;
    private const byte AnyPressed = 0x20;
    private const byte AxisChanged = 0x40;
    private const byte WheelTurned = 0x80;

    private const double SecondsGrid = 65536.0;
    private const double PointerGrid = Input.PointerGrid;
    private const double AxisGrid = Input.AxisGrid;
    private const double GridLimit = 16_777_216.0;

    /// <summary>Writes the frame into <paramref name="target"/> (room for <see cref="MaxBytes"/>); the bytes written. <paramref name="last"/> becomes this frame.</summary>
    public static int Encode(ref ReplayFrame last, float seconds, in InputFrame input, Span<byte> target)
    {
        var prev = last.Input;
        byte flags = 0;
        int n = 1;
        if (Bits(seconds) != Bits(last.Seconds))
        {
            flags |= SecondsChanged;
            n += WriteValue(target[n..], seconds, last.Seconds, SecondsGrid);
        }
        if (input.PointerHeld)
        {
            flags |= PointerHeld;
        }
        if (Bits(input.PointerPosition.X) != Bits(prev.PointerPosition.X))
        {
            flags |= XChanged;
            n += WriteValue(target[n..], input.PointerPosition.X, prev.PointerPosition.X, PointerGrid);
        }
        if (Bits(input.PointerPosition.Y) != Bits(prev.PointerPosition.Y))
        {
            flags |= YChanged;
            n += WriteValue(target[n..], input.PointerPosition.Y, prev.PointerPosition.Y, PointerGrid);
        }
        if (input.Held != prev.Held)
        {
            flags |= HeldChanged;
            n += Varint.Write(target[n..], (uint)(input.Held ^ prev.Held));
        }
        if (input.Pressed != Keys.None)
        {
            flags |= AnyPressed;
            n += Varint.Write(target[n..], (uint)input.Pressed);
        }
        if (Bits(input.Axis) != Bits(prev.Axis))
        {
            flags |= AxisChanged;
            n += WriteValue(target[n..], input.Axis, prev.Axis, AxisGrid);
        }
        if (Bits(input.Wheel) != 0)
        {
            flags |= WheelTurned;
            n += WriteValue(target[n..], input.Wheel, 0f, PointerGrid);
        }
        target[0] = flags;
        last = new ReplayFrame(seconds, input);
        return n;
    }

    /// <summary>Reads the next frame; <paramref name="last"/> becomes it. Bytes no writer makes are reported as damage.</summary>
    public static ReplayFrame Decode(ref ReplayFrame last, ref ByteCursor cursor)
    {
        var prev = last.Input;
        byte flags = cursor.Byte();
        float seconds = (flags & SecondsChanged) != 0 ? ReadValue(ref cursor, last.Seconds, SecondsGrid) : last.Seconds;
        float x = (flags & XChanged) != 0 ? ReadValue(ref cursor, prev.PointerPosition.X, PointerGrid) : prev.PointerPosition.X;
        float y = (flags & YChanged) != 0 ? ReadValue(ref cursor, prev.PointerPosition.Y, PointerGrid) : prev.PointerPosition.Y;
        var held = prev.Held;
        if ((flags & HeldChanged) != 0)
        {
            held ^= (Keys)ReadKeys(ref cursor);
        }
        var pressed = (flags & AnyPressed) != 0 ? (Keys)ReadKeys(ref cursor) : Keys.None;
        float axis = (flags & AxisChanged) != 0 ? ReadValue(ref cursor, prev.Axis, AxisGrid) : prev.Axis;
        float wheel = (flags & WheelTurned) != 0 ? ReadValue(ref cursor, 0f, PointerGrid) : 0f;
        if ((flags & WheelTurned) != 0 && Bits(wheel) == 0)
        {
            throw cursor.Damaged("a frame says the wheel turned by nothing");
        }
        var frame = new ReplayFrame(seconds, new InputFrame((flags & PointerHeld) != 0, new Vector2(x, y), held, pressed, axis, wheel));
        last = frame;
        return frame;
    }

    private static uint Bits(float value) => BitConverter.SingleToUInt32Bits(value);

    private static uint ReadKeys(ref ByteCursor cursor)
    {
        ulong v = cursor.VarUInt();
        if (v > uint.MaxValue)
        {
            throw cursor.Damaged("a frame's keys are out of range");
        }
        return (uint)v;
    }

    // An even code is a difference of grid steps (shifted up one); the code 1 is followed by the raw float.
    private static int WriteValue(Span<byte> target, float value, float previous, double grid)
    {
        if (OnGrid(value, grid, out long k) && OnGrid(previous, grid, out long kp))
        {
            return Varint.Write(target, Varint.ZigZag(k - kp) << 1);
        }
        target[0] = 1;
        BinaryPrimitives.WriteUInt32LittleEndian(target[1..], Bits(value));
        return 5;
    }

    private static float ReadValue(ref ByteCursor cursor, float previous, double grid)
    {
        ulong code = cursor.VarUInt();
        if (code == 1)
        {
            return cursor.Single();
        }
        if ((code & 1) != 0 || !OnGrid(previous, grid, out long kp))
        {
            throw cursor.Damaged("a frame's value is written in a way no writer uses");
        }
        long k = kp + Varint.UnZigZag(code >> 1);
        if (Math.Abs(k) >= GridLimit)
        {
            throw cursor.Damaged("a frame's value is out of range");
        }
        return (float)(k / grid);
    }

    /// <summary>Whether the value is exactly k / grid for a whole k below 2^24 (negative zero is not).</summary>
    private static bool OnGrid(float value, double grid, out long k)
    {
        double scaled = value * grid;
        if (!(Math.Abs(scaled) < GridLimit))
        {
            k = 0;
            return false;
        }
        k = (long)Math.Round(scaled);
        return Bits((float)(k / grid)) == Bits(value);
    }
}
