using System.Text;

namespace RampRivals.Server.Ghosts;

/// <summary>
/// A recorded run of player one's car: which level and car it belongs to, a print of the track it
/// was driven on, its finishing time and one sample per physics step. The sample buffer is made once
/// at its full size, so recording never allocates.
/// </summary>
public sealed class GhostRecording
{
    /// <summary>Twelve minutes of normal physics steps; a longer run is not kept as a best.</summary>
    public const int MaxSamples = 36_000;

    /// <summary>The largest file a recording of <see cref="MaxSamples"/> steps can make, header and checksum included.</summary>
    public const int MaxBytes = 512 + (MaxSamples * GhostSample.Size);

    const int FormatVersion = 1;
    static readonly byte[] Magic = "RRGHOST\n"u8.ToArray();

    readonly GhostSample[] samples;

    public GhostRecording(string level, int car, ulong trackPrint, int capacity = MaxSamples)
    {
        Level = level;
        Car = car;
        TrackPrint = trackPrint;
        samples = new GhostSample[Math.Clamp(capacity, 1, MaxSamples)];
    }

    public string Level { get; }

    public int Car { get; }

    public ulong TrackPrint { get; }

    /// <summary>Seconds from the start to the line; 0 while the run is not finished.</summary>
    public float FinishTime { get; set; }

    public int Count { get; private set; }

    /// <summary>The buffer ran full: the run was too long to keep.</summary>
    public bool Overflowed { get; private set; }

    public ReadOnlySpan<GhostSample> Samples => samples.AsSpan(0, Count);

    public GhostSample this[int index] => samples[index];

    public void Add(in GhostSample sample)
    {
        if (Count == samples.Length)
        {
            Overflowed = true;
            return;
        }

        samples[Count++] = sample;
    }

    /// <summary>Index of the last sample at or before <paramref name="time"/>, searching on from a hint.</summary>
    public int IndexAt(float time, int hint)
    {
        if (Count == 0)
        {
            return -1;
        }

        int i = Math.Clamp(hint, 0, Count - 1);
        if (samples[i].Time > time)
        {
            // Time went back (a restart): search from the beginning.
            int lo = 0;
            int hi = i;
            while (lo < hi)
            {
                int mid = (lo + hi + 1) >> 1;
                if (samples[mid].Time <= time)
                {
                    lo = mid;
                }
                else
                {
                    hi = mid - 1;
                }
            }

            return samples[lo].Time <= time ? lo : -1;
        }

        while (i + 1 < Count && samples[i + 1].Time <= time)
        {
            i++;
        }

        return i;
    }

    /// <summary>The file form: header, samples, and a checksum of all of it.</summary>
    public byte[] Encode()
    {
        using var buffer = new MemoryStream((Count * GhostSample.Size) + 128);
        using (var w = new BinaryWriter(buffer, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(FormatVersion);
            w.Write(Level);
            w.Write(Car);
            w.Write(TrackPrint);
            w.Write(FinishTime);
            w.Write(Count);
            foreach (var s in Samples)
            {
                w.Write(s.Time);
                w.Write(s.X);
                w.Write(s.Y);
                w.Write(s.Z);
                w.Write(s.Qx);
                w.Write(s.Qy);
                w.Write(s.Qz);
                w.Write(s.Qw);
                w.Write(s.Steer);
            }
        }

        ulong sum = Checksum(buffer.GetBuffer().AsSpan(0, (int)buffer.Length));
        buffer.Write(BitConverter.GetBytes(sum));
        return buffer.ToArray();
    }

    /// <summary>Reads a file's bytes back; null with the reason when they are not a whole, sound recording.</summary>
    public static GhostRecording? Decode(ReadOnlySpan<byte> data, out string? problem)
    {
        problem = null;
        if (data.Length > MaxBytes)
        {
            problem = "too large for a ghost recording";
            return null;
        }

        if (data.Length < Magic.Length + 8 || !data[..Magic.Length].SequenceEqual(Magic))
        {
            problem = "not a ghost recording";
            return null;
        }

        var body = data[..^8];
        if (Checksum(body) != BitConverter.ToUInt64(data[^8..]))
        {
            problem = "damaged (checksum does not match)";
            return null;
        }

        try
        {
            using var stream = new MemoryStream(body.ToArray(), writable: false);
            using var r = new BinaryReader(stream, Encoding.UTF8);
            r.ReadBytes(Magic.Length);
            int version = r.ReadInt32();
            if (version != FormatVersion)
            {
                problem = "made by another version (" + version + ")";
                return null;
            }

            string level = r.ReadString();
            int car = r.ReadInt32();
            ulong print = r.ReadUInt64();
            float finish = r.ReadSingle();
            int count = r.ReadInt32();
            if (count is < 1 or > MaxSamples || stream.Length - stream.Position != (long)count * GhostSample.Size || !float.IsFinite(finish) || finish <= 0f)
            {
                problem = "damaged (bad length or time)";
                return null;
            }

            var recording = new GhostRecording(level, car, print, count) { FinishTime = finish };
            float last = float.NegativeInfinity;
            for (int i = 0; i < count; i++)
            {
                var s = new GhostSample(r.ReadSingle(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadInt16(), r.ReadInt16(), r.ReadInt16(), r.ReadInt16(), r.ReadInt16());
                if (!float.IsFinite(s.Time) || s.Time < last)
                {
                    problem = "damaged (times out of order)";
                    return null;
                }

                last = s.Time;
                recording.Add(s);
            }

            return recording;
        }
        catch (EndOfStreamException)
        {
            problem = "damaged (cut short)";
            return null;
        }
    }

    // FNV-1a over the bytes: enough to tell a cut or scribbled file from a whole one.
    static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong hash = 14695981039346656037UL;
        foreach (byte b in bytes)
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash;
    }
}
