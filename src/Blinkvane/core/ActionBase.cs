using Blinkvane.Platform;

namespace Blinkvane.Core;

/// <summary>
/// The five global events through which components that do not know each other start and stop play.
/// Components add their handler when enabled and remove it when disabled; the handlers are kept in
/// lists, so joining and leaving in play makes no garbage.
/// </summary>
public static class ActionBase
{
    private static readonly HandlerList s_play = new(), s_stopAttack = new(), s_win = new(), s_grad = new(), s_gradFrist = new();

    public static event Action? Ac_Play { add => s_play.Add(value); remove => s_play.Remove(value); }
    public static event Action? Ac_StopAttack { add => s_stopAttack.Add(value); remove => s_stopAttack.Remove(value); }
    public static event Action? Ac_Win { add => s_win.Add(value); remove => s_win.Remove(value); }
    public static event Action? Ac_Grad { add => s_grad.Add(value); remove => s_grad.Remove(value); }
    public static event Action? Ac_GradFrist { add => s_gradFrist.Add(value); remove => s_gradFrist.Remove(value); }

    public static void FireAc_Play() => s_play.Invoke();
    public static void FireAc_StopAttack() => s_stopAttack.Invoke();
    public static void FireAc_Win() => s_win.Invoke();
    public static void FireAc_Grad() => s_grad.Invoke();
    public static void FireAc_GradFrist() => s_gradFrist.Invoke();

    /// <summary>Drops every handler (a fresh game start).</summary>
    public static void Clear()
    {
        s_play.Clear();
        s_stopAttack.Clear();
        s_win.Clear();
        s_grad.Clear();
        s_gradFrist.Clear();
    }

    /// <summary>Handler counts, for tests and tools.</summary>
    public static int HandlerCount(string name) => name switch
    {
        nameof(Ac_Play) => s_play.Count,
        nameof(Ac_StopAttack) => s_stopAttack.Count,
        nameof(Ac_Win) => s_win.Count,
        nameof(Ac_Grad) => s_grad.Count,
        nameof(Ac_GradFrist) => s_gradFrist.Count,
        _ => 0,
    };
}
