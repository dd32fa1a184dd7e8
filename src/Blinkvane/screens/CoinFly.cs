using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Tweening;
using Blinkvane.Platform.UI;

namespace Blinkvane.Screens;

/// <summary>
/// Coins that fly from where a reward was taken to the coin counter: they burst out, then curve into
/// the counter one after another; as the first lands the counter starts counting up. Sits on top of
/// the whole canvas, lets the pointer through, runs on unscaled time and reuses its coins.
/// </summary>
public sealed class CoinFly : Widget
{
    private struct Coin
    {
        public Vector2 From, Burst;
        public float Delay, Age;
        public bool Alive;
    }

    private const float BurstSeconds = 0.25f;
    private const float FlySeconds = 0.55f;
    private readonly Random _random = new(5);
    private Image[] _images = Array.Empty<Image>();
    private Coin[] _coins = Array.Empty<Coin>();
    private Widget? _target;
    private Action? _arrived;

    public CoinFly()
    {
        RaycastTarget = false;
    }

    public int Count { get; set; } = 10;

    public bool IsFlying => _coins.Any(c => c.Alive);

    public static CoinFly Build(GameObject canvas)
    {
        var fly = UiFactory.Add<CoinFly>(canvas, "CoinFly");
        fly.Stretch();
        return fly;
    }

    /// <summary>Sends the coins from <paramref name="from"/> (canvas units) to <paramref name="target"/>; <paramref name="arrived"/> runs as the first lands.</summary>
    public void Fly(Vector2 from, Widget target, Action arrived)
    {
        Ensure();
        _target = target;
        _arrived = arrived;
        for (int i = 0; i < _coins.Length; i++)
        {
            float a = (float)_random.NextDouble() * MathF.Tau;
            float r = 40f + (float)_random.NextDouble() * 70f;
            _coins[i] = new Coin { From = from, Burst = from + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, Delay = i * 0.045f, Alive = true };
            _images[i].AnchoredPosition = from;
            _images[i].GameObject.LocalScale = new Vector3(0.4f, 0.4f, 1);
            _images[i].GameObject.SetActive(true);
        }
    }

    protected internal override void OnFrame()
    {
        if (_target == null) return;
        float dt = MathF.Min(Runtime.Time.UnscaledDelta, 0.05f);
        var to = _target.IsDestroyed ? Vector2.Zero : _target.CanvasRect.Center;
        for (int i = 0; i < _coins.Length; i++)
        {
            ref var c = ref _coins[i];
            if (!c.Alive) continue;
            c.Age += dt;
            float t = c.Age - c.Delay;
            var img = _images[i];
            if (t < BurstSeconds)
            {
                float p = Easing.Evaluate(Ease.OutCubic, Math.Clamp(c.Age / BurstSeconds, 0f, 1f));
                img.AnchoredPosition = Vector2.Lerp(c.From, c.Burst, p);
                float s = 0.4f + 0.6f * p;
                img.GameObject.LocalScale = new Vector3(s, s, 1);
                continue;
            }
            float q = Math.Clamp((t - BurstSeconds) / FlySeconds, 0f, 1f);
            float e = Easing.Evaluate(Ease.InQuad, q);
            // A curve: sideways first, then straight into the counter.
            var mid = new Vector2(c.Burst.X + (to.X - c.Burst.X) * 0.2f, to.Y);
            var p1 = Vector2.Lerp(c.Burst, mid, e);
            var p2 = Vector2.Lerp(mid, to, e);
            img.AnchoredPosition = Vector2.Lerp(p1, p2, e);
            float k = 1f - 0.35f * e;
            img.GameObject.LocalScale = new Vector3(k, k, 1);
            if (q >= 1f)
            {
                c.Alive = false;
                img.GameObject.SetActive(false);
                var done = _arrived;
                _arrived = null;
                done?.Invoke();
            }
        }
    }

    private void Ensure()
    {
        if (_images.Length == Count) return;
        _images = new Image[Count];
        _coins = new Coin[Count];
        for (int i = 0; i < Count; i++)
        {
            var img = UiFactory.Icon(GameObject, "Coin", ImageShape.Coin, UiPalette.Coin, new Vector2(54, 54));
            img.AnchorMin = img.AnchorMax = Vector2.Zero;
            img.GameObject.SetActive(false);
            _images[i] = img;
        }
    }
}
