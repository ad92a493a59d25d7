// A behaviour's subscriptions end with it: after a disable or a destroy a raised event reaches nothing.
using Fivefold.Engine.Core;
using Fivefold.TestSupport;

namespace Fivefold.Engine.Tests;

/// <summary>
/// Checks how long a behaviour's subscription lasts, using a bare event source that can count its
/// handlers. Make puts one Listener in a scene and steps a frame. The tests then raise the event,
/// toggle or destroy the object, and compare the listener's call log and the source's handler count
/// with what is expected. The listener also raises the event from its own OnDisable and OnDestroy
/// hooks, so a handler released too late would show up as an extra "heard" in the log.
/// </summary>
public class SubscriptionTests
{
    private sealed class Source
    {
        public event Action Raised = () => { };
        /// <summary>
        /// The no-op handler that Raised starts with is an entry in the invocation list too, so it
        /// is taken off: one real subscriber gives 2 - 1 = 1. It also keeps Raised from being null,
        /// so Raise needs no check.
        /// </summary>
        public int Listeners => Raised.GetInvocationList().Length - 1;
        public void Raise() => Raised();
    }

    // Subscribes where the game's widgets do: in Start until destroy, or in OnEnable until disable.
    private sealed class Listener : Behaviour
    {
        public Source source = null!;
        public bool whileEnabled;
        public readonly List<string> Calls = new();

        protected override void OnEnable()
        {
            // The last delegate runs once as the subscription is made, which puts "now" in the
            // log. Removing Heard works although each mention of it makes a new delegate, because
            // delegates are equal when target and method are equal.
            if (whileEnabled) SubscribeWhileEnabled(() => source.Raised += Heard, () => source.Raised -= Heard, () => Calls.Add("now"));
        }

        protected override void Start()
        {
            if (!whileEnabled) Subscribe(() => source.Raised += Heard, () => source.Raised -= Heard, () => Calls.Add("now"));
        }

        // The handler is gone before the hook: raising here reaches nothing.
        protected override void OnDisable()
        {
            if (whileEnabled) source.Raise();
        }

        protected override void OnDestroy() => source.Raise();

        private void Heard() => Calls.Add("heard");
    }

    private static (EngineFixture f, Source source, Listener listener) Make(bool whileEnabled)
    {
        var f = new EngineFixture();
        var source = new Source();
        // The initializer sets source before the behaviour is added, so it is ready for whichever
        // hook subscribes.
        var listener = f.Scene.Create("o").AddBehaviour(new Listener { source = source, whileEnabled = whileEnabled });
        f.Step();
        return (f, source, listener);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RunsOnceAtOnceThenHearsUntilDestroyed(bool whileEnabled)
    {
        var (f, source, listener) = Make(whileEnabled);
        Assert.Equal(new[] { "now" }, listener.Calls);
        source.Raise();
        Assert.Equal(new[] { "now", "heard" }, listener.Calls);

        listener.gameObject.Destroy();
        // Raised before the next frame, so the release must happen during Destroy itself and not
        // wait for a step.
        source.Raise();
        f.Step();
        Assert.Equal(new[] { "now", "heard" }, listener.Calls);
        Assert.Equal(0, source.Listeners);
    }

    [Fact]
    public void AnEnabledSubscriptionEndsOnEveryDisableAndComesBackOnEveryEnable()
    {
        var (f, source, listener) = Make(whileEnabled: true);
        for (var cycle = 0; cycle < 3; cycle++)
        {
            listener.gameObject.SetActive(false);
            source.Raise();
            Assert.Equal(0, source.Listeners);
            listener.gameObject.SetActive(true);
            Assert.Equal(1, source.Listeners);
            source.Raise();
        }
        f.Step();
        // The first "now" comes from Make. Each of the three cycles then adds a "now" on enabling
        // and a "heard" from the raise after it, while the raise during the disable adds nothing:
        // 1 + 3 x 2 = 7 entries.
        Assert.Equal(new[] { "now", "now", "heard", "now", "heard", "now", "heard" }, listener.Calls);

        // Destroyed while inactive: the disable had released it already, and nothing is released twice.
        listener.gameObject.SetActive(false);
        listener.gameObject.Destroy();
        Assert.Equal(0, source.Listeners);
    }

    [Fact]
    public void ASubscriptionToDestroyOutlivesADisable()
    {
        var (_, source, listener) = Make(whileEnabled: false);
        listener.gameObject.SetActive(false);
        source.Raise();
        listener.gameObject.SetActive(true);
        // Start does not run again on the second enable, so there is still one handler and no
        // second "now".
        Assert.Equal(1, source.Listeners);
        Assert.Equal(new[] { "now", "heard" }, listener.Calls);
    }

    // The typed form, as a tile uses it: static add and remove, the handler kept for the removal.
    private sealed class TypedListener : Behaviour
    {
        public Source source = null!;
        public Source other = null!;
        public int heard;

        protected override void Start()
        {
            // The static lambdas capture nothing: the source and the handler come in as arguments,
            // for the removal as well as for the adding.
            Subscribe<Source, Action>(source, static (s, h) => s.Raised += h, static (s, h) => s.Raised -= h, Heard);
            Subscribe(() => other.Raised += Heard, () => other.Raised -= Heard);
        }

        private void Heard() => heard++;
    }

    [Fact]
    public void TheTypedFormHearsUntilDestroyedBesideAnotherSubscription()
    {
        var f = new EngineFixture();
        var (source, other) = (new Source(), new Source());
        var o = f.Scene.Create("tile");
        var listener = o.AddBehaviour(new TypedListener { source = source, other = other });
        f.Step();
        source.Raise();
        other.Raise();
        // One call from each source; neither subscription replaces the other.
        Assert.Equal(2, listener.heard);
        o.Destroy();
        Assert.Equal(0, source.Listeners);
        Assert.Equal(0, other.Listeners);
        source.Raise();
        Assert.Equal(2, listener.heard);
    }
}
