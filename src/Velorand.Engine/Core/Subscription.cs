namespace Velorand.Engine.Core;

/// <summary>
/// One handler added by <see cref="Component.Listen{TOwner, TDelegate}"/> or
/// <see cref="Component.ListenUntilDestroyed{TOwner, TDelegate}"/>. <see cref="Drop"/> takes it back out before
/// the component would; whichever comes first, the handler is taken out once.
/// </summary>
public sealed class Subscription
{
    private List<Subscription>? _list;
    private Action? _remove;

    internal Subscription(List<Subscription> list, Action remove)
    {
        _list = list;
        _remove = remove;
    }

    /// <summary>Whether the handler is still added.</summary>
    public bool IsActive => _remove is not null;

    /// <summary>Takes the handler back out now; nothing once it is out.</summary>
    public void Drop()
    {
        var remove = _remove;
        if (remove is null)
            return;
        _remove = null;
        _list?.Remove(this);
        _list = null;
        remove();
    }
}
