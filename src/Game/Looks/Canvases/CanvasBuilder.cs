using EraRunner.Engine.Widgets;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Interface;
using EraRunner.Game.Scenes;

namespace EraRunner.Game.Looks.Canvases;

/// <summary>
/// Turns canvas files into canvases: the root with its canvas, then each element in file order with its rectangle,
/// shape, label and motion. A missing file is named and an empty canvas stands in; a colour name the palette does
/// not have is named and drawn white. A file's templates are built where the game asks, and its words are read by
/// key; a missing one is named, and a plain label or the key itself stands in.
/// </summary>
public sealed class CanvasBuilder
{
    private readonly World world;
    private readonly LookContent look;
    private string file = "";

    public CanvasBuilder(World world, LookContent? look = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        this.look = look ?? LookContent.Of(world);
    }

    /// <summary>Builds content/canvases/<paramref name="name"/>.json as a root object of the scene (or under <paramref name="parent"/>).</summary>
    public SceneObject Build(string name, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var record = look.Canvas(name) ?? new CanvasRecord { name = name };
        return Build(name, record, world.CreateObject(record.name, parent));
    }

    /// <summary>Makes <paramref name="root"/>, an object already placed (on a prop, say), the canvas of content/canvases/<paramref name="name"/>.json.</summary>
    public SceneObject BuildOnto(string name, SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(root);
        return Build(name, look.Canvas(name) ?? new CanvasRecord { name = name }, root);
    }

    private SceneObject Build(string name, CanvasRecord record, SceneObject root)
    {
        file = GameContent.Shown($"canvases/{name}.json");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = record.sortOrder;
        canvas.Mode = record.mode;
        canvas.WorldScale = record.worldScale;
        canvas.Resting = record.resting;
        var rect = root.AddComponent<UiRect>();
        if (record.size is { } size)
        {
            rect.Size = size;
        }
        else
        {
            rect.Stretch();
        }
        Parts(record.parts, root, "parts");
        if (!record.active)
        {
            root.SetActive(false);
        }
        return root;
    }

    /// <summary>The palette's colour called <paramref name="name"/>; white (and a warning) if there is none.</summary>
    public Colour Colour(string name) => Resolve(ColourRef.Named(name), "colour");

    /// <summary>
    /// Builds the template called <paramref name="template"/> of content/canvases/<paramref name="name"/>.json under
    /// <paramref name="parent"/>, then lays the parent's stack again, if it has one. Without such a template a label
    /// called "Label" as wide as the parent stands in, so that whatever the game writes still shows.
    /// </summary>
    public SceneObject BuildTemplate(string name, string template, SceneObject parent)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(parent);
        file = GameContent.Shown($"canvases/{name}.json");
        var templates = look.Canvas(name)?.templates ?? [];
        int index = Array.FindIndex(templates, t => t?.name == template);
        SceneObject built;
        if (index < 0)
        {
            world.Log.Warning($"{file}: templates has no \"{template}\"; a plain label stands in.");
            var label = new UiTextRecord();
            float width = parent.GetComponent<UiRect>()?.Size.X ?? label.size * 10f;
            built = Element(new UiPartRecord { name = template, size = new Vector2(width, label.size * 2f), parts = [new UiPartRecord { name = "Label", stretch = true, text = label }] }, parent, "templates");
        }
        else
        {
            built = Element(templates[index]!, parent, $"templates[{index}]");
        }
        parent.GetComponent<ChildStack>()?.Lay();
        return built;
    }

    /// <summary>The words called <paramref name="key"/> in content/canvases/<paramref name="name"/>.json; the key itself (and a warning) if it has none.</summary>
    public string Text(string name, string key)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(key);
        if (look.Canvas(name)?.texts.TryGetValue(key, out var words) == true)
        {
            return words;
        }
        world.Log.Warning($"{GameContent.Shown($"canvases/{name}.json")}: texts.{key} is missing; the label shows \"{key}\".");
        return key;
    }

    private void Parts(UiPartRecord?[] parts, SceneObject parent, string path)
    {
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i] is { } part)
            {
                Element(part, parent, $"{path}[{i}]");
            }
        }
    }

    private SceneObject Element(UiPartRecord part, SceneObject parent, string path)
    {
        var obj = world.CreateObject(part.name, parent);
        var rect = obj.AddComponent<UiRect>();
        if (part.stretch)
        {
            rect.Stretch();
        }
        else if (part.anchorMin is { } min && part.anchorMax is { } max)
        {
            rect.AnchorMin = min;
            rect.AnchorMax = max;
            rect.Size = part.size;
            rect.Position = part.position;
        }
        else
        {
            rect.Place(part.anchor, part.size, part.position);
        }
        if (part.rotation != 0f)
        {
            obj.LocalEulerAngles = new Vector3(0f, 0f, part.rotation);
        }
        if (part.image is { } image)
        {
            var shape = obj.AddComponent<UiImage>();
            shape.Color = Resolve(image.colour, path + ".image.colour");
            shape.CornerRadius = image.corner;
            shape.Shape = image.shape;
            if (image.outline is { } outline)
            {
                shape.Outline = Resolve(outline, path + ".image.outline");
            }
            if (image.outlineWidth is { } width)
            {
                shape.OutlineWidth = width;
            }
            shape.FillMode = image.fill;
            if (image.fillAmount is { } amount)
            {
                shape.FillAmount = amount;
            }
            shape.RaycastTarget = image.raycast;
        }
        if (part.text is { } text)
        {
            var label = obj.AddComponent<UiText>();
            label.Text = text.value;
            label.FontSize = text.size;
            label.Bold = text.bold;
            label.Color = Resolve(text.colour, path + ".text.colour");
            label.ShadowColor = Resolve(text.shadow, path + ".text.shadow");
            label.ShadowOffset = text.shadowOffset;
            label.Align = text.align;
        }
        if (part.pulse is { } pulse)
        {
            var motion = obj.AddComponent<Pulse>();
            motion.scale = pulse.scale ?? motion.scale;
            motion.period = pulse.period ?? motion.period;
        }
        if (part.bob is { } bob)
        {
            var motion = obj.AddComponent<Bob>();
            motion.offset = bob.offset ?? motion.offset;
            motion.period = bob.period ?? motion.period;
        }
        if (part.slide is { } travel)
        {
            var knob = obj.AddComponent<SteerHintKnob>();
            knob.Travel = travel;
            knob.Period = part.slidePeriod ?? knob.Period;
        }
        Parts(part.parts, obj, path + ".parts");
        if (part.stack is { } stack)
        {
            var lay = obj.AddComponent<ChildStack>();
            lay.gap = stack.gap;
            lay.top = stack.top;
            lay.bottom = stack.bottom;
            lay.Lay();
        }
        if (part.pointer || part.button)
        {
            obj.AddComponent<PointerEvents>().Focusable = part.focusable;
        }
        if (part.button)
        {
            obj.AddComponent<ButtonFeel>();
            // The face is the part's own image, or its child "Face" (a lip under it stays as it is).
            if ((obj.FindChild("Face")?.GetComponent<UiImage>() ?? obj.GetComponent<UiImage>()) is { } face)
            {
                var ring = obj.AddComponent<FocusRing>();
                ring.face = face;
                ring.focusColour = Colour("focus");
                ring.hoverColour = Colour("hover");
            }
        }
        if (!part.active)
        {
            obj.SetActive(false);
        }
        return obj;
    }

    /// <summary>
    /// <paramref name="colour"/> of another file (<paramref name="shownFile"/>, as messages name it) that names its
    /// colours from the canvases' palette; white (and a warning naming the file and <paramref name="field"/>) for a name
    /// the palette does not have.
    /// </summary>
    public Colour Colour(ColourRef colour, string shownFile, string field)
    {
        ArgumentNullException.ThrowIfNull(colour);
        file = shownFile;
        return Resolve(colour, field);
    }

    private Colour Resolve(ColourRef colour, string field)
    {
        if (colour.Literal is { } literal)
        {
            return literal;
        }
        var name = colour.Name ?? "";
        if (look.CanvasPalette.colours.TryGetValue(name, out var named))
        {
            return colour.Alpha is { } alpha ? named.WithAlpha(alpha) : named;
        }
        world.Log.Warning($"{file}: {field} names the colour \"{name}\", which {GameContent.Shown(LookContent.CanvasPaletteFile)} does not have; it is drawn white.");
        return Engine.Mathematics.Colour.White;
    }
}
