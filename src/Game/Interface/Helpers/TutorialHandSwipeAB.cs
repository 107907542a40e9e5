using EraRunner.Engine.Rendering;

namespace _Reusable.Tutorial;

/// <summary>
/// Moves the hand model through its waypoints at a steady speed to show the swipe, rests at the last one, then
/// jumps back to the first and plays it again, until something switches it off.
/// </summary>
public sealed class TutorialHandSwipeAB : Component, IFirstFrame, IFrame
{
    // Squared distance under which the hand counts as arrived (about 0.14 units): close enough that the turn to
    // the next waypoint never shows.
    private const float ArrivalSquaredDistance = 0.02f;

    public float movementSpeed = 5f;
    public float delayBeforeRestart = 2.5f;
    public Vector3 followOffset;
    public SceneObject[] waypoints = [];

    private bool shouldMove;
    private MeshRenderer mr = null!;
    private int waypointCount;
    private int currentWaypointIndex;
    private float timer;
    private Vector3 currentTargetPosition;

    /// <summary>Heading for a waypoint.</summary>
    internal bool IsMoving => shouldMove && currentWaypointIndex < waypointCount;

    /// <summary>At the last waypoint, waiting to start again.</summary>
    internal bool IsResting => shouldMove && currentWaypointIndex == waypointCount;

    public void OnFirstFrame()
    {
        mr = GetComponent<MeshRenderer>()!;
        mr.Enabled = false;
        shouldMove = false;
        StartTutorial();
    }

    /// <summary>Starts the swipe again from the first waypoint, with the rest timer at zero.</summary>
    public void StartTutorial()
    {
        if (waypoints is null || waypoints.Length == 0)
        {
            World.Log.Warning("Please provide waypoints to TutorialHand!");
            return;
        }
        SceneObject.Position = waypoints[0].Position + followOffset;
        waypointCount = waypoints.Length;
        currentWaypointIndex = 1;
        timer = 0f;
        shouldMove = true;
        mr.Enabled = true;
    }

    /// <summary>Stops the hand and switches its object off; only <see cref="StartTutorial"/> moves it again.</summary>
    public void DisableTutorial()
    {
        shouldMove = false;
        SceneObject.SetActive(false);
    }

    public void OnFrame()
    {
        if (!shouldMove)
        {
            return;
        }
        if (currentWaypointIndex == waypointCount)
        {
            ProcessDelayTimer();
            return;
        }
        SetTargetPosition();
        if (currentWaypointIndex != waypointCount)
        {
            MoveToTargetPosition();
        }
    }

    private void ProcessDelayTimer()
    {
        timer += Time.FrameTime;
        if (timer >= delayBeforeRestart)
        {
            StartTutorial();
        }
    }

    private void SetTargetPosition()
    {
        // Read every frame, so that a waypoint that moves is followed.
        currentTargetPosition = waypoints[currentWaypointIndex].Position;
        if (HasReachedTarget())
        {
            currentWaypointIndex++;
            if (currentWaypointIndex != waypointCount)
            {
                currentTargetPosition = waypoints[currentWaypointIndex].Position;
            }
        }
    }

    private void MoveToTargetPosition()
    {
        var from = SceneObject.Position;
        var to = currentTargetPosition + followOffset;
        var delta = to - from;
        float step = movementSpeed * Time.FrameTime;
        float distance = delta.Length();
        SceneObject.Position = distance <= step || distance == 0f ? to : from + (delta * (step / distance));
    }

    private bool HasReachedTarget()
        => Vector3.DistanceSquared(SceneObject.Position, currentTargetPosition + followOffset) < ArrivalSquaredDistance;
}
