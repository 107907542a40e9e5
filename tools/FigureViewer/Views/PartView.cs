using EraRunner.Engine.Animation;
using EraRunner.Game.Figures.Characters;
using EraRunner.Game.Looks.Parts;

namespace EraRunner.Tools.FigureViewer.Views;

/// <summary>
/// One part file on the stage, framed by the camera. The game's figures are built by the game's own builders, so they
/// stand in their poses and run; every other file is built as it stands, with its default numbers.
/// </summary>
public static class PartView
{
    public static void Build(World world, string file)
    {
        ArgumentNullException.ThrowIfNull(world);
        Stage.Studio(world);
        var root = world.CreateObject("Figure");
        switch (file)
        {
            case "figures/woman-ancient":
                Run(WomanFigure.Build(world, root, 1).Params);
                break;
            case "figures/woman-middle":
                Run(WomanFigure.Build(world, root, 2).Params);
                break;
            case "figures/woman-new":
                Run(WomanFigure.Build(world, root, 3).Params);
                break;
            case "figures/raptor":
                root.LocalScale = new Vector3(1.4f);
                DinoFigure.Build(world, root).Params.SetBool("Close", true);
                break;
            case "figures/guard":
                GuardFigure.Build(world, root);
                break;
            case "figures/trex":
                Run(TRexFigure.Build(world, root).Params);
                break;
            default:
                new PartBuilder(world).Build(file, root);
                break;
        }
        Stage.Frame(world, root, fromFront: file.StartsWith("figures/", StringComparison.Ordinal));
        Stage.Caption(world, file);
    }

    private static void Run(AnimationParameters parameters) => parameters.SetBool("GameStarted", true);
}
