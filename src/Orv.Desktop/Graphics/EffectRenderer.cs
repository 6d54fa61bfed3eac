using System.Numerics;
using Orv.Engine.Hosting;
using Orv.Engine.Mathematics;
using Orv.Engine.Rendering;
using Raylib_cs;

namespace Orv.Desktop.Graphics;

/// <summary>
/// Draws the run's effects inside the scene's 3D pass, after the meshes: particles as instanced
/// billboards or cubes (one draw per kind and lighting, back to front), then lines and trails as
/// ribbons turned to the camera with a colour per point. Ribbons test depth but do not write it,
/// so they fade over what is behind them. Buffers grow to the largest frame and are reused.
/// Owned by the scene renderer, which disposes it with its own batches.
/// </summary>
public sealed class EffectRenderer : IDisposable
{
    private const int ParticleRoom = 1024;

    private readonly LitShader _shader;
    private readonly InstancedMeshBatch _billboards;
    private readonly Shader _softProgram;
    private readonly bool _soft;
    private readonly InstancedMeshBatch _unlitCubes;
    private readonly InstancedMeshBatch _litCubes;
    private readonly ParticleDrawList _billboardList = new(ParticleRoom);
    private readonly ParticleDrawList _unlitCubeList = new(ParticleRoom);
    private readonly ParticleDrawList _litCubeList = new(ParticleRoom);
    private Vector3[] _points = new Vector3[64];
    private Vector3[] _sides = new Vector3[64];
    private float[] _widths = new float[64];
    private Color[] _colours = new Color[64];
    private bool _disposed;

    public EffectRenderer(LitShader shader, PrimitiveMeshes meshes)
    {
        ArgumentNullException.ThrowIfNull(shader);
        ArgumentNullException.ThrowIfNull(meshes);
        _shader = shader;
        // Round, soft-edged billboards when the program builds; the lit quads otherwise.
        _soft = shader.InstancingAvailable && SoftParticleProgram.TryLoad(out _softProgram);
        // Room for a big blast's sparks, chips and dust from the start: growing later is garbage mid-play.
        _billboards = _soft
            ? new InstancedMeshBatch(meshes, PrimitiveMesh.Quad, shader, _softProgram, Color.White, ParticleRoom)
            : new InstancedMeshBatch(meshes, PrimitiveMesh.Quad, shader, Color.White, ParticleRoom);
        _unlitCubes = new InstancedMeshBatch(meshes, PrimitiveMesh.Cube, shader, Color.White, ParticleRoom);
        _litCubes = new InstancedMeshBatch(meshes, PrimitiveMesh.Cube, shader, Color.White, ParticleRoom);
    }

    /// <summary>Particles submitted in the last frame.</summary>
    public int LastParticleCount { get; private set; }

    /// <summary>Lines and trails drawn in the last frame.</summary>
    public int LastStripCount { get; private set; }

    /// <summary>Draws the current run's effects that <paramref name="camera"/> sees; call between View3D.Begin and End with its view.</summary>
    public void Draw(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var cameraPosition = camera.transform.position;
        var cameraRotation = camera.transform.rotation;
        LastParticleCount = 0;
        LastStripCount = 0;
        var effects = EngineRuntime.Current?.Systems.EffectsIfMade;
        if (_disposed || effects is null)
        {
            return;
        }

        var eye = WorldConvention.ToRender(cameraPosition);
        DrawParticles(effects.ParticleSystems, camera, cameraRotation, eye);
        DrawStrips(effects, camera, cameraPosition);
        _shader.SetUnlit(false);
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _billboards.Dispose();
        _unlitCubes.Dispose();
        _litCubes.Dispose();
        if (_soft && Raylib.IsWindowReady())
        {
            Raylib.UnloadShader(_softProgram);
        }
    }

    private void DrawParticles(IReadOnlyList<ParticleSystem> systems, Camera camera, Quaternion cameraRotation, Vector3 eye)
    {
        _billboardList.Clear();
        _unlitCubeList.Clear();
        _litCubeList.Clear();
        for (var s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (!camera.Draws(system))
            {
                continue;
            }

            var cube = system.renderMode == ParticleRenderMode.Cube;
            var target = !cube ? _billboardList : system.material is { unlit: false } ? _litCubeList : _unlitCubeList;
            var particles = system.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (p.Size <= 0f || p.Color.a <= 0f)
                {
                    continue;
                }

                // Billboards turn with the camera, then about the view axis; the quad faces the camera.
                var orientation = cube
                    ? p.Orientation
                    : cameraRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, p.Rotation * Rotations.Deg2Rad);
                var world = Matrix4x4.CreateScale(p.Size) * Matrix4x4.CreateFromQuaternion(orientation) * Matrix4x4.CreateTranslation(p.Position);
                target.Add(WorldConvention.ToRender(world), ColorConversion.ToRaylib(p.Color), eye);
            }
        }

        Submit(_litCubeList, _litCubes, unlit: false);
        Submit(_unlitCubeList, _unlitCubes, unlit: true);
        Submit(_billboardList, _billboards, unlit: true);
    }

    private void Submit(ParticleDrawList list, InstancedMeshBatch batch, bool unlit)
    {
        if (list.Count == 0)
        {
            return;
        }

        list.FillSorted(batch);
        _shader.SetUnlit(unlit);
        batch.Draw();
        LastParticleCount += batch.Count;
    }

    private void DrawStrips(EffectRegistry effects, Camera camera, Vector3 eye)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        using (TranslucentScope.Begin(true))
        {
            var lines = effects.Lines;
            for (var i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                if (!camera.Draws(line))
                {
                    continue;
                }

                var n = Reserve(line.positionCount);
                for (var k = 0; k < n; k++)
                {
                    var t = k / (float)(n - 1);
                    _points[k] = line.GetWorldPosition(k);
                    _widths[k] = line.WidthAt(t);
                    _colours[k] = ColorConversion.ToRaylib(line.ColorAt(t));
                }

                Ribbon(n, eye);
            }

            var trails = effects.Trails;
            for (var i = 0; i < trails.Count; i++)
            {
                var trail = trails[i];
                if (!camera.Draws(trail))
                {
                    continue;
                }

                var n = Reserve(trail.positionCount);
                trail.GetPositions(_points.AsSpan(0, n));
                for (var k = 0; k < n; k++)
                {
                    var age = trail.GetAgeFraction(k);
                    _widths[k] = trail.WidthAt(age);
                    _colours[k] = ColorConversion.ToRaylib(trail.ColorAt(age));
                }

                Ribbon(n, eye);
            }
        }

        Rlgl.EnableBackfaceCulling();
    }

    private int Reserve(int count)
    {
        if (count > _points.Length)
        {
            var size = Math.Max(count, _points.Length * 2);
            _points = new Vector3[size];
            _sides = new Vector3[size];
            _widths = new float[size];
            _colours = new Color[size];
        }

        return count;
    }

    /// <summary>Two triangles per segment between the edge points of neighbouring samples.</summary>
    private void Ribbon(int n, Vector3 eye)
    {
        StripGeometry.HalfSides(_points.AsSpan(0, n), _widths.AsSpan(0, n), eye, _sides.AsSpan(0, n));
        for (var k = 0; k + 1 < n; k++)
        {
            var a = _points[k];
            var b = _points[k + 1];
            var sa = _sides[k];
            var sb = _sides[k + 1];
            Rlgl.CheckRenderBatchLimit(6);
            Rlgl.Begin(DrawMode.Triangles);
            Vertex(a - sa, _colours[k]);
            Vertex(a + sa, _colours[k]);
            Vertex(b + sb, _colours[k + 1]);
            Vertex(a - sa, _colours[k]);
            Vertex(b + sb, _colours[k + 1]);
            Vertex(b - sb, _colours[k + 1]);
            Rlgl.End();
        }

        LastStripCount++;
    }

    private static void Vertex(Vector3 world, Color colour)
    {
        var p = WorldConvention.ToRender(world);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
