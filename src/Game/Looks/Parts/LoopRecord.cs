using EraRunner.Game.Looks.Expressions;

namespace EraRunner.Game.Looks.Parts;

/// <summary>
/// A loop over a node: <see cref="init"/> sets the loop's names once, the node is built while <see cref="@while"/>
/// holds, and after each build <see cref="step"/> sets them anew (its formulas see what the build's lets set).
/// </summary>
public sealed class LoopRecord
{
    public string[] init = [];

    public Expr? @while;

    public string[] step = [];

    /// <summary>A guard against a loop that never ends: no node is built more often than this.</summary>
    [Limit(1, PartBuilder.MostInstances)]
    public int limit = 4096;
}
