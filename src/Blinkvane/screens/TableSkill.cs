namespace Blinkvane.Screens;

/// <summary>
/// A skill's price list: entry L is what raising the skill from level L to L + 1 costs, and the
/// number of entries is the skill's top level.
/// </summary>
public sealed class TableSkill
{
    public List<int> Coin = new();

    public TableSkill() { }

    public TableSkill(params int[] prices) => Coin.AddRange(prices);

    /// <summary>
    /// Bomb force: one level turns the burst on; the later ones are there to be collected (they add
    /// nothing in play) and so stay cheap next to the others.
    /// </summary>
    public static TableSkill BombForce() => new(300, 600, 900, 1200, 1500);

    /// <summary>
    /// The laser: one level per laser after the first, nineteen in all. A laser won on the wheel or
    /// taken from an offer moves along the same list.
    /// </summary>
    public static TableSkill Laser() => new(Enumerable.Range(0, 19).Select(l => 250 + 150 * l).ToArray());

    /// <summary>
    /// Hold time: 2.5 s shortened by 0.25 s a level; six levels take it down to one second, about
    /// as short as a hold can be and still be a choice.
    /// </summary>
    public static TableSkill HoldTime() => new(200, 400, 700, 1000, 1400, 1900);

    /// <summary>The three price lists in skill order (bomb force, laser, hold time).</summary>
    public static TableSkill[] Defaults() => new[] { BombForce(), Laser(), HoldTime() };
}
