using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>
/// The win's shower of gold coins over the screen: coins drop from above the top edge, each spinning
/// about its upright axis (it narrows to its milled edge and darkens there, as a turning coin does),
/// bounce once on an invisible floor near the bottom and fall away. Shown by the win screen as its
/// coin shower (<c>Coin3d</c>); runs on unscaled time with its own random source, and reuses its
/// coins, so showing it again allocates nothing.
/// </summary>
public sealed class CoinShower : Widget
{
    private struct Coin
    {
        public Vector2 Position, Velocity;
        public float Spin, Phase, Delay, Size;
        public bool Bounced, Alive;
    }

    private readonly Random _random = new(11);
    private Image[] _images = Array.Empty<Image>();
    private Coin[] _coins = Array.Empty<Coin>();

    public CoinShower()
    {
        RaycastTarget = false;
    }

    public int Count { get; set; } = 36;

    /// <summary>Seconds over which the coins start falling.</summary>
    public float Spread { get; set; } = 1.2f;

    public int AliveCount => _coins.Count(c => c.Alive);

    protected internal override void OnEnabled() => Shower();

    public void Shower()
    {
        Ensure();
        var r = LayoutRect;
        for (int i = 0; i < _coins.Length; i++)
        {
            float size = 42 + (float)_random.NextDouble() * 30;
            _coins[i] = new Coin
            {
                Position = new Vector2((float)_random.NextDouble() * r.Width, r.Height + size),
                Velocity = new Vector2((float)(_random.NextDouble() * 2 - 1) * 60f, -200f - (float)_random.NextDouble() * 250f),
                Spin = 5f + (float)_random.NextDouble() * 6f,
                Phase = (float)_random.NextDouble() * MathF.Tau,
                Delay = (float)_random.NextDouble() * Spread,
                Size = size,
                Alive = true,
            };
            _images[i].Size = new Vector2(size, size);
            _images[i].GameObject.SetActive(false);
        }
    }

    protected internal override void OnFrame()
    {
        float dt = MathF.Min(Runtime.Time.UnscaledDelta, 0.05f);
        var r = LayoutRect;
        float floor = r.Height * 0.16f;
        for (int i = 0; i < _coins.Length; i++)
        {
            ref var c = ref _coins[i];
            if (!c.Alive) continue;
            if (c.Delay > 0)
            {
                c.Delay -= dt;
                continue;
            }
            var img = _images[i];
            if (!img.GameObject.ActiveSelf) img.GameObject.SetActive(true);
            c.Velocity.Y -= 1500f * dt;
            c.Position += c.Velocity * dt;
            if (!c.Bounced && c.Position.Y < floor && c.Velocity.Y < 0)
            {
                c.Bounced = true;
                c.Velocity = new Vector2(c.Velocity.X * 1.6f, -c.Velocity.Y * 0.42f);
            }
            c.Phase += c.Spin * dt;
            if (c.Position.Y < -c.Size)
            {
                c.Alive = false;
                img.GameObject.SetActive(false);
                continue;
            }
            float turn = MathF.Cos(c.Phase);
            img.AnchoredPosition = c.Position;
            img.GameObject.LocalScale = new Vector3(MathF.Max(0.12f, MathF.Abs(turn)), 1, 1);
            // Edge-on, the coin shows its darker rim.
            img.Color = Color.Lerp(UiPalette.Coin.Scaled(0.62f), UiPalette.Coin, MathF.Abs(turn));
        }
    }

    private void Ensure()
    {
        if (_images.Length == Count) return;
        _images = new Image[Count];
        _coins = new Coin[Count];
        for (int i = 0; i < Count; i++)
        {
            var img = UiFactory.Icon(GameObject, "Coin", ImageShape.Coin, UiPalette.Coin, new Vector2(56, 56));
            img.AnchorMin = img.AnchorMax = Vector2.Zero;
            img.GameObject.SetActive(false);
            _images[i] = img;
        }
    }
}
