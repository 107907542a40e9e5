using EraRunner.Engine.Rendering;

/// <summary>Draws a quadratic curve through three points as a polyline, once.</summary>
public sealed class DrawRangeLine : Component, IFirstFrame
{
    public SceneObject Point1 = null!;
    public SceneObject Point2 = null!;
    public SceneObject Point3 = null!;
    public LineRenderer lineRenderer = null!;
    public float vertec_count = 12;

    public void OnFirstFrame()
    {
        if (!(vertec_count > 0f))
        {
            // A step of zero or below would never reach the end of the curve.
            World.Log.Warning($"DrawRangeLine on '{Name}': vertec_count is {vertec_count}, but it must be above 0; no curve is drawn.");
            lineRenderer.PositionCount = 0;
            return;
        }
        var points = new List<Vector3>();
        var p1 = Point1.Position;
        var p2 = Point2.Position;
        var p3 = Point3.Position;
        float step = 1f / vertec_count;
        for (float t = 0f; t <= 1f; t += step)
        {
            points.Add(Lerp(Lerp(p1, p2, t), Lerp(p2, p3, t), t));
        }
        lineRenderer.PositionCount = points.Count;
        lineRenderer.SetPositions(points.ToArray());
    }

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * Math.Clamp(t, 0f, 1f));
}
