using System.Numerics;

namespace Orv.Bench.Bare;

/// <summary>
/// One blast of the engine's run as bare Jitter replays it: the wall as it stood, and for each
/// brick the step it was knocked off (−1 never) with the velocity and body the engine gave it,
/// and the step it was sent back (−1 never).
/// </summary>
public sealed class BlastRecording(int bricks, int steps, float stepTime)
{
    public int Steps { get; } = steps;

    public float StepTime { get; } = stepTime;

    public WallBrick[] Wall { get; } = new WallBrick[bricks];

    public int[] KnockedAt { get; } = Filled(bricks);

    public Vector3[] Velocity { get; } = new Vector3[bricks];

    public KnockedBody[] Body { get; } = new KnockedBody[bricks];

    public int[] ReturnedAt { get; } = Filled(bricks);

    public void Write(BinaryWriter w)
    {
        w.Write(Wall.Length);
        w.Write(Steps);
        w.Write(StepTime);
        for (var i = 0; i < Wall.Length; i++)
        {
            var b = Wall[i];
            w.Write(b.Standing);
            Write(w, b.Position);
            Write(w, b.Rotation);
            Write(w, b.Scale);
            w.Write(KnockedAt[i]);
            Write(w, Velocity[i]);
            var k = Body[i];
            w.Write(k.Mass);
            w.Write(k.Damping.Linear);
            w.Write(k.Damping.Angular);
            w.Write(k.Friction);
            w.Write(k.Restitution);
            w.Write(k.Ccd);
            w.Write(k.Gravity);
            w.Write(ReturnedAt[i]);
        }
    }

    public static BlastRecording Read(BinaryReader r)
    {
        var bricks = r.ReadInt32();
        var recording = new BlastRecording(bricks, r.ReadInt32(), r.ReadSingle());
        for (var i = 0; i < bricks; i++)
        {
            var standing = r.ReadBoolean();
            var position = ReadVector(r);
            var rotation = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            recording.Wall[i] = new WallBrick(standing, position, rotation, ReadVector(r));
            recording.KnockedAt[i] = r.ReadInt32();
            recording.Velocity[i] = ReadVector(r);
            recording.Body[i] = new KnockedBody(r.ReadSingle(), (r.ReadSingle(), r.ReadSingle()), r.ReadSingle(), r.ReadSingle(), r.ReadBoolean(), r.ReadBoolean());
            recording.ReturnedAt[i] = r.ReadInt32();
        }

        return recording;
    }

    private static int[] Filled(int n)
    {
        var a = new int[n];
        Array.Fill(a, -1);
        return a;
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void Write(BinaryWriter w, Quaternion q)
    {
        w.Write(q.X);
        w.Write(q.Y);
        w.Write(q.Z);
        w.Write(q.W);
    }

    private static Vector3 ReadVector(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}

/// <summary>A brick slot of the wall: whether it stood, and where.</summary>
public readonly record struct WallBrick(bool Standing, Vector3 Position, Quaternion Rotation, Vector3 Scale);

/// <summary>A knocked brick's body as the engine set it up (mass, drag, material), for the replay to match.</summary>
public readonly record struct KnockedBody(float Mass, (float Linear, float Angular) Damping, float Friction, float Restitution, bool Ccd, bool Gravity);
