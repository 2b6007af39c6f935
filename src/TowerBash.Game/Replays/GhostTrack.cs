using System.Buffers.Binary;
using System.Numerics;

namespace TowerBash.Game.Replays;

/// <summary>
/// The boxer's poses of a run, one every <see cref="Every"/> frames from frame 0; a pose between two is
/// blended. Packed as little-endian floats for the file (a minute of play is about 80 KB of text).
/// </summary>
public sealed class GhostTrack
{
    public const int DefaultEvery = 2;

    private readonly List<GhostPose> _poses;

    public GhostTrack(int every = DefaultEvery, IEnumerable<GhostPose>? poses = null)
    {
        if (every < 1) throw new ArgumentOutOfRangeException(nameof(every));
        Every = every;
        _poses = poses is null ? new List<GhostPose>() : new List<GhostPose>(poses);
    }

    public int Every { get; }

    public IReadOnlyList<GhostPose> Poses => _poses;

    /// <summary>Frames the track covers.</summary>
    public int Frames => _poses.Count == 0 ? 0 : (_poses.Count - 1) * Every + 1;

    public void Add(GhostPose pose) => _poses.Add(pose);

    /// <summary>The pose on <paramref name="frame"/>: blended between samples, the last one after the end; false when the track is empty.</summary>
    public bool TryPoseAt(int frame, out GhostPose pose)
    {
        pose = default;
        if (_poses.Count == 0) return false;
        if (frame <= 0)
        {
            pose = _poses[0];
            return true;
        }
        int i = frame / Every;
        if (i >= _poses.Count - 1)
        {
            pose = _poses[^1];
            return true;
        }
        var a = _poses[i];
        var b = _poses[i + 1];
        float t = (frame - i * Every) / (float)Every;
        // A jump (a respawn, the figure parked after a death) is not blended across.
        bool jump = a.Visible != b.Visible || Vector3.DistanceSquared(a.Position, b.Position) > 9f;
        pose = jump ? a : a with
        {
            Position = a.Position + (b.Position - a.Position) * t,
            Scale = a.Scale + (b.Scale - a.Scale) * t,
            OffsetY = a.OffsetY + (b.OffsetY - a.OffsetY) * t,
            ClipTime = a.Clip == b.Clip && b.ClipTime >= a.ClipTime ? a.ClipTime + (b.ClipTime - a.ClipTime) * t : a.ClipTime,
        };
        return true;
    }

    public byte[] Pack()
    {
        var bytes = new byte[_poses.Count * GhostPose.PackedFloats * 4];
        var span = bytes.AsSpan();
        int at = 0;
        foreach (var p in _poses)
        {
            Write(span, ref at, p.Position.X);
            Write(span, ref at, p.Position.Y);
            Write(span, ref at, p.Position.Z);
            Write(span, ref at, p.Scale.X);
            Write(span, ref at, p.Scale.Y);
            Write(span, ref at, p.Scale.Z);
            Write(span, ref at, p.OffsetY);
            Write(span, ref at, p.ClipTime);
            Write(span, ref at, p.Clip + (p.Visible ? 8 : 0));
        }
        return bytes;
    }

    /// <summary>The track from its packed form; null when the bytes are not whole poses of finite numbers.</summary>
    public static GhostTrack? Unpack(int every, ReadOnlySpan<byte> bytes)
    {
        const int size = GhostPose.PackedFloats * 4;
        if (every < 1 || bytes.Length % size != 0) return null;
        var track = new GhostTrack(every);
        Span<float> f = stackalloc float[GhostPose.PackedFloats];
        for (int at = 0; at < bytes.Length; at += size)
        {
            for (int k = 0; k < GhostPose.PackedFloats; k++)
            {
                f[k] = BinaryPrimitives.ReadSingleLittleEndian(bytes.Slice(at + k * 4, 4));
                if (!float.IsFinite(f[k])) return null;
            }
            int flags = (int)f[8];
            if (flags < 0 || flags > 15 || (flags & 7) > GhostPose.GuardClip) return null;
            track.Add(new GhostPose(new Vector3(f[0], f[1], f[2]), new Vector3(f[3], f[4], f[5]), f[6], (byte)(flags & 7), f[7], (flags & 8) != 0));
        }
        return track;
    }

    private static void Write(Span<byte> span, ref int at, float value)
    {
        BinaryPrimitives.WriteSingleLittleEndian(span.Slice(at, 4), value);
        at += 4;
    }
}
