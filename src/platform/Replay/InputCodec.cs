using System.Reflection;

namespace Stillshot.Platform;

/// <summary>
/// Writes an <see cref="InputSnapshot"/> as its change from the one written before, and reads it back: for each of
/// its tables of held flags (the keys, the mouse buttons, any other device's) the entries that flipped, for each of
/// its tables of numbers the entries that changed, the pointer and wheel when they moved, the touch flag. Whole pixels
/// (what mice report) take a byte or two; any other value is kept bit for bit. The tables are found on the snapshot
/// itself, so a device whose state is added to it as a table is recorded with no change here; a part added any other
/// way is added here too (a test fails until it is). Writer and reader each keep the last snapshot, so a stream must
/// be read from its start.
/// </summary>
internal sealed class InputCodec
{
    private readonly InputSnapshot last = new();

    private const byte FlagsFlipped = 1, NumbersChanged = 2, MouseX = 4, MouseY = 8, WheelMoved = 16, TouchingOn = 32, PadOn = 64;

    // The snapshot's tables, in a fixed order (by name).
    private static readonly FieldInfo[] FlagTables = Tables(typeof(bool[]));
    private static readonly FieldInfo[] NumberTables = Tables(typeof(float[]));

    private static FieldInfo[] Tables(Type type)
    {
        var fields = typeof(InputSnapshot).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(f => f.FieldType == type).ToArray();
        Array.Sort(fields, (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return fields;
    }

    private static bool[] Flags(InputSnapshot s, int table) => (bool[])FlagTables[table].GetValue(s)!;

    private static float[] Numbers(InputSnapshot s, int table) => (float[])NumberTables[table].GetValue(s)!;

    /// <summary>Writes <paramref name="now"/> as its change from the last snapshot written.</summary>
    public void Write(BinaryWriter w, InputSnapshot now)
    {
        byte mask = 0;
        for (int t = 0; t < FlagTables.Length; t++) if (Flips(Flags(last, t), Flags(now, t)) > 0) mask |= FlagsFlipped;
        for (int t = 0; t < NumberTables.Length; t++) if (Changes(Numbers(last, t), Numbers(now, t)) > 0) mask |= NumbersChanged;
        if (!Same(last.MousePosition.X, now.MousePosition.X)) mask |= MouseX;
        if (!Same(last.MousePosition.Y, now.MousePosition.Y)) mask |= MouseY;
        if (!Same(last.Wheel, now.Wheel)) mask |= WheelMoved;
        if (now.Touching) mask |= TouchingOn;
        if (now.PadConnected) mask |= PadOn;
        w.Write(mask);
        if ((mask & FlagsFlipped) != 0)
            for (int t = 0; t < FlagTables.Length; t++) WriteFlips(w, Flags(last, t), Flags(now, t));
        if ((mask & NumbersChanged) != 0)
            for (int t = 0; t < NumberTables.Length; t++) WriteChanges(w, Numbers(last, t), Numbers(now, t));
        if ((mask & MouseX) != 0) WriteFloat(w, last.MousePosition.X, now.MousePosition.X);
        if ((mask & MouseY) != 0) WriteFloat(w, last.MousePosition.Y, now.MousePosition.Y);
        if ((mask & WheelMoved) != 0) WriteFloat(w, last.Wheel, now.Wheel);
        now.CopyTo(last);
    }

    /// <summary>Reads the next snapshot into <paramref name="into"/>; throws <see cref="InvalidDataException"/> on a malformed one.</summary>
    public void Read(BinaryReader r, InputSnapshot into)
    {
        byte mask = r.ReadByte();
        if (mask > (FlagsFlipped | NumbersChanged | MouseX | MouseY | WheelMoved | TouchingOn | PadOn)) throw new InvalidDataException("unknown input fields");
        if ((mask & FlagsFlipped) != 0)
            for (int t = 0; t < FlagTables.Length; t++) ReadFlips(r, Flags(last, t));
        if ((mask & NumbersChanged) != 0)
            for (int t = 0; t < NumberTables.Length; t++) ReadChanges(r, Numbers(last, t));
        float x = last.MousePosition.X, y = last.MousePosition.Y;
        if ((mask & MouseX) != 0) x = ReadFloat(r, x);
        if ((mask & MouseY) != 0) y = ReadFloat(r, y);
        last.MousePosition = new System.Numerics.Vector2(x, y);
        if ((mask & WheelMoved) != 0) last.Wheel = ReadFloat(r, last.Wheel);
        last.Touching = (mask & TouchingOn) != 0;
        last.PadConnected = (mask & PadOn) != 0;
        last.CopyTo(into);
    }

    private static int Changes(float[] before, float[] now)
    {
        int n = 0;
        for (int i = 0; i < now.Length; i++) if (!Same(before[i], now[i])) n++;
        return n;
    }

    private static void WriteChanges(BinaryWriter w, float[] before, float[] now)
    {
        w.Write7BitEncodedInt(Changes(before, now));
        for (int i = 0; i < now.Length; i++)
        {
            if (Same(before[i], now[i])) continue;
            w.Write7BitEncodedInt(i);
            WriteFloat(w, before[i], now[i]);
        }
    }

    private static void ReadChanges(BinaryReader r, float[] values)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > values.Length) throw new InvalidDataException("too many input changes");
        for (int k = 0; k < n; k++)
        {
            int i = r.Read7BitEncodedInt();
            if ((uint)i >= (uint)values.Length) throw new InvalidDataException("input index out of range");
            values[i] = ReadFloat(r, values[i]);
        }
    }

    private static bool Same(float a, float b) => BitConverter.SingleToUInt32Bits(a) == BitConverter.SingleToUInt32Bits(b);

    private static int Flips(bool[] before, bool[] now)
    {
        int n = 0;
        for (int i = 0; i < now.Length; i++) if (before[i] != now[i]) n++;
        return n;
    }

    private static void WriteFlips(BinaryWriter w, bool[] before, bool[] now)
    {
        w.Write7BitEncodedInt(Flips(before, now));
        for (int i = 0; i < now.Length; i++) if (before[i] != now[i]) w.Write7BitEncodedInt(i);
    }

    private static void ReadFlips(BinaryReader r, bool[] held)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > held.Length) throw new InvalidDataException("too many input flips");
        for (int k = 0; k < n; k++)
        {
            int i = r.Read7BitEncodedInt();
            if ((uint)i >= (uint)held.Length) throw new InvalidDataException("input index out of range");
            held[i] = !held[i];
        }
    }

    // Whole numbers below 2^24 go as the step from the last whole value (even codes), the rest as raw bits (code 1).
    private const float WholeLimit = 16_777_216f;

    private static bool Whole(float v) => MathF.Abs(v) < WholeLimit && v == MathF.Truncate(v) && !(v == 0f && float.IsNegative(v));

    private static void WriteFloat(BinaryWriter w, float before, float now)
    {
        if (Whole(now))
        {
            int step = (int)now - (Whole(before) ? (int)before : 0);
            w.Write7BitEncodedInt64((long)ZigZag(step) << 1);
        }
        else
        {
            w.Write((byte)1);
            w.Write(BitConverter.SingleToUInt32Bits(now));
        }
    }

    private static float ReadFloat(BinaryReader r, float before)
    {
        long code = r.Read7BitEncodedInt64();
        if (code == 1) return BitConverter.UInt32BitsToSingle(r.ReadUInt32());
        if ((code & 1) != 0 || code < 0 || code > (long)uint.MaxValue << 1) throw new InvalidDataException("bad input value");
        long v = (Whole(before) ? (int)before : 0) + (long)UnZigZag((uint)(code >> 1));
        if (Math.Abs(v) >= (long)WholeLimit) throw new InvalidDataException("input value out of range");
        return v;
    }

    private static uint ZigZag(int v) => (uint)((v << 1) ^ (v >> 31));

    private static int UnZigZag(uint z) => (int)(z >> 1) ^ -(int)(z & 1);
}
