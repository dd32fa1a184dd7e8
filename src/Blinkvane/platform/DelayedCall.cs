namespace Blinkvane.Platform;

/// <summary>
/// The commonest kept routine: waits a while (in game time), then does one thing. Its wait, and the
/// functions that give the length and do the thing, are made once with it, so starting it again
/// makes no garbage.
/// </summary>
public sealed class DelayedCall(Component owner, Func<float> seconds, Action then) : Routine(owner)
{
    private readonly Wait.Timer _wait = Wait.NewTimer();

    public override bool MoveNext()
    {
        switch (At)
        {
            case 0:
                _wait.Length = seconds();
                At = 1;
                Current = _wait;
                return true;
            case 1:
                At = 2;
                then();
                return false;
            default:
                return false;
        }
    }
}
