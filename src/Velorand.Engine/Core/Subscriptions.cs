namespace Velorand.Engine.Core;

/// <summary>Reaches a delegate field of <typeparamref name="TOwner"/>, so a subscription can add to it and take itself back out.</summary>
public delegate ref TDelegate? EventField<in TOwner, TDelegate>(TOwner owner) where TDelegate : Delegate;

/// <summary>
/// The event subscriptions a component holds, each taken back exactly once: those made with
/// <see cref="Component.Listen{TOwner, TDelegate}"/> when the component is disabled (or destroyed while enabled),
/// those made with <see cref="Component.ListenUntilDestroyed{TOwner, TDelegate}"/> when it is destroyed, or
/// either kind earlier through its <see cref="Subscription.Drop"/>.
/// </summary>
internal sealed class Subscriptions
{
    private readonly List<Subscription> _whileEnabled = [];
    private readonly List<Subscription> _untilDestroyed = [];

    public Subscription Add<TOwner, TDelegate>(TOwner owner, EventField<TOwner, TDelegate> field, TDelegate handler, bool untilDestroyed)
        where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(handler);
        ref var target = ref field(owner);
        target = (TDelegate)Delegate.Combine(target, handler);
        var list = untilDestroyed ? _untilDestroyed : _whileEnabled;
        var subscription = new Subscription(list, () =>
        {
            ref var current = ref field(owner);
            current = (TDelegate?)Delegate.Remove(current, handler);
        });
        list.Add(subscription);
        return subscription;
    }

    public void DropWhileEnabled() => Drop(_whileEnabled);

    public void DropAll()
    {
        Drop(_whileEnabled);
        Drop(_untilDestroyed);
    }

    // Newest first, so a handler listed twice on one field leaves in the order it came. Each one takes
    // itself out of the list.
    private static void Drop(List<Subscription> list)
    {
        while (list.Count > 0)
            list[^1].Drop();
    }
}
