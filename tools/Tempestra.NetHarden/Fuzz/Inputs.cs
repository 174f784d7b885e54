/*
 * Generates the byte arrays that the fuzzer sends. Next draws a strategy by weight and either
 * builds a frame from nothing, alters a recorded one or joins two of them; Structured writes typed
 * fields with the Put helpers, and Mutate can also be called alone on a chosen frame. All draws
 * come from the Random handed in, which the caller shares, so the order of calls decides the
 * output. The corpus and the type list must both hold at least one entry.
 */
using System.Numerics;
using System.Text;
using LiteNetLib.Utils;
using Tempestra.Net;
using Tempestra.Net.Protocol;

namespace Tempestra.NetHarden.Fuzz;

/// <summary>
/// Makes fuzz inputs from a seed: random bytes, truncated and oversized frames, real message types
/// with random bodies, bodies built field by field with hostile values, and mutations of recorded
/// real traffic.
/// </summary>
internal sealed class Inputs(Random random, IReadOnlyList<byte[]> corpus, byte[] types)
{
    /// <summary>
    /// Next refers to these by index, so a changed order would put wrong labels on findings.
    /// </summary>
    public static readonly string[] Strategies = ["random", "truncated", "oversized", "header+random", "structured", "mutated", "spliced"];

    private static readonly byte[] Interesting = [0, 1, 2, 0x7F, 0x80, 0xFE, 0xFF, 0x10, 0x40, 0xC0, 0xED, 0xF4];

    public byte[] Next(out string strategy, int maxBytes)
    {
        var pick = random.Next(100);
        // The bounds are cumulative percentages: 8 random, 8 truncated, 4 oversized, 12
        // header+random, 23 structured, 37 mutated and 8 spliced. Moving one bound also changes
        // the share of the strategy after it.
        switch (pick)
        {
            case < 8:
                strategy = Strategies[0];
                return Bytes(random.Next(100) < 90 ? random.Next(0, 64) : random.Next(64, 2048));
            case < 16:
            {
                strategy = Strategies[1];
                var frame = Pick();
                // The upper bound is exclusive, so a 10-byte frame keeps 0 to 9 bytes and is
                // always cut; an empty frame stays empty.
                return frame.AsSpan(0, random.Next(0, Math.Max(1, frame.Length))).ToArray();
            }
            case < 20:
            {
                strategy = Strategies[2];
                var frame = Pick();
                // Half the frames exceed maxBytes by 1 to 64 bytes to test the limit itself; the
                // others end at or below it, so that decoders meet the trailing bytes. The picked
                // frame has to fit in maxBytes for the range to be valid.
                var size = random.Next(100) < 50 ? maxBytes + 1 + random.Next(64) : random.Next(frame.Length, maxBytes + 1);
                var grown = new byte[size];
                frame.CopyTo(grown, 0);
                random.NextBytes(grown.AsSpan(frame.Length));
                return grown;
            }
            case < 32:
            {
                strategy = Strategies[3];
                var body = Bytes(random.Next(0, 96));
                return [types[random.Next(types.Length)], .. body];
            }
            case < 55:
                strategy = Strategies[4];
                return Structured();
            case < 92:
                strategy = Strategies[5];
                return Mutate(Pick());
            default:
            {
                strategy = Strategies[6];
                var a = Pick();
                var b = Pick();
                // Both cuts may fall at either end. Four bytes of one frame and the tail of an
                // 8-byte frame from offset 6 give a 6-byte result.
                var cut = random.Next(a.Length + 1);
                var from = random.Next(b.Length + 1);
                return [.. a.AsSpan(0, cut), .. b.AsSpan(from)];
            }
        }
    }

    /// <summary>
    /// Returns the stored array, not a copy, so callers must copy it before changing anything or
    /// the corpus would drift.
    /// </summary>
    private byte[] Pick() => corpus[random.Next(corpus.Count)];

    private byte[] Bytes(int n)
    {
        var bytes = new byte[n];
        random.NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// Works on a copy. Four times in five it makes 1 to 3 changes, which keeps most of the frame
    /// valid so it gets deep into the decoders; otherwise it makes up to 12.
    /// </summary>
    public byte[] Mutate(byte[] frame)
    {
        var bytes = new List<byte>(frame);
        var rounds = 1 + random.Next(random.Next(100) < 80 ? 3 : 12);
        for (var r = 0; r < rounds; r++)
        {
            var at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            // A case whose guard fails falls to the default, which swaps the type byte or, on an
            // empty frame, does nothing. Only the insertion can make an empty frame grow.
            switch (random.Next(7))
            {
                case 0 when bytes.Count > 0: bytes[at] ^= (byte)(1 << random.Next(8)); break;
                case 1 when bytes.Count > 0: bytes[at] = Interesting[random.Next(Interesting.Length)]; break;
                case 2: bytes.Insert(at, (byte)random.Next(256)); break;
                case 3 when bytes.Count > 0: bytes.RemoveAt(at); break;
                case 4 when bytes.Count > 1:
                {
                    // A 16-bit count or length set to an edge value (little-endian).
                    var value = (ushort)(random.Next(4) switch { 0 => 0, 1 => 0xFFFF, 2 => 4097, _ => random.Next(1, 70) });
                    // Moves back from the last byte so that both halves fit: in a 10-byte frame,
                    // position 9 becomes 8.
                    at = Math.Min(at, bytes.Count - 2);
                    // The low byte goes first: 4097 is 0x1001 and is written as 01 10.
                    bytes[at] = (byte)value;
                    bytes[at + 1] = (byte)(value >> 8);
                    break;
                }
                case 5 when bytes.Count > 0:
                {
                    // The run stops at the end of the frame: at position 7 of 10 it is 1 to 3
                    // bytes long. The copy lands directly before the original, so a field or list
                    // entry may appear twice.
                    var length = random.Next(1, Math.Min(32, bytes.Count - at) + 1);
                    bytes.InsertRange(at, bytes.GetRange(at, length));
                    break;
                }
                default:
                    if (bytes.Count > 0) bytes[0] = types[random.Next(types.Length)];
                    break;
            }
        }
        return [.. bytes];
    }

    /// <summary>A message of a real type whose fields are written one by one, each valid or hostile at random.</summary>
    private byte[] Structured()
    {
        var w = new NetDataWriter();
        var type = types[random.Next(types.Length)];
        w.Put(type);
        // One to seven fields of random kinds, chosen without regard to the type's real layout, so
        // a decoder meets well-formed values in the wrong places.
        var fields = random.Next(1, 8);
        for (var i = 0; i < fields; i++)
        {
            switch (random.Next(9))
            {
                case 0: w.Put(ViewId()); break;
                case 1: PutText(w); break;
                case 2: PutValues(w); break;
                case 3: PutChanges(w); break;
                // Usually a small count of 0 to 3. The wide draw can pass 65,535 and then wraps in
                // the cast: 69,999 becomes 4,463.
                case 4: w.Put((ushort)random.Next(0, random.Next(100) < 90 ? 4 : 70_000)); break;
                case 5: w.Put(random.Next(100) < 50); break;
                case 6: w.Put((byte)random.Next(256)); break;
                case 7: for (var f = 0; f < 7; f++) w.Put(Float()); break;
                default: w.Put(random.Next()); break;
            }
        }
        return w.CopyData();
    }

    /// <summary>
    /// Mixes small ids, zero, negatives and values near the int limit with ids such as 7,000,003,
    /// which have the actor × 1,000,000 + number form that Fuzzer uses for owned objects.
    /// </summary>
    private int ViewId() => random.Next(6) switch
    {
        0 => random.Next(1, 10),
        1 => random.Next(1, 20) * 1_000_000 + random.Next(1, 5),
        2 => 0,
        3 => -random.Next(1, 1_000_000),
        4 => int.MaxValue - random.Next(3),
        _ => random.Next(),
    };

    private float Float() => random.Next(6) switch
    {
        0 => float.NaN,
        1 => float.PositiveInfinity,
        2 => float.MaxValue,
        3 => -0f,
        _ => (float)(random.NextDouble() * 2000 - 1000),
    };

    /// <summary>
    /// Names used in the session that Corpus records, so that lookups by name can succeed; keep the
    /// two in step.
    /// </summary>
    private static readonly string[] Names = ["chatToAllRPC", "hurcTrigger", "killedByOther", "launchRPC", "bombRPC", "rpcLoadLevel", "playerGameOver", "skillMarkActionRPC", "live", "game_main", "pre_hurc"];

    private void PutText(NetDataWriter w)
    {
        switch (random.Next(6))
        {
            case 0:
                w.Put(Names[random.Next(Names.Length)]);
                break;
            case 1:
                // A byte count with bytes that are not UTF-8 (lone continuation bytes, overlong forms, surrogates).
                var bad = Bytes(random.Next(1, 40));
                // Setting the high bit makes sure the first byte is not plain ASCII: 0x01 becomes
                // 0x81, a continuation byte with nothing before it.
                bad[0] = (byte)(Interesting[random.Next(Interesting.Length)] | 0x80);
                // The prefix is one more than the byte count, as in the writer's own strings, so
                // 10 bad bytes get 11 and the reader goes on to decode them.
                w.Put((ushort)(bad.Length + 1));
                w.Put(bad);
                break;
            case 2:
                // A byte count longer than what follows.
                w.Put((ushort)random.Next(1, 65535));
                w.Put(Bytes(random.Next(0, 8)));
                break;
            case 3:
                w.Put(new string('x', random.Next(0, 5000)));
                break;
            case 4:
                // Characters and bytes differ here: the surrogate pair takes 4 bytes and each
                // following letter 2, so 79 letters make 81 chars but 162 bytes.
                w.Put("\uD83C\uDF00" + new string('\u00e9', random.Next(0, 80)));
                break;
            default:
                // GetString turns invalid bytes into replacement characters, so this text is odd
                // but valid when written.
                w.Put(Encoding.UTF8.GetString(Bytes(random.Next(0, 20))));
                break;
        }
    }

    private void PutValues(NetDataWriter w)
    {
        var count = random.Next(100) < 90 ? random.Next(0, 6) : random.Next(0, 70);
        // The count is truthful here; wrong counts come from PutValue, PutText and the bare
        // numbers in Structured.
        w.Put((ushort)count);
        for (var i = 0; i < count; i++) PutValue(w);
    }

    private void PutValue(NetDataWriter w)
    {
        var tag = (byte)random.Next(0, 14);
        w.Put(tag);
        switch ((NetValueType)tag)
        {
            case NetValueType.Int: w.Put(random.Next()); break;
            case NetValueType.Float: w.Put(Float()); break;
            // Draws 0, 1 or 2, so a third of the values are neither false nor true.
            case NetValueType.Bool: w.Put((byte)random.Next(3)); break;
            case NetValueType.String: PutText(w); break;
            case NetValueType.Vector3: w.Put(Float()); w.Put(Float()); w.Put(Float()); break;
            default:
                // Tags without a case of their own get a count and raw bytes. The bytes stop at
                // four per element and at 199 in total, so a count of 3 gets at most 12 and a
                // count of 1,000 promises more than follows.
                var n = (ushort)(random.Next(100) < 80 ? random.Next(0, 8) : random.Next(0, 5000));
                w.Put(n);
                w.Put(Bytes(Math.Min(n * 4, random.Next(0, 200))));
                break;
        }
    }

    private void PutChanges(NetDataWriter w)
    {
        // Nine times in ten 0 to 4 entries, otherwise up to 199. Keys come from only 200 names, so
        // long lists are likely to repeat some.
        var count = random.Next(0, random.Next(100) < 90 ? 5 : 200);
        w.Put((ushort)count);
        for (var i = 0; i < count; i++)
        {
            if (random.Next(4) == 0) PutText(w);
            else w.Put("k" + random.Next(200));
            var present = random.Next(100) < 85;
            w.Put(present);
            // A value follows only when the flag is true; an entry without one stands for a null
            // value.
            if (present) PutValue(w);
        }
    }

    /// <summary>Every message type of <paramref name="way"/> ("c2s" or "s2c").</summary>
    public static byte[] TypesOf(bool toServer) =>
        Enum.GetValues<MessageType>().Select(t => (byte)t).Where(t => toServer ? t < 100 : t > 100).ToArray();

    /// <summary>Position/rotation pairs for the corpus' own objects.</summary>
    public static (Vector3, Quaternion) Pose(int i) => (new Vector3(i, 0, -i), Quaternion.Identity);
}
