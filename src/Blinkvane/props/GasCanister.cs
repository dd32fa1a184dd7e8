using Blinkvane.Core;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;

namespace Blinkvane.Props;

/// <summary>
/// A green gas canister: a prop that bursts into a poison-gas cloud where it is when it is thrown and
/// strikes something, when something thrown strikes it, or when an explosion reaches it.
/// </summary>
public sealed class GasCanister : ItemBase
{
    /// <summary>The cloud, hidden under the canister until the burst.</summary>
    public GameObject? Gas;

    public bool Burst { get; private set; }

    protected internal override void OnContactBegin(Contact contact)
    {
        if (TagObject.Tag == KeySave.TagRadiation || contact.OtherObject.Tag == KeySave.TagRadiation) Release();
    }

    protected internal override void OnTriggerEntered(Shape other)
    {
        if (other.GameObject.Tag == KeySave.TagBomb) Release();
    }

    /// <summary>The canister bursts: the cloud is left where it stands and the canister is gone.</summary>
    public void Release()
    {
        if (Burst) return;
        Burst = true;
        Alive = false;
        SoundRock();
        if (Gas != null)
        {
            Gas.SetParent(GameObject.Parent, true);
            Gas.SetActive(true);
        }
        GameObject.SetActive(false);
    }
}
