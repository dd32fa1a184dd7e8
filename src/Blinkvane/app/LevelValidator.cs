using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Enemies;
using Blinkvane.Levels;
using Blinkvane.Platform;
using Blinkvane.Platform.Physics;
using Blinkvane.Player;
using Blinkvane.Props;

namespace Blinkvane.App;

/// <summary>
/// Checks level files for what the game relies on beyond their format: loads each one into a headless
/// game and looks at what was built. Each problem is one line naming the file and the field.
/// </summary>
public static class LevelValidator
{
    /// <summary>How far above the island top the player stands at the entry and exit points.</summary>
    private const float StandHeight = 2f;

    /// <summary>Slack for things resting on the ground or on each other.</summary>
    private const float Touch = 0.12f;

    /// <summary>The camera sits this far behind the player; the beam's reach is measured from it.</summary>
    private const float CameraBehind = 4.75f;

    /// <summary>The problems of every level file (*.json) in <paramref name="folder"/>, in file order.</summary>
    public static List<string> ValidateFolder(string folder, string? contentRoot = null)
    {
        var problems = new List<string>();
        var files = LevelLoader.FilesIn(folder)
            .OrderBy(f => int.TryParse(Path.GetFileNameWithoutExtension(f), out int n) ? n : int.MaxValue)
            .ThenBy(f => f, StringComparer.Ordinal);
        foreach (var f in files) problems.AddRange(Validate(f, contentRoot));
        return problems;
    }

    /// <summary>The problems of one level file; none when it is sound.</summary>
    public static List<string> Validate(string file, string? contentRoot = null)
    {
        var host = new GameHost(new GameHostOptions { LevelFile = Path.GetFullPath(file), ContentRoot = contentRoot });
        host.StartGame().Step(2);
        var name = Path.GetFileName(file);
        var problems = new List<string>();
        void Problem(string field, string what) => problems.Add(field.Length == 0 ? $"{name}: {what}" : $"{name}: {field}: {what}");

        if (GameManager.Instance?.LevelError is { } error)
        {
            problems.Add(error);
            return problems;
        }
        var holder = GameManager.Instance?.Parentlevel;
        int directors = holder == null ? 0
            : holder.GetComponentsInChildren<LevelManager>(true).Count + holder.GetComponentsInChildren<LevelBikeManager>(true).Count;
        if (directors != 1) Problem("", $"a level needs one director, found {directors}");
        var director = LevelManager.Instance;
        if (director == null) return problems;

        var physics = host.Runtime.Physics;
        for (int i = 0; i < director.Datamap.Count; i++)
            CheckIsland(director.Datamap[i], i, physics, Problem);
        return problems;
    }

    private static void CheckIsland(MapData data, int index, PhysicsWorld physics, Action<string, string> problem)
    {
        string at = $"islands[{index}]";
        var island = data.PointEnter?.Parent;
        if (island == null || data.PointEnter == null || data.PointExit == null) return;
        float top = island.Position.Y;
        foreach (var (point, field) in new[] { (data.PointEnter, "enter"), (data.PointExit, "exit") })
        {
            var ground = GroundUnder(physics, point.Position, Layers.Mask(Layers.Ground));
            if (ground is not { } g || MathF.Abs(g.Point.Y - (point.Position.Y - StandHeight)) > Touch || g.Object.Parent != island)
                problem($"{at}.{field}", "is not over the island's top");
        }

        var placed = island.Children
            .Select(c => (Object: c, Source: c.GetComponent<LevelSource>()))
            .Where(c => c.Source != null)
            .Select(c => (c.Object, Path: c.Source!.Path, Shapes: SolidShapes(c.Object)))
            .ToList();

        // Standing on the top (or on something that stands there), neither sunk into it nor floating.
        foreach (var (o, path, shapes) in placed)
        {
            // Helicopters fly.
            if (shapes.Count == 0 || o.GetComponent<Helicopter>() != null) continue;
            float bottom = shapes.Min(s => s.Bottom());
            var ground = GroundUnder(physics, o.Position with { Y = top + 50f }, Layers.Mask(Layers.Ground));
            if (ground is not { } g || g.Object.Parent != island)
            {
                problem(path, "is not over its island's top");
                continue;
            }
            if (bottom < g.Point.Y - Touch)
            {
                problem(path, $"sinks {g.Point.Y - bottom:0.##} into the island");
                continue;
            }
            if (bottom > g.Point.Y + Touch && !RestsOnSomething(o, bottom, shapes, placed))
                problem(path, $"floats {bottom - g.Point.Y:0.##} above the island");
        }

        // No two things in one place at the start.
        for (int a = 0; a < placed.Count; a++)
            for (int b = a + 1; b < placed.Count; b++)
            {
                if (placed[a].Shapes.Count == 0 || placed[b].Shapes.Count == 0) continue;
                if (Overlap(placed[a].Shapes, placed[b].Shapes))
                    problem(placed[b].Path, $"overlaps {placed[a].Path} at the start");
            }

        // Enemies of a hidden section come in only when the island's "laputa" list names them.
        for (int s = 0; s < data.enemyStage.Count; s++)
        {
            if (s == data.IndexSecsion) continue;
            for (int k = 0; k < data.enemyStage[s].enemy.Count; k++)
            {
                var e = data.enemyStage[s].enemy[k];
                if (!data.Laputa.Contains(e.GameObject))
                    problem($"{at}.sections[{s}][{k}]", "is in a hidden section and never brought in (name it in \"laputa\")");
            }
        }

        // Within the beam's reach, and something to throw at those the beam cannot lift.
        float reach = Vector3.Distance(data.PointExit.Position, data.PointEnter.Position) + 20f;
        var enemies = data.enemyStage.SelectMany(st => st.enemy).ToList();
        bool ammo = placed.Any(p => p.Object.GetComponent<ItemBase>() != null && PlayerController.CanLock(p.Object, out _) != null)
                    || enemies.Any(e => PlayerController.CanLock(e.GameObject, out _) != null || e is EnemyGun || e is EnemyRocket)
                    || data.helicopter != null || data.CanonTool.Count > 0;
        foreach (var e in enemies)
        {
            string path = e.GetComponent<LevelSource>()?.Path ?? at;
            float distance = Vector3.Distance(e.GameObject.Position, data.PointEnter.Position) + CameraBehind;
            if (distance > reach) problem(path, $"is {distance:0.#} from the camera at the entry, beyond the beam's reach of {reach:0.#}");
            if (!ammo && PlayerController.CanLock(e.GameObject, out _) == null)
                problem(path, "cannot be lifted, and nothing on its island can be thrown at it");
        }
    }

    private static List<Shape> SolidShapes(GameObject o) =>
        o.GetComponentsInChildren<Shape>(true).Where(s => !s.IsTrigger && s.Enabled && s.GameObject.ActiveSelf).ToList();

    private static RayHit? GroundUnder(PhysicsWorld physics, Vector3 from, int mask) =>
        physics.Raycast(from + new Vector3(0, 1f, 0), -GameMath.Up, 200f, mask, out var hit) ? hit : null;

    /// <summary>True when the object's bottom lies on the top of another placed thing below it (a tower, a crate).</summary>
    private static bool RestsOnSomething(GameObject o, float bottom, List<Shape> shapes,
        List<(GameObject Object, string Path, List<Shape> Shapes)> placed)
    {
        var (min, max) = Union(shapes);
        foreach (var other in placed)
        {
            if (other.Object == o || other.Shapes.Count == 0) continue;
            var (omin, omax) = Union(other.Shapes);
            bool under = min.X < omax.X && max.X > omin.X && min.Z < omax.Z && max.Z > omin.Z;
            if (under && MathF.Abs(omax.Y - bottom) <= Touch) return true;
        }
        return false;
    }

    private static bool Overlap(List<Shape> a, List<Shape> b)
    {
        foreach (var sa in a)
        {
            var (amin, amax) = sa.Bounds();
            foreach (var sb in b)
            {
                var (bmin, bmax) = sb.Bounds();
                if (amin.X < bmax.X - Touch && amax.X > bmin.X + Touch &&
                    amin.Y < bmax.Y - Touch && amax.Y > bmin.Y + Touch &&
                    amin.Z < bmax.Z - Touch && amax.Z > bmin.Z + Touch) return true;
            }
        }
        return false;
    }

    private static (Vector3 Min, Vector3 Max) Union(List<Shape> shapes)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var s in shapes)
        {
            var (lo, hi) = s.Bounds();
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        return (min, max);
    }
}
