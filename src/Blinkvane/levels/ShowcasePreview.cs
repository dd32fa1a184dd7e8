using System.Numerics;
using Blinkvane.Enemies;
using Blinkvane.Platform;
using Blinkvane.Platform.Rendering;
using Blinkvane.Props;

namespace Blinkvane.Levels;

/// <summary>
/// A look at the game's visuals in one place (<c>--scene showcase</c>): the player's view over a row
/// of islands with every stick figure, every prop, the map's backdrop and fog, and a beam holding a
/// lifted, outlined enemy. The map changes every four seconds (meadow, canyon, snow, dusk city), so
/// a screenshot after 120 frames shows the meadow, after 360 the canyon, 600 the snow, 840 the city.
/// </summary>
public static class ShowcasePreview
{
    public const int FramesPerMap = 240;

    public static void Build(Runtime runtime)
    {
        runtime.Render.FogStart = 22f;
        runtime.Render.FogEnd = 150f;

        // The player's rig as the game has it: scaled by half, the camera behind and above, pitched down.
        var player = runtime.CreateObject("Player");
        player.LocalScale = new Vector3(0.5f);
        var rig = runtime.CreateObject("CameraRig", player);
        var camObject = runtime.CreateObject("Main Camera", rig);
        camObject.Tag = "MainCamera";
        camObject.LocalPosition = new Vector3(0f, 4.4f, -4.75f);
        camObject.LocalEulerAngles = new Vector3(8.6f, 0f, 0f);
        var camera = camObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Far = 1000f;

        var director = runtime.CreateObject("Showcase").AddComponent<Director>();
        for (int i = 0; i < MapStyle.All.Count; i++)
        {
            var set = BuildMap(runtime, MapStyle.All[i], out var lifted);
            set.SetActive(i == 0);
            director.Sets.Add((set, lifted, MapStyle.All[i]));
        }

        // The beam from the bottom of the view to the lifted enemy, with a glow at each end.
        var beamObject = runtime.CreateObject("Beam");
        var beam = beamObject.AddComponent<BeamLine>();
        beam.Width = 0.16f;
        beam.Material = new Material("Laser", Color.FromHex("#ff2d6f"), MaterialKind.Additive)
        {
            Texture = ProceduralTextures.Beam(BeamPattern.Pulses),
        };
        director.Beam = beam;
        director.Camera = camera;
        director.StartGlow = Glow(runtime, "BeamStart", Color.FromHex("#ff5a8a"), 0.7f);
        director.EndGlow = Glow(runtime, "BeamEnd", Color.FromHex("#ff5a8a"), 1.4f);
        runtime.Render.FogColor = MapStyle.All[0].FogColor;
    }

    private static Billboard Glow(Runtime runtime, string name, Color color, float size)
    {
        var b = runtime.CreateObject(name).AddComponent<Billboard>();
        b.Material = new Material(name, color, MaterialKind.Additive);
        b.Size = new Vector2(size, size);
        return b;
    }

    private static GameObject Place(GameObject detached, GameObject parent, Vector3 position, float yaw = 0f, float scale = 1f)
    {
        detached.LocalPosition = position;
        detached.LocalRotation = GameMath.Euler(0, yaw, 0);
        detached.LocalScale = detached.LocalScale * scale;
        detached.SetParent(parent, false);
        return detached;
    }

    private static GameObject BuildMap(Runtime runtime, MapStyle style, out GameObject lifted)
    {
        var set = runtime.CreateObject("Map_" + style.Name);
        Place(BackdropModel.Build(style), set, Vector3.Zero);

        // The island the player stands on, the one being fought over, and two more ahead.
        Place(IslandModel.Build(style, 10f, 3), set, new Vector3(0, 0, -3.5f), 180f);
        Place(IslandModel.Build(style, 15f, 7), set, new Vector3(0.5f, 0.4f, 18f));
        Place(IslandModel.Build(style, 12f, 11), set, new Vector3(-3f, 2.2f, 43f), 40f);
        Place(IslandModel.Build(style, 11f, 13), set, new Vector3(7f, 4.5f, 66f), 200f);

        // Stepping stones far off to the side: copies of one island, drawn in one go.
        for (int i = 0; i < 5; i++)
            Place(IslandModel.Build(style, 8f, 21), set, new Vector3(-9f - i * 2.5f, -5f + i * 3f, 32f + i * 14f), i * 15f);

        const float top = 0.4f;
        const float face = 180f; // enemies face the player, who looks along +z
        Place(StickmanModel.Build(StickmanModel.Variant.Plain), set, new Vector3(-2.2f, top, 13.5f), face + 10f);
        Place(StickmanModel.Build(StickmanModel.Variant.Gunner), set, new Vector3(2.6f, top, 15.5f), face - 15f);
        Place(StickmanModel.Build(StickmanModel.Variant.Rocket), set, new Vector3(-4.1f, top, 19.5f), face + 20f);
        Place(StickmanModel.Build(StickmanModel.Variant.Walker), set, new Vector3(0.6f, top, 21.5f), face);
        Place(StickmanModel.Build(StickmanModel.Variant.Shielded), set, new Vector3(4.6f, top, 19f), face - 25f);
        Place(StickmanModel.Build(StickmanModel.Variant.Hostage), set, new Vector3(-0.6f, top, 17f), face + 5f);
        Place(StickmanModel.Build(StickmanModel.Variant.Gunner), set, new Vector3(-2f, 2.2f, 42f), face);
        Place(StickmanModel.Build(StickmanModel.Variant.Plain), set, new Vector3(1.5f, 2.2f, 45f), face);

        Place(PropModels.Bomb(), set, new Vector3(1.2f, top + PropModels.BombRadius, 12.2f));
        Place(PropModels.Crate(), set, new Vector3(-4.6f, top + 0.5f, 14.5f), 15f);
        Place(PropModels.Crate(), set, new Vector3(-4.4f, top + 1.5f, 14.7f), 40f);
        for (int i = 0; i < 3; i++)
            Place(PropModels.TowerPiece(i), set, new Vector3(5.4f, top + PropModels.TowerPieceSize.Y * (i + 0.5f), 23f), i * 20f);
        Place(PropModels.Candle(), set, new Vector3(3.4f, top + PropModels.CandleHeight / 2, 12f));
        Place(PropModels.Barrel(), set, new Vector3(-1.6f, top + PropModels.BarrelHeight / 2, 23.5f), 30f);

        // The one the beam holds: lifted off the island, outlined.
        lifted = Place(StickmanModel.Build(StickmanModel.Variant.Plain), set, new Vector3(0.8f, 2.6f, 10.5f), face + 30f);
        lifted.AddComponent<Outline>();
        lifted.GetComponent<BlobShadow>()!.GroundHeight = top;
        var model = lifted.FindChild(StickmanModel.ModelName)!;
        model.FindDescendant(StickmanModel.UpperArmL)!.LocalEulerAngles = new Vector3(0, 0, -70);
        model.FindDescendant(StickmanModel.UpperArmR)!.LocalEulerAngles = new Vector3(0, 0, 75);
        model.FindDescendant(StickmanModel.UpperLegL)!.LocalEulerAngles = new Vector3(-25, 0, -12);
        model.FindDescendant(StickmanModel.LowerLegL)!.LocalEulerAngles = new Vector3(40, 0, 0);
        model.FindDescendant(StickmanModel.UpperLegR)!.LocalEulerAngles = new Vector3(15, 0, 14);
        return set;
    }

    /// <summary>Switches the maps, sways the lifted enemy and keeps the beam on it.</summary>
    public sealed class Director : Component
    {
        internal readonly List<(GameObject Set, GameObject Lifted, MapStyle Style)> Sets = new();
        internal BeamLine? Beam;
        internal Camera? Camera;
        internal Billboard? StartGlow;
        internal Billboard? EndGlow;
        private int _shown;
        private bool _outlined;

        protected internal override void OnFrame()
        {
            int want = (int)(Time.FrameCount / FramesPerMap) % Sets.Count;
            if (want != _shown || !_outlined)
            {
                Sets[_shown].Set.SetActive(false);
                _shown = want;
                Sets[_shown].Set.SetActive(true);
                Runtime.Render.FogColor = Sets[_shown].Style.FogColor;
                // Lit after the outline's first frame, when it has switched to showing through walls.
                if (!_outlined)
                    foreach (var s in Sets) s.Lifted.GetComponent<Outline>()!.GetOutLine();
                _outlined = true;
            }
        }

        protected internal override void OnLateFrame()
        {
            if (Beam == null || Camera == null) return;
            var lifted = Sets[_shown].Lifted;
            float t = (float)Time.Now;
            lifted.LocalRotation = GameMath.Euler(8f * MathF.Sin(t * 1.7f), 210f + 12f * MathF.Sin(t * 0.9f), 10f * MathF.Sin(t * 1.3f));
            var end = lifted.TransformPoint(new Vector3(0, 1.1f, 0));
            var start = Camera.ViewportToWorldPoint(new Vector3(0.6f, 0.12f, 3f));
            Beam.PositionCount = 2;
            Beam.SetPosition(0, start);
            Beam.SetPosition(1, end);
            var m = Beam.Material!;
            m.TextureScale = new Vector2(Vector3.Distance(start, end) / 3f, 1f);
            m.TextureOffset -= new Vector2(Time.Delta * 8f, 0f);
            StartGlow!.GameObject.Position = start;
            EndGlow!.GameObject.Position = end;
        }
    }
}
