namespace Quorlen.Engine.Geometry;

/// <summary>Critically damped smoothing toward a target: no overshoot, eases in and out.</summary>
public static class Smoothing
{
    /// <summary>
    /// Moves <paramref name="current"/> toward <paramref name="target"/> over roughly <paramref name="smoothTime"/>
    /// seconds, keeping the speed in <paramref name="velocity"/> between calls; never passes the target.
    /// </summary>
    public static float Damp(float current, float target, ref float velocity, float smoothTime, float deltaTime,
        float maxSpeed = float.PositiveInfinity)
    {
        if (deltaTime <= 0f)
        {
            return current;
        }
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // A cheap, accurate stand-in for exp(-x) over the range that matters.
        var decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var maxChange = maxSpeed * smoothTime;
        var change = Math.Clamp(current - target, -maxChange, maxChange);
        var goal = current - change;
        var temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        var output = goal + (change + temp) * decay;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }
}
