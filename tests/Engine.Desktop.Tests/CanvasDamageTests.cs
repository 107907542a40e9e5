/*
 * Checks, on hand-made lists of painted elements, how CanvasDamage decides what to paint again.
 * Shown tells it what is on the screen, and Find compares a new list with that: true means the
 * boxes it filled in are enough, false means the whole area must be painted. The first test guards
 * the input of that comparison, ElementLook, by changing painted properties one after another
 * through reflection. The others check the boxes for moved elements and the cases that call for a
 * whole repaint.
 */
using System.Reflection;
using EraRunner.Engine.Mathematics;
using EraRunner.Engine.Scenes;
using EraRunner.Engine.Widgets;

namespace EraRunner.Engine.Desktop.Tests;

/// <summary>Which boxes a frame over a kept view paints again, and what counts as a change: no window needed.</summary>
public sealed class CanvasDamageTests
{
    private static readonly PixelBox Area = new(0, 0, 540, 960);

    [Fact]
    public void Every_property_an_image_or_label_paints_with_is_part_of_its_look()
    {
        using var world = TestWorlds.Create();
        // Kept out: whether it takes pointer hits changes nothing on the screen.
        string[] notPainted = [nameof(UiImage.RaycastTarget)];
        foreach (var type in new[] { typeof(UiImage), typeof(UiText) })
        {
            var element = world.CreateObject(type.Name).AddComponent((Component)Activator.CreateInstance(type)!);
            // DeclaredOnly leaves out what the element inherits. A property added later to UiImage
            // or UiText is picked up without touching this test, and must then either change the
            // look or be listed in notPainted.
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (property.SetMethod is not { IsPublic: true } || notPainted.Contains(property.Name))
                {
                    continue;
                }
                // Changes pile up on the same element, so the look is taken anew before each one
                // and a difference can come from this property alone.
                var before = ElementLook.Of(element);
                property.SetValue(element, Another(property.PropertyType, property.GetValue(element)));
                Assert.True(before != ElementLook.Of(element), $"{type.Name}.{property.Name} is painted but its change would not show over a kept view");
            }
        }
    }

    /// <summary>
    /// Gives a value to change a property to, for example 1 becomes 0.75 and "a" becomes "a!". A
    /// Colour? that holds a value arrives boxed as a plain Colour, so its null alone needs an arm
    /// of its own. A type not listed throws, so a new kind of property fails the test instead of
    /// going unchecked.
    /// </summary>
    private static object Another(Type type, object? value) => value switch
    {
        Colour c => new Colour(1f - c.R, 1f - c.G, 0.5f, 0.5f),
        null when type == typeof(Colour?) => (Colour?)Colour.Green,
        float f => f * 0.5f + 0.25f,
        bool b => !b,
        string s => s + "!",
        System.Numerics.Vector2 v => v + System.Numerics.Vector2.One,
        Enum e => Enum.GetValues(type).Cast<object>().First(x => !x.Equals(e)),
        _ => throw new ArgumentException($"no other value of {type.Name} to try"),
    };

    private static PixelBox Box(int x, int y, int size = 40) => new(x, y, x + size, y + size);

    /// <summary>
    /// A moved element needs its old and new box joined: one at (100, 100) covers x 100 to 140,
    /// then 110 to 150, so 100 to 150 is painted. In the overlapping case the second covers x 120
    /// to 170, which meets the first, and the two become one box.
    /// </summary>
    public static TheoryData<string, (int X, int Y)[], int> Cases => new()
    {
        // what moved (each one element, from its place to 10 px to the right), boxes painted again (-1: all of it)
        { "one element", [(100, 100)], 1 },
        { "two far apart", [(100, 100), (400, 800)], 2 },
        { "two that overlap: one box", [(100, 100), (120, 120)], 1 },
        { "six small ones: merged to the most boxes", [(0, 0), (100, 0), (200, 0), (300, 0), (400, 0), (480, 900)], CanvasDamage.MostBoxes },
        { "nothing", [], 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Changed_elements_are_painted_again_in_few_boxes_that_cover_where_they_were_and_are(string what, (int X, int Y)[] moved, int boxes)
    {
        using var world = TestWorlds.Create();
        var elements = Enumerable.Range(0, 8).Select(i => (Component)world.CreateObject("E" + i).AddComponent<UiImage>()).ToList();
        var before = new List<PaintedElement>();
        var now = new List<PaintedElement>();
        for (int i = 0; i < elements.Count; i++)
        {
            // There are eight elements in every case. Those beyond the moved ones rest in a row at
            // y 500, the same in both lists, and must not add a box.
            var (x, y) = i < moved.Length ? moved[i] : (i * 60, 500);
            before.Add(Painted(elements[i], Box(x, y)));
            now.Add(Painted(elements[i], i < moved.Length ? Box(x + 10, y) : Box(x, y)));
        }
        var damage = new CanvasDamage();
        var found = new List<PixelBox>();
        // Nothing known is shown yet: all of it.
        Assert.False(damage.Find(now, Area, found));
        damage.Shown(before, Area);

        // True is expected even when nothing moved: an empty list of boxes is a valid answer,
        // unlike false, which asks for the whole area.
        Assert.True(damage.Find(now, Area, found), what);
        Assert.Equal(boxes, found.Count);
        for (int i = 0; i < moved.Length; i++)
        {
            // Where it was and where it is lie inside the boxes painted again.
            Assert.Contains(found, b => b.Union(before[i].Bounds) == b);
            Assert.Contains(found, b => b.Union(now[i].Bounds) == b);
        }
        for (int a = 0; a < found.Count; a++)
        {
            for (int b = a + 1; b < found.Count; b++)
            {
                Assert.False(found[a].Overlaps(found[b]), "boxes that overlap paint the same pixels twice");
            }
        }
    }

    /// <summary>
    /// The lists are compared in order, since the order of painting decides what lies on top;
    /// swapping two unchanged elements is enough to repaint it all. In the large change, 540 x 500
    /// of 540 x 960 pixels is about 52 percent of the area.
    /// </summary>
    [Fact]
    public void Other_elements_another_area_or_too_much_change_paint_it_all_again()
    {
        using var world = TestWorlds.Create();
        var a = world.CreateObject("A").AddComponent<UiImage>();
        var b = world.CreateObject("B").AddComponent<UiImage>();
        var shown = new List<PaintedElement> { Painted(a, Box(0, 0)), Painted(b, Box(100, 100)) };
        var damage = new CanvasDamage();
        var found = new List<PixelBox>();
        damage.Shown(shown, Area);

        Assert.True(damage.Find([.. shown], Area, found));
        Assert.False(damage.Find([shown[1], shown[0]], Area, found));
        Assert.False(damage.Find([shown[0]], Area, found));
        Assert.False(damage.Find([.. shown], new PixelBox(0, 0, 600, 1000), found));
        // Half the play area and more: one whole frame is cheaper than the boxes.
        Assert.False(damage.Find([shown[0], Painted(b, new PixelBox(0, 0, 540, 500))], Area, found));
        // After Forget there is nothing to compare with, so even the list that was accepted above
        // is refused.
        damage.Forget();
        Assert.False(damage.Find([.. shown], Area, found));
    }

    /// <summary>
    /// The look is read from the element at the time of the call. Two entries for an untouched
    /// element therefore differ just in place and bounds.
    /// </summary>
    private static PaintedElement Painted(Component element, PixelBox bounds)
        => new(element, new UiPlacement(new System.Numerics.Vector2(bounds.Left, bounds.Top), System.Numerics.Vector2.One, 0f, System.Numerics.Vector2.One), ElementLook.Of(element), bounds);
}
