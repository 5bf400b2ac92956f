using System.Numerics;
using System.Runtime.CompilerServices;

namespace Stiltway.Engine;

/// <summary>
/// Moves its object along a path every frame at <see cref="speed"/>: the path is an object whose
/// children, in order, are the waypoints (read where they stand each frame). The object turns to face
/// where it goes, staying upright. After the last waypoint it heads straight back to the first when
/// <see cref="loop"/> is set, otherwise it stops there. Start begins at the first waypoint; Pause and
/// Resume hold and continue toward the same waypoint; Stop halts and forgets the progress, so the next
/// Start begins again (Resume after Stop also heads for the first waypoint).
/// </summary>
public class PathFollower : Behaviour
{
    /// <summary>The path: an object whose children are the waypoints.</summary>
    public SceneObject? path;

    /// <summary>Speed along the path, metres per second. Default 5.</summary>
    public float speed = 5f;

    /// <summary>Go round again after the last waypoint. Default true.</summary>
    public bool loop = true;

    /// <summary>Start moving on the first frame. Default true.</summary>
    public bool startOnCreation = true;

    /// <summary>Turn to face the direction of travel. Default true.</summary>
    public bool faceDirection = true;

    /// <summary>How fast it turns to face the way, degrees per second; 0 turns at once. Default 0.</summary>
    public float turnSpeed;

    private readonly List<Transform> waypoints = new();
    private bool reportedEmpty;
    private bool told;

    /// <summary>Index of the waypoint being walked to.</summary>
    public int CurrentWaypoint { get; private set; }

    /// <summary>True while it moves (started and not paused, stopped or finished).</summary>
    public bool IsMoving => IsStarted && !IsPaused;

    public bool IsStarted { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>True after a path without <see cref="loop"/> reached its last waypoint.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Times the last waypoint was reached.</summary>
    public int LapsCompleted { get; private set; }

    public IReadOnlyList<Transform> Waypoints => waypoints;

    /// <summary>Raised when a waypoint is reached, with its index.</summary>
    public event Action<int>? WaypointReached;

    protected internal override void OnFirstFrame()
    {
        if (startOnCreation && !told) Start();
    }

    /// <summary>Starts (again) from the first waypoint.</summary>
    public virtual void Start()
    {
        told = true;
        ReadWaypoints();
        CurrentWaypoint = 0;
        IsFinished = false;
        IsPaused = false;
        IsStarted = waypoints.Count > 0;
    }

    /// <summary>Halts and forgets the progress along the path.</summary>
    public virtual void Stop()
    {
        told = true;
        IsStarted = false;
        IsPaused = false;
        CurrentWaypoint = 0;
    }

    /// <summary>Holds where it is; <see cref="Resume"/> continues toward the same waypoint.</summary>
    public virtual void Pause()
    {
        told = true;
        if (IsStarted) IsPaused = true;
    }

    /// <summary>Continues after <see cref="Pause"/> (or after <see cref="Stop"/>, toward the first waypoint).</summary>
    public virtual void Resume()
    {
        told = true;
        if (IsStarted) { IsPaused = false; return; }
        if (IsFinished) return;
        if (waypoints.Count == 0) ReadWaypoints();
        IsPaused = false;
        IsStarted = waypoints.Count > 0;
    }

    /// <summary>Follows another path from its first waypoint, moving or not as before.</summary>
    public virtual void SetPath(SceneObject? newPath)
    {
        path = newPath;
        reportedEmpty = false;
        ReadWaypoints();
        CurrentWaypoint = 0;
        IsFinished = false;
        if (waypoints.Count == 0) IsStarted = false;
    }

    /// <summary>Changes the speed, metres per second (negative counts as 0).</summary>
    public void SetSpeed(float metresPerSecond) => speed = float.IsFinite(metresPerSecond) ? MathF.Max(0f, metresPerSecond) : 0f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected internal override void OnFrame()
    {
        if (!IsMoving) return;
        if (CurrentWaypoint >= waypoints.Count || waypoints[CurrentWaypoint].Owner.IsDestroyed)
        {
            ReadWaypoints();
            if (waypoints.Count == 0) { IsStarted = false; return; }
            CurrentWaypoint = Math.Min(CurrentWaypoint, waypoints.Count - 1);
        }
        var step = MathF.Max(0f, speed) * Time.DeltaTime;
        // A fast follower may pass several waypoints in one frame.
        for (var guard = 0; guard <= waypoints.Count && IsMoving; guard++)
        {
            var goal = waypoints[CurrentWaypoint].Position;
            var here = Transform.Position;
            var distance = Vector3.Distance(here, goal);
            Face(goal - here);
            if (distance > step)
            {
                Transform.Position = MathUtil.MoveTowards(here, goal, step);
                return;
            }
            Transform.Position = goal;
            step -= distance;
            Arrive();
        }
    }

    private void Arrive()
    {
        var reached = CurrentWaypoint;
        if (CurrentWaypoint < waypoints.Count - 1) CurrentWaypoint++;
        else
        {
            LapsCompleted++;
            if (loop) CurrentWaypoint = 0;
            else { IsFinished = true; IsStarted = false; }
        }
        WaypointReached?.Invoke(reached);
    }

    private void Face(Vector3 direction)
    {
        if (!faceDirection) return;
        var flat = new Vector3(direction.X, 0, direction.Z);
        if (flat.LengthSquared() < 1e-8f) return;
        var wanted = Transform.LookRotation(flat, Vector3.UnitY);
        Transform.Rotation = turnSpeed > 0f ? MathUtil.RotateTowards(Transform.Rotation, wanted, turnSpeed * Time.DeltaTime) : wanted;
    }

    private void ReadWaypoints()
    {
        waypoints.Clear();
        if (path != null && !path.IsDestroyed)
            foreach (var child in path.Transform.Children) waypoints.Add(child);
        if (waypoints.Count == 0 && !reportedEmpty)
        {
            reportedEmpty = true;
            Runtime.Log.Warn($"{Owner.Path}: path follower has {(path == null ? "no path" : $"a path '{path.Name}' with no waypoints")}; it stays where it is");
        }
    }
}
