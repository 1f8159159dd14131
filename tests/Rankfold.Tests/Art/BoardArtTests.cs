/*
 * Checks the painted board by reading pixels back: the colours and chequer of the cells, then the
 * size, corners and opacity of the pictures. Colours are judged from the average of a picture's
 * middle, so small variations in the paint do not decide a result.
 */
using System.Numerics;
using Rankfold.Engine;
using Rankfold.Game.Art;

namespace Rankfold.Tests.Art;

public sealed class BoardArtTests
{
    [Fact]
    public void The_player_cells_are_grass_the_enemy_cells_clay_both_in_a_chequer_of_two_shades()
    {
        for (int i = 0; i < BoardArt.CellCount; i++)
        {
            var grass = Middle(BoardArt.Cell(i));
            var clay = Middle(BoardArt.EnemyCell(i));
            Assert.True(grass.G > grass.R && grass.G > grass.B, $"cell {i} is not green");
            Assert.True(clay.R > clay.G && clay.R > clay.B, $"enemy cell {i} is not reddish");
            // The neighbour in the next row (i + 1) and in the next column (i + 4) take the other shade.
            foreach (int n in new[] { i % 4 < 3 ? i + 1 : -1, i + 4 < BoardArt.CellCount ? i + 4 : -1 })
            {
                if (n < 0) continue;
                Assert.NotEqual(BoardArt.IsLight(i), BoardArt.IsLight(n));
                // The neighbour has the other flag, so this one comparison checks both ways that
                // IsLight agrees with the paint.
                bool lighter = Brightness(Middle(BoardArt.Cell(i))) > Brightness(Middle(BoardArt.Cell(n)));
                Assert.Equal(BoardArt.IsLight(i), lighter);
            }
        }
        // One past the last index and one before the first.
        Assert.Throws<ArgumentOutOfRangeException>(() => BoardArt.Cell(16));
        Assert.Throws<ArgumentOutOfRangeException>(() => BoardArt.EnemyCell(-1));
    }

    [Fact]
    public void Cell_pictures_have_the_cell_size_with_rounded_see_through_corners_and_the_field_fills_the_portrait_view()
    {
        // Covers 33 pictures: 16 of each side and the sell cell.
        foreach (var sprite in Enumerable.Range(0, 16).SelectMany(i => new[] { BoardArt.Cell(i), BoardArt.EnemyCell(i) }).Append(BoardArt.SellCell))
        {
            Assert.True(Vector2.Distance(sprite.Size, BoardArt.CellSize) < 0.01f, $"{sprite.Name} is {sprite.Size}");
            Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
            Assert.True(sprite.Texture.GetPixel(1, 1).A < 0.05f, $"{sprite.Name} has a square corner");
            Assert.True(sprite.Texture.GetPixel(sprite.Texture.Width / 2, sprite.Texture.Height / 2).A > 0.99f);
        }
        var field = BoardArt.Background;
        Assert.Equal((540, 960), (field.Texture.Width, field.Texture.Height));
        // A camera of size 5.5 sees 11 units of height on the 540 × 960 screen.
        Assert.True(MathF.Abs(field.Size.Y - 11f) < 0.01f && MathF.Abs(field.Size.X - 11f * 540 / 960) < 0.01f);
        // Samples a grid of 10 rows by 11 columns instead of reading all 518,400 pixels.
        for (int y = 0; y < 960; y += 97)
            for (int x = 0; x < 540; x += 53)
                Assert.True(field.Texture.GetPixel(x, y).A > 0.99f, $"the field has a hole at {x}, {y}");
    }

    /// <summary>The average colour of the middle third of a picture.</summary>
    private static Color Middle(Sprite s)
    {
        var t = s.Texture;
        float r = 0, g = 0, b = 0;
        int n = 0;
        // Whole-number thirds: a side of 540 is read from 180 to 359, clear of the see-through
        // corners. A side of one pixel gives an empty range, and the average would be NaN.
        for (int y = t.Height / 3; y < t.Height * 2 / 3; y++)
            for (int x = t.Width / 3; x < t.Width * 2 / 3; x++)
            {
                var c = t.GetPixel(x, y);
                r += c.R; g += c.G; b += c.B; n++;
            }
        return new Color(r / n, g / n, b / n);
    }

    private static float Brightness(Color c) => c.R + c.G + c.B;
}
