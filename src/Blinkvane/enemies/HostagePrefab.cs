/*
 * Splits the hostage over two levels: the root, with its origin at the feet, takes the body and
 * capsule, while the model child takes the animator and ragdoll, and the hostage component is then
 * handed the animator and the bubble.
 */
using System.Numerics;
using Blinkvane.Platform;
using Blinkvane.Platform.Animation;
using Blinkvane.Platform.Physics;
using Blinkvane.Platform.Rendering;

namespace Blinkvane.Enemies;

/// <summary>Builds the hostage: the blue stick figure with its speech bubble, a capsule on a body and a ragdoll.</summary>
public static class HostagePrefab
{
    public static GameObject Build()
    {
        var root = StickmanModel.Build(StickmanModel.Variant.Hostage);
        root.Name = "Hostage";
        var model = root.FindChild(StickmanModel.ModelName)!;
        var body = root.AddComponent<Body>();
        body.Mass = EnemyPrefabs.RootMass;
        var capsule = root.AddComponent<CapsuleShape>();
        capsule.Radius = EnemyPrefabs.CapsuleRadius;
        capsule.Height = EnemyPrefabs.CapsuleHeight;
        // The root's origin is at the feet, so raising the centre by half the height rests the
        // capsule's bottom there.
        capsule.Center = new Vector3(0, EnemyPrefabs.CapsuleHeight / 2f, 0);
        capsule.Friction = 0.8f;
        var animator = model.AddComponent<Animator>();
        animator.Controller = new StickmanPose(StickmanModel.Variant.Hostage);
        animator.SetFloat(Core.KeySave.AnimIdle, 2);
        EnemyPrefabs.AddRagdoll(model, EnemyPrefabs.NextRagdollGroup());
        // Comes after the figure and ragdoll calls because it reaches only objects already under
        // the root.
        foreach (var o in root.SelfAndDescendants()) o.Layer = Layers.Enemy;
        var h = root.AddComponent<hostage>();
        h.Anim = animator;
        // The bubble hangs directly on the root, not under the model, so the search starts at the
        // root.
        h.Talk = root.FindChild(StickmanModel.BubbleName);
        return root;
    }
}
