/*
 * Feeds damaged and random stage text to the decoder and the stage data loader, and fails on an
 * exception or on allocations beyond a bound that grows with the input. One test makes whole stage
 * strings: Make damages a base string or encrypts damaged JSON, Decode reads it, and what it
 * accepts goes on to Load. The other leaves out the encryption and hands damaged stage data
 * straight to Load and three more StageData readers. Both read the calling thread's allocation
 * counter, so work moved to another thread would escape the bound. The seeds are fixed, but the
 * base strings are encoded anew in each run.
 */
using System.Diagnostics;
using System.Text;
using Trapline.Data;
using Xunit.Abstractions;

namespace Trapline.Tests.Data;

/// <summary>Strangers' stage strings: random and mutated inputs must neither throw nor balloon.</summary>
[Trait("speed", "slow")]
public class StageFuzzTests(ITestOutputHelper output)
{
    private const int Inputs = 100_000;

    // fixed costs of one read (cipher object, reader state, a new grid) plus a few times the input
    private const long FixedBytes = 16 * 1024;
    /// <summary>
    /// A char takes two bytes, so this allows eight times the input's own size in memory. An input
    /// of 1,000 characters may use 16,384 + 16,000 = 32,384 bytes.
    /// </summary>
    private const long BytesPerInputChar = 16;

    private static readonly string[] Bases =
    [
        StageTextFormat.Encode(StageSamples.Record()),
        StageTextFormat.Encode(StageSamples.Record(StageSamples.Tiny)),
        StageTextFormat.Encode(StageSamples.Record(StageSamples.Flat(64, 60))),
    ];

    [Fact]
    public void DecodeAndLoadSurviveRandomAndMutatedInput()
    {
        var rng = new Random(20240307);
        // Decoding the bases again yields the plain JSON that Malform damages before it is
        // encrypted.
        string[] jsons = Bases.Select(b => StageRecordJson.Write(StageTextFormat.Decode(b)!)).ToArray();
        long worstExtra = 0;
        int accepted = 0;
        var clock = Stopwatch.StartNew();
        // Indexed by i % 8, the same number that picks the case in Make, and printed in that
        // order; a new kind needs all three changed together.
        long[] ticks = new long[8];
        for (int i = 0; i < Inputs; i++)
        {
            // The input is built before the counters are read, so its own cost is not charged to
            // the reader.
            string input = Make(rng, i % 8, jsons);
            long start = Stopwatch.GetTimestamp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            if (StageTextFormat.Decode(input) is StageTextFormat s)
            {
                accepted++;
                Load(s.stageData);
            }
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            ticks[i % 8] += Stopwatch.GetTimestamp() - start;
            long allowed = FixedBytes + (BytesPerInputChar * input.Length);
            Assert.True(used <= allowed, "input " + i + " of " + input.Length + " characters allocated " + used + " bytes");
            // The part that grows with length is taken off, so the printed worst case compares
            // directly with FixedBytes.
            worstExtra = Math.Max(worstExtra, used - (BytesPerInputChar * input.Length));
        }
        output.WriteLine(Inputs + " inputs, " + accepted + " accepted, " + clock.ElapsedMilliseconds
            + " ms, worst allocation beyond 16 bytes per input character: " + worstExtra + " bytes");
        output.WriteLine("reading time per kind of input (cut, flipped, replaced, bad JSON, huge size, random, deep, doubled), ms: "
            + string.Join(", ", ticks.Select(t => (t * 1000 / Stopwatch.Frequency).ToString(System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void LoadStageDataSurvivesMutatedStageData()
    {
        var rng = new Random(11);
        string[] datas = [StageSamples.Tiny, StageSamples.Flat(64, 60), StageSamples.WithClear(StageSamples.Flat(20, 15), 240, 5)];
        // Three bases and five kinds share no factor, so all fifteen pairs come round every
        // fifteen inputs, although kinds 2 and 4 ignore the base.
        for (int i = 0; i < Inputs / 4; i++)
        {
            string d = datas[i % datas.Length];
            string input = (i % 5) switch
            {
                0 => d[..rng.Next(d.Length + 1)],
                1 => Replace(rng, d, ";,-0123456789x "),
                2 => "155;" + rng.Next(int.MinValue, int.MaxValue) + ";" + rng.Next(int.MinValue, int.MaxValue) + ";1,;0;0;0;0",
                3 => d.Replace(";", ";;", StringComparison.Ordinal),
                _ => new string(',', rng.Next(70_000)),
            };
            long before = GC.GetAllocatedBytesForCurrentThread();
            Load(input);
            StageData.IsFairStageData(input);
            StageData.IsAutoRunStageData(input);
            StageData.GetStageHash(input);
            long used = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(used <= FixedBytes + (BytesPerInputChar * input.Length), "stage data " + i + " allocated " + used + " bytes");
        }
    }

    /// <summary>
    /// A refusal is a good outcome here. The size limits are checked after a result of 0, which
    /// means the data was loaded.
    /// </summary>
    private static void Load(string? data)
    {
        int w = 0, h = 0, v = 0;
        int[,]? chips = null;
        if (StageData.LoadStageData(data, ref w, ref h, ref chips, ref v) == 0)
        {
            Assert.InRange(w, 1, 256);
            Assert.InRange(h, 1, 11);
        }
    }

    private static string Make(Random rng, int kind, string[] jsons)
    {
        string b = Bases[rng.Next(Bases.Length)];
        // Decode takes the first 16 characters as the id, so the ciphertext has to start right
        // after them. Encrypting the bad text lets it get past the cipher to the JSON reader.
        string id = new string('p', 16);
        switch (kind)
        {
            case 0:
                // The upper bound of Next is exclusive, so the + 1 lets the uncut string come up
                // as well as the empty one.
                return b[..rng.Next(b.Length + 1)];
            case 1:
                return FlipBits(rng, b);
            case 2:
                return Replace(rng, b, "ABCxyz019+/=_-[]! \n");
            case 3:
                return id + StageTextFormat.STFCrypt.Encrypt(Malform(rng, jsons[rng.Next(jsons.Length)]));
            case 4:
                return id + StageTextFormat.STFCrypt.Encrypt("{\"stageData\":\"155;" + Huge(rng) + ";" + Huge(rng) + ";1,1,;0;0;0;0\"}");
            case 5:
                return RandomText(rng, rng.Next(300));
            case 6:
                return id + StageTextFormat.STFCrypt.Encrypt(new string('[', rng.Next(1, 5000)));
            default:
                return b + b[..rng.Next(b.Length)];
        }
    }

    /// <summary>
    /// The values aim at size arithmetic: the largest int, a negative, a number too long even for
    /// 64 bits, and a plain one that is often over the width limit.
    /// </summary>
    private static string Huge(Random rng) => rng.Next(4) switch
    {
        0 => int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
        1 => rng.Next(int.MinValue, 0).ToString(System.Globalization.CultureInfo.InvariantCulture),
        2 => "99999999999999999999",
        _ => rng.Next(1, 70_000).ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    private static string FlipBits(Random rng, string s)
    {
        char[] c = s.ToCharArray();
        for (int n = rng.Next(1, 4); n > 0; n--)
        {
            int at = rng.Next(c.Length);
            // Flipping one of the low seven bits keeps ASCII within ASCII: 'A' (65) with bit 1
            // flipped is 'C' (67).
            c[at] = (char)(c[at] ^ (1 << rng.Next(7)));
        }
        return new string(c);
    }

    /// <summary>
    /// Needs a non-empty string, as there must be a position to overwrite. Positions may repeat and
    /// a character may be replaced by itself, so the result can equal the input.
    /// </summary>
    private static string Replace(Random rng, string s, string alphabet)
    {
        char[] c = s.ToCharArray();
        for (int n = rng.Next(1, 6); n > 0; n--)
        {
            c[rng.Next(c.Length)] = alphabet[rng.Next(alphabet.Length)];
        }
        return new string(c);
    }

    private static string Malform(Random rng, string json) => rng.Next(5) switch
    {
        0 => json[..rng.Next(json.Length)],
        1 => Replace(rng, json, "{}[]\",:;0-9x\\"),
        2 => json.Replace("155;", "155;;", StringComparison.Ordinal),
        3 => json.Insert(rng.Next(json.Length), "{\"x\":[" + new string('[', rng.Next(100)) + "]}"),
        _ => json.Replace(":0,", ":1e400,", StringComparison.Ordinal),
    };

    private static string RandomText(Random rng, int length)
    {
        const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=";
        var sb = new StringBuilder(length);
        for (int i = 0; i < length; i++)
        {
            sb.Append(Alphabet[rng.Next(Alphabet.Length)]);
        }
        return sb.ToString();
    }
}
