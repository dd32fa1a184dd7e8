using System.Numerics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Platform.UI;

/// <summary>
/// Confetti over its rectangle: <see cref="Burst"/> fires paper pieces from the two bottom corners up
/// and inwards; they slow, tumble and flutter down out of view. The pieces are plain images made once
/// and reused, so a burst allocates nothing and draws through the ordinary image path. It runs on
/// unscaled time (a paused game still celebrates) and has its own random source, so it never moves
/// the game's seeded stream. The emitter lets the pointer through.
/// </summary>
public sealed class ConfettiEmitter : Widget
{
    private struct Piece
    {
        public Vector2 Position, Velocity;
        public float Angle, Spin, Phase, Flutter;
        public bool Alive;
    }

    private static readonly Color[] s_colors =
    {
        UiPalette.Red, UiPalette.Coin, UiPalette.Green, UiPalette.Blue, UiPalette.Purple, UiPalette.Orange, new(1f, 0.45f, 0.72f),
    };

    private readonly Random _random = new(7);
    private Image[] _images = Array.Empty<Image>();
    private Piece[] _pieces = Array.Empty<Piece>();

    public ConfettiEmitter()
    {
        RaycastTarget = false;
    }

    /// <summary>Pieces fired by one burst (split between the two corners).</summary>
    public int Count { get; set; } = 90;

    public float Gravity { get; set; } = 900f;

    /// <summary>Launch speed in canvas units per second (each piece takes 70 % to 130 % of it).</summary>
    public float Speed { get; set; } = 1250f;

    /// <summary>Fire a burst when the emitter is shown.</summary>
    public bool BurstOnEnable { get; set; } = true;

    /// <summary>Pieces still in flight.</summary>
    public int AliveCount
    {
        get
        {
            int n = 0;
            foreach (var p in _pieces) if (p.Alive) n++;
            return n;
        }
    }

    protected internal override void OnEnabled()
    {
        if (BurstOnEnable) Burst();
    }

    public void Burst()
    {
        EnsurePieces();
        var r = LayoutRect;
        for (int i = 0; i < _pieces.Length; i++)
        {
            bool left = i % 2 == 0;
            float angle = (left ? 62f : 118f) + (float)(_random.NextDouble() * 2 - 1) * 16f;
            float speed = Speed * (0.7f + 0.6f * (float)_random.NextDouble());
            float rad = angle * MathF.PI / 180f;
            _pieces[i] = new Piece
            {
                Position = new Vector2(left ? 0 : r.Width, r.Height * 0.05f),
                Velocity = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * speed,
                Angle = (float)_random.NextDouble() * 360f,
                Spin = (float)(_random.NextDouble() * 2 - 1) * 540f,
                Phase = (float)_random.NextDouble() * MathF.Tau,
                Flutter = 6f + (float)_random.NextDouble() * 6f,
                Alive = true,
            };
            _images[i].GameObject.SetActive(true);
        }
        Apply();
    }

    protected internal override void OnFrame()
    {
        if (_pieces.Length == 0) return;
        float dt = MathF.Min(Runtime.Time.UnscaledDelta, 0.05f);
        var r = LayoutRect;
        for (int i = 0; i < _pieces.Length; i++)
        {
            ref var p = ref _pieces[i];
            if (!p.Alive) continue;
            p.Velocity.Y -= Gravity * dt;
            // Paper is all drag: it soon falls at a gentle speed and drifts side to side.
            float drag = p.Velocity.Y < 0 ? 3.2f : 1.1f;
            p.Velocity *= MathF.Exp(-drag * dt);
            p.Phase += p.Flutter * dt;
            p.Position += (p.Velocity + new Vector2(MathF.Sin(p.Phase) * 60f, 0)) * dt;
            p.Angle += p.Spin * dt;
            if (p.Position.Y < -40 || p.Position.X < -200 || p.Position.X > r.Width + 200)
            {
                p.Alive = false;
                _images[i].GameObject.SetActive(false);
            }
        }
        Apply();
    }

    private void Apply()
    {
        for (int i = 0; i < _pieces.Length; i++)
        {
            if (!_pieces[i].Alive) continue;
            var img = _images[i];
            img.AnchoredPosition = _pieces[i].Position;
            img.Angle = _pieces[i].Angle;
            // Turning over in the air: the piece narrows to its edge and back.
            float w = MathF.Cos(_pieces[i].Phase * 0.7f);
            img.GameObject.LocalScale = new Vector3(MathF.Abs(w) < 0.15f ? 0.15f * MathF.Sign(w + 1e-3f) : w, 1, 1);
        }
    }

    /// <summary>Makes the pieces now (a screen does this as it is built), so the first burst in play makes none.</summary>
    public void Prepare() => EnsurePieces();

    private void EnsurePieces()
    {
        if (_images.Length == Count) return;
        foreach (var img in _images) Runtime.Destroy(img.GameObject);
        _images = new Image[Count];
        _pieces = new Piece[Count];
        for (int i = 0; i < Count; i++)
        {
            var img = UiFactory.Add<Image>(GameObject, "Piece");
            img.Shape = i % 5 == 0 ? ImageShape.Circle : ImageShape.Rectangle;
            img.Color = s_colors[i % s_colors.Length];
            img.AnchorMin = img.AnchorMax = Vector2.Zero;
            img.Size = img.Shape == ImageShape.Circle ? new Vector2(14, 14) : new Vector2(12 + i % 3 * 3, 20 + i % 4 * 3);
            img.RaycastTarget = false;
            img.GameObject.SetActive(false);
            _images[i] = img;
        }
    }
}
