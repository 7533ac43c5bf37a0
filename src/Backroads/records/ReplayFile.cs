/*
 * Turns the channels of a recorded run, one ChannelBuffer each, into the bytes of a replay file,
 * and such bytes back into a Replay. When writing, ChannelBuffer.Add codes the values step by
 * step, Write lays out the body, and Seal packs and checksums it. Reading mirrors this: TryRead
 * checks the envelope, Unpack inflates the body, and TryDecode checks its counts and rebuilds the
 * frames through DecodeChannel and Store. Both directions must agree on channel numbering,
 * prediction orders and scales, because the file stores none of them.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;
using Backroads.Platform;

namespace Backroads.Records;

/// <summary>
/// The replay file: a fixed header (mark, format version, level number and the level file's
/// hash) in the clear, so a file for another game version or level is told apart before anything
/// is unpacked; then the run, compressed; then a CRC-32 of everything before it (the one PNG uses).
/// The run is stored a channel at a time (body x, body y, ...), each value quantised (millimetres,
/// hundredths of a degree) and written as its difference from a straight-line guess from the two
/// before, zig-zag varint coded: a smooth motion is mostly ones and zeros, which compress to little.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// TryRead accepts only this exact number, so a change to the layout, the channel numbering, a
    /// scale or a prediction order needs a new one, or old files would decode to wrong values.
    /// </summary>
    public const ushort FormatVersion = 1;
    public const string Extension = ".replay";
    public const int HashBytes = 32;
    /// <summary>Half an hour of steps: a longer run is not kept as a replay.</summary>
    public const int MaxFrames = 30 * 60 * 50;
    public const int MaxProps = 32;
    /// <summary>
    /// Each switch is one bit of a frame's uint, so 32 is the most that fit.
    /// </summary>
    public const int MaxSwitches = 32;
    public const int MaxFileBytes = 8 << 20;
    /// <summary>
    /// Caps what Unpack may allocate, since a small packed file can inflate to a huge body.
    /// </summary>
    const int MaxBodyBytes = 16 << 20;

    static ReadOnlySpan<byte> Mark => "BRREPLAY"u8;
    // Mark, version, level, hash, body length.
    const int HeaderBytes = 8 + 2 + 4 + HashBytes + 4;
    /// <summary>
    /// The car's channels come first, numbered as the switch in Store lists them; three per prop
    /// follow, then one for the switches if there are any.
    /// </summary>
    const int CarChannels = 12;

    internal const float PositionScale = 1000f;  // millimetres
    internal const float AngleScale = 100f;      // hundredths of a degree
    internal const float WheelAngleScale = 10f;  // a tenth of a degree is plenty for a spinning wheel

    /// <summary>How many channels a run with this many props and switches has.</summary>
    internal static int ChannelCount(int propCount, int switchCount) => CarChannels + 3 * propCount + (switchCount > 0 ? 1 : 0);

    /// <summary>How a channel's next value is guessed: 0 not at all, 1 the last value, 2 a straight line through the last two.</summary>
    internal static int Order(int channel, int propCount)
    {
        // Score (9) mostly stands still, so repeating the last value leaves zeros. Event flags
        // (11) belong to a single step and are stored as they are. The other channels are
        // predicted along a line.
        if (channel < CarChannels) return channel switch { 9 => 1, 11 => 0, _ => 2 };
        return channel < CarChannels + 3 * propCount ? 2 : 1;
    }

    // ---- writing ----

    /// <summary>What a run was, beside its frames.</summary>
    public readonly record struct Details(int Level, byte[] LevelHash, int Car, int Paint, RunOutcome Outcome, DateTime Date, int RunSteps, int Score);

    /// <summary>Packs a recorder's channels into a file.</summary>
    internal static byte[] Write(in Details details, int frames, int propCount, int switchCount, ReadOnlySpan<ChannelBuffer> channels)
    {
        // HeaderBytes and the offsets in Seal are built on this length, so another one is refused
        // before anything is laid out.
        if (details.LevelHash.Length != HashBytes) throw new ArgumentException("a level hash is 32 bytes", nameof(details));
        var body = new MemoryStream();
        Span<byte> head = stackalloc byte[24];
        // Car and paint keep only their low byte, so just 0 to 255 come back unchanged.
        head[0] = (byte)details.Car;
        head[1] = (byte)details.Paint;
        head[2] = (byte)details.Outcome;
        // A spare byte that TryDecode requires to be zero.
        head[3] = 0;
        // Stored as UTC milliseconds since 1970; ToUniversalTime treats a date of unspecified kind
        // as local time.
        BinaryPrimitives.WriteInt64LittleEndian(head[4..], new DateTimeOffset(details.Date.ToUniversalTime()).ToUnixTimeMilliseconds());
        BinaryPrimitives.WriteInt32LittleEndian(head[12..], frames);
        BinaryPrimitives.WriteInt32LittleEndian(head[16..], details.RunSteps);
        BinaryPrimitives.WriteInt32LittleEndian(head[20..], details.Score);
        body.Write(head);
        body.WriteByte((byte)propCount);
        body.WriteByte((byte)switchCount);
        body.WriteByte((byte)channels.Length);
        Span<byte> varint = stackalloc byte[5];
        // The lengths all come before the data, in channel order, so the reader can check their
        // sum before it decodes any channel.
        foreach (var c in channels) body.Write(varint[..Varint.Write(varint, (uint)c.Length)]);
        foreach (var c in channels) body.Write(c.Written);
        return Seal(details.Level, details.LevelHash, body.ToArray());
    }

    /// <summary>Compresses a run's body behind the header and closes the file with its checksum.</summary>
    internal static byte[] Seal(int level, ReadOnlySpan<byte> levelHash, byte[] body)
    {
        var packed = new MemoryStream();
        // Disposing the Brotli stream writes its final block, so it must close before
        // packed.Length is read; leaveOpen keeps the memory stream usable after that.
        using (var brotli = new BrotliStream(packed, CompressionLevel.Optimal, leaveOpen: true)) brotli.Write(body);
        var file = new byte[HeaderBytes + packed.Length + 4];
        Mark.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(8), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(10), level);
        levelHash.CopyTo(file.AsSpan(14));
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(14 + HashBytes), (int)packed.Length);
        // GetBuffer returns the whole backing array, which can be longer than the data, hence the
        // cut to Length.
        packed.GetBuffer().AsSpan(0, (int)packed.Length).CopyTo(file.AsSpan(HeaderBytes));
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(file.Length - 4), Png.Crc32(file.AsSpan(0, file.Length - 4)));
        return file;
    }

    // ---- reading ----

    /// <summary>
    /// Reads a replay file, trusting nothing in it. False with one line saying what is wrong
    /// ("is not a replay file", "was made by another version of the game", "is damaged: ...") otherwise.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> file, out Replay replay, out string problem)
    {
        replay = null!;
        if (file.Length < Mark.Length || !file[..Mark.Length].SequenceEqual(Mark))
        {
            problem = "is not a replay file";
            return false;
        }
        if (file.Length < HeaderBytes + 4)
        {
            problem = "is damaged: cut short";
            return false;
        }
        // The version is judged before size, checksum and length, so a file in another format is
        // reported as such and not as damaged.
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(file[8..]);
        if (version != FormatVersion)
        {
            problem = $"was made by another version of the game (replay format {version}, this game reads {FormatVersion})";
            return false;
        }
        if (file.Length > MaxFileBytes)
        {
            problem = $"is damaged: larger than {MaxFileBytes >> 20} MiB";
            return false;
        }
        if (Png.Crc32(file[..^4]) != BinaryPrimitives.ReadUInt32LittleEndian(file[^4..]))
        {
            problem = "is damaged: its checksum does not match";
            return false;
        }
        int level = BinaryPrimitives.ReadInt32LittleEndian(file[10..]);
        var hash = file.Slice(14, HashBytes).ToArray();
        int packedLength = BinaryPrimitives.ReadInt32LittleEndian(file[(14 + HashBytes)..]);
        // The header, the packed run and the four checksum bytes must fill the file exactly; this
        // also rules out a negative length before the Slice below.
        if (packedLength != file.Length - HeaderBytes - 4)
        {
            problem = "is damaged: its length does not match";
            return false;
        }
        if (!Unpack(file.Slice(HeaderBytes, packedLength), out var body))
        {
            problem = "is damaged: the run cannot be unpacked";
            return false;
        }
        return TryDecode(level, hash, body, out replay, out problem);
    }

    /// <summary>
    /// Inflates into a buffer that starts at eight times the packed size, at least 4096 bytes, and
    /// doubles up to MaxBodyBytes. False if the stream is broken, cut short, too large or followed
    /// by extra bytes; body is then empty.
    /// </summary>
    internal static bool Unpack(ReadOnlySpan<byte> packed, out byte[] body)
    {
        body = [];
        var output = new byte[Math.Min(MaxBodyBytes, Math.Max(4096, packed.Length * 8))];
        using var decoder = new BrotliDecoder();
        int read = 0, written = 0;
        while (true)
        {
            var status = decoder.Decompress(packed[read..], output.AsSpan(written), out int consumed, out int produced);
            read += consumed;
            written += produced;
            // A round that neither read nor wrote anything would repeat forever, unless the output
            // was merely full and is about to grow.
            if (consumed == 0 && produced == 0 && status != System.Buffers.OperationStatus.DestinationTooSmall) return false;
            switch (status)
            {
                case System.Buffers.OperationStatus.Done:
                    if (read != packed.Length) return false;
                    body = output[..written];
                    return true;
                case System.Buffers.OperationStatus.DestinationTooSmall:
                    if (output.Length >= MaxBodyBytes) return false;
                    Array.Resize(ref output, Math.Min(MaxBodyBytes, output.Length * 2));
                    break;
                case System.Buffers.OperationStatus.NeedMoreData:
                    if (read >= packed.Length) return false;
                    break;
                default:
                    return false;
            }
        }
    }

    /// <summary>
    /// Checks every count in the body before allocating by it, then decodes channel by channel. On
    /// failure replay is null and problem holds the reason.
    /// </summary>
    internal static bool TryDecode(int level, byte[] hash, ReadOnlySpan<byte> body, out Replay replay, out string problem)
    {
        replay = null!;
        // 24 bytes of fixed fields plus one byte each for the prop, switch and channel counts.
        if (body.Length < 27)
        {
            problem = "is damaged: the run is cut short";
            return false;
        }
        int car = body[0], paint = body[1];
        var outcome = (RunOutcome)body[2];
        long ms = BinaryPrimitives.ReadInt64LittleEndian(body[4..]);
        int frames = BinaryPrimitives.ReadInt32LittleEndian(body[12..]);
        int runSteps = BinaryPrimitives.ReadInt32LittleEndian(body[16..]);
        int score = BinaryPrimitives.ReadInt32LittleEndian(body[20..]);
        int propCount = body[24], switchCount = body[25], channelCount = body[26];
        if (!Enum.IsDefined(outcome) || body[3] != 0)
        {
            problem = "is damaged: unknown outcome";
            return false;
        }
        if (ms < 0 || ms > DateTimeOffset.MaxValue.ToUnixTimeMilliseconds())
        {
            problem = "is damaged: the date is out of range";
            return false;
        }
        // Frame 0 is the start, so n frames cover at most n - 1 steps: with 501 frames, runSteps
        // can be 500 but not 501.
        if (frames < 1 || frames > MaxFrames || runSteps < 0 || runSteps >= frames)
        {
            problem = "is damaged: the number of steps is out of range";
            return false;
        }
        if (propCount > MaxProps || switchCount > MaxSwitches || channelCount != ChannelCount(propCount, switchCount))
        {
            problem = "is damaged: the channels do not fit together";
            return false;
        }
        int at = 27;
        var lengths = new int[channelCount];
        long total = 0;
        for (int c = 0; c < channelCount; c++)
        {
            // Bounding each length by the body size keeps the cast to int below from overflowing.
            if (!Varint.TryRead(body, ref at, out uint length) || length > (uint)body.Length)
            {
                problem = "is damaged: a channel's length is unreadable";
                return false;
            }
            lengths[c] = (int)length;
            total += length;
        }
        // With the sum equal to the bytes left, each Slice in the decoding loop stays inside the
        // body.
        if (total != body.Length - at)
        {
            problem = "is damaged: the channels' lengths do not add up";
            return false;
        }

        // The limits checked above bound these arrays: at most 90,000 frames, and 2,880,000 prop
        // poses.
        var carFrames = new CarFrame[frames];
        var props = new PropPose[frames * propCount];
        var switches = new uint[switchCount > 0 ? frames : 0];
        // One scratch array serves all channels; DecodeChannel either fills every entry or fails,
        // so nothing carries over from the channel before.
        var values = new int[frames];
        for (int c = 0; c < channelCount; c++)
        {
            var channel = body.Slice(at, lengths[c]);
            at += lengths[c];
            if (!DecodeChannel(channel, Order(c, propCount), values))
            {
                problem = $"is damaged: channel {c} does not hold {frames} steps";
                return false;
            }
            Store(c, values, carFrames, props, propCount, switches);
        }
        // The wheel channels hold offsets from the body. They can only be added once the body
        // channels are stored, hence a separate pass after the loop.
        for (int k = 0; k < frames; k++)
        {
            ref var f = ref carFrames[k];
            f.wheel1 += f.body;
            f.wheel2 += f.body;
        }

        replay = new Replay
        {
            level = level,
            levelHash = hash,
            car = car,
            paint = paint,
            outcome = outcome,
            date = DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime,
            runSteps = runSteps,
            score = score,
            frames = carFrames,
            propCount = propCount,
            props = props,
            switchCount = switchCount,
            switches = switches,
        };
        problem = "";
        return true;
    }

    /// <summary>
    /// Undoes ChannelBuffer.Add: each value is the guess from the two before it plus the stored
    /// residual, with both starting at zero as they do there.
    /// </summary>
    static bool DecodeChannel(ReadOnlySpan<byte> channel, int order, int[] values)
    {
        int at = 0, a = 0, b = 0;
        for (int k = 0; k < values.Length; k++)
        {
            if (!Varint.TryRead(channel, ref at, out uint raw)) return false;
            int residual = Varint.Unzig(raw);
            int v = unchecked(Predict(order, a, b) + residual);
            values[k] = v;
            b = a;
            a = v;
        }
        // Leftover bytes mean the channel holds more values than there are frames, which is
        // refused just like too few.
        return at == channel.Length;
    }

    /// <summary>
    /// With 100 then 120 the line gives 140, so an actual 141 is stored as just 1. Overflow wraps
    /// identically when writing and reading, so the sum still restores the value.
    /// </summary>
    internal static int Predict(int order, int last, int beforeLast) => order switch
    {
        0 => 0,
        1 => last,
        _ => unchecked(2 * last - beforeLast),
    };

    /// <summary>
    /// Scales one channel's whole numbers back and puts them in their field of every frame. Wheel
    /// positions are still relative to the body here.
    /// </summary>
    static void Store(int c, int[] values, CarFrame[] frames, PropPose[] props, int propCount, uint[] switches)
    {
        if (c < CarChannels)
        {
            for (int k = 0; k < frames.Length; k++)
            {
                ref var f = ref frames[k];
                int v = values[k];
                switch (c)
                {
                    case 0: f.body.X = v / PositionScale; break;
                    case 1: f.body.Y = v / PositionScale; break;
                    case 2: f.bodyAngle = v / AngleScale; break;
                    case 3: f.wheel1.X = v / PositionScale; break;
                    case 4: f.wheel1.Y = v / PositionScale; break;
                    case 5: f.wheel1Angle = v / WheelAngleScale; break;
                    case 6: f.wheel2.X = v / PositionScale; break;
                    case 7: f.wheel2.Y = v / PositionScale; break;
                    case 8: f.wheel2Angle = v / WheelAngleScale; break;
                    case 9: f.score = v; break;
                    case 10: f.stunt = v; break;
                    default: f.events = (RunEvents)(byte)v; break;
                }
            }
            return;
        }
        // With two props, channel 16 gives p = 1 and part = 1, the second prop's Y; channel 18
        // gives p = 2, past the last prop, so it is the switches.
        int p = (c - CarChannels) / 3, part = (c - CarChannels) % 3;
        if (p >= propCount)
        {
            for (int k = 0; k < switches.Length; k++) switches[k] = (uint)values[k];
            return;
        }
        for (int k = 0; k < frames.Length; k++)
        {
            ref var pose = ref props[k * propCount + p];
            switch (part)
            {
                case 0: pose.position.X = values[k] / PositionScale; break;
                case 1: pose.position.Y = values[k] / PositionScale; break;
                default: pose.angle = values[k] / AngleScale; break;
            }
        }
    }

    /// <summary>A number as a whole count of quanta, held inside what the file can store.</summary>
    internal static int Quantise(float value, float scale)
    {
        // Takes the nearest whole count: 1.2346 m at scale 1000 becomes 1235.
        double q = Math.Round((double)value * scale);
        if (double.IsNaN(q)) return 0;
        // A quarter of the int range, about 536 km in millimetres, leaves room for 2 * last -
        // beforeLast and the residual without overflow. Infinities end up at the limits.
        return (int)Math.Clamp(q, int.MinValue / 4, int.MaxValue / 4);
    }

    /// <summary>
    /// Gives the position as Store rebuilds it, rounding included, because both divide the same
    /// whole count by the same scale.
    /// </summary>
    internal static Vector2 Quantised(Vector2 v) => new(Quantise(v.X, PositionScale) / PositionScale, Quantise(v.Y, PositionScale) / PositionScale);
}

/// <summary>One channel's coded values as they are recorded, in a buffer that only grows when a run outlasts it.</summary>
internal sealed class ChannelBuffer(int capacity)
{
    /// <summary>
    /// At least 16 bytes, so a single doubling in Add always makes room for the longest varint,
    /// five bytes.
    /// </summary>
    byte[] bytes = new byte[Math.Max(16, capacity)];
    int length;
    /// <summary>
    /// The two latest values, from which the next is guessed; they must start at zero, as in
    /// DecodeChannel.
    /// </summary>
    public int last, beforeLast;

    public int Length => length;
    /// <summary>
    /// A view of the buffer, not a copy: take it after the last Add, and don't use it past Clear.
    /// </summary>
    public ReadOnlySpan<byte> Written => bytes.AsSpan(0, length);

    /// <summary>
    /// Keeps the array for the next run, but resets the two past values too, or the first residuals
    /// would not match the reader's zeros.
    /// </summary>
    public void Clear()
    {
        length = 0;
        last = beforeLast = 0;
    }

    /// <summary>
    /// Stores only the difference from the guess. The order must be the one Order gives for this
    /// channel, since the reader decodes with that.
    /// </summary>
    public void Add(int value, int order)
    {
        int residual = unchecked(value - ReplayFile.Predict(order, last, beforeLast));
        if (length + 5 > bytes.Length) Array.Resize(ref bytes, bytes.Length * 2);
        length += Varint.Write(bytes.AsSpan(length), Varint.Zig(residual));
        beforeLast = last;
        last = value;
    }
}

/// <summary>Zig-zag LEB128: small numbers of either sign take one byte.</summary>
internal static class Varint
{
    /// <summary>
    /// Moves the sign to the lowest bit: 0, -1, 1, -2 become 0, 1, 2, 3. The shift by 31 is all
    /// ones for a negative number and flips the other bits.
    /// </summary>
    public static uint Zig(int v) => (uint)((v << 1) ^ (v >> 31));
    public static int Unzig(uint u) => (int)(u >> 1) ^ -(int)(u & 1);

    /// <summary>
    /// Writes seven bits a byte, lowest first, with the top bit set while more follow: 300 becomes
    /// AC 02. Needs up to five bytes of room and returns how many it used.
    /// </summary>
    public static int Write(Span<byte> to, uint v)
    {
        int n = 0;
        while (v >= 0x80)
        {
            to[n++] = (byte)(v | 0x80);
            v >>= 7;
        }
        to[n++] = (byte)v;
        return n;
    }

    /// <summary>
    /// Moves at past the bytes it reads, so calls can follow one another; false if the data ends
    /// within a number or the number exceeds 32 bits.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> from, ref int at, out uint value)
    {
        value = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (at >= from.Length) return false;
            byte b = from[at++];
            // The fifth byte may only carry the top four bits.
            if (shift == 28 && b > 0x0F) return false;
            value |= (uint)(b & 0x7F) << shift;
            if (b < 0x80) return true;
        }
        return false;
    }
}
