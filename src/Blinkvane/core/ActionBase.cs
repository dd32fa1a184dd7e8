namespace Blinkvane.Core;

/// <summary>
/// The five global events through which components that do not know each other start and stop play.
/// Components add their handler when enabled and remove it when disabled.
/// </summary>
public static class ActionBase
{
    public static event Action? Ac_Play;
    public static event Action? Ac_StopAttack;
    public static event Action? Ac_Win;
    public static event Action? Ac_Grad;
    public static event Action? Ac_GradFrist;

    public static void FireAc_Play() => Ac_Play?.Invoke();
    public static void FireAc_StopAttack() => Ac_StopAttack?.Invoke();
    public static void FireAc_Win() => Ac_Win?.Invoke();
    public static void FireAc_Grad() => Ac_Grad?.Invoke();
    public static void FireAc_GradFrist() => Ac_GradFrist?.Invoke();

    /// <summary>Drops every handler (a fresh game start).</summary>
    public static void Clear()
    {
        Ac_Play = null;
        Ac_StopAttack = null;
        Ac_Win = null;
        Ac_Grad = null;
        Ac_GradFrist = null;
    }

    /// <summary>Handler counts, for tests and tools.</summary>
    public static int HandlerCount(string name) => name switch
    {
        nameof(Ac_Play) => Ac_Play?.GetInvocationList().Length ?? 0,
        nameof(Ac_StopAttack) => Ac_StopAttack?.GetInvocationList().Length ?? 0,
        nameof(Ac_Win) => Ac_Win?.GetInvocationList().Length ?? 0,
        nameof(Ac_Grad) => Ac_Grad?.GetInvocationList().Length ?? 0,
        nameof(Ac_GradFrist) => Ac_GradFrist?.GetInvocationList().Length ?? 0,
        _ => 0,
    };
}
