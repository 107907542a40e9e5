using EraRunner.Engine.Services;
using EraRunner.Game.Looks.Effects;
using EraRunner.Game.Looks.Expressions;
using EraRunner.Game.Looks.Themes;

namespace EraRunner.Game.Looks.Parts;

/// <summary>
/// Lays a theme's scatter beside the track: the left side first, each row in turn from its start until its end,
/// then the right side. For each piece it draws, in this order, the kind (only when a row has more than one), the
/// kind's size, its offset, then what the kind's part file draws as it is built, and last the spacing to the next
/// piece; so a theme's scenery is the same for the same seed.
/// </summary>
public sealed class ScatterBuilder
{
    private readonly World world;
    private readonly PartBuilder parts;
    private readonly GameRandom random;
    private string file = "";
    private string where = "";

    /// <param name="parts">Builds the pieces' part files, on the budget of one build.</param>
    /// <param name="random">Where the scatter and the pieces draw from (the same generator the part builder draws from).</param>
    public ScatterBuilder(World world, PartBuilder parts, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(parts);
        ArgumentNullException.ThrowIfNull(random);
        this.world = world;
        this.parts = parts;
        this.random = random;
    }

    /// <summary>
    /// Lays <paramref name="rows"/> (of the file <paramref name="shownAs"/>) from <paramref name="fromZ"/> to
    /// <paramref name="toZ"/> under <paramref name="root"/>: no piece measured from the clear line stands nearer the
    /// centre than <paramref name="clear"/>, and every piece stands on <paramref name="ground"/> plus its lift.
    /// </summary>
    public void Build(string shownAs, ScatterRecord?[] rows, SceneObject root, float fromZ, float toZ, float clear, float ground)
    {
        ArgumentNullException.ThrowIfNull(shownAs);
        ArgumentNullException.ThrowIfNull(rows);
        ArgumentNullException.ThrowIfNull(root);
        file = shownAs;
        parts.BeginPieces(shownAs);
        var laid = new Row?[rows.Length];
        for (int r = 0; r < rows.Length; r++)
        {
            if (rows[r] is { } row && ScatterChecks.Usable(row, file, $"scatter[{r}]", Warn))
            {
                laid[r] = new Row(row);
            }
        }
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            for (int r = 0; r < laid.Length; r++)
            {
                if (laid[r] is { } row && row.Lines(side) && !Lay(row, $"scatter[{r}]", root, side, fromZ, toZ, clear, ground))
                {
                    return;
                }
            }
        }
    }

    /// <summary>One row along one side; false once the build has made as many parts as it may.</summary>
    private bool Lay(Row row, string path, SceneObject root, float side, float fromZ, float toZ, float clear, float ground)
    {
        var record = row.Record;
        float z = fromZ + (record.start + (side > 0f ? record.stagger : 0f));
        while (z < toZ + record.end)
        {
            if (!parts.TakePiece(path))
            {
                return false;
            }
            int k = row.Pick(random);
            var kind = row.Kinds[k];
            bool sized = kind.size.Length > 0;
            float size = Drawn(kind.size);
            float reach = kind.clearance;
            if (kind.clearancePerSize != 0f)
            {
                reach += size * kind.clearancePerSize;
            }
            var piece = world.CreateObject(parts.Counted(Name(kind)), root);
            float offset = Drawn(kind.offset);
            piece.LocalPosition = new Vector3(side * (((kind.fromCentre ? 0f : clear) + reach) + offset), ground + kind.lift, z);
            string at = $"{path}.kinds[{row.Indices[k]}]";
            if (kind.effect is { } effectName)
            {
                if (parts.Look.Effect(effectName) is { } preset)
                {
                    EffectBuilder.AddTo(piece, preset);
                }
                else
                {
                    Warn(ScatterChecks.NoEffect(file, at + ".effect", effectName));
                }
            }
            if (kind.use is { } used)
            {
                Dictionary<string, float>? numbers = null;
                if (kind.with.Count > 0)
                {
                    var scope = new Scope(random, UnknownName);
                    scope.Set("fromZ", fromZ);
                    scope.Set("toZ", toZ);
                    scope.Set("clear", clear);
                    scope.Set("ground", ground);
                    scope.Set("side", side);
                    scope.Set("z", z);
                    if (sized)
                    {
                        scope.Set(ScatterChecks.Size, size);
                    }
                    numbers = new Dictionary<string, float>(StringComparer.Ordinal);
                    foreach (var (key, value) in kind.with)
                    {
                        where = $"{at}.with.{key}";
                        numbers[key] = value.Evaluate(scope);
                    }
                }
                parts.BuildInto(used, piece, numbers, kind.slots.Count > 0 ? kind.slots : null);
            }
            z += Drawn(record.spacing);
        }
        return true;
    }

    /// <summary>A range's number: none is 0, one is itself, two a number drawn between them.</summary>
    private float Drawn(float[] range) => range.Length switch
    {
        0 => 0f,
        1 => range[0],
        _ => random.Range(range[0], range[1]),
    };

    private static string Name(ScatterKindRecord kind)
    {
        if (kind.name.Length > 0)
        {
            return kind.name;
        }
        var from = kind.use ?? kind.effect ?? "Piece";
        return from[(from.LastIndexOf('/') + 1)..];
    }

    private void UnknownName(string name) => Warn(ScatterChecks.UnknownName(file, where, name));

    private void Warn(string message)
    {
        if (parts.Look.FirstTimeSaid(message))
        {
            world.Log.Warning(message);
        }
    }

    /// <summary>A usable row: its kinds (the ones the file could read) and where a drawn pick of 0 to 1 falls among them.</summary>
    private sealed class Row
    {
        public Row(ScatterRecord record)
        {
            Record = record;
            var kinds = new List<ScatterKindRecord>();
            var indices = new List<int>();
            for (int i = 0; i < record.kinds.Length; i++)
            {
                if (record.kinds[i] is { } kind)
                {
                    kinds.Add(kind);
                    indices.Add(i);
                }
            }
            Kinds = kinds;
            Indices = indices;
            double total = kinds.Sum(k => k.weight);
            Below = new float[kinds.Count];
            double sum = 0;
            for (int i = 0; i < kinds.Count; i++)
            {
                // Summed and divided in double, then rounded once: weights of 0.45, 0.3 and 0.25 fall at exactly the
                // floats 0.45 and 0.75 a designer would write.
                sum += kinds[i].weight;
                Below[i] = (float)(sum / total);
                if (kinds[i].weight > 0)
                {
                    Last = i;
                }
            }
        }

        public ScatterRecord Record { get; }

        public List<ScatterKindRecord> Kinds { get; }

        /// <summary>Each kind's place in the file's list.</summary>
        public List<int> Indices { get; }

        /// <summary>A pick below Below[i] (and not below an earlier one) takes kind i.</summary>
        private float[] Below { get; }

        /// <summary>The last kind that can be picked, for a pick of 1 itself.</summary>
        private int Last { get; }

        public bool Lines(float side) => Record.sides switch
        {
            ScatterSides.Left => side < 0f,
            ScatterSides.Right => side > 0f,
            _ => true,
        };

        public int Pick(GameRandom random)
        {
            if (Kinds.Count == 1)
            {
                return 0;
            }
            float pick = random.Range(0f, 1f);
            for (int i = 0; i < Below.Length; i++)
            {
                if (pick < Below[i])
                {
                    return i;
                }
            }
            return Last;
        }
    }
}
