using System.Runtime.ExceptionServices;

namespace Velorand.Engine.UI;

/// <summary>
/// A list of parameterless listeners. Invoking calls each listener registered at that moment, in the order added;
/// a listener that throws does not keep the later ones from running, and the first exception is rethrown afterwards.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];
    private readonly List<Action> _calling = [];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // A copy, so that listeners may add or remove listeners while being called.
        _calling.Clear();
        _calling.AddRange(_listeners);
        ExceptionDispatchInfo? first = null;
        foreach (var listener in _calling)
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                first ??= ExceptionDispatchInfo.Capture(ex);
            }
        }
        _calling.Clear();
        first?.Throw();
    }
}
