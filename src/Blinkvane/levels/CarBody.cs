using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Levels;

/// <summary>On the cabin's body: leaving a road segment's volume recycles the road.</summary>
public sealed class CarBody : Component
{
    protected internal override void OnTriggerLeft(Shape other)
    {
        if (other.GameObject.Tag == KeySave.TagGround) LevelBikeManager.Instance?._StackRoad();
    }
}
