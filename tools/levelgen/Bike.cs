/*
 * Builds the JSON text of one bike level from a recipe's name, map, gang count and tier. Write
 * draws the road first, then for each gang calls Gang for the riders and only after that may place
 * a helicopter. Both methods draw from the same Rng, so moving, adding or dropping a draw changes
 * what follows it for the same seed.
 */
using System.Text;

namespace Blinkvane.LevelGen;

/// <summary>
/// Bike levels: gangs that grow along the level and with the tier, shield bearers among the riders
/// from tier 2, a helicopter with every third gang but the last.
/// </summary>
public static class Bike
{
    private static readonly string[] Looks = ["straight", "bridge", "tunnel"];

    public static string Write(string name, int map, int gangs, int tier, Rng rng)
    {
        if (gangs is < 1 or > 30) throw new RecipeException($"{name}: {gangs} gangs (1 to 30)");
        var b = new StringBuilder();
        b.Append("{\n");
        b.Append("  \"$schema\": \"level.schema.json\",\n");
        b.Append("  \"format\": 1,\n");
        b.Append("  \"name\": ").Append(Json.String(name)).Append(",\n");
        b.Append("  \"director\": \"bike\",\n");
        b.Append("  \"map\": ").Append(map).Append(",\n");
        var road = new List<string> { "straight" };
        // Only i 0, 2 and 4 draw a look, so two special stretches never touch among the six.
        for (int i = 0; i < 5; i++) road.Add(i % 2 == 0 ? Looks[rng.Below(3)] : "straight");
        b.Append("  \"road\": ").Append(Json.Inline(road.ToArray())).Append(",\n");
        b.Append("  \"gangs\": [\n");
        for (int g = 0; g < gangs; g++)
        {
            var riders = Gang(g, gangs, tier, rng);
            Obj? heli = null;
            // The last gang is the biggest and comes alone.
            if (g % 3 == 2 && g != gangs - 1)
            {
                heli = new Obj().Set("at", new double[] { rng.Below(5) - 2, 7 + rng.Below(2), 24 + rng.Below(3) });
                if (tier >= 3 && g % 6 == 5) heli.Set("variant", "character");
                int health = 3;
                if (health != 3) heli.Set("health", health);
            }
            string line = "\"riders\": " + Json.Inline(riders);
            string end = g + 1 < gangs ? "," : "";
            if (heli == null) b.Append("    { ").Append(line).Append(" }").Append(end).Append('\n');
            else b.Append("    {\n      ").Append(line).Append(",\n      \"helicopter\": ").Append(Json.Inline(heli)).Append("\n    }").Append(end).Append('\n');
        }
        b.Append("  ]\n}\n");
        return b.ToString();
    }

    private static List<Obj> Gang(int g, int gangs, int tier, Rng rng)
    {
        // Integer halves: tier 3 and g 2 give 2 + 1 + 1 = 4. The last gang's extra man comes after
        // the clamp, so it can reach six.
        int count = Math.Clamp(2 + (g + 1) / 2 + (tier - 1) / 2, 2, 5);
        if (g == gangs - 1) count++;
        // At most one shield bearer: on odd g from tier 2, and from tier 4 also on g 2, 8, 14 and
        // so on.
        int shielded = tier < 2 || g == 0 ? 0 : g % 2 == 1 || (tier >= 4 && g % 3 == 2) ? 1 : 0;
        shielded = Math.Min(shielded, count - 1);
        var lanes = new List<double> { -3, -2, -1, 0, 1, 2, 3 };
        // Shield bearers take the first shuffled lanes and riders go on from there, so no two
        // share one; seven lanes cover the largest gang of six.
        rng.Shuffle(lanes);
        var riders = new List<Obj>();
        for (int k = 0; k < shielded; k++)
            riders.Add(Obj.Thing("shielded", lanes[k], 0, 23 + 3 * k + rng.Below(3)));
        double z = 15;
        for (int k = shielded; k < count; k++)
        {
            riders.Add(Obj.Thing("rider", lanes[k], 0, z));
            z += 2 + rng.Below(2);
        }
        return riders;
    }
}
