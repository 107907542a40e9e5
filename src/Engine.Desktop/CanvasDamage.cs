namespace EraRunner.Engine.Desktop;

/// <summary>
/// What the window's picture shows of the canvases over a kept view, so that the next frame over the same view
/// repaints only the boxes where an element changed: there the kept view is copied back and every element that
/// reaches into the box is painted again, in order. On a software renderer that is the difference between a frame
/// of a few milliseconds and one that fills the whole window twice.
/// </summary>
internal sealed class CanvasDamage
{
    /// <summary>Boxes one frame repaints at most; more are merged, the two that grow least by it first.</summary>
    public const int MostBoxes = 4;

    /// <summary>Past this share of the play area the boxes are not worth it: the whole picture is painted again.</summary>
    public const double WholeShare = 0.5;

    private List<PaintedElement> shown = [];
    private PixelBox shownArea;
    private bool valid;

    /// <summary>The picture no longer shows <see cref="Shown"/>'s elements over the kept view (a live frame, a new view, a resize).</summary>
    public void Forget() => valid = false;

    /// <summary>The frame just drawn shows <paramref name="painted"/> over the kept view, in an area of this size.</summary>
    public void Shown(List<PaintedElement> painted, PixelBox area)
    {
        shown.Clear();
        shown.AddRange(painted);
        shownArea = area;
        valid = true;
    }

    /// <summary>
    /// Where <paramref name="painted"/> differs from what the picture shows, as at most <see cref="MostBoxes"/>
    /// boxes in <paramref name="boxes"/> (none: nothing changed). False if the whole area is to be painted again:
    /// nothing known is shown, the elements are others or in another order, or the boxes would cover too much.
    /// </summary>
    public bool Find(List<PaintedElement> painted, PixelBox area, List<PixelBox> boxes)
    {
        boxes.Clear();
        if (!valid || area != shownArea || painted.Count != shown.Count)
        {
            return false;
        }
        for (int i = 0; i < painted.Count; i++)
        {
            var now = painted[i];
            var before = shown[i];
            if (!ReferenceEquals(now.Element, before.Element))
            {
                return false;
            }
            if (!now.PaintsAs(before))
            {
                // Where it was is uncovered, where it is now is covered.
                Add(boxes, before.Bounds.Intersect(area));
                Add(boxes, now.Bounds.Intersect(area));
            }
        }
        long covered = 0;
        for (int i = 0; i < boxes.Count; i++)
        {
            covered += boxes[i].Area;
        }
        return covered <= WholeShare * area.Area;
    }

    private static void Add(List<PixelBox> boxes, PixelBox box)
    {
        if (box.IsEmpty)
        {
            return;
        }
        // A box that overlaps others takes them in (and may then overlap more).
        for (int i = boxes.Count - 1; i >= 0; i--)
        {
            if (boxes[i].Overlaps(box))
            {
                box = box.Union(boxes[i]);
                boxes.RemoveAt(i);
                i = boxes.Count;
            }
        }
        boxes.Add(box);
        while (boxes.Count > MostBoxes)
        {
            MergeCheapestPair(boxes);
        }
    }

    private static void MergeCheapestPair(List<PixelBox> boxes)
    {
        int a = 0, b = 1;
        long least = long.MaxValue;
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                long growth = boxes[i].Union(boxes[j]).Area - boxes[i].Area - boxes[j].Area;
                if (growth < least)
                {
                    (least, a, b) = (growth, i, j);
                }
            }
        }
        var merged = boxes[a].Union(boxes[b]);
        boxes.RemoveAt(b);
        boxes.RemoveAt(a);
        Add(boxes, merged);
    }
}
