namespace Velorand.Game.Board.Effects;

/// <summary>A progress curve through keys with tangents, evaluated piecewise as cubic Hermite segments and held flat outside its keys.</summary>
public class Curve
{
    public readonly record struct Key(float Time, float Value, float InTangent, float OutTangent);

    public List<Key> Keys { get; set; } = [];

    /// <summary>From (0, 0) leaving with slope 1 to (1, 1) arriving flat.</summary>
    public static Curve EaseOutStart() => new() { Keys = [new Key(0f, 0f, 1f, 1f), new Key(1f, 1f, 0f, 0f)] };

    public float Evaluate(float time)
    {
        if (Keys.Count == 0)
            return 0f;
        if (time <= Keys[0].Time)
            return Keys[0].Value;
        if (time >= Keys[^1].Time)
            return Keys[^1].Value;
        var i = 1;
        while (Keys[i].Time < time)
            i++;
        var a = Keys[i - 1];
        var b = Keys[i];
        var span = b.Time - a.Time;
        var u = (time - a.Time) / span;
        var u2 = u * u;
        var u3 = u2 * u;
        return (((2f * u3) - (3f * u2) + 1f) * a.Value) + ((u3 - (2f * u2) + u) * span * a.OutTangent)
            + (((-2f * u3) + (3f * u2)) * b.Value) + ((u3 - u2) * span * b.InTangent);
    }
}
