namespace Velorand.Engine.Core;

/// <summary>Reaches a delegate field of <typeparamref name="TOwner"/>, so a subscription can add to it and take itself back out.</summary>
public delegate ref TDelegate? EventField<in TOwner, TDelegate>(TOwner owner) where TDelegate : Delegate;

/// <summary>
/// The event subscriptions a component holds, each taken back exactly once: those made with
/// <see cref="Component.Listen{TOwner, TDelegate}"/> when the component is disabled (or destroyed while enabled),
/// those made with <see cref="Component.ListenUntilDestroyed{TOwner, TDelegate}"/> when it is destroyed.
/// </summary>
internal sealed class Subscriptions
{
    private readonly List<Action> _whileEnabled = [];
    private readonly List<Action> _untilDestroyed = [];

    public void Add<TOwner, TDelegate>(TOwner owner, EventField<TOwner, TDelegate> field, TDelegate handler, bool untilDestroyed)
        where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(handler);
        ref var target = ref field(owner);
        target = (TDelegate)Delegate.Combine(target, handler);
        (untilDestroyed ? _untilDestroyed : _whileEnabled).Add(() =>
        {
            ref var current = ref field(owner);
            current = (TDelegate?)Delegate.Remove(current, handler);
        });
    }

    public void DropWhileEnabled() => Drop(_whileEnabled);

    public void DropAll()
    {
        Drop(_whileEnabled);
        Drop(_untilDestroyed);
    }

    // Newest first, so a handler listed twice on one field leaves in the order it came.
    private static void Drop(List<Action> list)
    {
        for (var i = list.Count - 1; i >= 0; i--)
            list[i]();
        list.Clear();
    }
}
