using Korvinta.Content;
using Korvinta.Engine;

namespace Korvinta.Desktop.Tests;

public sealed class DrawOrderTests
{
    [Fact]
    public void The_city_ground_is_drawn_after_what_stands_on_it_each_layer_before_the_one_under_it()
    {
        var palette = new CityPalette();
        // Near ground first in the list, far towers and a bench at the camera's feet after it, as they were collected.
        (string Name, Material Material, float Gap)[] seen =
        [
            ("marking", palette.Marking, 3f),
            ("asphalt", palette.Asphalt, 0f),
            ("plaza", palette.Plaza, 0f),
            ("paving", palette.Paving, 0f),
            ("far tower", palette.Glass, 160f),
            ("bench", palette.Wood, 4f),
        ];
        var items = new DrawItem[seen.Length];
        for (var i = 0; i < seen.Length; i++)
        {
            var m = seen[i].Material;
            items[i] = new DrawItem { Material = m, SortKey = i + 1, Band = DrawItemOrder.BandOf(seen[i].Gap), Order = m.DrawOrder };
        }

        items.AsSpan().Sort(DrawItemOrder.Opaque);

        Assert.Equal(["bench", "far tower", "plaza", "marking", "paving", "asphalt"],
            items.Select(item => seen.First(s => ReferenceEquals(s.Material, item.Material)).Name));
    }

    // The renderer draws copies of the city's materials: a copy that dropped the decal flag would bring the
    // markings' flicker back.
    [Fact]
    public void A_copied_material_keeps_its_draw_order_and_a_marking_stays_a_decal()
    {
        Assert.Equal(3, new Material("Ground") { DrawOrder = 3 }.Copy().DrawOrder);
        var palette = new CityPalette();
        Assert.All(new[] { palette.Marking, palette.YellowMarking }, m => Assert.True(m.Copy().Decal, m.Name));
        Assert.All(new[] { palette.Asphalt, palette.Paving, palette.Plaza }, m => Assert.False(m.Copy().Decal, m.Name));
    }
}
