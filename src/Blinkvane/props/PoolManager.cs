using System.Numerics;
using Blinkvane.Platform;

namespace Blinkvane.Props;

/// <summary>The ring pool of effects and projectiles. STAND-IN: the real one replaces this file.</summary>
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

    public void OnBlood(Vector3 position) { }
    public void OnBoomFire(Vector3 position) { }
    public void OnPointStart(Vector3 position) { }
    public GameObject? OnBullet(GameObject muzzle) => null;
    public GameObject? OnRocket(GameObject muzzle) => null;
    public GameObject? OnRocketA(GameObject muzzle) => null;
    public GameObject? OnCanon(Vector3 position) => null;
    public void Off() { }
}
