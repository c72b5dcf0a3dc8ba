/*
 * Checks that handlers a component adds to another object's delegate fields are removed at the
 * right time and only once. Listen ties a subscription to the enabled span, and
 * ListenUntilDestroyed ties it to the component's life. The listener components subscribe from
 * their hooks, and the tests invoke the Publisher's fields directly, then look at what was heard
 * and whether the fields are empty again.
 */
using Velorand.Engine.Core;
using Velorand.Engine.Hosting;

namespace Velorand.Engine.Tests.Core;

public sealed class Publisher
{
    /// <summary>
    /// A plain field and not an event, because the selectors passed to Listen return a reference to
    /// it, which C# does not allow for an event of another class.
    /// </summary>
    public Action<int>? onValue;
    public Action? onPing;
}

/// <summary>Listens to the publisher's value while enabled and to its ping for its whole life.</summary>
public sealed class Listener : Component
{
    public Publisher Source = new();
    public List<string> Heard = [];

    protected override void Awake() =>
        ListenUntilDestroyed(Source, static p => ref p.onPing, () => Heard.Add("ping"));

    protected override void OnEnable() => ListenToValue();

    public void ListenToValue() => Listen(Source, static p => ref p.onValue, OnValue);

    /// <summary>
    /// Lets a test subscribe outside the hooks, in particular after the component has been
    /// destroyed.
    /// </summary>
    public void ListenToPing() => ListenUntilDestroyed(Source, static p => ref p.onPing, () => Heard.Add("ping"));

    private void OnValue(int value) => Heard.Add("value " + value);
}

/// <summary>Listens twice with one handler while enabled, keeping both subscriptions to drop.</summary>
public sealed class TwiceListener : Component
{
    public Publisher Source = new();
    public int Heard;
    public Subscription? First;

    protected override void OnEnable()
    {
        First = Listen(Source, static p => ref p.onPing, Ping);
        // The returned subscription is not kept, so only the component itself can take this one
        // back.
        Listen(Source, static p => ref p.onPing, Ping);
    }

    public void Ping() => Heard++;
}

public class SubscriptionTests
{
    [Fact]
    public void A_subscription_lasts_while_enabled_and_is_taken_back_exactly_once()
    {
        using var host = new HeadlessHost();
        var publisher = new Publisher();
        var other = new List<int>();
        // A handler that the component did not add, to show that removal leaves others in place.
        publisher.onValue += other.Add;
        var listener = new Listener { Source = publisher };
        host.World.CreateObject("listener").AddComponent(listener);

        publisher.onValue?.Invoke(1);
        listener.Enabled = false;
        publisher.onValue?.Invoke(2);
        listener.Enabled = true;
        publisher.onValue?.Invoke(3);
        // Deactivating the object must end and renew the subscription just as the Enabled flag
        // does.
        listener.GameObject.SetActive(false);
        listener.GameObject.SetActive(true);
        publisher.onValue?.Invoke(4);

        // Re-enabling subscribes once again, never twice; a foreign handler on the same field is untouched.
        Assert.Equal(["value 1", "value 3", "value 4"], listener.Heard);
        Assert.Equal([1, 2, 3, 4], other);
    }

    [Fact]
    public void A_subscription_until_destroyed_survives_disabling_and_ends_with_the_component()
    {
        using var host = new HeadlessHost();
        var publisher = new Publisher();
        var listener = new Listener { Source = publisher };
        host.World.CreateObject("listener").AddComponent(listener);

        listener.Enabled = false;
        publisher.onPing?.Invoke();
        host.World.Destroy(listener.GameObject);
        host.Step();

        Assert.Equal(["ping"], listener.Heard);
        // A delegate field becomes null once its last handler is removed, so null proves that
        // nothing was left behind.
        Assert.Null(publisher.onPing);
        Assert.Null(publisher.onValue);
    }

    [Fact]
    public void A_subscription_dropped_early_is_taken_out_once_and_not_again_by_the_component()
    {
        using var host = new HeadlessHost();
        var publisher = new Publisher();
        var listener = new TwiceListener { Source = publisher };
        host.World.CreateObject("listener").AddComponent(listener);
        // The same handler added from outside: an equal delegate that only an extra removal would take out.
        publisher.onPing += listener.Ping;

        listener.First!.Drop();
        // The second Drop must do nothing; another removal would take out an equal delegate that
        // belongs to someone else.
        listener.First.Drop();
        publisher.onPing?.Invoke();
        Assert.False(listener.First.IsActive);
        // Three equal handlers were added and one dropped, so a single ping counts twice.
        Assert.Equal(2, listener.Heard);

        listener.Enabled = false;
        publisher.onPing?.Invoke();
        // Disabling takes back the second subscription only, which leaves the outside handler to
        // raise the count from 2 to 3.
        Assert.Equal(3, listener.Heard);
        host.World.Destroy(listener.GameObject);
        host.Step();
        publisher.onPing?.Invoke();
        // Destruction removes nothing further, so the outside handler still answers.
        Assert.Equal(4, listener.Heard);
    }

    [Fact]
    public void Listening_is_refused_where_nothing_would_take_the_handler_back_in_time()
    {
        using var host = new HeadlessHost();
        var publisher = new Publisher();
        var listener = new Listener { Source = publisher };
        host.World.CreateObject("listener").AddComponent(listener);

        // Switched off, a subscription would outlive the off span and be doubled by the next OnEnable.
        listener.Enabled = false;
        Assert.Throws<InvalidOperationException>(listener.ListenToValue);
        listener.Enabled = true;
        publisher.onValue?.Invoke(1);
        host.World.Destroy(listener.GameObject);
        host.Step();
        // After destruction no later hook could remove the handler, so even the longer-lived kind
        // is refused.
        Assert.Throws<InvalidOperationException>(listener.ListenToPing);

        // One entry shows that the refused call added no second handler before it threw.
        Assert.Equal(["value 1"], listener.Heard);
        Assert.Null(publisher.onPing);
        Assert.Null(publisher.onValue);
    }
}
