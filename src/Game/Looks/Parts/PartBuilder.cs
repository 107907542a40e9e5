using System.Globalization;
using System.Text;
using EraRunner.Engine.Physics;
using EraRunner.Engine.Rendering;
using EraRunner.Engine.Services;
using EraRunner.Game.Figures.Props;
using EraRunner.Game.Framework.Content;
using EraRunner.Game.Looks.Effects;
using EraRunner.Game.Looks.Expressions;
using EraRunner.Game.Looks.Materials;

namespace EraRunner.Game.Looks.Parts;

/// <summary>
/// The one interpreter of the part-file language. Building, it turns part files into scene objects: each node in
/// file order, so that objects are made in the order the file lists them and random numbers are drawn in the order
/// its formulas are written. A slip in the data (a missing file, material or shape, an unknown name) is a warning
/// naming the file and the field, and a stand-in is built: a magenta shape where a shape or a whole file is missing,
/// 0 for an unknown number.
/// <para>
/// Checking (<see cref="Checker"/>), it walks the same nodes with the same scopes and says the same slips, but makes
/// nothing and computes nothing: every node is visited once whatever its repeat, loop or <c>when</c> would decide,
/// every formula's names are looked up rather than evaluated, and a used file is checked on its own.
/// </para>
/// </summary>
public sealed class PartBuilder
{
    public const string PlaceholderMaterial = "Placeholder";

    private readonly World? world;
    private readonly Log log;
    private readonly bool checking;
    private readonly LookContent look;
    private readonly GameRandom? random;
    private readonly Dictionary<string, NameTemplate> names = new(StringComparer.Ordinal);
    private readonly List<string> building = [];
    /// <summary>
    /// Nodes started since the last Build or BuildParts, used files included. A node counts before
    /// its 'when' is tested, and groups count although they make no object.
    /// </summary>
    private int instances;
    private int mostInstances = MostInstances;

    /// <summary>The most times one part repeats.</summary>
    public const int MostRepeats = 4096;

    /// <summary>The most parts one build of a file makes: the largest prop or figure makes a few hundred.</summary>
    public const int MostInstances = 50_000;

    /// <summary>The most parts a theme's scenery makes: a 10,000 long track, the longest a layout may have, takes some 170,000.</summary>
    public const int MostSceneryInstances = 500_000;
    /// <summary>
    /// The next number for "{#}". It is not reset between builds, so a second file built by the
    /// same builder goes on counting.
    /// </summary>
    private int running;
    /// <summary>
    /// The field whose formula is being worked out; the scope's callback is told only the unknown
    /// name, not where it was read.
    /// </summary>
    private string where = "";
    private string file = "";

    /// <param name="world">Where the objects are made.</param>
    /// <param name="look">The part files; by default the world's.</param>
    /// <param name="random">Where random(a, b) draws from; by default the world's shared generator.</param>
    public PartBuilder(World world, LookContent? look = null, GameRandom? random = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        this.world = world;
        log = world.Log;
        this.look = look ?? LookContent.Of(world);
        this.random = random ?? world.Random;
    }

    private PartBuilder(LookContent look, Log log)
    {
        checking = true;
        this.look = look;
        this.log = log;
    }

    /// <summary>The interpreter in its checking mode, for the files of <paramref name="look"/>; it says its slips to <paramref name="log"/>.</summary>
    public static PartBuilder Checker(LookContent look, Log log)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(log);
        return new PartBuilder(look, log);
    }

    /// <summary>Checks the part file <paramref name="name"/> on its own, as it would build with its own numbers and slots.</summary>
    public void Check(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        RequireChecking();
        BuildFile(name, null, null, null);
    }

    /// <summary>Checks loose parts (a theme's scenery) as <see cref="BuildParts"/> builds them, with the numbers <paramref name="numbers"/> given.</summary>
    public void CheckParts(string shownAs, PartRecord?[] records, IEnumerable<string> numbers)
    {
        ArgumentNullException.ThrowIfNull(records);
        ArgumentNullException.ThrowIfNull(numbers);
        RequireChecking();
        WalkParts(shownAs, records, null, numbers.ToDictionary(n => n, _ => 0f, StringComparer.Ordinal), null);
    }

    /// <summary>Checks that <paramref name="name"/> is a palette's material, as a build that uses it would.</summary>
    public void CheckMaterial(string shownFile, string field, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        RequireChecking();
        if (look.Material(name) is null)
        {
            MissingMaterial(name, shownFile, field);
        }
    }

    private void RequireChecking()
    {
        if (!checking)
        {
            throw new InvalidOperationException("this builder builds; PartBuilder.Checker checks");
        }
    }

    public LookContent Look => look;

    /// <summary>
    /// Builds the part file <paramref name="name"/> ("props/door") on <paramref name="root"/>, with numbers
    /// <paramref name="with"/> and material slots <paramref name="slots"/> over the file's own defaults.
    /// </summary>
    public void Build(string name, SceneObject root, IReadOnlyDictionary<string, float>? with = null, IReadOnlyDictionary<string, string>? slots = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(root);
        // Used files go through BuildFile instead of here, so they share this count and nesting
        // does not start it afresh.
        instances = 0;
        mostInstances = MostInstances;
        BuildFile(name, root, with, slots);
    }

    /// <summary>Builds loose parts (a theme's scenery, say) on <paramref name="root"/>, as if they were the parts of a file called <paramref name="shownAs"/>.</summary>
    public void BuildParts(string shownAs, PartRecord?[] records, SceneObject root, IReadOnlyDictionary<string, float>? with = null, IReadOnlyDictionary<string, string>? slots = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        WalkParts(shownAs, records, root, with, slots);
    }

    private void WalkParts(string shownAs, PartRecord?[] records, SceneObject? root, IReadOnlyDictionary<string, float>? with, IReadOnlyDictionary<string, string>? slots)
    {
        ArgumentNullException.ThrowIfNull(records);
        instances = 0;
        mostInstances = MostSceneryInstances;
        var context = new FileContext(shownAs, root, new Dictionary<string, string>(slots ?? new Dictionary<string, string>(), StringComparer.Ordinal));
        var savedFile = file;
        file = shownAs;
        var scope = NewScope();
        if (with is not null)
        {
            foreach (var (key, value) in with)
            {
                scope.Set(key, value);
            }
        }
        Parts(context, records, root, scope, "scenery");
        file = savedFile;
    }

    /// <summary>
    /// Starts a build of loose pieces shown as <paramref name="shownAs"/> (a theme's scatter): every piece
    /// <see cref="TakePiece"/> counts and every part their files make count together against
    /// <see cref="MostSceneryInstances"/>, and the running count "{#}" goes on across them.
    /// </summary>
    public void BeginPieces(string shownAs)
    {
        ArgumentNullException.ThrowIfNull(shownAs);
        instances = 0;
        mostInstances = MostSceneryInstances;
        file = shownAs;
        where = "";
    }

    /// <summary>Counts one more piece of the build; false once it has made as many parts as it may (said the first time, at <paramref name="path"/>).</summary>
    public bool TakePiece(string path)
    {
        if (OverBudget(path))
        {
            return false;
        }
        instances++;
        return true;
    }

    /// <summary><paramref name="name"/> with the build's running count after it, as "{#}" writes it.</summary>
    public string Counted(string name) => name + (running++).ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds the part file <paramref name="name"/> on <paramref name="root"/> as a part of the build under way: its parts count against the same budget.</summary>
    public void BuildInto(string name, SceneObject root, IReadOnlyDictionary<string, float>? with = null, IReadOnlyDictionary<string, string>? slots = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(root);
        BuildFile(name, root, with, slots);
    }

    /// <summary>The world's material called <paramref name="name"/> from the palette; a magenta stand-in (and a warning) if there is none.</summary>
    public Material Material(string name, string shownFile = "", string field = "")
    {
        var world = this.world ?? throw new InvalidOperationException("a checker makes no materials");
        var record = look.Material(name);
        if (record is null)
        {
            MissingMaterial(name, shownFile, field);
            return PropPalette.Make(world, PlaceholderMaterial, new Colour(1f, 0f, 1f), transparent: false, emission: 0.5f, unlit: false);
        }
        var colour = record.colour;
        if (record.colourFrom is { Length: > 0 } listName)
        {
            var list = look.Colours(listName);
            if (list is { items.Length: > 0 })
            {
                colour = list.items[0];
            }
        }
        return PropPalette.Make(world, record.name, colour, record.transparent, record.emission, record.unlit);
    }

    private void MissingMaterial(string name, string shownFile, string field)
        => Warn($"{Shown(shownFile)}: {Field(field)}names the material \"{name}\", which no palette has; a magenta stand-in is used.");

    /// <summary>Says so when <paramref name="name"/> is in no palette; what the build's own <see cref="Material"/> would say.</summary>
    private void KnownMaterial(string name, string field)
    {
        if (look.Material(name) is null)
        {
            MissingMaterial(name, file, field);
        }
    }

    private void BuildFile(string name, SceneObject? root, IReadOnlyDictionary<string, float>? with, IReadOnlyDictionary<string, string>? slots)
    {
        var shown = GameContent.Shown(name + ".json");
        var record = look.Part(name);
        if (record is null)
        {
            if (root is not null)
            {
                Placeholder(root, name);
            }
            return;
        }
        var savedFile = file;
        var savedWhere = where;
        file = shown;
        var filled = new Dictionary<string, string>(record.slots, StringComparer.Ordinal);
        if (slots is not null)
        {
            foreach (var (key, value) in slots)
            {
                filled[key] = value;
            }
        }
        var scope = NewScope();
        foreach (var (key, value) in record.with)
        {
            if (with is not null && with.TryGetValue(key, out float given))
            {
                scope.Set(key, given);
            }
            else
            {
                where = $"with.{key}";
                scope.Set(key, Evaluate(value, scope));
            }
        }
        // A slot's default is a material, unless the file names its parts by it.
        var naming = new HashSet<string>(StringComparer.Ordinal);
        NamingSlots(record.parts, naming);
        foreach (var (slot, material) in record.slots)
        {
            if (!naming.Contains(slot))
            {
                KnownMaterial(material, $"slots.{slot}");
            }
        }
        if (with is not null)
        {
            foreach (var (key, value) in with)
            {
                if (!record.with.ContainsKey(key))
                {
                    // A number the file does not declare still reaches it, but the file should say what it reads.
                    scope.Set(key, value);
                }
            }
        }
        building.Add(name);
        try
        {
            Parts(new FileContext(shown, root, filled), record.parts, root, scope, "parts");
        }
        finally
        {
            building.RemoveAt(building.Count - 1);
        }
        file = savedFile;
        where = savedWhere;
    }

    private Scope NewScope() => new(random, UnknownName);

    /// <summary>A formula's value; checking, 0 once each name it reads has been looked up (every branch of it).</summary>
    private float Evaluate(Expr formula, Scope scope)
    {
        if (!checking)
        {
            return formula.Evaluate(scope);
        }
        Read(formula.CollectNames, scope);
        return 0f;
    }

    private Vector3 Evaluate(Expr3 amounts, Scope scope)
    {
        if (!checking)
        {
            return amounts.Evaluate(scope);
        }
        Read(amounts.CollectNames, scope);
        return Vector3.Zero;
    }

    private void Read(Action<ICollection<string>> collect, Scope scope)
    {
        var read = new List<string>();
        collect(read);
        foreach (var name in read.Distinct(StringComparer.Ordinal))
        {
            if (!scope.TryGet(name, out _))
            {
                UnknownName(name);
            }
        }
    }

    /// <summary>The slots a file names its parts by ("@name"), which hold names rather than materials.</summary>
    private static void NamingSlots(PartRecord?[] parts, HashSet<string> into)
    {
        foreach (var part in parts)
        {
            if (part is null)
            {
                continue;
            }
            if (part.name is { } name && name.StartsWith('@'))
            {
                into.Add(name[1..]);
            }
            NamingSlots(part.parts, into);
        }
    }

    private void UnknownName(string name) => Warn($"{file}: {Field(where)}reads '{name}', which is not a number the part knows; 0 is used.");

    private void Parts(FileContext context, PartRecord?[] records, SceneObject? parent, Scope scope, string path)
    {
        for (int i = 0; i < records.Length; i++)
        {
            if (records[i] is { } part)
            {
                Node(context, part, parent, scope, $"{path}[{i}]");
            }
        }
    }

    private void Node(FileContext context, PartRecord part, SceneObject? parent, Scope scope, string path)
    {
        if (part.repeat is not null)
        {
            where = path + ".repeat";
            float count = Evaluate(part.repeat, scope);
            if (checking)
            {
                // Whatever it counts to, its parts are checked once, with the index it gives them.
                var checkScope = scope.Inner();
                checkScope.Set(part.index, 0f);
                Instance(context, part, parent, checkScope, path);
                return;
            }
            if (float.IsNaN(count))
            {
                Warn($"{file}: {path}.repeat comes to no number (NaN); the part is not built.");
                count = 0f;
            }
            else if (count > MostRepeats)
            {
                Warn($"{file}: {path}.repeat is {count.ToString(CultureInfo.InvariantCulture)}, more than the {MostRepeats} a part may repeat; {MostRepeats} are built.");
            }
            var loopScope = scope.Inner();
            for (int k = 0; k < count && k < MostRepeats && !OverBudget(path); k++)
            {
                loopScope.Set(part.index, k);
                Instance(context, part, parent, loopScope, path);
            }
            return;
        }
        if (part.loop is { } loop)
        {
            var loopScope = scope.Inner();
            Assign(loop.init, loopScope, loopScope, path + ".loop.init");
            if (loop.@while is null)
            {
                Warn($"{file}: {path}.loop has no 'while'; the node is not built.");
            }
            if (checking)
            {
                if (loop.@while is not null)
                {
                    where = path + ".loop.while";
                    Evaluate(loop.@while, loopScope);
                }
                var once = Instance(context, part, parent, loopScope, path);
                Assign(loop.step, once, loopScope, path + ".loop.step");
                return;
            }
            int built = 0;
            while (true)
            {
                where = path + ".loop.while";
                if (loop.@while is null || Evaluate(loop.@while, loopScope) == 0f)
                {
                    break;
                }
                if (OverBudget(path))
                {
                    break;
                }
                if (++built > loop.limit)
                {
                    Warn($"{file}: {path}.loop ran {loop.limit} times and was stopped; its 'while' may never turn false.");
                    break;
                }
                var inner = Instance(context, part, parent, loopScope, path);
                Assign(loop.step, inner, loopScope, path + ".loop.step");
            }
            return;
        }
        Instance(context, part, parent, scope, path);
    }

    /// <summary>True once the build has made as many parts as it may, said the first time.</summary>
    private bool OverBudget(string path)
    {
        if (instances < mostInstances)
        {
            return false;
        }
        if (instances == mostInstances)
        {
            // Repeats and loops inside one another multiply: 4,096 of 4,096 would never finish building.
            Warn($"{file}: {path} would take the build past {mostInstances} parts (repeats or loops inside one another); the rest are left out.");
            // One step past the limit marks the warning as said: with 50,000 allowed the count
            // becomes 50,001, and later calls skip this block.
            instances++;
        }
        return true;
    }

    private void Assign(string[] lines, Scope readFrom, Scope writeTo, string path)
    {
        for (int i = 0; i < lines.Length; i++)
        {
            if (look.Line(lines[i]) is { } line)
            {
                where = $"{path}[{i}]";
                writeTo.Set(line.Name, Evaluate(line.Value, readFrom));
            }
            else
            {
                Assignment.Parse(lines[i], out var error);
                Warn($"{file}: {path}[{i}] \"{lines[i]}\": {error}; the line is left out.");
            }
        }
    }

    /// <summary>One build of a node; returns the scope its lets went into, for a loop's step.</summary>
    private Scope Instance(FileContext context, PartRecord part, SceneObject? parent, Scope outer, string path)
    {
        var scope = outer.Inner();
        if (OverBudget(path))
        {
            return scope;
        }
        instances++;
        if (part.when is not null)
        {
            where = path + ".when";
            // Checking looks inside whichever way it would decide.
            if (Evaluate(part.when, scope) == 0f && !checking)
            {
                return scope;
            }
        }
        Assign(part.let, scope, scope, path + ".let");

        SceneObject? obj;
        if (part.into is { } into)
        {
            // Which part of a built figure it names only a build can tell.
            var target = checking ? null : into == "." ? parent : Find(context.Root!, into);
            if (target is null && !checking)
            {
                Warn($"{file}: {path}.into names \"{into}\", which the figure has no part called; its parts are left out.");
                return scope;
            }
            obj = target;
        }
        else if (part.name is { } name)
        {
            where = path + ".name";
            string named = name.StartsWith('@') ? SlotOrName(context, name, path + ".name", naming: true) : Name(name, scope);
            obj = world?.CreateObject(named, parent);
        }
        else
        {
            // A group: what it holds goes to its parent.
            if (part.use is { } groupUse)
            {
                Use(context, part, groupUse, parent, scope, path);
            }
            Parts(context, part.parts, parent, scope, path + ".parts");
            return scope;
        }

        Place(part, obj, scope, path);
        if (part.tag is { } tag && obj is not null)
        {
            obj.Tag = tag;
        }
        if (!part.active)
        {
            obj?.SetActive(false);
        }
        if (part.mesh is not null || part.material is not null || part.materials.Length > 0)
        {
            Shape(context, part, obj, scope, path);
        }
        if (part.text is { } text && obj is not null)
        {
            var label = obj.AddComponent<Text3D>();
            label.Text = text.value;
            label.Size = text.size;
            label.Bold = text.bold;
            label.Color = text.colour;
            label.Outline = text.outline;
            label.OutlineColor = text.outlineColour;
        }
        if (part.effect is { } effectName)
        {
            if (look.Effect(effectName) is { } preset)
            {
                if (obj is not null)
                {
                    EffectBuilder.AddTo(obj, preset);
                }
            }
            else
            {
                Warn($"{file}: {path}.effect names \"{effectName}\", which content/effects does not have; the part has no particles.");
            }
        }
        if (part.use is { } used)
        {
            Use(context, part, used, obj, scope, path);
        }
        Parts(context, part.parts, obj, scope, path + ".parts");
        if (part.playOnActivate)
        {
            obj?.AddComponent<PlayOnActivate>();
        }
        if (part.collider is { } collider)
        {
            Collider(collider, obj, scope, path + ".collider");
        }
        if (part.body is { } body)
        {
            if (obj is not null)
            {
                obj.AddComponent<Rigidbody>().UseGravity = body.gravity;
            }
        }
        return scope;
    }

    private void Use(FileContext context, PartRecord part, string used, SceneObject? on, Scope scope, string path)
    {
        if (!checking && building.Contains(used))
        {
            // A file that uses itself, at once or through others, would build without end.
            Warn($"{file}: {path}.use names \"{used}\", which is already being built around it ({string.Join(" > ", building)} > {used}); the part is built without it.");
            return;
        }
        Dictionary<string, float>? numbers = null;
        if (part.with.Count > 0)
        {
            numbers = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var (key, value) in part.with)
            {
                where = $"{path}.with.{key}";
                numbers[key] = Evaluate(value, scope);
            }
        }
        var usedRecord = look.Part(used);
        Dictionary<string, string>? materials = null;
        if (part.slots.Count > 0)
        {
            materials = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in part.slots)
            {
                var field = $"{path}.slots.{key}";
                materials[key] = SlotOrName(context, value, field);
                // A slot may name a material or, where the used file names its parts by it, a part.
                bool namesPart = usedRecord is not null && usedRecord.slots.TryGetValue(key, out var given) && look.Material(given) is null;
                if (!namesPart && !value.StartsWith('@'))
                {
                    KnownMaterial(value, field);
                }
            }
        }
        if (usedRecord is null)
        {
            // The missing file is named by its own warning; this says who asked for it.
            Warn($"{file}: {path}.use names \"{used}\", which cannot be read; a stand-in is built in its place.");
        }
        else
        {
            foreach (var key in part.with.Keys.Where(k => !usedRecord.with.ContainsKey(k)))
            {
                Warn($"{file}: {path}.with.{key}: {used} reads no number \"{key}\" (it reads {Listed(usedRecord.with.Keys)}).");
            }
            foreach (var key in part.slots.Keys.Where(k => !usedRecord.slots.ContainsKey(k)))
            {
                Warn($"{file}: {path}.slots.{key}: {used} has no slot \"{key}\" (it has {Listed(usedRecord.slots.Keys)}).");
            }
        }
        // A used file is checked on its own, with its own numbers: checking goes no deeper here.
        if (!checking)
        {
            BuildFile(used, on, numbers, materials);
        }
    }

    private static string Listed(IEnumerable<string> names)
    {
        var list = names.ToList();
        return list.Count == 0 ? "none" : string.Join(", ", list);
    }

    private void Place(PartRecord part, SceneObject? obj, Scope scope, string path)
    {
        if (part.position is { } position)
        {
            where = path + ".position";
            var at = Held(Evaluate(position, scope), typeof(PartRecord), nameof(PartRecord.position), Vector3.Zero, path);
            if (obj is not null)
            {
                obj.LocalPosition = at;
            }
        }
        if (part.scale is { } scale)
        {
            where = path + ".scale";
            var size = Held(Evaluate(scale, scope), typeof(PartRecord), nameof(PartRecord.scale), Vector3.One, path);
            if (obj is not null)
            {
                obj.LocalScale = size;
            }
        }
        if (part.rotation is { } rotation)
        {
            where = path + ".rotation";
            var turn = Held(Evaluate(rotation, scope), typeof(PartRecord), nameof(PartRecord.rotation), Vector3.Zero, path);
            if (obj is not null)
            {
                obj.LocalEulerAngles = turn;
            }
        }
    }

    private void Shape(FileContext context, PartRecord part, SceneObject? obj, Scope scope, string path)
    {
        Mesh mesh;
        if (part.mesh is null)
        {
            Warn($"{file}: {path} has a material but no mesh; a box stands in.");
            mesh = Mesh.Box;
        }
        else if (MeshNames.Resolve(part.mesh) is { } resolved)
        {
            mesh = resolved;
        }
        else
        {
            Warn($"{file}: {path}.mesh is \"{part.mesh}\", not a shape the game has ({MeshNames.Known}); a box stands in.");
            mesh = Mesh.Box;
        }
        string? materialName = part.material;
        string materialField = path + ".material";
        if (checking)
        {
            if (part.pick is not null)
            {
                where = path + ".pick";
                Evaluate(part.pick, scope);
            }
            // Whichever of the list a build picks, each must be there.
            for (int k = 0; k < part.materials.Length; k++)
            {
                CheckedMaterial(context, part.materials[k], $"{path}.materials[{k}]");
            }
            if (part.material is { } single)
            {
                CheckedMaterial(context, single, materialField);
            }
            else if (part.materials.Length == 0)
            {
                Warn($"{file}: {path} has a mesh but no material; a magenta stand-in is used.");
            }
            return;
        }
        if (part.materials.Length > 0)
        {
            int index;
            if (part.pick is not null)
            {
                where = path + ".pick";
                index = (int)part.pick.Evaluate(scope);
            }
            else
            {
                index = scope.TryGet(part.index, out float i) ? (int)i : 0;
            }
            int n = part.materials.Length;
            int picked = ((index % n) + n) % n;
            materialName = part.materials[picked];
            materialField = $"{path}.materials[{picked}]";
        }
        Material material;
        if (materialName is null)
        {
            Warn($"{file}: {path} has a mesh but no material; a magenta stand-in is used.");
            material = Material(PlaceholderMaterial);
        }
        else
        {
            material = Material(SlotOrName(context, materialName, materialField), file, materialField);
        }
        if (obj is null)
        {
            return;
        }
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        if (part.ownMaterial)
        {
            renderer.Material = material.Clone();
        }
        renderer.CastsBlobShadow = part.shadow;
    }

    /// <summary>Checking, a material as a build would take it: from its slot, or from the palette.</summary>
    private void CheckedMaterial(FileContext context, string name, string field) => KnownMaterial(SlotOrName(context, name, field), field);

    private string SlotOrName(FileContext context, string name, string field, bool naming = false)
    {
        if (!name.StartsWith('@'))
        {
            return name;
        }
        if (context.Slots.TryGetValue(name[1..], out var filled))
        {
            return filled;
        }
        Warn($"{file}: {field} names the slot \"{name}\", which the file does not offer (add it to 'slots' with a default {(naming ? "name" : "material")}); a magenta stand-in is used.");
        return PlaceholderMaterial;
    }

    private void Collider(ColliderRecord record, SceneObject? obj, Scope scope, string path)
    {
        if (checking)
        {
            if (record.shape is not ("box" or "sphere"))
            {
                Warn($"{file}: {path}.shape is \"{record.shape}\", not \"box\" or \"sphere\"; a box is used.");
            }
            foreach (var (field, amounts) in new[] { ("size", record.size), ("center", record.center) })
            {
                if (amounts is not null)
                {
                    where = $"{path}.{field}";
                    Evaluate(amounts, scope);
                }
            }
            if (record.radius is not null)
            {
                where = path + ".radius";
                Evaluate(record.radius, scope);
            }
            return;
        }
        switch (record.shape)
        {
            case "sphere":
                {
                    var ball = obj!.AddComponent<SphereCollider>();
                    ball.IsTrigger = record.trigger;
                    if (record.radius is not null)
                    {
                        where = path + ".radius";
                        ball.Radius = Held(record.radius.Evaluate(scope), typeof(ColliderRecord), nameof(ColliderRecord.radius), 0.5f, path);
                    }
                    if (record.center is not null)
                    {
                        where = path + ".center";
                        ball.Center = Held(record.center.Evaluate(scope), typeof(ColliderRecord), nameof(ColliderRecord.center), Vector3.Zero, path);
                    }
                    break;
                }
            default:
                {
                    if (record.shape != "box")
                    {
                        Warn($"{file}: {path}.shape is \"{record.shape}\", not \"box\" or \"sphere\"; a box is used.");
                    }
                    var box = obj!.AddComponent<BoxCollider>();
                    box.IsTrigger = record.trigger;
                    where = path + ".size";
                    var size = record.size is null ? Vector3.One : Held(record.size.Evaluate(scope), typeof(ColliderRecord), nameof(ColliderRecord.size), Vector3.One, path);
                    if (record.onGround)
                    {
                        PropTriggers.StandOnGround(box, size);
                        box.IsTrigger = record.trigger;
                        break;
                    }
                    if (record.center is not null)
                    {
                        where = path + ".center";
                        box.Center = Held(record.center.Evaluate(scope), typeof(ColliderRecord), nameof(ColliderRecord.center), Vector3.Zero, path);
                    }
                    box.Size = size;
                    break;
                }
        }
    }

    private void Placeholder(SceneObject root, string name)
    {
        var stand = world!.CreateObject("Missing " + name, root);
        stand.LocalPosition = new Vector3(0f, 0.5f, 0f);
        var renderer = stand.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Box;
        renderer.SharedMaterial = Material(PlaceholderMaterial);
    }

    /// <summary>
    /// Searches below each child before trying the next, so a deep match under the first child wins
    /// over the second child itself. BuiltParts checks all direct children first, so the two can
    /// differ where a name occurs twice.
    /// </summary>
    private static SceneObject? Find(SceneObject root, string name)
    {
        foreach (var child in root.Children)
        {
            if (child.Name == name)
            {
                return child;
            }
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private string Name(string template, Scope scope)
    {
        if (!template.Contains('{', StringComparison.Ordinal))
        {
            return template;
        }
        if (!names.TryGetValue(template, out var parsed))
        {
            parsed = NameTemplate.Parse(template);
            names[template] = parsed;
            foreach (var piece in parsed.Pieces)
            {
                if (piece.Text is { } text && text.StartsWith('{'))
                {
                    Warn($"{file}: {where}: \"{text}\" is not a formula; it stays in the name as written.");
                }
            }
        }
        if (checking)
        {
            foreach (var piece in parsed.Pieces)
            {
                if (piece.Formula is { } formula)
                {
                    Evaluate(formula, scope);
                }
            }
            return template;
        }
        var sb = new StringBuilder();
        foreach (var piece in parsed.Pieces)
        {
            if (piece.Text is { } text)
            {
                sb.Append(text);
            }
            else if (piece.Formula is null)
            {
                sb.Append((running++).ToString(CultureInfo.InvariantCulture));
            }
            else
            {
                float v = piece.Formula.Evaluate(scope);
                sb.Append(v == MathF.Round(v) ? ((int)v).ToString(CultureInfo.InvariantCulture) : v.ToString(CultureInfo.InvariantCulture));
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// What a formula came to, where it is used: a number past the range its field declares is held to it, one that is
    /// no number at all (a division by 0, say) takes <paramref name="fallback"/>; either is warned, naming the file and
    /// the part.
    /// </summary>
    private Vector3 Held(Vector3 value, Type record, string field, Vector3 fallback, string path)
    {
        if (checking)
        {
            return value;
        }
        var held = new Vector3(
            Held(value.X, record, field, fallback.X, path, quiet: true),
            Held(value.Y, record, field, fallback.Y, path, quiet: true),
            Held(value.Z, record, field, fallback.Z, path, quiet: true));
        if (held != value)
        {
            Warn($"{file}: {path}.{field} comes to {Shown3(value)}, {Rule(record, field)}; {Shown3(held)} is used.");
        }
        return held;
    }

    private float Held(float value, Type record, string field, float fallback, string path, bool quiet = false)
    {
        if (checking)
        {
            return value;
        }
        var limit = ContentLimits.For(record, field)!;
        float held = float.IsFinite(value) ? (float)limit.Hold(value) : fallback;
        if (!quiet && !held.Equals(value))
        {
            Warn($"{file}: {path}.{field} comes to {value.ToString(CultureInfo.InvariantCulture)}, {Rule(record, field)}; {held.ToString(CultureInfo.InvariantCulture)} is used.");
        }
        return held;
    }

    private static string Rule(Type record, string field)
    {
        var limit = ContentLimits.For(record, field)!;
        return $"but it must be a number from {limit.Min!.Value.ToString(CultureInfo.InvariantCulture)} to {limit.Max!.Value.ToString(CultureInfo.InvariantCulture)}";
    }

    private static string Shown3(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"[{v.X}, {v.Y}, {v.Z}]");

    private void Warn(string message)
    {
        if (look.FirstTimeSaid(message))
        {
            log.Warning(message);
        }
    }

    private static string Shown(string shownFile) => shownFile.Length > 0 ? shownFile : "the look";

    private static string Field(string field) => field.Length > 0 ? field + " " : "";

    private sealed record FileContext(string File, SceneObject? Root, Dictionary<string, string> Slots);
}
