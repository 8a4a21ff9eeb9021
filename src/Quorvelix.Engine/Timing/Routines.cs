using System.Collections;
using Quorvelix.Engine.Scene;

namespace Quorvelix.Engine.Timing;

/// <summary>A running timed routine; keep it to stop it.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }
    internal IEnumerator Steps { get; }
    internal double ResumeAt;
    internal long ResumeFrame;
    internal Func<bool>? Until;
    internal bool AtEndOfFrame;
    public bool IsDone { get; internal set; }
}

/// <summary>
/// Runs routines: a routine's first step runs when it is started; later steps run in the
/// frame loop after the per-frame steps, or after drawing for end-of-frame waits.
/// Yield null for the next frame, <see cref="WaitForSeconds"/>, <see cref="WaitUntil"/> or
/// <see cref="WaitForEndOfFrame"/>. A routine ends with its owner's object.
/// </summary>
public sealed class RoutineRunner(GameTime time)
{
    // Frame durations and waits arrive as floats, rounded by about 1e-7 of their value: fifty
    // frames of 0.02 s add up to a hair under 1 s, and a 1-second wait must still end on the 50th.
    const double TimeTolerance = 1e-5;

    readonly List<Routine> running = [];

    public int Count => running.Count;

    public Routine Start(Component owner, IEnumerator steps)
    {
        var routine = new Routine(owner, steps);
        running.Add(routine);
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine) => routine.IsDone = true;

    public void StopAll(Component owner)
    {
        foreach (Routine r in running)
            if (r.Owner == owner)
                r.IsDone = true;
    }

    /// <summary>Resumes the routines that are due in this frame.</summary>
    internal void Step()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = running[i];
            if (r.IsDone || r.AtEndOfFrame)
                continue;
            if (r.Owner.GameObject.IsDestroyed)
            {
                r.IsDone = true;
                continue;
            }
            if (time.FrameCount < r.ResumeFrame)
                continue;
            if (r.Until != null)
            {
                if (!r.Until())
                    continue;
                r.Until = null;
            }
            else if (time.Now + TimeTolerance < r.ResumeAt)
                continue;
            Advance(r);
        }
        Sweep();
    }

    /// <summary>A routine waits to run once the frame is drawn (to read the finished picture).</summary>
    internal bool WaitingForEndOfFrame
    {
        get
        {
            foreach (Routine r in running)
                if (!r.IsDone && r.AtEndOfFrame)
                    return true;
            return false;
        }
    }

    internal void StepEndOfFrame()
    {
        int count = running.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = running[i];
            if (r.IsDone || !r.AtEndOfFrame)
                continue;
            r.AtEndOfFrame = false;
            if (r.Owner.GameObject.IsDestroyed)
            {
                r.IsDone = true;
                continue;
            }
            Advance(r);
        }
        Sweep();
    }

    void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch
        {
            r.IsDone = true;
            throw;
        }
        if (!more || r.IsDone)
        {
            r.IsDone = true;
            return;
        }
        r.ResumeFrame = time.FrameCount + 1;
        r.ResumeAt = 0;
        switch (r.Steps.Current)
        {
            case WaitForSeconds wait:
                r.ResumeAt = time.Now + wait.Seconds;
                break;
            case WaitUntil until:
                r.Until = until.Condition;
                break;
            case WaitForEndOfFrame:
                r.AtEndOfFrame = true;
                break;
        }
    }

    void Sweep()
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].IsDone)
                running.RemoveAt(i);
    }
}
