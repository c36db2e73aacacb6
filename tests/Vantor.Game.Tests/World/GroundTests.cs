/*
 * Checks how MapManager picks, loads, moves and drops the ground, and how the level markers on the
 * home scenery get their signs. The load tests press the start button and then read the map at set
 * times, so their waits depend on the intro's order: glide, rise, slide, fly-in, drop. While a
 * run's arena is loaded, map.Current points to it; on the way home it is destroyed and Current
 * becomes Idle again. The sign tests go through MarkerAt, which places a marker and lets one frame
 * pass.
 */
using System.Numerics;
using Vantor.Engine;
using Vantor.Game.Content;
using Vantor.Game.Game;
using Vantor.Game.Tests.Support;
using Vantor.Game.UI;
using Vantor.Game.World;

namespace Vantor.Game.Tests.World;

/// <summary>The arena's load in the intro, the way home, the endless tile and the level markers' signs.</summary>
public class GroundTests
{
    /// <summary>
    /// The last number of the model is the family and the ones before it are the variants by wave:
    /// 2, 4, 1 at wave 1 gives family 1, variant 4. Values too high or too low are clamped, not
    /// wrapped, so 9, 7 becomes variant 5 of family 2, and -1 becomes family 0. An empty model
    /// falls back to 0 for both.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 4, 1 }, 0, "Ground_1/Ground_2")]
    [InlineData(new[] { 2, 4, 1 }, 1, "Ground_1/Ground_4")]
    [InlineData(new[] { 5, 0 }, 0, "Ground_0/Ground_5")]
    [InlineData(new[] { 9, 7 }, 0, "Ground_2/Ground_5")] // out of range: kept inside the families and variants
    [InlineData(new[] { 3, -1 }, 4, "Ground_0/Ground_3")] // a wave past the model uses its last tile
    [InlineData(new int[0], 0, "Ground_0/Ground_0")]
    public void The_arena_of_a_ground_model_and_wave(int[] model, int wave, string path) =>
        Assert.Equal(path, MapManager.ArenaPath(model, wave));

    [Fact]
    public void Every_arena_is_registered_with_a_ground_and_blocking_props()
    {
        using var f = new GameFixture();
        for (int family = 0; family < MapManager.Families; family++)
            for (int variant = 0; variant < MapManager.Variants; variant++)
            {
                var arena = f.Scene.Instantiate(GroundTemplates.PathOf(family, variant));
                var colliders = new List<Collider>();
                arena.GetComponentsInChildren(colliders);
                Assert.Contains(colliders, c => c.GameObject.Layer == GameLayers.Ground);
                // The count guards against a template that loads without errors but leaves the
                // arena nearly bare.
                Assert.True(colliders.Count(c => c.GameObject.Layer == GameLayers.Tree) > 40, $"arena {family}/{variant} has few obstacles");
                f.Scene.Destroy(arena);
            }
        f.Frames(1);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_intro_flies_the_stored_arena_in_under_the_hero_who_drops_onto_it()
    {
        using var f = new GameFixture();
        f.StandIn(UIPanelType.GamePanel);
        f.Frames(2);
        // Stored before the click, because the load picks its arena from this setting: variant 3
        // of family 1.
        f.Scene.Settings!.SetString("Vantor_LevelModel", "3,1");
        var map = f.Context.Map!;
        var home = map.Idle!;
        f.Click(((HomePanel)f.Context.Panels.GetPanel(UIPanelType.HomePanel)).ButtonStart!);
        f.Seconds(0.2f);
        // The load starts a moment after the click, somewhere between 0.2 and 0.4 seconds.
        Assert.False(map.Loading);
        f.Seconds(0.2f);
        Assert.True(map.Loading);

        // The hero rises once the close-up camera has glided off; the home scenery slides away and hides.
        f.Seconds(2.3f);
        Assert.True(f.Hero.Transform.Position.Y >= 8f);
        // The mover is off while the intro carries the hero, and comes back on after the drop.
        Assert.False(f.Hero.Mover!.Enabled);
        Assert.False(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));
        f.Seconds(2f);
        Assert.False(home.ActiveSelf);
        Assert.Equal("Ground_3(Clone)", map.Current!.Name);
        Assert.Equal("Ground_1/Ground_3", map.Current.TemplatePath);

        // About ten seconds of fly-in, growing from nothing.
        f.Seconds(5f);
        Assert.True(map.Loading);
        // About 5.6 of the ten seconds have passed here; even growth towards 0.6 would give about
        // 0.34.
        Assert.InRange(map.Current.Transform.LocalScale.X, 0.2f, 0.5f);
        // The run stops as soon as the load ends, or after 600 frames, so the next line tells the
        // two apart.
        f.Host.Run(600, () => !map.Loading);
        Assert.False(map.Loading);
        var hero = f.Hero.Transform.Position;
        // The arena lands 16 units ahead of the hero on z and at height 0, while the hero is still
        // up in the air; the drop comes after Loading has turned false.
        Assert.Equal(new Vector3(hero.X, 0f, hero.Z + 16f), map.Current.Transform.Position);
        Assert.Equal(new Vector3(0.6f, 1f, 0.6f), map.Current.Transform.LocalScale);

        f.Seconds(1.1f);
        Assert.Equal(0f, f.Hero.Transform.Position.Y, 3);
        Assert.True(f.Hero.Mover.Enabled);
        f.UntilIntroEnds();
        Assert.Equal(GameStatus.playing, f.Game.Status);
        Assert.True(f.Hero.Mover.IsGrounded || f.Hero.Transform.Position.Y == 0f);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void The_load_lasts_the_glide_the_rise_the_slide_and_ten_seconds_of_fly_in()
    {
        using var f = new GameFixture();
        f.StandIn(UIPanelType.GamePanel);
        f.Frames(2);
        var map = f.Context.Map!;
        f.Click(((HomePanel)f.Context.Panels.GetPanel(UIPanelType.HomePanel)).ButtonStart!);
        // Counting starts when Loading turns true, so the short wait after the click is left out
        // of the measured time.
        f.Host.Run(120, () => map.Loading);
        // The four steps add up to about 13.83 seconds, or 830 frames at 60 a second. A load that
        // never ended would use up all 1200 frames, read as 20 seconds and fail the range.
        int frames = f.Host.Run(1200, () => !map.Loading);
        // 1.5 s of glide, 1/1.5 s of rise, 1/0.6 s of slide and 10 s of fly-in.
        Assert.InRange(frames / 60f, 13.6f, 14.1f);
    }

    [Fact]
    public void Going_home_in_the_middle_of_a_load_ends_it_and_puts_the_hero_back_on_the_home_scenery()
    {
        using var f = new GameFixture();
        f.StandIn(UIPanelType.GamePanel);
        f.Frames(2);
        var map = f.Context.Map!;
        f.Click(((HomePanel)f.Context.Panels.GetPanel(UIPanelType.HomePanel)).ButtonStart!);
        // Six seconds in, the slide is over and the arena is flying in, so Current is already the
        // new arena and not the home scenery.
        f.Seconds(6f);
        // Kept in a local, because going home points Current back at Idle and the old arena must
        // still be checked.
        var arena = map.Current!;
        Assert.True(map.Loading);
        Assert.False(f.Hero.Mover!.Enabled);

        f.Game.ToHome();
        f.Frames(2);
        Assert.False(map.Loading);
        Assert.True(f.Hero.Mover.Enabled);
        Assert.True(arena.IsDestroyed);
        Assert.Same(map.Idle, map.Current);
        Assert.True(map.Idle!.ActiveSelf);
        Assert.Equal(MapManager.HomePoint, map.Idle.Transform.Position);
        Assert.Equal(MapManager.HomePoint, f.Hero.Transform.Position);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.HomePanel));

        // And the next run loads again from the start.
        f.StartRun();
        Assert.Equal(GameStatus.playing, f.Game.Status);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_row_stands_the_hero_up_and_the_load_takes_only_the_home_panel_away()
    {
        using var f = new GameFixture();
        var shop = f.StandIn(UIPanelType.ShopPanel);
        f.StandIn(UIPanelType.GamePanel);
        f.Frames(2);
        var row = f.Context.Panels.GetPanel(UIPanelType.HomePanel).GameObject.GetComponentInChildren<LevelListItem>()!;
        // Laid down first, so that a standing hero afterwards can only come from the row.
        f.Hero.StandAnim(false);
        row.JoinIn();
        Assert.True(f.Hero.Animator!.GetBool("Stand"), "pressing a row stands the hero up");
        // Pushed before the load takes the home panel away. Three seconds later that step is past,
        // and it must have removed the home panel itself and not whatever lies on top.
        f.Context.Panels.PushPanel(UIPanelType.ShopPanel);
        f.Seconds(3f);
        Assert.True(shop.Shown);
        Assert.True(f.Context.Panels.IsOnTop(UIPanelType.ShopPanel));
    }

    [Fact]
    public void Back_home_after_a_run_the_arena_is_gone_and_the_home_scenery_is_back()
    {
        using var f = GameFixture.Playing();
        var map = f.Context.Map!;
        var arena = map.Current!;
        // Without this check, an arena that was really the home scenery would make the checks
        // below meaningless.
        Assert.NotSame(map.Idle, arena);
        f.Game.ToHome();
        f.Frames(1);
        Assert.True(arena.IsDestroyed);
        Assert.True(map.Idle!.ActiveSelf);
        Assert.Equal(MapManager.HomePoint, f.Hero.Transform.Position);
    }

    /// <summary>
    /// The tile moves in whole hundreds, but not to the nearest one: z = 130 gives 200, while x =
    /// 250 also gives 200. Positions near the start, such as 20 and 10, leave it in place, and on
    /// the negative side -150 gives -100 and -30 gives 0.
    /// </summary>
    [Fact]
    public void The_endless_tile_follows_the_hero_in_steps_of_a_hundred()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var map = f.Context.Map!;
        map.Forever = true;
        // No intro runs here, so the test shows the tile itself.
        map.Grounds[0]!.SetActive(true);
        f.Hero.Transform.Position = new Vector3(20f, 0f, 10f);
        f.Frames(1);
        Assert.Equal(Vector3.Zero, map.Transform.Position);
        f.Hero.Transform.Position = new Vector3(250f, 0f, 130f);
        f.Frames(1);
        Assert.Equal(new Vector3(200f, 0f, 200f), map.Transform.Position);
        f.Hero.Transform.Position = new Vector3(-150f, 0f, -30f);
        f.Frames(1);
        Assert.Equal(new Vector3(-100f, 0f, 0f), map.Transform.Position);
    }

    [Fact]
    public void In_the_endless_setting_the_intro_parts_the_clouds_and_shows_the_tile()
    {
        using var f = new GameFixture();
        f.StandIn(UIPanelType.GamePanel);
        f.Frames(2);
        var map = f.Context.Map!;
        map.Forever = true;
        f.StartRun();
        Assert.True(map.Grounds[0]!.ActiveSelf);
        Assert.False(map.Grounds[1]!.ActiveSelf);
        Assert.False(map.Grounds[2]!.ActiveSelf);
        f.Game.ToHome();
        f.Frames(1);
        Assert.False(map.Grounds[0]!.ActiveSelf);
        // Going home must also leave the home scenery at full size, or the next visit would show
        // it scaled.
        Assert.Equal(Vector3.One, map.Idle!.Transform.LocalScale);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(10f, 1f)]
    [InlineData(490f, 0.04f)]
    public void A_level_marker_sign_shrinks_with_distance(float distance, float scale)
    {
        Assert.Equal(scale, Map.SignScale(distance), 4);
        using var f = new GameFixture();
        f.Frames(2);
        var (marker, sign) = MarkerAt(f, distance);
        Assert.NotNull(sign);
        Assert.True(sign!.GameObject.ActiveSelf);
        // A sign's full size is 1.5, so at 490 units it is drawn at 1.5 x 0.04 = 0.06.
        Assert.Equal(1.5f * scale, sign.Transform.LocalScale.X, 3);
        // The label has three characters before its number, and the number counts from one: the
        // marker with index 1 reads 2.
        Assert.Equal(marker.Index, int.Parse(sign.TextLevel!.Text[3..], System.Globalization.CultureInfo.InvariantCulture) - 1);
    }

    [Fact]
    public void A_marker_500_units_away_or_out_of_view_shows_no_sign()
    {
        using var f = new GameFixture();
        f.Frames(2);
        // The limit itself is already too far: 490 units still gives a tiny sign, 500 gives none.
        var (marker, sign) = MarkerAt(f, 500f);
        Assert.Null(sign);

        (marker, sign) = MarkerAt(f, 20f);
        Assert.NotNull(sign);
        var cam = f.Context.CameraFollow!.Transform;
        // Twenty units is well within range, so here it is the place behind the camera that takes
        // the sign away.
        marker.Transform.Position = cam.Position - cam.Forward * 20f;
        f.Frames(1);
        Assert.Null(marker.LevelUI);
        Assert.False(sign!.GameObject.ActiveSelf);
        // The sign is hidden and let go by its marker, but not destroyed: it stays in the list.
        Assert.Contains(sign, f.Context.LevelSigns!.LevelUIs);
    }

    [Fact]
    public void Signs_of_locked_levels_show_their_lock()
    {
        using var f = new GameFixture();
        f.Frames(2);
        var (_, open) = MarkerAt(f, 20f, index: 0);
        // Unlock is the lock picture, despite its name: it is active on a locked level and
        // inactive on an open one.
        Assert.False(open!.Unlock!.ActiveSelf);
        var (_, locked) = MarkerAt(f, 30f, index: 4);
        Assert.True(locked!.Unlock!.ActiveSelf);
        Assert.Equal(f.Context.LevelSigns!.Locked, locked.ImageBack!.Color);
    }

    /// <summary>A home marker placed in front of the home camera at a distance from the hero; its sign after a frame.</summary>
    private static (Map marker, LevelUI? sign) MarkerAt(GameFixture f, float distance, int index = 1)
    {
        var markers = new List<Map>();
        f.Context.Map!.Idle!.GetComponentsInChildren(markers);
        var marker = markers[index];
        var hero = f.Hero.Transform.Position;
        var look = f.Context.CameraFollow!.Transform.Forward;
        // The camera looks down at a slant. Dropping y and normalizing again keeps the marker
        // level with the hero and makes the distance exact.
        var flat = Vector3.Normalize(new Vector3(look.X, 0f, look.Z));
        marker.Transform.Position = hero + flat * distance;
        // A marker gains or loses its sign during a frame, so LevelUI is read after one has run.
        f.Frames(1);
        return (marker, marker.LevelUI);
    }
}
