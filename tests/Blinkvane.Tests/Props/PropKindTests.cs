/*
 * Checks how the level loader turns prop JSON into objects, or refuses it with a message naming
 * the faulty field. Level wraps the prop under test in a minimal valid level, so any error comes
 * from that prop. The refusal test goes through LoadText, while the tower tests call Build and
 * inspect the pieces it creates, without a running game.
 */
using System.Numerics;
using Blinkvane.Core;
using Blinkvane.Levels;
using Blinkvane.Props;

namespace Blinkvane.Tests.Props;

public sealed class PropKindTests
{
    /// <summary>
    /// Takes one or more prop objects as comma-separated JSON. The level has a single island, so
    /// the first prop is reported as islands[0].props[0], the path the rows below expect.
    /// </summary>
    internal static string Level(string props) =>
        "{ \"format\": 1, \"islands\": [ { \"at\": [0, 0, 0], \"enter\": [0, -4], \"exit\": [0, 5], \"props\": [" + props + "]," +
        " \"sections\": [[ { \"kind\": \"stickman\", \"at\": [0, 0, 4] } ]] } ] }";

    /// <summary>
    /// Each row breaks one rule. In the first, two floors with no width given make two pieces,
    /// numbered 0 and 1, so piece 4 is refused. The hint has 46 characters against a limit of 40.
    /// The last row spells out the list of known kinds, so adding a kind means changing it.
    /// </summary>
    [Theory]
    [InlineData("{\"kind\": \"tower\", \"at\": [0,0,0], \"floors\": 2, \"first\": [4]}", "islands[0].props[0].first[0]", "piece 4 does not exist (the tower has pieces 0 to 1)")]
    [InlineData("{\"kind\": \"tower\", \"at\": [0,0,0], \"floors\": 0}", "islands[0].props[0].floors", "must be from 1 to 12")]
    [InlineData("{\"kind\": \"tower\", \"at\": [0,0,0], \"first\": [\"top\"]}", "islands[0].props[0].first[0]", "expected a whole number")]
    [InlineData("{\"kind\": \"tower\", \"at\": [0,0,0], \"floors\": 2, \"pieces\": [{\"at\": [0,0,0]}]}", "islands[0].props[0].floors", "cannot be used together with \"pieces\"")]
    [InlineData("{\"kind\": \"tower\", \"at\": [0,0,0], \"pieces\": [{\"at\": [0,0,0], \"frist\": true}]}", "islands[0].props[0].pieces[0].frist", "is not a known field")]
    [InlineData("{\"kind\": \"tower\", \"at\": [0,0,0], \"size\": [1, 0, 1]}", "islands[0].props[0].size", "every side must be from 0.3 to 4")]
    [InlineData("{\"kind\": \"crate\", \"at\": [0,0,0], \"size\": 5}", "islands[0].props[0].size", "must be from 0.5 to 2")]
    [InlineData("{\"kind\": \"tutorial\", \"at\": [0,0,0], \"hint\": \"This hint is far too long to fit over a barrel\"}", "islands[0].props[0].hint", "at most 40 characters")]
    [InlineData("{\"kind\": \"bomb\", \"at\": [0,0,0], \"fuse\": 3}", "islands[0].props[0].fuse", "is not a known field")]
    [InlineData("{\"kind\": \"barrel\", \"at\": [0,0,0]}", "islands[0].props[0].kind", "\"barrel\" is not a known prop (known: bomb, candle, cannon, coin, crate, gas, hostage, tower, tutorial, wall)")]
    public void A_bad_prop_is_reported_with_its_field(string prop, string field, string problem)
    {
        var e = Assert.Throws<LevelFormatException>(() => LevelLoader.LoadText(Level(prop), "props.json"));
        // Looks for parts of the message only, so the text around the field and the problem may
        // change freely.
        Assert.Contains(field, e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_regular_tower_stacks_its_floors_and_puts_the_upper_half_in_the_first_group_by_default()
    {
        // Five floors of width 2 give ten pieces, numbered floor by floor from the bottom. With an
        // odd number of floors the middle one joins the first group: 5 / 2 rounds down to 2, where
        // that group starts.
        var level = LevelLoader.Build(Level("{\"kind\": \"tower\", \"at\": [2, 0, 3], \"floors\": 5, \"width\": 2, \"size\": [1, 0.8, 1]}"), "t.json");
        var pieces = level.GetComponentsInChildren<ItemTowerDestructible>(true);
        Assert.Equal(10, pieces.Count);
        // Floors 0 and 1 are the second group; 2, 3 and 4 the first.
        Assert.Equal(new[] { false, false, false, false, true, true, true, true, true, true }, pieces.Select(p => p.IsFirst));
        // The two columns are centred on the tower, one unit apart, at x -0.5 and 0.5. The last
        // piece is on floor 4, so its height is 4 * 0.8 = 3.2.
        Assert.Equal(new Vector3(-0.5f, 0, 0), pieces[0].GameObject.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 3.2f, 0), pieces[9].GameObject.LocalPosition);
        // The tower's own position sits on the parent, so piece positions stay relative to it.
        Assert.Equal(new Vector3(2, 0, 3), pieces[0].GameObject.Parent!.LocalPosition);
    }

    [Fact]
    public void A_free_form_tower_places_each_piece_with_its_own_size_and_group()
    {
        // Pieces come out in the order of the JSON. The first one leaves out "first" and lands in
        // the second group, as no upper-half default applies here.
        var level = LevelLoader.Build(Level("""
            {"kind": "tower", "at": [0, 0, 0], "pieces": [
              {"at": [0, 0, 0], "size": [3, 0.5, 1]}, {"at": [-1, 0.5, 0], "size": [0.5, 2, 0.5], "first": true} ]}
            """), "t.json");
        var pieces = level.GetComponentsInChildren<ItemTowerDestructible>(true);
        Assert.Equal(2, pieces.Count);
        Assert.False(pieces[0].IsFirst);
        Assert.True(pieces[1].IsFirst);
        // The size must reach the collision shape, not just the look of the piece.
        Assert.Equal(new Vector3(0.5f, 2, 0.5f), pieces[1].GameObject.GetComponent<Blinkvane.Platform.Physics.BoxShape>()!.Size);
        Assert.Equal(new Vector3(-1, 0.5f, 0), pieces[1].GameObject.LocalPosition);
    }
}
