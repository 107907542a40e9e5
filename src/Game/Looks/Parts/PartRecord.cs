using EraRunner.Game.Framework.Content;
using EraRunner.Game.Looks.Expressions;

namespace EraRunner.Game.Looks.Parts;

/// <summary>
/// One node of a prop or figure file: a named object with its placement and what it carries (a shape, a trigger,
/// a label, a particle effect), and the parts below it. A node without a name is a group: its parts go to its
/// parent, so it can repeat them or set names for them without an object of its own.
/// </summary>
public sealed class PartRecord
{
    /// <summary>The object's name; "{formula}" puts a number in ("Stripe{i}"), "{#}" the build's running count.</summary>
    public string? name;

    /// <summary>Adds to an object already built instead of making one: a descendant of that name, or "." for the parent itself.</summary>
    public string? into;

    /// <summary>Builds another part file here ("figures/humanoid"), with numbers and material slots of its own.</summary>
    public string? use;

    /// <summary>Numbers the used file reads, worked out here.</summary>
    public Dictionary<string, Expr> with = [];

    /// <summary>Materials for the used file's "@slot" names.</summary>
    public Dictionary<string, string> slots = [];

    /// <summary>Builds the node this many times, with <see cref="index"/> counting from 0.</summary>
    [Limit(0, PartBuilder.MostRepeats, Why = "what the formula comes to")]
    public Expr? repeat;

    public string index = "i";

    /// <summary>Builds the node again and again while a condition holds.</summary>
    public LoopRecord? loop;

    /// <summary>Skips the node where this is 0 (false); worked out before <see cref="let"/>.</summary>
    public Expr? when;

    /// <summary>"name = formula" lines, worked out in order; the names are seen by this node and its parts.</summary>
    public string[] let = [];

    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest, Why = "what each formula comes to; one that is not a number: 0")]

    public Expr3? position;

    /// <summary>Euler angles in degrees.</summary>
    [Limit(-3600, 3600, Why = "what each formula comes to; one that is not a number: 0")]
    public Expr3? rotation;

    [Limit(-ContentLimits.Farthest, ContentLimits.Farthest, Why = "what each formula comes to; one that is not a number: 1")]

    public Expr3? scale;

    public string? tag;

    /// <summary>False: the object is switched off before anything is put on it, so nothing on it starts until it is shown.</summary>
    public bool active = true;

    /// <summary>"Box", "Sphere", "Cylinder", "Capsule", "Cone", "Disc", "Plane", "Torus", "Torus 0.5 0.06", "Frustum 0.45", or a named shape.</summary>
    public string? mesh;

    /// <summary>A material of the palette, or "@slot" for one the user of the file gives.</summary>
    public string? material;

    /// <summary>Materials to pick from by <see cref="pick"/> (by default the repeat's index), in turn.</summary>
    public string[] materials = [];

    public Expr? pick;

    /// <summary>The shape gets a material of its own (a copy), for colours the game changes on it alone.</summary>
    public bool ownMaterial;

    /// <summary>A soft dark blob under the shape.</summary>
    public bool shadow;

    public ColliderRecord? collider;

    public BodyRecord? body;

    public TextRecord? text;

    /// <summary>A particle effect of content/effects by name.</summary>
    public string? effect;

    /// <summary>Plays every particle effect on the object and below it each time the object is switched on.</summary>
    public bool playOnActivate;

    public PartRecord?[] parts = [];
}
