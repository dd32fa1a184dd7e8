/*
 * Builds islands from fixed layouts that Generator looks up in All by the name a recipe gives.
 * Each piece method fills a new Island with enemies, props and volumes through the small helpers,
 * which decide which fields a thing gets and in what order they are written. On the first island
 * Generator may then call Wave or Surprise to add men, and only after that may it mirror the
 * island. Low z is the side where the player enters, and enemies stand at high z. The pieces take
 * an Rng to fit the table's delegate but draw nothing from it; a draw added in one would shift the
 * mirror coins of that level's islands.
 */
namespace Blinkvane.LevelGen;

/// <summary>
/// The set pieces an island is built from. Most come from the hand-made levels 1 to 30, where the
/// players (and the autoplayer) have tried them; the later ones combine their elements in new ways.
/// <c>tier</c> (1 to 5) hardens a piece: tougher big enemies, quicker gunners, one more man.
/// </summary>
public static class Pieces
{
    /// <summary>What each piece is made of, for reading the recipes.</summary>
    public static readonly IReadOnlyDictionary<string, Func<int, Rng, Island>> All = new Dictionary<string, Func<int, Rng, Island>>
    {
        ["men-line"] = MenLine,
        ["walk-line"] = WalkLine,
        ["bomb-row"] = BombRow,
        ["gunner-bombs"] = GunnerBombs,
        ["tower-gunner"] = TowerGunner,
        ["rocket-bombs"] = RocketBombs,
        ["rocket-tower"] = RocketTower,
        ["heli-walkers"] = HeliWalkers,
        ["heli-gunners"] = HeliGunners,
        ["rotor-rock"] = RotorRock,
        ["jetpack-shield"] = JetpackShield,
        ["shield-gas"] = ShieldGas,
        ["shield-cannon"] = ShieldCannon,
        ["cannon-hostage"] = CannonHostage,
        ["hostage-walkers"] = HostageWalkers,
        ["wall-men"] = WallMen,
        ["walkers-gunner"] = WalkersGunner,
        ["gunner-chain"] = GunnerChain,
        ["gas-huddle"] = GasHuddle,
        ["last-roof"] = LastRoof,
        // New combinations.
        ["twin-towers"] = TwinTowers,
        ["bomb-chain"] = BombChain,
        ["shield-wall"] = ShieldWall,
        ["cannon-line"] = CannonLine,
        ["heli-duel"] = HeliDuel,
        ["jet-duel"] = JetDuel,
        ["gas-trap"] = GasTrap,
    };

    /// <summary>
    /// A negative delay means the man stays put: "move" is written and "delay" is not. From 0 up it
    /// is the other way round. Turns must be doubles here and below, because Island.Mirror only
    /// reflects a "turn" that is a double; an int would keep its old direction.
    /// </summary>
    private static Obj Man(double x, double z, double delay = -1) =>
        delay < 0 ? Obj.Thing("stickman", x, 0, z, ("turn", 180.0), ("move", "stay")) : Obj.Thing("stickman", x, 0, z, ("turn", 180.0), ("delay", delay));

    /// <summary>
    /// Follows the same delay rule as Man. A turn of 180 survives mirroring, while 185 becomes 175.
    /// </summary>
    private static Obj Walker(double x, double z, int health, double delay = -1, double turn = 180) =>
        delay < 0 ? Obj.Thing("walker", x, 0, z, ("turn", turn), ("health", health), ("move", "stay"))
                  : Obj.Thing("walker", x, 0, z, ("turn", turn), ("health", health), ("delay", delay));

    /// <summary>
    /// y is free here, unlike for the other men, so that a gunner can stand on a tower.
    /// </summary>
    private static Obj Gunner(double x, double y, double z, double timeStart, double timeSpace = 1.5, double turn = 180)
    {
        var g = Obj.Thing("gunner", x, y, z, ("turn", turn), ("timeStart", timeStart));
        // The default spacing is left out of the file. A piece that passes 1.5 only to reach the
        // turn argument therefore writes no timeSpace either.
        if (timeSpace != 1.5) g.Set("timeSpace", timeSpace);
        return g;
    }

    /// <summary>
    /// There is no staying form here: the delay is written whatever its value.
    /// </summary>
    private static Obj Rocket(double x, double z, int health, double delay) => Obj.Thing("rocketman", x, 0, z, ("turn", 180.0), ("health", health), ("delay", delay));
    private static Obj Shielded(double x, double z) => Obj.Thing("shielded", x, 0, z, ("turn", 180.0), ("move", "stay"));

    private static Obj Heli(double x, double y, double z, int health, double timeStart, double time, bool jetpack = false)
    {
        var h = Obj.Thing("helicopter", x, y, z);
        // Inserted straight after the kind, since Set would put it last. Island.Elements reads
        // this value and counts the machine as "jetpack" instead of "helicopter", which decides
        // what a boss level still lacks.
        if (jetpack) h.Fields.Insert(1, new("variant", "character"));
        return h.Set("turn", 180.0).Set("health", health).Set("timeStart", timeStart).Set("time", time);
    }

    private static Obj Prop(string kind, double x, double z, params (string, object)[] more) => Obj.Thing(kind, x, 0, z, more);
    /// <summary>
    /// A strip one deep and two high. It has a tag but no kind, so it belongs in Volumes, which
    /// Island.Elements does not read.
    /// </summary>
    private static Obj Target(double x, double z, double width, double turn) =>
        new Obj().Set("tag", "Target").Set("at", new[] { x, 0.0, z }).Set("size", new[] { width, 2.0, 1.0 }).Set("turn", turn);

    /// <summary>
    /// Width 1 and a missing first list are left out of the file. The list must be an int[], as
    /// Json.Inline has no case for a List of int.
    /// </summary>
    private static Obj Tower(double x, double z, int floors, int width = 1, int[]? first = null)
    {
        var t = Prop("tower", x, z, ("floors", floors));
        if (width != 1) t.Set("width", width);
        if (first != null) t.Set("first", first);
        return t;
    }

    /// <summary>Height of a tower's top: each floor of the stock block is 0.62 high.</summary>
    private static double TowerTop(int floors) => floors * 0.62;

    /// <summary>
    /// Despite its name, at3 is the value below tier 3; from tier 3 on the result is one more. With
    /// the default that is 2, then 3.
    /// </summary>
    private static int Big(int tier, int at3 = 2) => tier >= 3 ? at3 + 1 : at3;

    // ---- the tried pieces ----

    private static Island MenLine(int t, Rng r)
    {
        var i = new Island { Comment = "A breather: a line of men to fling into one another." };
        i.Enemies.AddRange([Man(0, 2), Man(-0.8, 6.5), Man(0.8, 7.2)]);
        // The fourth man comes from tier 3 on, and with a delay, while the first three stay where
        // they stand.
        if (t >= 3) i.Enemies.Add(Man(1.8, 8.2, 3));
        i.Props.AddRange([Prop("coin", 0, -5), Prop("coin", 0, 4.5)]);
        return i;
    }

    private static Island WalkLine(int t, Rng r)
    {
        var i = new Island { Comment = "A line of men walking up: each one thrown takes the next." };
        // The three men have delays 1, 3 and 5, so they set off one after another; the walker has
        // none and stays. Its health goes from 1 to 2 at tier 4.
        i.Enemies.AddRange([Man(-1.5, 3, 1), Man(0, 6, 3), Man(1.5, 8, 5), Walker(0, 8.5, t >= 4 ? 2 : 1)]);
        i.Props.AddRange([Prop("crate", 2, -3), Prop("candle", -2, -2.5)]);
        i.Volumes.Add(Target(0, 2, 16, 180));
        return i;
    }

    private static Island BombRow(int t, Rng r)
    {
        // The tier changes nothing here. Two bombs lie just in front of the men, and the third at
        // z -2.5 is on the player's side.
        var i = new Island { Comment = "Men behind a row of bombs: one throw takes them all." };
        i.Enemies.AddRange([Man(-1.5, 6), Man(0, 6.8), Man(1.5, 6)]);
        i.Props.AddRange([Prop("bomb", -0.7, 5.2), Prop("bomb", 0.7, 5.2), Prop("bomb", -0.3, -2.5)]);
        return i;
    }

    private static Island GunnerBombs(int t, Rng r)
    {
        var i = new Island { Comment = "Gunners behind their own bombs: one throw into the bombs, or their bullets caught and sent back." };
        // Only the second gunner gets quicker, from 2 to 1.6 at tier 3. The first keeps the 1.5
        // default, which is not written.
        i.Enemies.AddRange([Gunner(-1.5, 0, 6.5, 2), Gunner(1.5, 0, 8, 3.5, t >= 3 ? 1.6 : 2)]);
        i.Props.AddRange([Prop("bomb", -0.8, 5.5), Prop("bomb", 1, 7), Prop("crate", -2.2, -3), Prop("crate", 2, -3.5)]);
        return i;
    }

    private static Island TowerGunner(int t, Rng r)
    {
        var i = new Island { Comment = "A gunner on a tower: knock its top loose, then throw the stones." };
        // The gunner's x and z must match the tower's, and the floors given to TowerTop must be
        // the tower's own: 4 * 0.62 = 2.48. Change one without the other and he no longer starts
        // on its top.
        i.Enemies.AddRange([Gunner(0, TowerTop(4), 7, 2, t >= 3 ? 2 : 2.5), Man(-2.2, 4.5, 3), Man(2.2, 5.5)]);
        i.Props.AddRange([Tower(0, 7, 4, 2, [4, 5, 6, 7]), Prop("crate", -1.8, -4), Prop("crate", 1.6, -3), Prop("candle", -0.4, -5.2)]);
        i.Volumes.Add(Target(-2.2, 2, 5, 175));
        return i;
    }

    private static Island RocketBombs(int t, Rng r)
    {
        var i = new Island { Comment = "The rocket man stands between two bombs." };
        // Two steps of hardening: health 3 instead of 2 from tier 3, and a delay of 2.5 instead of
        // 3 from tier 4.
        i.Enemies.AddRange([Rocket(0, 8.5, Big(t), t >= 4 ? 2.5 : 3), Man(-2, 4, 2)]);
        i.Props.AddRange([Prop("bomb", -1, 8), Prop("bomb", 1, 8.2), Prop("crate", 1.8, -3), Prop("crate", -1.6, -2.5)]);
        return i;
    }

    private static Island RocketTower(int t, Rng r)
    {
        var i = new Island { Comment = "The rocket man cannot be lifted: catch his rockets and send them back, or free the tower and throw its stones." };
        // The tier touches only the rocket man's health; his delay stays at 4, so the man with
        // delay 1 is sent first.
        i.Enemies.AddRange([Rocket(0.5, 8.5, Big(t), 4), Man(-2, 4.5, 1)]);
        i.Props.AddRange([Tower(-1.6, 5.5, 3), Prop("crate", 1.5, -3), Prop("candle", -0.8, -4)]);
        return i;
    }

    private static Island HeliWalkers(int t, Rng r)
    {
        var i = new Island { Comment = "A helicopter over two walkers: crates for the walkers, its own rockets or the bomb for the machine.", Size = 24 };
        // The machine hardens in two steps: its time drops from 3.5 to 3 at tier 3 and its health
        // rises from 2 to 3 at tier 4. The walkers' delays of 3 and 8 keep them apart.
        i.Enemies.AddRange([Walker(-2.5, 8, 2, 3), Walker(2.5, 8.5, 2, 8), Heli(0, 5, 11, t >= 4 ? 3 : 2, 4, t >= 3 ? 3 : 3.5)]);
        i.Props.AddRange([Prop("crate", -2, -4), Prop("crate", 2, -3.5), Prop("crate", -0.8, -2), Prop("bomb", 1, -1.5), Prop("candle", 0, -5)]);
        // Each strip has the x of one walker and lies about 4 nearer the player. Move a walker and
        // its strip together; at 4 wide the two leave the middle free.
        i.Volumes.AddRange([Target(-2.5, 4, 4, 170), Target(2.5, 4, 4, 190)]);
        return i;
    }

    private static Island HeliGunners(int t, Rng r)
    {
        var i = new Island { Comment = "A machine helicopter and gunners: catch the rockets and send them back." };
        // The same for each tier. The turns 175 and 185 are reflections of each other, so in a
        // mirrored island both gunners still turn the same way relative to the middle.
        i.Enemies.AddRange([Gunner(-2, 0, 7, 3, 1.5, 175), Gunner(2, 0, 7.5, 4.5, 1.5, 185), Heli(0, 5, 11, 3, 3, 3)]);
        i.Props.AddRange([Prop("crate", -2, -3.5), Prop("crate", 2, -3), Prop("bomb", -0.5, -1.5), Prop("crate", 0.8, 0.5), Prop("bomb", 0, 6.5)]);
        return i;
    }

    private static Island RotorRock(int t, Rng r)
    {
        var i = new Island { Comment = "A helicopter hangs past the island's end: catch a rocket and send it back, or fling the crates and the bomb at the machine." };
        // Only the machine's health follows the tier, from 2 to 3 at tier 3; both men stay where
        // they are.
        i.Enemies.AddRange([Man(-2, 5), Man(2.5, 6.5), Heli(0, 4.5, 10, t >= 3 ? 3 : 2, 3, 3)]);
        i.Props.AddRange([Prop("crate", -1.5, -3), Prop("crate", 1.5, -2), Prop("bomb", 0, -1), Prop("crate", 0.5, 1.5)]);
        return i;
    }

    private static Island JetpackShield(int t, Rng r)
    {
        var i = new Island { Comment = "The jet-pack man over a shield bearer.", Size = 24 };
        // This piece and JetDuel are the ones that supply "jetpack" to the boss check. They do not
        // supply "helicopter", so a boss level needs a plain machine from another piece as well.
        i.Enemies.AddRange([Shielded(0, 6), Man(2, 8), Heli(-1.5, 3.5, 10, t >= 4 ? 3 : 2, 3, 3, jetpack: true)]);
        i.Props.AddRange([Prop("crate", -2, -3.5), Prop("crate", 2, -3), Prop("bomb", 0.5, -1.5), Prop("crate", -0.5, 1)]);
        return i;
    }

    private static Island ShieldGas(int t, Rng r)
    {
        var i = new Island { Comment = "Shield bearers behind a gas canister: tear a shield off with the beam, or burst the gas over them." };
        // The tier changes nothing. The canister at z 5.5 lies between the near man at 3 and the
        // shield bearers at 6.5 and 7.5.
        i.Enemies.AddRange([Shielded(-1.5, 6.5), Shielded(1.5, 7.5), Man(0, 3)]);
        i.Props.AddRange([Prop("gas", -0.5, 5.5), Prop("crate", -2, -3.5), Prop("crate", 2, -3), Prop("coin", 0, -6), Prop("coin", 0, 1)]);
        return i;
    }

    private static Island ShieldCannon(int t, Rng r)
    {
        var i = new Island { Comment = "Shield bearers under a cannon's fire, a hostage at the side: take the shields with the beam." };
        i.Enemies.AddRange([Shielded(-1.5, 5.5), Shielded(2, 7), Man(0, 8.5)]);
        // The hostage has effects outside this method: Generator never mirrors such an island, and
        // Surprise refuses it. From tier 3 the cannon's time is 4 instead of 5.
        i.Props.AddRange([Prop("hostage", 4.2, 5, ("turn", 200.0)), Prop("cannon", -5, 8.5, ("turn", 150.0), ("time", t >= 3 ? 4.0 : 5.0)), Prop("crate", -1.5, -3), Prop("crate", 0.5, -1)]);
        return i;
    }

    private static Island CannonHostage(int t, Rng r)
    {
        var i = new Island { Comment = "A cannon behind the men and a hostage to the side: keep every throw off the man in blue." };
        // Here the tier shows in the walker's health alone; the cannon's time is 4 from the start.
        i.Enemies.AddRange([Man(1.5, 5), Man(2.5, 7, 2), Walker(0.5, 8, Big(t))]);
        i.Props.AddRange([Prop("cannon", 5, 8.5, ("turn", 210.0), ("time", 4.0)), Prop("hostage", -3.5, 7, ("turn", 160.0)),
            Prop("crate", 1.5, -3), Prop("bomb", 0.5, -1.5), Prop("crate", 2.5, 0.5)]);
        return i;
    }

    private static Island HostageWalkers(int t, Rng r)
    {
        var i = new Island { Comment = "A hostage among the walkers, a cannon behind.", Size = 24 };
        // The size of 24 puts the exit at z 10 instead of 9, as WriteIslands takes half the size
        // less 2; that leaves room for the shield bearer at 9 and the cannon at 9.5. The tier is
        // not used.
        i.Enemies.AddRange([Walker(2.5, 8, 2, 3, 185), Man(1, 4, 2), Shielded(0, 9)]);
        i.Props.AddRange([Prop("hostage", -4.5, 7, ("turn", 160.0)), Prop("cannon", 5, 9.5, ("turn", 210.0), ("time", 5.0)),
            Prop("crate", 2, -3.5), Prop("crate", 0.5, -2), Prop("bomb", 2.5, -1)]);
        i.Volumes.Add(Target(2.5, 4, 4, 180));
        return i;
    }

    private static Island WallMen(int t, Rng r)
    {
        var i = new Island { Comment = "Men behind a brick wall: a thrown man shatters it, the next throw goes through." };
        i.Enemies.AddRange([Man(0, 2.5), Man(-1.2, 8), Gunner(1.2, 0, 8.5, 3)]);
        // The wall at z 6.5 parts the near man at 2.5 from the two at 8 and 8.5. "wall" comes only
        // from this piece and ShieldWall, so an island boss level must use one of them.
        i.Props.AddRange([Prop("wall", 0, 6.5, ("width", 6.0), ("height", 2.0)), Prop("crate", -2, -3.5), Prop("crate", 2, -3), Prop("bomb", 1, -1.5)]);
        return i;
    }

    private static Island WalkersGunner(int t, Rng r)
    {
        var i = new Island { Comment = "Two big walkers marching in behind their bombs, a gunner covering them: throw into the bombs first." };
        // From tier 3 both walkers have health 3. Their delays of 2 and 6 bring them in one at a
        // time, each towards the strip that shares its x.
        i.Enemies.AddRange([Walker(-2.5, 8, Big(t), 2), Walker(2.5, 9, Big(t), 6), Gunner(0, 0, 8.5, 3, 2)]);
        i.Props.AddRange([Prop("bomb", -0.8, 7.2), Prop("bomb", 0.8, 7.4), Prop("crate", -2, -4), Prop("crate", 2, -3.5), Prop("candle", 0.3, -5)]);
        i.Volumes.AddRange([Target(-2.5, 4, 4, 170), Target(2.5, 4, 4, 190)]);
        return i;
    }

    private static Island GunnerChain(int t, Rng r)
    {
        var i = new Island { Comment = "Gunners behind a bomb chain." };
        // Start times 2, 3.5 and 5 stagger the three gunners, whatever the tier. The middle one
        // starts last and uses the default spacing.
        i.Enemies.AddRange([Gunner(-2, 0, 8, 2, 1.5, 175), Gunner(2, 0, 8.5, 3.5, 2, 185), Gunner(0, 0, 9.2, 5)]);
        i.Props.AddRange([Prop("bomb", -1.2, 7), Prop("bomb", 0, 7.6), Prop("bomb", 1.2, 7.4), Prop("bomb", 0.4, -3.5)]);
        return i;
    }

    private static Island GasHuddle(int t, Rng r)
    {
        var i = new Island { Comment = "A gunner on a tower and a huddle round a gas canister: one burst of gas takes the huddle.", Size = 24 };
        // The gunner stands at 3 * 0.62 = 1.86 above the tower that shares his x and z. The other
        // three are all within 1.6 of the canister at (-2, 7.5); one moved away from it leaves the
        // huddle.
        i.Enemies.AddRange([Gunner(2.5, TowerTop(3), 7.5, 3), Man(-2.5, 6), Man(-1, 7), Shielded(-3.5, 7.5)]);
        i.Props.AddRange([Tower(2.5, 7.5, 3), Prop("gas", -2, 7.5), Prop("gas", 0.5, -2), Prop("crate", -1.5, -3), Prop("crate", 2, -3),
            Prop("coin", 0, -7), Prop("coin", 0, -3.5), Prop("coin", 0, 3)]);
        return i;
    }

    private static Island LastRoof(int t, Rng r)
    {
        var i = new Island { Comment = "Everything you have learnt: a walker, a runner and a rocket man behind a bomb.", Size = 24 };
        // The rocket man is weaker than in the other rocket pieces: health 1, then 2 from tier 3,
        // where Big would give 2 and 3.
        i.Enemies.AddRange([Walker(-3, 8, 2, 2), Man(2, 5, 1), Rocket(0.5, 9.5, t >= 3 ? 2 : 1, 5)]);
        i.Props.AddRange([Prop("bomb", 0, 8.5), Prop("crate", -2.5, -3), Prop("crate", 2.5, -2.5), Tower(-1.5, 6, 3, 2, [4, 5])]);
        i.Volumes.Add(Target(-3, 4, 4, 170));
        return i;
    }

    // ---- new combinations ----

    private static Island TwinTowers(int t, Rng r)
    {
        var i = new Island { Comment = "Two towers guard two gunners: one stone of a top knocked loose frees the tops of both towers; throw the stones up at the gunners." };
        // Each gunner goes with one tower: 4 floors put the left one at 2.48, 3 floors the right
        // one at 1.86. Keep x, z and floors equal in both lists. Only the right one gets quicker
        // at tier 3.
        i.Enemies.AddRange([Gunner(-2.2, TowerTop(4), 7, 2, 2.5, 175), Gunner(2.2, TowerTop(3), 8, 3.5, t >= 3 ? 2 : 2.5, 185), Man(0, 4, 3)]);
        i.Props.AddRange([Tower(-2.2, 7, 4, 2, [4, 5, 6, 7]), Tower(2.2, 8, 3, 1, [1, 2]), Prop("crate", -1.8, -4), Prop("crate", 1.6, -3), Prop("crate", 0, -1.5)]);
        i.Volumes.Add(Target(0, 2, 6, 180));
        return i;
    }

    private static Island BombChain(int t, Rng r)
    {
        var i = new Island { Comment = "A chain of bombs across the island, a man behind each link: one bomb thrown into the middle sets the whole row off." };
        i.Enemies.AddRange([Man(-3, 7.2), Man(0, 7.6), Man(3, 7.2)]);
        // Two steps take the island from three enemies to four at tier 2 and five at tier 4. The
        // men stand behind the bombs at x -3, 0 and 3, and the gunners fill the links at -1.5 and
        // 1.5.
        if (t >= 2) i.Enemies.Add(Gunner(-1.5, 0, 8.6, 3));
        if (t >= 4) i.Enemies.Add(Gunner(1.5, 0, 8.6, 4.5));
        i.Props.AddRange([Prop("bomb", -3, 6), Prop("bomb", -1.5, 6.3), Prop("bomb", 0, 6.4), Prop("bomb", 1.5, 6.3), Prop("bomb", 3, 6),
            Prop("crate", -1.5, -3), Prop("crate", 1.5, -2.5)]);
        return i;
    }

    private static Island ShieldWall(int t, Rng r)
    {
        var i = new Island { Comment = "Shield bearers behind a brick wall: fling the near man through the wall, then tear the shields off." };
        i.Enemies.AddRange([Man(0, 2.5), Shielded(-1.4, 8), Shielded(1.4, 8.6)]);
        // From tier 3 a gunner joins in the gap between the shield bearers, last in the row and
        // with a start time of 4.
        if (t >= 3) i.Enemies.Add(Gunner(0, 0, 9.2, 4));
        i.Props.AddRange([Prop("wall", 0, 6, ("width", 6.0), ("height", 1.5)), Prop("crate", -2, -3.5), Prop("crate", 2, -3)]);
        return i;
    }

    private static Island CannonLine(int t, Rng r)
    {
        var i = new Island { Comment = "A hostage stands in the cannon's line of fire, the men at his sides: throw wide of the man in blue, and use the spent shells.", Size = 24 };
        // Neither man nor the walker has a delay, so these three stay at the hostage's sides. The
        // one added at tier 3 does have one.
        i.Enemies.AddRange([Man(-2.8, 5.5), Man(2.8, 6), Walker(3.2, 8.5, Big(t))]);
        if (t >= 3) i.Enemies.Add(Man(-3.2, 8.5, 3));
        // Cannon and hostage share x 0 with the cannon turned to 180, which is what puts him in
        // the line; a change of one x breaks the piece.
        i.Props.AddRange([Prop("cannon", 0, 10.5, ("turn", 180.0), ("time", t >= 3 ? 4.0 : 5.0)), Prop("hostage", 0, 7.5, ("turn", 180.0)),
            Prop("crate", 2, -3.5), Prop("crate", 2.8, -1.5), Prop("crate", -2.2, -3)]);
        return i;
    }

    private static Island HeliDuel(int t, Rng r)
    {
        var i = new Island { Comment = "A duel with the helicopter alone: send its rockets back, or the crates and the bombs.", Size = 24 };
        // A single enemy, so the tier goes into its health: 4 from tier 3, more than a helicopter
        // has in any other piece.
        i.Enemies.Add(Heli(0, 5, 11, t >= 3 ? 4 : 3, 3, 3));
        i.Props.AddRange([Prop("crate", -2, -4), Prop("crate", 2, -3.5), Prop("crate", -0.8, -2), Prop("bomb", 1, -1.5), Prop("bomb", -1.5, 0.5), Prop("candle", 0, -5)]);
        return i;
    }

    private static Island JetDuel(int t, Rng r)
    {
        var i = new Island { Comment = "A duel with the jet-pack man, a gunner at his feet." };
        // The jet-pack man has the shortest start time and time of the flying enemies here, 2 and
        // 2.5; the tier adds only health.
        i.Enemies.AddRange([Gunner(-1.5, 0, 6, 3), Heli(1.5, 3.5, 9, t >= 3 ? 3 : 2, 2, 2.5, jetpack: true)]);
        i.Props.AddRange([Prop("crate", -2, -3), Prop("crate", 2, -3.5), Prop("bomb", 1, -1), Prop("crate", -0.5, 0.5), Prop("coin", 0, -6), Prop("coin", 0, 2)]);
        return i;
    }

    private static Island GasTrap(int t, Rng r)
    {
        var i = new Island { Comment = "A gas trap: the walkers march in past two canisters; burst one as they pass." };
        i.Enemies.AddRange([Walker(-2, 9, Big(t), 2), Walker(2, 9.5, Big(t), 4), Man(0, 3)]);
        // The canisters at z 5.5 and 6 lie between the walkers' places at 9 and 9.5 and the strips
        // at z 4, and close to the same x. The trap rests on that order in z.
        i.Props.AddRange([Prop("gas", -1.6, 5.5), Prop("gas", 1.6, 6), Prop("crate", -2, -3.5), Prop("crate", 2, -3), Prop("candle", 0, -5)]);
        i.Volumes.AddRange([Target(-2, 4, 4, 175), Target(2, 4, 4, 185)]);
        return i;
    }

    // ---- first-island extras ----

    /// <summary>Men who appear at the first touch on the flanks, in front of the island's own enemies.</summary>
    public static void Surprise(Island i)
    {
        // Men on the flanks come in where a hostage would stand in the way of every throw at them.
        if (i.Props.Any(p => p.Kind == "hostage")) throw new RecipeException("\"+surprise\" does not go on an island with a hostage");
        // The two delays bring the men in one second apart. Mirroring comes later and swaps their
        // sides but not their ids, so "surprise-left" can end up at x 3.
        var a = Man(-3, 3.5, 1.5).Set("id", "surprise-left");
        var b = Man(3, 4, 2.5).Set("id", "surprise-right");
        MoveId(a);
        MoveId(b);
        i.Enemies.AddRange([a, b]);
        // These names must equal the ids set above, as the list refers to the men by id. A filled
        // list also makes Island.Elements report "laputa", which later boss levels must then
        // contain too.
        i.Laputa.AddRange(["surprise-left", "surprise-right"]);
        i.Comment += " At the first touch two more men appear on the flanks.";
    }

    /// <summary>A second wave that appears behind the first targets at the first touch and walks in a little later.</summary>
    public static void Wave(Island i)
    {
        // Matched by index with the men below, so both arrays need the same length and order.
        var ids = new[] { "wave-1", "wave-2", "wave-3" };
        var men = new[] { Man(-2.6, 9.5, 5), Man(0, 10, 6.5), Man(2.6, 9.5, 8) };
        // The wave stands at z 9.5 and 10, and size 24 moves the exit from 9 to 10. Max keeps an
        // island that is already larger as it is.
        i.Size = Math.Max(i.Size, 24);
        for (int k = 0; k < men.Length; k++)
        {
            men[k].Set("id", ids[k]);
            MoveId(men[k]);
            i.Enemies.Add(men[k]);
        }
        // The same ids as on the men, in the list that Surprise also fills; the two sets of names
        // differ, so one island can take both extras.
        i.Laputa.AddRange(ids);
        i.Comment += " At the first touch a second wave appears behind them and walks in a little later.";
    }

    /// <summary>Puts an added id right after the kind, where a reader looks for it.</summary>
    private static void MoveId(Obj o)
    {
        // The object must already have an id: without one FindIndex gives -1 and the next line
        // throws.
        int at = o.Fields.FindIndex(f => f.Key == "id");
        var id = o.Fields[at];
        o.Fields.RemoveAt(at);
        // Index 1 counts after the removal. A man with kind, at, turn, delay, id comes out as
        // kind, id, at, turn, delay.
        o.Fields.Insert(1, id);
    }
}
