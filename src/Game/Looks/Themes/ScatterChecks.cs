using EraRunner.Game.Looks.Expressions;

namespace EraRunner.Game.Looks.Themes;

/// <summary>
/// The slips of a theme's scatter, in one place for the checks at the start and the builder: each is a warning naming
/// the file and the field, said once whichever meets it first.
/// </summary>
public static class ScatterChecks
{
    /// <summary>The numbers a kind's "with" reads beside the scenery's own: the side (-1 left, 1 right) and the piece's z.</summary>
    public static readonly string[] PieceNumbers = ["side", "z"];

    /// <summary>The number a kind that draws a size reads it by.</summary>
    public const string Size = "size";

    /// <summary>True if the row can be laid; what keeps it from being laid is said through <paramref name="warn"/>.</summary>
    public static bool Usable(ScatterRecord row, string file, string path, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(warn);
        if (row.spacing.Length == 0)
        {
            warn($"{file}: {path}.spacing gives no distance from one piece to the next (one number, or two to draw it between); the row is left out.");
            return false;
        }
        if (!row.kinds.Any(k => k is not null))
        {
            warn($"{file}: {path}.kinds lists no kind of piece; the row is left out.");
            return false;
        }
        if (!row.kinds.Any(k => k is { weight: > 0 }))
        {
            warn($"{file}: {path}.kinds: no kind has a weight above 0; the row is left out.");
            return false;
        }
        return true;
    }

    /// <summary>Every slip of <paramref name="rows"/>: the rows that cannot be laid, and what each kind names that is not there.</summary>
    public static void Check(LookContent look, string file, ScatterRecord?[] rows, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(warn);
        for (int r = 0; r < rows.Length; r++)
        {
            if (rows[r] is not { } row || !Usable(row, file, $"scatter[{r}]", warn))
            {
                continue;
            }
            for (int k = 0; k < row.kinds.Length; k++)
            {
                if (row.kinds[k] is { } kind)
                {
                    Kind(look, file, $"scatter[{r}].kinds[{k}]", kind, warn);
                }
            }
        }
    }

    /// <summary>The names a kind's "with" may read.</summary>
    public static HashSet<string> Known(ScatterKindRecord kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        var known = new HashSet<string>(LookChecks.SceneryNumbers, StringComparer.Ordinal);
        known.UnionWith(PieceNumbers);
        if (kind.size.Length > 0)
        {
            known.Add(Size);
        }
        return known;
    }

    /// <summary>Said when a formula reads a name it cannot see; 0 is used for it.</summary>
    public static string UnknownName(string file, string field, string name)
        => $"{file}: {field} reads '{name}', which is not a number the part knows; 0 is used.";

    /// <summary>Said when a kind names a particle effect that is not there.</summary>
    public static string NoEffect(string file, string field, string effect)
        => $"{file}: {field} names \"{effect}\", which content/effects does not have; the part has no particles.";

    private static void Kind(LookContent look, string file, string path, ScatterKindRecord kind, Action<string> warn)
    {
        if (kind.use is null && kind.effect is null)
        {
            warn($"{file}: {path} names neither a part file to build ('use') nor an effect; its pieces stand empty.");
        }
        if (kind.effect is { } effect && look.Effect(effect) is null)
        {
            warn(NoEffect(file, path + ".effect", effect));
        }
        var known = Known(kind);
        foreach (var (key, value) in kind.with)
        {
            var names = new List<string>();
            value.CollectNames(names);
            foreach (var name in names.Distinct(StringComparer.Ordinal))
            {
                if (!known.Contains(name) && !Constants.TryGet(name, out _))
                {
                    warn(UnknownName(file, $"{path}.with.{key}", name));
                }
            }
        }
        var usedRecord = kind.use is { } named ? look.Part(named) : null;
        foreach (var (slot, material) in kind.slots)
        {
            // A slot may name a material or, where the used file names its parts by it, a part.
            bool namesPart = usedRecord is not null && usedRecord.slots.TryGetValue(slot, out var given) && look.Material(given) is null;
            if (!namesPart && look.Material(material) is null)
            {
                warn($"{file}: {path}.slots.{slot} names the material \"{material}\", which no palette has; a magenta stand-in is used.");
            }
        }
        if (kind.use is not { } used)
        {
            if (kind.with.Count > 0 || kind.slots.Count > 0)
            {
                warn($"{file}: {path} gives numbers or slots ('with', 'slots') but builds no part file ('use'); they are not read.");
            }
            return;
        }
        if (usedRecord is null)
        {
            warn($"{file}: {path}.use names \"{used}\", which cannot be read; a stand-in is built in its place.");
            return;
        }
        foreach (var key in kind.with.Keys.Where(k => !usedRecord.with.ContainsKey(k)))
        {
            warn($"{file}: {path}.with.{key}: {used} reads no number \"{key}\" (it reads {Listed(usedRecord.with.Keys)}).");
        }
        foreach (var key in kind.slots.Keys.Where(k => !usedRecord.slots.ContainsKey(k)))
        {
            warn($"{file}: {path}.slots.{key}: {used} has no slot \"{key}\" (it has {Listed(usedRecord.slots.Keys)}).");
        }
    }

    private static string Listed(IEnumerable<string> names)
    {
        var list = names.ToList();
        return list.Count == 0 ? "none" : string.Join(", ", list);
    }
}
