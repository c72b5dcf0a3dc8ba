using Velorand.Engine.Rendering;

namespace Velorand.Engine.UI;

/// <summary>
/// A burst of confetti over its rectangle: <see cref="Play"/> throws <see cref="Count"/> small pieces in the
/// <see cref="Colors"/> up from the lower middle; they fall back under gravity, drift and flutter (their width
/// swings as if they turned), and fade out over their last half second. Nothing is drawn once all have landed.
/// The same seed throws the same burst. Pieces are kept in one array, so a burst allocates nothing per frame.
/// With the screen's reduced motion a burst is not thrown. Lets touches through.
/// </summary>
public sealed class UIConfetti : UIGraphic
{
    private Piece[] _pieces = [];
    private float _age = float.PositiveInfinity;

    public int Count = 90;

    /// <summary>How long a piece is in the air, in seconds.</summary>
    public float Lifetime = 2.6f;

    /// <summary>The side of a piece, in canvas units.</summary>
    public float PieceSize = 14f;

    public Color[] Colors = [Color.FromHex("#F2C94C"), Color.FromHex("#EB5757"), Color.FromHex("#56CCF2"), Color.FromHex("#6FCF97"), Color.FromHex("#BB6BD9"), Color.White];

    public UIConfetti() => RaycastTarget = false;

    /// <summary>Whether pieces are still in the air.</summary>
    public bool IsPlaying => _age < Lifetime;

    public void Play(int seed = 1)
    {
        if (World.Screen.ReducedMotion || Colors.Length == 0)
            return;
        var random = new Random(seed);
        if (_pieces.Length != Count)
            _pieces = new Piece[Math.Max(0, Count)];
        for (var i = 0; i < _pieces.Length; i++)
        {
            // Fractions of the rectangle per second: thrown up and out from the lower middle.
            _pieces[i] = new Piece(
                0.5f + ((random.NextSingle() - 0.5f) * 0.3f),
                0.75f,
                (random.NextSingle() - 0.5f) * 0.9f,
                -0.7f - (random.NextSingle() * 0.5f),
                random.NextSingle() * MathF.Tau,
                4f + (random.NextSingle() * 8f),
                0.6f + (random.NextSingle() * 0.8f),
                Colors[random.Next(Colors.Length)]);
        }
        _age = 0f;
    }

    protected internal override void Update()
    {
        if (_age < Lifetime)
            _age += World.Time.DeltaTime;
    }

    internal override void Draw(RenderList list, UIRect rect)
    {
        if (_age >= Lifetime)
            return;
        var r = rect.ScreenRect;
        var size = PieceSize * rect.PixelScale.Y;
        var fade = Math.Clamp((Lifetime - _age) / 0.5f, 0f, 1f);
        const float gravity = 1.1f;
        const float drag = 0.55f;
        // Velocity slows with air drag towards a slow fall: x(t) = v (1 - e^-kt) / k, plus the fall under gravity.
        var slowed = (1f - MathF.Exp(-drag * _age)) / drag;
        var fall = gravity / drag * (_age - slowed);
        foreach (var p in _pieces)
        {
            var x = p.X + (p.Vx * slowed) + (0.02f * MathF.Sin((_age * p.Spin) + p.Phase));
            var y = p.Y + (p.Vy * slowed) + fall;
            var turn = MathF.Abs(MathF.Cos((_age * p.Spin) + p.Phase));
            var w = size * p.Shape * Math.Max(0.15f, turn);
            var color = Final(p.Color, rect);
            color = color with { A = (byte)(color.A * fade) };
            list.AddRect(new RectF(r.X + (x * r.Width) - (w / 2f), r.Y + (y * r.Height) - (size / 2f), w, size), color);
        }
    }

    private readonly record struct Piece(float X, float Y, float Vx, float Vy, float Phase, float Spin, float Shape, Color Color);
}
