/*
 * A looping routine waits two seconds, then launches one particle per end point. Each particle
 * flies in its own routine, so a flight longer than the wait overlaps the next round. Launch fixes
 * the distance, the two control points and the start time, while Fly rereads both ends each frame
 * and follows a cubic Bézier curve between them. startPoint must stay set while particles fly.
 */
using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Routines;

namespace Mazora.Game.Pins.Special;

/// <summary>
/// A standalone activation show: every 2 s it sends a particle from the start point along a curve to each end
/// point, where a burst plays on arrival.
/// </summary>
public sealed class ActivatorParticels : Component
{
    public Transform? startPoint;
    public List<Transform> endPoints = [];
    public Func<World, SceneObject>? particlePrefab;
    public Func<World, SceneObject>? BurstParticelsPrefab;
    public float particleSpeed = 50f;

    protected override void Start()
    {
        EngineLog.Info("Start");
        StartRoutine(Launcher());
    }

    private IEnumerator Launcher()
    {
        while (true)
        {
            yield return new WaitForSeconds(2f);
            EngineLog.Info("go");
            if (endPoints.Count > 0) Launch();
        }
    }

    private void Launch()
    {
        if (startPoint is null || particlePrefab is null) return;
        for (int i = 0; i < endPoints.Count; i++)
        {
            var copy = particlePrefab(World);
            copy.Transform.SetParent(startPoint, worldPositionStays: false);
            copy.Name = "ActivationParticle" + i;
            var end = endPoints[i];
            var s = startPoint.Position;
            var e = end.Position;
            // The control points use the end's world x and z, not its offset from the start, so
            // the curve's shape depends on where the points stand in the world.
            var p = new Vector3(e.X, 0f, e.Z);
            float d = Vector3.Distance(s, e);
            StartRoutine(Fly(copy, end, d, s + p, e + p * 0.5f, Time.TimeSinceStart));
            EngineLog.Info(copy.Name);
        }
    }

    private IEnumerator Fly(SceneObject copy, Transform end, float d, Vector3 b, Vector3 c, double t0)
    {
        while (true)
        {
            yield return new WaitForEndOfFrame();
            // At speed 50 a distance of 100 takes 2 s, so u is 0.5 after 1 s. A zero distance
            // gives infinity, which ends the flight at the first check instead of dividing by
            // zero.
            float u = d > 0f ? (float)(Time.TimeSinceStart - t0) * particleSpeed / d : float.PositiveInfinity;
            if (u > 1f)
            {
                if (BurstParticelsPrefab is not null) BurstParticelsPrefab(World).Transform.SetParent(end, worldPositionStays: false);
                yield break;
            }
            var s = startPoint!.Position;
            var e = end.Position;
            float v = 1f - u;
            copy.Transform.Position = v * v * v * s + 3f * u * v * v * b + 3f * u * u * v * c + u * u * u * e;
        }
    }
}
