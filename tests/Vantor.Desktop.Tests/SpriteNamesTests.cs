/*
 * Holds the game's own sprite table to the desktop atlas, comparing names, order, sizes and
 * nine-slice flags, since the two lists are kept separately.
 */
using Vantor.Desktop.Art;
using Vantor.Game.Content;
using Vantor.Game;

namespace Vantor.Desktop.Tests;

public class SpriteNamesTests
{
    [Fact]
    public void The_game_names_every_sprite_of_the_atlas_in_its_order()
    {
        Assert.Equal(SpriteAtlas.Names, SpriteNames.All);
        Assert.Equal(IconPainters.SkillNames, SpriteNames.Skills);
    }

    [Fact]
    public void The_game_knows_each_sprite_by_its_atlas_shape()
    {
        foreach (var d in IconPainters.All)
        {
            Assert.True(SpriteNames.TryGet(d.Name, out var info), d.Name);
            Assert.Equal((d.Width, d.Height, d.IsNineSlice), (info.Width, info.Height, info.Sliced));
        }
        // An unknown name is reported through the return value, not by an exception.
        Assert.False(SpriteNames.TryGet("no_such_sprite", out _));
    }
}
