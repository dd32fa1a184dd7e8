using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Platform;

namespace Blinkvane.Player;

/// <summary>The player. STAND-IN: the real one (beam, carry, health) replaces this file.</summary>
public sealed class PlayerController : Component
{
    public static PlayerController? Instance;
    public static bool Alive = true;
    public static bool IsPlay;

    public int Health = 3;
    public List<GameObject> UiHealth = new();
    public bool IsAcPlay;
    public GameObject? PointEnter;
    public GameObject? PointExit;
    public float DisRay;
    public TypeEnemyInIsland? typeEnemyInIsland;

    public static void ResetStatics()
    {
        Instance = null;
        Alive = true;
        IsPlay = false;
    }

    protected internal override void OnCreate()
    {
        Instance = this;
        IsPlay = false;
        Alive = true;
        Health = 3;
    }

    protected internal override void OnLateFrame()
    {
        // Stand-in input: the first press outside the interface starts play.
        var input = Runtime.Input;
        if (!Alive || !IsPlay || !input.Pressed || Runtime.UI.IsPointerOverUi(input.Position)) return;
        if (!IsAcPlay)
        {
            IsAcPlay = true;
            ActionBase.FireAc_Play();
        }
    }

    public void GetEnemyInIsland(List<EnemyBase>? enemies, Helicopter? helicopter) =>
        typeEnemyInIsland = new TypeEnemyInIsland { enemy = enemies, helicopter = helicopter };

    public void GetEnter_Exit(GameObject? enter, GameObject? exit)
    {
        PointEnter = enter;
        PointExit = exit;
        if (exit != null && enter != null) DisRay = System.Numerics.Vector3.Distance(exit.Position, enter.Position) + 20f;
    }

    public void OnReset()
    {
        IsAcPlay = false;
        Alive = true;
        Health = 3;
        for (int i = 0; i < UiHealth.Count; i++) UiHealth[i].SetActive(true);
        typeEnemyInIsland = null;
    }

    public void OnResetFerst()
    {
        typeEnemyInIsland = null;
        GameObject.SetParent(null);
        GameObject.LocalScale = new System.Numerics.Vector3(0.5f);
    }

    public void AnimLike() { }

    public void Die()
    {
        if (!Alive || GameManager.IsWin) return;
        Health--;
        for (int i = 0; i < UiHealth.Count; i++) UiHealth[i].SetActive(i < Health);
        if (Health > 0) return;
        Alive = false;
        GameManager.IsWin = true;
        Screens.CanvasManager.Instance?.LoseOn();
        ActionBase.FireAc_StopAttack();
    }

    public void Dealth()
    {
        if (!Alive || GameManager.IsWin) return;
        Health--;
        Alive = false;
        GameManager.IsWin = true;
        Screens.CanvasManager.Instance?.LoseOn();
        ActionBase.FireAc_StopAttack();
    }
}
