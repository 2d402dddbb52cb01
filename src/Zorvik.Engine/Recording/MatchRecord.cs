// Match record, binary format version 2 (version 1 is still read: it has no build and platform). All numbers little-endian; floats are stored as their exact IEEE bits.
// "varint" is an unsigned LEB128 number (7 bits a byte, high bit set on all but the last byte), at most 5 bytes.
//
//   magic        4 bytes   "ZMRC"
//   version      u16       2
//   length       u32       byte length of the whole record, from the magic to the checksum included
//   seed         i32       the match seed
//   game         varint n, then n bytes of UTF-8: the game's id (may be empty)
//   build        varint n, then n bytes of UTF-8: the build of the game logic that played (version 2; may be empty)
//   platform     varint n, then n bytes of UTF-8: the runtime and machine it played on (version 2; may be empty)
//   start        the loop's state when recording began:
//                f64 game time, f64 real time, i64 frame count, f32 time scale, f32 fixed-step carry,
//                f32 x, f32 y last pointer position, f32 x, f32 y press position, f64 press time,
//                f64 last click time, f32 x, f32 y last click position, i32 click run, u8 dragging (0 or 1)
//   frames       varint n, then n frames, each:
//     flags      u8, then the fields its bits announce, in this order:
//       0x01     f32 delta time; absent: the previous frame's (0 before the first)
//       0x02     f32 x, f32 y pointer position; absent: the previous frame's (the start's before the first)
//       0x04     pointer held (no payload)
//       0x08     pointer pressed (no payload)
//       0x10     pointer released (no payload)
//       0x20     f32 wheel movement; absent: 0
//       0x40     keys: held, pressed, released, each a varint count then varint key codes (the numbers of
//                Zorvik.Engine.Key) in ascending order; absent: held as in the previous frame, none pressed or released
//       0x80     varint n, then n bytes of UTF-8: the text typed; absent: none
//   checksum     u32       FNV-1a (32 bit) of every byte before it
//
// Reading rejects another magic, any version but 1 and 2, data shorter or longer than its length, a checksum that does not
// match, and values out of range (unknown key codes, bad UTF-8, counts past the end). The compressed form is the
// gzip of these bytes; most frames are one or two bytes that repeat, so it compresses well.

using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using System.Text;

namespace Zorvik.Engine.Recording;

/// <summary>What a match consumed, to replay it exactly: the seed, the loop's state at the start and each frame's
/// delta time and input. Serialised compactly (see the top of this file); immutable once made.</summary>
public sealed class MatchRecord
{
    /// <summary>The format version this build writes; it also reads version 1.</summary>
    public const int FormatVersion = 2;

    /// <summary>Default bound on a decompressed record (a two-hour match at 60 frames is well below it).</summary>
    public const int DefaultMaxBytes = 64 * 1024 * 1024;

    private static readonly byte[] Magic = "ZMRC"u8.ToArray();
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);
    // Writing never fails on a lone surrogate in typed text; it becomes U+FFFD.
    private static readonly UTF8Encoding LenientUtf8 = new(false, false);
    private static readonly HashSet<int> KnownKeys = Enum.GetValues<Key>().Select(k => (int)k).ToHashSet();

    private const byte FlagDelta = 0x01, FlagPosition = 0x02, FlagHeld = 0x04, FlagPressed = 0x08, FlagReleased = 0x10,
        FlagWheel = 0x20, FlagKeys = 0x40, FlagText = 0x80;

    private readonly RecordedFrame[] _frames;

    /// <summary>Makes a record of the given frames.</summary>
    public MatchRecord(int seed, string game, MatchStart start, IEnumerable<RecordedFrame> frames, string build = "", string platform = "")
    {
        Seed = seed;
        Game = game ?? "";
        Build = build ?? "";
        Platform = platform ?? "";
        Start = start ?? throw new ArgumentNullException(nameof(start));
        _frames = frames.ToArray();
    }

    /// <summary>The match seed.</summary>
    public int Seed { get; }

    /// <summary>The game's id, or empty.</summary>
    public string Game { get; }

    /// <summary>The build of the game logic that played the match (a hash of its assembly), or empty.</summary>
    public string Build { get; }

    /// <summary>The runtime and machine the match was played on ("linux-x64 .NET 10.0.0"), or empty.</summary>
    public string Platform { get; }

    /// <summary>The loop's state when recording began.</summary>
    public MatchStart Start { get; }

    /// <summary>The frames, in order.</summary>
    public IReadOnlyList<RecordedFrame> Frames => _frames;

    /// <summary>Real seconds the recorded frames cover (the sum of their delta times).</summary>
    public double RealSeconds => _frames.Sum(f => (double)f.DeltaTime);

    /// <summary>The record in the binary format.</summary>
    public byte[] ToBytes()
    {
        using var ms = new MemoryStream(64 + _frames.Length * 2);
        var w = new BinaryWriter(ms, LenientUtf8);
        w.Write(Magic);
        w.Write((ushort)FormatVersion);
        w.Write(0u); // length, patched below
        w.Write(Seed);
        WriteString(w, Game);
        WriteString(w, Build);
        WriteString(w, Platform);
        var s = Start;
        w.Write(s.GameTime); w.Write(s.RealTime); w.Write(s.FrameCount); w.Write(s.TimeScale); w.Write(s.FixedAccumulator);
        WriteVector(w, s.PointerPosition); WriteVector(w, s.PressPosition); w.Write(s.PressTime);
        w.Write(s.LastClickTime); WriteVector(w, s.LastClickPosition); w.Write(s.ClickRun); w.Write((byte)(s.Dragging ? 1 : 0));

        w.Write7BitEncodedInt(_frames.Length);
        var delta = 0f;
        var position = s.PointerPosition;
        var held = RecordedFrame.Empty;
        foreach (var f in _frames)
        {
            byte flags = 0;
            if (Bits(f.DeltaTime) != Bits(delta)) flags |= FlagDelta;
            if (Bits(f.PointerPosition.X) != Bits(position.X) || Bits(f.PointerPosition.Y) != Bits(position.Y)) flags |= FlagPosition;
            if (f.PointerHeld) flags |= FlagHeld;
            if (f.PointerPressed) flags |= FlagPressed;
            if (f.PointerReleased) flags |= FlagReleased;
            if (Bits(f.Wheel) != 0) flags |= FlagWheel;
            if (f.PressedArray.Length > 0 || f.ReleasedArray.Length > 0 || !f.HeldArray.AsSpan().SequenceEqual(held)) flags |= FlagKeys;
            if (f.Text.Length > 0) flags |= FlagText;
            w.Write(flags);
            if ((flags & FlagDelta) != 0) w.Write(f.DeltaTime);
            if ((flags & FlagPosition) != 0) WriteVector(w, f.PointerPosition);
            if ((flags & FlagWheel) != 0) w.Write(f.Wheel);
            if ((flags & FlagKeys) != 0)
            {
                WriteKeys(w, f.HeldArray);
                WriteKeys(w, f.PressedArray);
                WriteKeys(w, f.ReleasedArray);
            }
            if ((flags & FlagText) != 0) WriteString(w, f.Text);
            delta = f.DeltaTime;
            position = f.PointerPosition;
            held = f.HeldArray;
        }
        w.Flush();
        var length = (int)ms.Length + 4;
        var bytes = new byte[length];
        ms.GetBuffer().AsSpan(0, length - 4).CopyTo(bytes);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(6), (uint)length);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(length - 4), Fnv1a(bytes.AsSpan(0, length - 4)));
        return bytes;
    }

    /// <summary>Reads a record from the binary format; throws MatchRecordFormatException when it cannot.</summary>
    public static MatchRecord FromBytes(ReadOnlySpan<byte> data)
    {
        if (data.Length < 10) throw new MatchRecordFormatException($"Match record is truncated: {data.Length} bytes, shorter than its header.");
        if (!data[..4].SequenceEqual(Magic)) throw new MatchRecordFormatException("Not a match record: the data does not begin with ZMRC.");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(data[4..]);
        if (version is not (1 or FormatVersion))
            throw new MatchRecordFormatException($"Match record version {version} is not supported; this build reads versions 1 and {FormatVersion}.");
        var length = BinaryPrimitives.ReadUInt32LittleEndian(data[6..]);
        if (length < 14) throw new MatchRecordFormatException($"Match record is corrupt: a length of {length} bytes is shorter than its header.");
        if (data.Length < length) throw new MatchRecordFormatException($"Match record is truncated: {data.Length} of {length} bytes.");
        if (data.Length > length) throw new MatchRecordFormatException($"Match record is corrupt: {data.Length - length} bytes follow its end.");
        var body = data[..(int)(length - 4)];
        if (Fnv1a(body) != BinaryPrimitives.ReadUInt32LittleEndian(data[(int)(length - 4)..]))
            throw new MatchRecordFormatException("Match record is corrupt: its checksum does not match its contents.");

        var r = new Reader(body, 10);
        var seed = r.Int32();
        var game = r.String();
        var build = version >= 2 ? r.String() : "";
        var platform = version >= 2 ? r.String() : "";
        var start = new MatchStart
        {
            GameTime = r.Double(), RealTime = r.Double(), FrameCount = r.Int64(), TimeScale = r.Single(), FixedAccumulator = r.Single(),
            PointerPosition = r.Vector(), PressPosition = r.Vector(), PressTime = r.Double(),
            LastClickTime = r.Double(), LastClickPosition = r.Vector(), ClickRun = r.Int32(), Dragging = r.Bool(),
        };
        if (!(start.TimeScale >= 0)) throw new MatchRecordFormatException($"Match record is corrupt: its time scale {start.TimeScale} is not 0 or more.");
        var count = r.Count("frame count");
        var frames = new RecordedFrame[count];
        var delta = 0f;
        var position = start.PointerPosition;
        var held = RecordedFrame.Empty;
        for (var i = 0; i < count; i++)
        {
            r.Frame = i;
            var flags = r.Byte();
            if ((flags & FlagDelta) != 0) delta = r.Single();
            if ((flags & FlagPosition) != 0) position = r.Vector();
            var wheel = (flags & FlagWheel) != 0 ? r.Single() : 0f;
            Key[] pressed = RecordedFrame.Empty, released = RecordedFrame.Empty;
            if ((flags & FlagKeys) != 0)
            {
                held = r.Keys();
                pressed = r.Keys();
                released = r.Keys();
            }
            var text = (flags & FlagText) != 0 ? r.String() : "";
            frames[i] = new RecordedFrame(delta, position, (flags & FlagHeld) != 0, (flags & FlagPressed) != 0,
                (flags & FlagReleased) != 0, wheel, held, pressed, released, text);
        }
        r.Frame = -1;
        if (!r.AtEnd) throw new MatchRecordFormatException($"Match record is corrupt: {r.Remaining} unread bytes after the last frame.");
        return new MatchRecord(seed, game, start, frames, build, platform);
    }

    /// <summary>The record's bytes compressed with gzip (what the server receives).</summary>
    public byte[] ToCompressedBytes()
    {
        using var ms = new MemoryStream();
        using (var gz = new GZipStream(ms, CompressionLevel.SmallestSize, leaveOpen: true)) gz.Write(ToBytes());
        return ms.ToArray();
    }

    /// <summary>Reads a gzip-compressed record; throws MatchRecordFormatException when the data is not gzip, inflates past
    /// maxBytes, or is not a record.</summary>
    public static MatchRecord FromCompressedBytes(ReadOnlySpan<byte> data, int maxBytes = DefaultMaxBytes)
    {
        using var input = new MemoryStream(data.ToArray(), writable: false);
        return FromCompressedStream(input, maxBytes);
    }

    /// <summary>Reads a gzip-compressed record from a stream (a request body, say), bounded by maxBytes once inflated.</summary>
    public static MatchRecord FromCompressedStream(Stream compressed, int maxBytes = DefaultMaxBytes)
    {
        using var output = new MemoryStream();
        try
        {
            using var gz = new GZipStream(compressed, CompressionMode.Decompress, leaveOpen: true);
            var buffer = new byte[81920];
            int n;
            while ((n = gz.Read(buffer)) > 0)
            {
                if (output.Length + n > maxBytes)
                    throw new MatchRecordFormatException($"Match record inflates past the limit of {maxBytes} bytes.");
                output.Write(buffer, 0, n);
            }
        }
        catch (InvalidDataException e)
        {
            throw new MatchRecordFormatException("Match record is corrupt: the compressed data is not valid gzip.", e);
        }
        if (output.Length == 0) throw new MatchRecordFormatException("Match record is truncated: the compressed data holds no bytes.");
        return FromBytes(output.GetBuffer().AsSpan(0, (int)output.Length));
    }

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    private static void WriteVector(BinaryWriter w, Vector2 v) { w.Write(v.X); w.Write(v.Y); }

    private static void WriteString(BinaryWriter w, string s)
    {
        var bytes = LenientUtf8.GetBytes(s);
        w.Write7BitEncodedInt(bytes.Length);
        w.Write(bytes);
    }

    private static void WriteKeys(BinaryWriter w, Key[] keys)
    {
        w.Write7BitEncodedInt(keys.Length);
        foreach (var k in keys) w.Write7BitEncodedInt((int)k);
    }

    internal static uint Fnv1a(ReadOnlySpan<byte> data)
    {
        var h = 2166136261u;
        foreach (var b in data) h = (h ^ b) * 16777619u;
        return h;
    }

    // Reads the body; every overrun names the frame it happened in.
    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> _data;
        private int _pos;
        public int Frame;

        public Reader(ReadOnlySpan<byte> data, int pos) { _data = data; _pos = pos; Frame = -1; }

        public readonly bool AtEnd => _pos == _data.Length;
        public readonly int Remaining => _data.Length - _pos;

        private ReadOnlySpan<byte> Take(int n)
        {
            if (n < 0 || _data.Length - _pos < n) throw Corrupt("ends in the middle of a value");
            var s = _data.Slice(_pos, n);
            _pos += n;
            return s;
        }

        public byte Byte() => Take(1)[0];
        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));
        public long Int64() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));
        public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));
        public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));
        public Vector2 Vector() { var x = Single(); return new Vector2(x, Single()); }

        public bool Bool() => Byte() switch
        {
            0 => false,
            1 => true,
            var b => throw Corrupt($"holds {b} where a flag of 0 or 1 belongs"),
        };

        public int VarInt()
        {
            uint result = 0;
            for (var shift = 0; shift < 35; shift += 7)
            {
                var b = Byte();
                result |= (uint)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                {
                    if (result > int.MaxValue) break;
                    return (int)result;
                }
            }
            throw Corrupt("holds a number that is too long");
        }

        // A count of items each at least one byte long cannot exceed what is left.
        public int Count(string what)
        {
            var n = VarInt();
            if (n > Remaining) throw Corrupt($"announces a {what} of {n} with only {Remaining} bytes left");
            return n;
        }

        public string String()
        {
            var bytes = Take(Count("text length"));
            try { return StrictUtf8.GetString(bytes); }
            catch (DecoderFallbackException) { throw Corrupt("holds text that is not UTF-8"); }
        }

        public Key[] Keys()
        {
            var n = Count("key count");
            if (n == 0) return RecordedFrame.Empty;
            var keys = new Key[n];
            for (var i = 0; i < n; i++)
            {
                var code = VarInt();
                if (!KnownKeys.Contains(code)) throw Corrupt($"holds an unknown key code {code}");
                keys[i] = (Key)code;
                if (i > 0 && keys[i] <= keys[i - 1]) throw Corrupt("holds keys out of order");
            }
            return keys;
        }

        private readonly MatchRecordFormatException Corrupt(string what) =>
            new(Frame >= 0 ? $"Match record is corrupt: frame {Frame} {what}." : $"Match record is corrupt: its header {what}.");
    }
}
