/*
 * Checks the binary form of a MatchRecord, plain and gzip-compressed. Sample supplies a rich
 * record that the tests write, damage or rebuild, then read back with FromBytes or
 * FromCompressedBytes. The layout they rely on is a 10-byte header of magic, version and total
 * length, then seed, length-prefixed texts, start state, frame count and frames, with an FNV-1a
 * checksum in the last four bytes. Tests that edit the body must write that checksum again, or it
 * would be the checksum that fails.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Zorvik.Engine.Recording;

namespace Zorvik.Engine.Tests;

/// <summary>The record's bytes: a round trip keeps every bit, and anything but a whole record of this version is
/// rejected with a MatchRecordFormatException that says why.</summary>
public sealed class MatchRecordFormatTests
{
    /// <summary>
    /// Without an action the input keeps its defaults, which makes an idle frame.
    /// </summary>
    private static RecordedFrame Frame(float dt, Action<InputFrame>? input = null)
    {
        var f = new InputFrame();
        input?.Invoke(f);
        return new RecordedFrame(dt, f);
    }

    /// <summary>A record that uses every field, with floats whose bits a careless writer would lose.</summary>
    private static MatchRecord Sample(int idleFrames = 0)
    {
        // Values that ordinary comparison would blur: -0 equals 0, NaN never equals itself under
        // ==, and 0.1f + 1e-8f is the float next to 0.1f. The text ends in a character that takes
        // two chars in UTF-16 and four bytes in UTF-8.
        var frames = new List<RecordedFrame>
        {
            Frame(1f / 60f, f => { f.PointerPosition = new Vector2(10.5f, -3.25f); f.PointerPressed = true; f.PointerHeld = true; }),
            Frame(1f / 60f, f => { f.PointerPosition = new Vector2(10.5f, -3.25f); f.PointerHeld = true; f.KeysPressed.Add(Key.T); f.KeysHeld.Add(Key.T); f.KeysHeld.Add(Key.LeftShift); }),
            Frame(-0f, f => { f.PointerPosition = new Vector2(float.Epsilon, 1e30f); f.KeysHeld.Add(Key.T); f.KeysHeld.Add(Key.LeftShift); f.Wheel = -1.5f; }),
            Frame(0.1f + 1e-8f, f => { f.PointerReleased = true; f.KeysReleased.Add(Key.T); f.KeysHeld.Add(Key.LeftShift); f.Text = "Grüße 𝄞"; }),
            Frame(float.NaN, f => f.KeysPressed.Add(Key.F12)),
        };
        for (var i = 0; i < idleFrames; i++) frames.Add(Frame(1f / 60f));
        var start = new MatchStart
        {
            GameTime = 12.345678901234, RealTime = 99.5, FrameCount = 600, TimeScale = 0.5f, FixedAccumulator = 0.0123f,
            PointerPosition = new Vector2(7, 8), PressPosition = new Vector2(1, 2), PressTime = 98.25,
            LastClickTime = double.NegativeInfinity, LastClickPosition = new Vector2(3, 4), ClickRun = 2, Dragging = true,
        };
        // The game id has seven characters, and the offsets in the damage cases count on that (1 +
        // 7). Changing its length moves the bytes they patch.
        return new MatchRecord(-123456789, "calculi", start, frames, "0f3a9c1b", "linux-x64 .NET 10.0.0");
    }

    private static void AssertSame(MatchRecord expected, MatchRecord actual)
    {
        Assert.Equal(expected.Seed, actual.Seed);
        Assert.Equal(expected.Game, actual.Game);
        Assert.Equal(expected.Build, actual.Build);
        Assert.Equal(expected.Platform, actual.Platform);
        Assert.Equal(expected.Start, actual.Start);
        // The counts are compared first, so the loop can index both lists and a lost frame is
        // reported as such.
        Assert.Equal(expected.Frames.Count, actual.Frames.Count);
        for (var i = 0; i < expected.Frames.Count; i++)
            Assert.True(expected.Frames[i].SameAs(actual.Frames[i]), $"Frame {i} differs after the round trip.");
    }

    public static TheoryData<string, int> RoundTrips => new()
    {
        { "bytes", 0 }, { "compressed", 0 }, { "bytes", 5000 }, { "compressed", 5000 },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void A_round_trip_keeps_every_bit(string form, int idleFrames)
    {
        var record = Sample(idleFrames);
        var back = form == "bytes" ? MatchRecord.FromBytes(record.ToBytes()) : MatchRecord.FromCompressedBytes(record.ToCompressedBytes());
        AssertSame(record, back);
        // Writing the result again must give the same bytes, which also catches a difference that
        // the field checks miss.
        Assert.Equal(record.ToBytes(), back.ToBytes());
    }

    [Fact]
    public void An_empty_record_round_trips_and_idle_frames_cost_a_byte_before_compression_and_far_less_after()
    {
        // The smallest record: empty game id, default start and no frames.
        var empty = new MatchRecord(0, "", new MatchStart(), []);
        AssertSame(empty, MatchRecord.FromBytes(empty.ToBytes()));

        // 36,000 frames at 60 per second are 600 seconds, the ten minutes of the message below.
        var idle = new MatchRecord(1, "x", new MatchStart(), Enumerable.Range(0, 36_000).Select(_ => Frame(1f / 60f)));
        var raw = idle.ToBytes();
        // One byte per frame leaves at most 200 bytes for the header, the start state, the
        // checksum and everything else.
        Assert.InRange(raw.Length, 36_000, 36_200);
        Assert.True(idle.ToCompressedBytes().Length < raw.Length / 20, "Ten idle minutes should compress to a few hundred bytes.");
    }

    [Fact]
    public void Every_truncation_of_the_bytes_is_rejected()
    {
        var bytes = Sample().ToBytes();
        for (var n = 0; n < bytes.Length; n++)
        {
            // Every prefix, the empty one included, must be reported as truncated and not as a
            // checksum error. The span is made inside the lambda because a span cannot be
            // captured.
            var e = Assert.Throws<MatchRecordFormatException>(() => MatchRecord.FromBytes(bytes.AsSpan(0, n)));
            Assert.Contains("truncated", e.Message);
        }
    }

    [Fact]
    public void Every_single_byte_change_is_rejected()
    {
        var bytes = Sample().ToBytes();
        for (var i = 0; i < bytes.Length; i++)
        {
            // A fresh copy each time keeps exactly one byte wrong.
            var copy = (byte[])bytes.Clone();
            // XOR with a non-zero value changes the byte whatever it was. The message is left
            // open, since a change in the header can fail for another reason than one in the body.
            copy[i] ^= 0x5A;
            Assert.Throws<MatchRecordFormatException>(() => MatchRecord.FromBytes(copy));
        }
    }

    [Fact]
    public void A_version_1_record_without_build_and_platform_still_reads()
    {
        var record = Sample();
        var v2 = new MatchRecord(record.Seed, record.Game, record.Start, record.Frames).ToBytes();
        // Version 1 is version 2 without the two (here empty) texts after the game id.
        var gameEnd = 4 + 2 + 4 + 4 + 1 + record.Game.Length;
        // gameEnd is 4 + 2 + 4 + 4 + 1 + 7 = 22. These checks prove that the two bytes cut out
        // below are the empty texts' lengths and nothing else.
        Assert.Equal(0, v2[gameEnd]);
        Assert.Equal(0, v2[gameEnd + 1]);
        // Leaves out the two length bytes and also the old checksum, which no longer fits.
        var v1 = v2[..gameEnd].Concat(v2[(gameEnd + 2)..^4]).ToArray();
        BinaryPrimitives.WriteUInt16LittleEndian(v1.AsSpan(4), 1);
        // The length field at offset 6 counts the whole record, so the 4 covers the checksum not
        // yet appended.
        BinaryPrimitives.WriteUInt32LittleEndian(v1.AsSpan(6), (uint)(v1.Length + 4));
        v1 = [.. v1, 0, 0, 0, 0];
        // Comes last because the checksum covers all bytes before it, including the version and
        // length just patched.
        BinaryPrimitives.WriteUInt32LittleEndian(v1.AsSpan(v1.Length - 4), MatchRecord.Fnv1a(v1.AsSpan(0, v1.Length - 4)));

        var back = MatchRecord.FromBytes(v1);

        Assert.Equal("", back.Build);
        Assert.Equal("", back.Platform);
        // The expected record is built without build and platform, since Sample's own texts were
        // never written.
        AssertSame(new MatchRecord(record.Seed, record.Game, record.Start, record.Frames), back);
    }

    // The sample's build and platform texts, each with its one-byte length.
    private static readonly int BuildAndPlatform = 2 + Sample().Build.Length + Sample().Platform.Length;

    /// <summary>Each case damages a whole record in one way; the message must say what is wrong.</summary>
    public static TheoryData<string, string> Damages => new()
    {
        { "unknown version", "version 3 is not supported" },
        { "other magic", "does not begin with ZMRC" },
        { "trailing bytes", "follow its end" },
        { "checksum", "checksum does not match" },
        { "unknown key", "unknown key code 999" },
        { "bad flag", "flag of 0 or 1" },
        { "negative time scale", "time scale -1 is not 0 or more" },
        { "count past the end", "announces a frame count" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_record_is_rejected_with_its_reason(string damage, string message)
    {
        var bytes = Sample().ToBytes();
        // Version, magic and trailing-byte damage keep the old checksum, yet each must be reported
        // by its own message, so the reader has to test them before the checksum.
        switch (damage)
        {
            case "unknown version":
                BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), 3);
                break;
            case "other magic":
                bytes[0] = (byte)'X';
                break;
            case "trailing bytes":
                bytes = [.. bytes, 0];
                break;
            case "checksum":
                // Flips a bit of the stored checksum itself and leaves the body intact.
                bytes[^1] ^= 1;
                break;
            case "unknown key":
            {
                // A frame that carries a key code this build does not know, written with a valid checksum.
                var odd = new RecordedFrame(0.1f, Vector2.Zero, false, false, false, 0, [], [(Key)999], [], "");
                bytes = new MatchRecord(1, "", new MatchStart(), [odd]).ToBytes();
                break;
            }
            // The 76 bytes are three 8-byte values, two floats, two positions, two 8-byte times, a
            // position and a 4-byte click run: 24 + 8 + 16 + 16 + 8 + 4. With 31 bytes of build
            // and platform, the flag is at index 129.
            case "bad flag":
                // The start state's dragging byte: after the header (10), seed (4), game id (1 + 7), build and platform and 76 bytes of state.
                bytes = Resealed(bytes, b => b[10 + 4 + 8 + BuildAndPlatform + 76] = 2);
                break;
            // With the same 31 bytes the state begins at index 53, so the time scale is at 53 + 24
            // = 77.
            case "negative time scale":
                // After the header (10), seed (4), game id (8), build and platform, game time, real time and frame count (8 each).
                bytes = Resealed(bytes, b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(10 + 4 + 8 + BuildAndPlatform + 24), -1f));
                break;
            case "count past the end":
                // Counted from the end: four checksum bytes, five of the frame, then the count,
                // which goes from 1 to 100 while one frame follows.
                bytes = Resealed(new MatchRecord(1, "", new MatchStart(), [Frame(0.1f)]).ToBytes(), b => b[^10] = 100); // the count before one five-byte frame
                break;
        }
        var e = Assert.Throws<MatchRecordFormatException>(() => MatchRecord.FromBytes(bytes));
        Assert.Contains(message, e.Message);
    }

    public static TheoryData<string> CompressedDamages => new() { "not gzip", "gzip of something else", "cut short", "too large" };

    [Theory]
    [MemberData(nameof(CompressedDamages))]
    public void Damaged_compressed_data_is_rejected(string damage)
    {
        // The 2000 idle frames take at least a byte each, so the unpacked record is well above the
        // limit of 1000 used below.
        var record = Sample(2000);
        var compressed = record.ToCompressedBytes();
        var maxBytes = MatchRecord.DefaultMaxBytes;
        // The "too large" case falls to the last arm with undamaged data; only the smaller limit
        // may cause its rejection.
        byte[] data = damage switch
        {
            "not gzip" => record.ToBytes(),
            "gzip of something else" => Gzip("hello, not a record"u8.ToArray()),
            "cut short" => compressed[..(compressed.Length / 2)],
            _ => compressed,
        };
        if (damage == "too large") maxBytes = 1000;
        var e = Assert.Throws<MatchRecordFormatException>(() => MatchRecord.FromCompressedBytes(data, maxBytes));
        if (damage == "too large") Assert.Contains("limit of 1000 bytes", e.Message);
    }

    private static byte[] Gzip(byte[] data)
    {
        using var ms = new MemoryStream();
        // The inner using closes the gzip stream before ToArray, because the last block and the
        // trailer are written only then. ToArray still works on the memory stream closed along
        // with it.
        using (var gz = new GZipStream(ms, CompressionMode.Compress)) gz.Write(data);
        return ms.ToArray();
    }

    // Applies a change to the body and writes a fresh checksum, so the structural check is what rejects it.
    private static byte[] Resealed(byte[] bytes, Action<byte[]> change)
    {
        var b = (byte[])bytes.Clone();
        // The change works on a copy and must keep clear of the last four bytes, which are
        // overwritten next. It edits in place, so the length stays as the header states it.
        change(b);
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), MatchRecord.Fnv1a(b.AsSpan(0, b.Length - 4)));
        return b;
    }
}
