namespace Blinkvane.Platform.Animation;

/// <summary>Components on an animator's object that want its animation events (a blow, a shot).</summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name);
}
