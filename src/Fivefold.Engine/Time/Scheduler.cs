// Delayed calls and per-frame steps, each owned by a screen object and dropped with it.
using Fivefold.Engine.Core;

namespace Fivefold.Engine.Time;

public sealed class Scheduler
{
    private struct Delayed
    {
        public GameObject Owner;
        public double Due;
        public bool Unscaled;
        public Action? Callback;
        public long Id;
    }

    private struct Step
    {
        public GameObject Owner;
        public bool Unscaled;
        public bool Ambient;
        public FrameStep Body;
        public long StartFrame;
        public long Id;
    }

    private readonly Clock clock;
    private readonly List<Delayed> delayed = new(64);
    private readonly List<Step> steps = new(64);
    private readonly List<(GameObject Owner, Action Callback)> dueNow = new(16);
    private long nextId = 1;
    private readonly HashSet<long> cancelled = new();
    // A delayed call ran or a step ended: what polls for such changes needs one more frame to see them.
    private bool settled;

    public Scheduler(Clock clock) => this.clock = clock;

    public int RunningStepCount => steps.Count;

    /// <summary>
    /// Steps and delayed calls started, ended, dropped or run so far: a frame that leaves it unchanged ran the
    /// motion already under way and nothing else.
    /// </summary>
    public long Events { get; private set; }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds; first checked next frame.</summary>
    public long Delay(GameObject owner, float delay, Action? callback, bool unscaled = false)
    {
        var id = nextId++;
        Events++;
        delayed.Add(new Delayed
        {
            Owner = owner, Due = clock.Now(unscaled) + Math.Max(0, delay), Unscaled = unscaled, Callback = callback, Id = id,
        });
        return id;
    }

    /// <summary>
    /// Starts a step; its first call happens now, counting the current frame. An ambient step is a loop that
    /// never ends by itself (a pulse, a blink, a countdown bar): the host paces it instead of drawing at full rate.
    /// </summary>
    public long Start(GameObject owner, FrameStep body, bool unscaled = false, bool ambient = false)
    {
        var id = nextId++;
        Events++;
        if (body(clock.Delta(unscaled)))
        {
            settled = true;
            return id;
        }
        steps.Add(new Step { Owner = owner, Unscaled = unscaled, Ambient = ambient, Body = body, StartFrame = clock.FrameCount, Id = id });
        return id;
    }

    public void Cancel(long id) { if (id != 0) cancelled.Add(id); }

    /// <summary>Whether a delayed call ran or a step ended since the last ask; asking clears it.</summary>
    public bool TakeSettled()
    {
        var was = settled;
        settled = false;
        return was;
    }

    /// <summary>Runs the steps and the delayed calls whose time has come.</summary>
    public void Tick()
    {
        var frame = clock.FrameCount;
        // Steps added during this loop are kept for later frames: count is read once.
        var n = steps.Count;
        var write = 0;
        for (var i = 0; i < n; i++)
        {
            var s = steps[i];
            var keep = true;
            if (!GameObject.IsAlive(s.Owner) || cancelled.Contains(s.Id)) keep = false;
            else if (s.StartFrame != frame && s.Body(clock.Delta(s.Unscaled))) keep = false;
            if (keep) steps[write++] = s;
            else
            {
                settled = true;
                Events++;
            }
        }
        // Keep the steps appended while running.
        for (var i = n; i < steps.Count; i++) steps[write++] = steps[i];
        steps.RemoveRange(write, steps.Count - write);

        var now = clock.Time;
        var unscaledNow = clock.UnscaledTime;
        n = delayed.Count;
        write = 0;
        for (var i = 0; i < n; i++)
        {
            var d = delayed[i];
            if (!GameObject.IsAlive(d.Owner) || cancelled.Contains(d.Id))
            {
                settled = true;
                Events++;
                continue;
            }
            var t = d.Unscaled ? unscaledNow : now;
            if (t >= d.Due)
            {
                if (d.Callback is not null) dueNow.Add((d.Owner, d.Callback));
                settled = true;
                Events++;
                continue;
            }
            delayed[write++] = d;
        }
        for (var i = n; i < delayed.Count; i++) delayed[write++] = delayed[i];
        delayed.RemoveRange(write, delayed.Count - write);
        if (cancelled.Count > 0 && steps.Count == 0 && delayed.Count == 0) cancelled.Clear();

        // Run after the list is settled, so callbacks may schedule freely.
        for (var i = 0; i < dueNow.Count; i++)
            if (GameObject.IsAlive(dueNow[i].Owner)) dueNow[i].Callback();
        dueNow.Clear();
    }

    /// <summary>
    /// Whether a step that is not ambient runs on a clock that moves (something moves and a frame must be drawn), and
    /// whether an ambient one does, from one pass.
    /// </summary>
    public (bool Running, bool Ambient) StepMotion()
    {
        // A step on game time stands still while game time does (a panel pauses the game): its frames would all look alike.
        var paused = clock.TimeScale <= 0;
        bool running = false, ambient = false;
        for (var i = 0; i < steps.Count && !(running && ambient); i++)
        {
            var s = steps[i];
            if ((s.Ambient ? ambient : running) || (!s.Unscaled && paused) || !GameObject.IsAlive(s.Owner) || cancelled.Contains(s.Id))
                continue;
            if (s.Ambient) ambient = true;
            else running = true;
        }
        return (running, ambient);
    }

    /// <summary>Seconds of real time until the next delayed call is due, or null when none can come.</summary>
    public double? SecondsUntilNextDue(float timeScale)
    {
        double? best = null;
        foreach (var d in delayed)
        {
            if (!GameObject.IsAlive(d.Owner)) continue;
            double wait;
            if (d.Unscaled) wait = d.Due - clock.UnscaledTime;
            else if (timeScale <= 0) continue;
            else wait = (d.Due - clock.Time) / timeScale;
            if (best is null || wait < best) best = wait;
        }
        return best is null ? null : Math.Max(0, best.Value);
    }

    public void Clear()
    {
        delayed.Clear();
        steps.Clear();
        cancelled.Clear();
    }
}
