using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Platform;

namespace Blinkvane.Props;

/// <summary>
/// Hands out the short-lived objects of a level (explosions, blood bursts, spawn flashes and enemy
/// projectiles) from rings of objects made in advance: each request takes the next object of its
/// ring, moves it into place and shows it. An object whose turn comes again while still in use is
/// simply taken over. Nothing is created or destroyed during play, so a request costs no allocation.
/// </summary>
public sealed class PoolManager : Component
{
    public static PoolManager? Instance;

    public List<GameObject> BoomFire = new();
    public int IndexBoomFire;
    public List<GameObject> Bullet = new();
    public int IndexBullet;
    public List<GameObject> Rocket = new();
    public int IndexRocket;
    public List<GameObject> Canon = new();
    public int IndexCanon;
    public List<GameObject> RocketA = new();
    public int IndexRocketA;
    public List<GameObject> PointStart = new();
    public int IndexPointStart;
    public List<GameObject> Blood = new();
    public int IndexBlood;

    private static readonly Vector3 BloodRise = new(0, 2, 0);
    private static readonly Vector3 BoomFireRise = new(0, 5, 0);

    protected internal override void OnCreate()
    {
        // A destroyed pool no longer counts, as if the field had been cleared with it.
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            Runtime.Destroy(GameObject);
        }
        else
        {
            Runtime.KeepAcrossScenes(GameObject);
            Instance = this;
            // The shots' physics and marks are made now, so a shot first fired in play makes nothing new.
            Runtime.Physics.Ready(GameObject);
            foreach (var list in new[] { Bullet, Rocket, RocketA, Canon })
                foreach (var shot in list)
                    if (!shot.IsDestroyed) ShotMarks.Ready(shot);
        }
        IndexBoomFire = 0;
        IndexBullet = 0;
        IndexRocket = 0;
        IndexCanon = 0;
        IndexRocketA = 0;
        IndexPointStart = 0;
        IndexBlood = 0;
    }

    protected internal override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Index that follows <paramref name="index"/> in a ring of <paramref name="count"/> objects.</summary>
    public static int Advance(int index, int count) => index + 1 >= count ? 0 : index + 1;

    /// <summary>A blood burst over an enemy that dies by blood: 2 units above <paramref name="position"/>.</summary>
    public void OnBlood(Vector3 position)
    {
        var sound = AudioManager.Instance;
        sound?.OnSound(sound.SoundEnemyBlood);
        ShowEffect(Blood, ref IndexBlood, position + BloodRise);
    }

    /// <summary>An explosion at <paramref name="position"/> (its object sits 5 units above) with one of four blast sounds.</summary>
    public void OnBoomFire(Vector3 position)
    {
        // Drawn whether or not a sound player exists, so a run's random draws never depend on it.
        int pick = Random.RangeInclusive(0, 3);
        var sound = AudioManager.Instance;
        if (sound != null && sound.SoundBomb.Count > 0)
            sound.OnSound(sound.SoundBomb[pick < sound.SoundBomb.Count ? pick : pick % sound.SoundBomb.Count]);
        ShowEffect(BoomFire, ref IndexBoomFire, position + BoomFireRise);
    }

    /// <summary>The flash where a wave of enemies enters.</summary>
    public void OnPointStart(Vector3 position) => ShowEffect(PointStart, ref IndexPointStart, position);

    /// <summary>A gunner's bullet leaving <paramref name="muzzle"/>.</summary>
    public GameObject? OnBullet(GameObject muzzle) => Fire(Bullet, ref IndexBullet, muzzle);

    /// <summary>A rocket man's rocket leaving <paramref name="muzzle"/>.</summary>
    public GameObject? OnRocket(GameObject muzzle) => Fire(Rocket, ref IndexRocket, muzzle);

    /// <summary>A helicopter's rocket leaving <paramref name="muzzle"/>.</summary>
    public GameObject? OnRocketA(GameObject muzzle) => Fire(RocketA, ref IndexRocketA, muzzle);

    /// <summary>
    /// A cannon shell at <paramref name="position"/>. The shell is neither switched off first nor
    /// tagged here: the cannon launches it and the shell keeps its own tag.
    /// </summary>
    public GameObject? OnCanon(Vector3 position)
    {
        if (Canon.Count == 0) return null;
        var o = Canon[IndexCanon];
        o.Position = position;
        o.SetActive(true);
        IndexCanon = Advance(IndexCanon, Canon.Count);
        return o;
    }

    /// <summary>
    /// Hides the explosions and every projectile when a level is loaded or left. Blood bursts and
    /// spawn flashes end on their own; the indices carry on where they were.
    /// </summary>
    public void Off()
    {
        HideAll(BoomFire);
        HideAll(Bullet);
        HideAll(Rocket);
        HideAll(Canon);
        HideAll(RocketA);
    }

    // An effect still showing is only moved: it notices the move and starts over where it now is.
    private static void ShowEffect(List<GameObject> ring, ref int index, Vector3 position)
    {
        if (ring.Count == 0) return;
        var o = ring[index];
        o.Position = position;
        o.SetActive(true);
        index = Advance(index, ring.Count);
    }

    // Switching the projectile off and on again runs its reset, so one still in flight starts anew.
    private static GameObject? Fire(List<GameObject> ring, ref int index, GameObject muzzle)
    {
        if (ring.Count == 0) return null;
        var o = ring[index];
        o.SetActive(false);
        o.Position = muzzle.Position;
        o.Forward = muzzle.Forward;
        o.SetActive(true);
        o.Tag = KeySave.TagBullet;
        index = Advance(index, ring.Count);
        return o;
    }

    private static void HideAll(List<GameObject> ring)
    {
        for (int i = 0; i < ring.Count; i++) ring[i].SetActive(false);
    }
}
