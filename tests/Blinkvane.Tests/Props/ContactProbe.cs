using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Tests.Props;

/// <summary>Remembers the contacts its object began, with the game time of each.</summary>
internal sealed class ContactProbe : Component
{
    public readonly List<(double Time, string Other, string OtherTag)> Begun = new();

    protected internal override void OnContactBegin(Contact contact) =>
        Begun.Add((Time.Now, contact.OtherObject.Name, contact.OtherObject.Tag));
}
